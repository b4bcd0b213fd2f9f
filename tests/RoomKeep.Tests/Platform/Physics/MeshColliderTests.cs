/*
 * Tests MeshCollider through rays, box checks and sphere casts against generated grids and rooms.
 * A recurring theme is the triangle index a hit reports: it must name the triangle's place in the
 * mesh's index list, even after other triangles are knocked out. OnTriangle judges whether a
 * reported index fits a point without relying on the physics code. Collision geometry is rebuilt
 * when SharedMesh is assigned, not when the mesh is edited, so the tests assign the same mesh
 * again after changing it.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using PhysicsApi = RoomKeep.Platform.Physics.Physics;

namespace RoomKeep.Tests.Platform.Physics;

public sealed class MeshColliderTests
{
    /// <summary>True when <paramref name="p"/> lies on triangle <paramref name="t"/> of the mesh's index list (within a tolerance).</summary>
    private static bool OnTriangle(Mesh mesh, int t, Vector3 p, float tolerance = 1e-3f)
    {
        // The point is compared with raw mesh vertices, so this only works for a node that is
        // neither moved, turned nor scaled.
        var v = mesh.Vertices; var i = mesh.Triangles;
        Vector3 a = v[i[3 * t]], b = v[i[3 * t + 1]], c = v[i[3 * t + 2]];
        var n = Vector3.Cross(b - a, c - a);
        // A triangle without area, such as one with its indices set to 0, holds no point. Leaving
        // here also avoids normalising a zero vector, which would give NaN.
        if (n.LengthSquared() == 0) return false;
        n = Vector3.Normalize(n);
        // First the distance from the triangle's plane, then the three edges.
        if (MathF.Abs(Vector3.Dot(p - a, n)) > tolerance) return false;
        // Positive when p lies on the inner side of the edge from x to y. The value grows with the
        // edge's length, so for an edge of 2 m the tolerance of 0.001 allows only 0.5 mm outside.
        bool Inside(Vector3 x, Vector3 y) => Vector3.Dot(Vector3.Cross(y - x, p - x), n) >= -tolerance;
        return Inside(a, b) && Inside(b, c) && Inside(c, a);
    }

    [Fact]
    public void Rays_exactly_through_shared_vertices_and_edges_hit_a_triangle_that_holds_the_point()
    {
        using var t = new TestHost();
        var mesh = PhysicsFixture.Grid(2f, 8);
        var node = PhysicsFixture.MeshNode(mesh);
        var collider = node.GetComponent<MeshCollider>()!;
        int misses = 0, tested = 0;
        var verts = mesh.Vertices;
        var idx = mesh.Triangles;
        var points = new List<Vector3>(verts);
        for (int k = 0; k < idx.Length; k += 3)
        {
            // Midpoints of all three edges: grid lines and the cell diagonals.
            points.Add((verts[idx[k]] + verts[idx[k + 1]]) / 2);
            points.Add((verts[idx[k + 1]] + verts[idx[k + 2]]) / 2);
            points.Add((verts[idx[k + 2]] + verts[idx[k]]) / 2);
        }
        foreach (var p in points)
        {
            // Straight down, slanted, and straight up from below, so the back face is covered too.
            foreach (var dir in new[] { -Vector3.UnitY, Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)), Vector3.UnitY })
            {
                tested++;
                // Starting 2 m back along the unit direction makes 2 the expected distance for
                // every point.
                var origin = p - dir * 2f;
                // The checks run in this order because the triangle index means something for this
                // mesh only once the hit is known to be on its collider.
                if (!PhysicsApi.Raycast(origin, dir, out var hit) || hit.Collider != collider || !OnTriangle(mesh, hit.TriangleIndex, hit.Point)) misses++;
                else Assert.Equal(2f, hit.Distance, 3);
            }
        }
        // Guards against passing with hardly a ray cast, should the grid come out smaller than
        // expected.
        Assert.True(tested > 500);
        Assert.Equal(0, misses);
    }

    [Fact]
    public void Rays_hit_both_sides_and_the_normal_faces_the_caster()
    {
        using var t = new TestHost();
        var mesh = PhysicsFixture.Room(new Vector3(4, 3, 4));
        PhysicsFixture.MeshNode(mesh, "Room", Layers.Room);

        // From inside the room towards the floor: the front face.
        Assert.True(PhysicsApi.Raycast(new Vector3(0.3f, 0, 0.1f), -Vector3.UnitY, out var inside));
        // The room is 3 m high and centred on the origin, which puts its floor at -1.5.
        Assert.Equal(-1.5f, inside.Point.Y, 3);
        Assert.Equal(Vector3.UnitY, inside.Normal);
        Assert.Equal(FaceNormal(mesh, inside.TriangleIndex), inside.Normal);

        // From outside, below the floor, upwards: the back face, normal turned towards the caster.
        Assert.True(PhysicsApi.Raycast(new Vector3(0.3f, -3, 0.1f), Vector3.UnitY, out var outside));
        Assert.Equal(-1.5f, outside.Point.Y, 3);
        Assert.Equal(-Vector3.UnitY, outside.Normal);
        // Both rays run along the same vertical line, so they must name the same triangle
        // whichever side they strike.
        Assert.Equal(inside.TriangleIndex, outside.TriangleIndex);
    }

    [Fact]
    public void A_ray_from_two_centimetres_in_front_of_a_surface_back_at_it_finds_the_triangle()
    {
        using var t = new TestHost();
        var mesh = PhysicsFixture.Room(new Vector3(4, 3, 4));
        var room = PhysicsFixture.MeshNode(mesh, "Room", Layers.Room).GetComponent<MeshCollider>()!;
        // The fixed seed repeats the same points on each run, so a failure can be reproduced.
        var rng = new Random(7);
        for (int k = 0; k < 200; k++)
        {
            int tri = rng.Next(mesh.TriangleCount);
            var v = mesh.Vertices; var i = mesh.Triangles;
            float u = (float)rng.NextDouble(), w = (float)rng.NextDouble();
            // Folds a pair outside the triangle back into it: 0.8 and 0.6 become 0.2 and 0.4.
            // Without this, half the points would fall in the other half of the parallelogram.
            if (u + w > 1) { u = 1 - u; w = 1 - w; }
            var p = v[i[3 * tri]] + (v[i[3 * tri + 1]] - v[i[3 * tri]]) * u + (v[i[3 * tri + 2]] - v[i[3 * tri]]) * w;
            var n = FaceNormal(mesh, tri);
            Assert.True(PhysicsApi.Raycast(p + n * 0.02f, -n, out var hit));
            Assert.Same(room, hit.Collider);
            // Asks whether the reported triangle holds the point, not whether it equals the chosen
            // one, because a point on a shared edge belongs to both neighbours.
            Assert.True(OnTriangle(mesh, hit.TriangleIndex, p), $"triangle {hit.TriangleIndex} does not hold {p} (expected {tri})");
            Assert.Equal(0.02f, hit.Distance, 4);
        }
    }

    [Fact]
    public void Triangle_numbers_stay_the_index_list_ordinals_after_reassigning_with_degenerate_triangles()
    {
        using var t = new TestHost();
        var mesh = PhysicsFixture.Grid(2f, 4);
        var node = PhysicsFixture.MeshNode(mesh);
        var collider = node.GetComponent<MeshCollider>()!;
        var probe = new Vector3(0.13f, 1f, 0.37f);

        Assert.True(PhysicsApi.Raycast(probe, -Vector3.UnitY, out var before));
        int hitTri = before.TriangleIndex;
        Assert.True(OnTriangle(mesh, hitTri, before.Point));

        // Knock out every triangle before the hit one (indices set to 0, so the numbering of the rest holds).
        var indices = mesh.Triangles;
        // A triangle of three zeros has no area but keeps its slot. If the ray hit triangle 5,
        // entries 0 to 14 are cleared and its own start at 15.
        for (int k = 0; k < hitTri * 3; k++) indices[k] = 0;
        mesh.Triangles = indices;
        collider.SharedMesh = mesh;

        Assert.True(PhysicsApi.Raycast(probe, -Vector3.UnitY, out var after));
        // If the collider numbered only the triangles with area, the index would have dropped to 0
        // here.
        Assert.Equal(hitTri, after.TriangleIndex);
        Assert.True(OnTriangle(mesh, after.TriangleIndex, after.Point));

        // Now knock out the hit triangle itself, edited in place: the ray reaches the neighbour sharing
        // the probe's edge or nothing, never the removed number.
        for (int k = hitTri * 3; k < hitTri * 3 + 3; k++) mesh.Triangles[k] = 0;
        // The edit alone does not reach the collider; assigning the same mesh makes it rebuild.
        collider.SharedMesh = mesh;
        if (PhysicsApi.Raycast(probe, -Vector3.UnitY, out var removed)) Assert.NotEqual(hitTri, removed.TriangleIndex);
        Assert.False(collider.Raycast(probe, -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void Knocked_out_triangle_lets_a_second_ray_through_to_what_lies_behind()
    {
        using var t = new TestHost();
        var mesh = PhysicsFixture.Room(new Vector3(4, 3, 4));
        var collider = PhysicsFixture.MeshNode(mesh, "Room").GetComponent<MeshCollider>()!;
        // The box spans z = 2.5 to 3.5, just behind the room's wall at z = 2.
        var behind = PhysicsFixture.Box(new Vector3(0, 0, 3), new Vector3(1, 1, 1), name: "Behind");

        Assert.True(PhysicsApi.Raycast(new Vector3(0.1f, 0.1f, 0), Vector3.UnitZ, out var hit));
        Assert.Same(collider, hit.Collider);
        var copy = mesh.Triangles;
        // Clears only the three indices of the hit triangle, which opens a hole in the wall
        // exactly where the second ray passes.
        for (int k = 0; k < 3; k++) copy[hit.TriangleIndex * 3 + k] = 0;
        mesh.Triangles = copy;
        collider.SharedMesh = mesh;

        Assert.True(PhysicsApi.Raycast(new Vector3(0.1f, 0.1f, 0), Vector3.UnitZ, out var second));
        Assert.Same(behind, second.Node);
    }

    /// <summary>
    /// Each row has three vertices, so the valid indices are 0 to 2 and the value 3 is one past the
    /// end.
    /// </summary>
    public static TheoryData<string, Vector3[], int[]> BadMeshes => new()
    {
        { "NaN vertex", new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0), Vector3.UnitZ }, new[] { 0, 1, 2 } },
        { "infinite vertex", new[] { Vector3.Zero, new Vector3(0, float.PositiveInfinity, 0), Vector3.UnitZ }, new[] { 0, 1, 2 } },
        { "index out of range", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 3 } },
        { "negative index", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, -1, 2 } },
        { "index count not a multiple of three", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 2, 0 } },
    };

    [Theory, MemberData(nameof(BadMeshes))]
    public void A_bad_mesh_is_rejected_with_an_error_and_leaves_the_collider_empty(string why, Vector3[] vertices, int[] indices)
    {
        using var t = new TestHost();
        var good = PhysicsFixture.Grid(2f, 2);
        var node = PhysicsFixture.MeshNode(good, "Room");
        var collider = node.GetComponent<MeshCollider>()!;
        var bad = new Mesh("Bad") { Vertices = vertices, Triangles = indices };

        // Replaces a working mesh, so the checks below also show that the old geometry is gone.
        collider.SharedMesh = bad;
        t.Frames(3);

        // Matching the prefix alone leaves the reason after the colon free to change.
        Assert.True(t.Log.ContainsPrefix(LogLevel.Error, "MeshCollider on 'Room' rejected mesh 'Bad': "), why);
        Assert.False(PhysicsApi.Raycast(new Vector3(0.1f, 1, 0.1f), -Vector3.UnitY, out _));
        Assert.False(PhysicsApi.CheckBox(Vector3.Zero, new Vector3(0.5f), Quaternion.Identity));
        // The property keeps the rejected mesh although nothing can be hit.
        Assert.Same(bad, collider.SharedMesh);

        // A rejection is not final: assigning a sound mesh brings the collider back.
        collider.SharedMesh = good;
        Assert.True(PhysicsApi.Raycast(new Vector3(0.1f, 1, 0.1f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void An_edited_mesh_assigned_again_is_rebuilt_and_an_unassigned_edit_is_not()
    {
        using var t = new TestHost();
        var mesh = PhysicsFixture.Grid(2f, 2);
        var collider = PhysicsFixture.MeshNode(mesh).GetComponent<MeshCollider>()!;
        var lifted = mesh.Vertices.Select(v => v + new Vector3(0, 0.5f, 0)).ToArray();

        mesh.Vertices = lifted;
        Assert.True(PhysicsApi.Raycast(new Vector3(0.1f, 2, 0.1f), -Vector3.UnitY, out var stale));
        // The mesh already lies at 0.5, but the collider still answers with the geometry from its
        // last assignment.
        Assert.Equal(0f, stale.Point.Y, 4);

        // The reference is the same as before, so the setter must not skip the rebuild on
        // equality.
        collider.SharedMesh = mesh;
        Assert.True(PhysicsApi.Raycast(new Vector3(0.1f, 2, 0.1f), -Vector3.UnitY, out var fresh));
        Assert.Equal(0.5f, fresh.Point.Y, 4);
    }

    [Fact]
    public void Mesh_queries_follow_the_node_pose_and_scale()
    {
        using var t = new TestHost();
        var mesh = PhysicsFixture.Grid(2f, 2);
        var node = PhysicsFixture.MeshNode(mesh);
        node.Position = new Vector3(10, 1, 0);
        node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); // now faces -Z... +Y turned to +Z
        // A step between the pose and the scale lets the collider take up each change by itself.
        t.Step(0.02f);
        node.LocalScale = new Vector3(3, 3, 3);
        t.Step(0.02f);

        // The 2 m grid scaled by 3 reaches 3 m either side of x = 10, from 7 to 13: 12.5 hits and
        // 13.5 misses.
        Assert.True(PhysicsApi.Raycast(new Vector3(12.5f, 1.5f, 5), -Vector3.UnitZ, out var hit));
        Assert.Equal(0f, hit.Point.Z, 3);
        // Compared with a tolerance because the quarter turn leaves rounding errors in the normal.
        Assert.True(Vector3.Distance(Vector3.UnitZ, hit.Normal) < 1e-5f, $"normal {hit.Normal}");
        Assert.False(PhysicsApi.Raycast(new Vector3(13.5f, 1.5f, 5), -Vector3.UnitZ, out _));
    }

    [Fact]
    public void Box_overlap_against_a_mesh_detects_a_box_inside_a_single_large_triangle_and_clears_a_box_in_front()
    {
        using var t = new TestHost();
        PhysicsFixture.MeshNode(PhysicsFixture.Grid(20f, 1), "Floor", Layers.Room);
        // The boxes below have half size 0.1: centred at 0.05 one spans y from -0.05 to 0.15 and
        // cuts the floor, centred at 0.12 the other starts at 0.02 and clears it.
        int room = 1 << Layers.Room;

        // Touching only the inside of one triangle (no vertex inside the box): the face test must find it.
        Assert.True(PhysicsApi.CheckBox(new Vector3(1.3f, 0.05f, -2f), new Vector3(0.1f), Quaternion.Identity, room));
        // The placement clearance cube: from 2 cm to 2r + 2 cm in front of the surface.
        Assert.False(PhysicsApi.CheckBox(new Vector3(1.3f, 0.12f, -2f), new Vector3(0.1f), Quaternion.Identity, room));
    }

    [Fact]
    public void Sphere_cast_all_from_inside_a_room_reports_the_room_once_and_a_ray_against_it_finds_the_triangle()
    {
        using var t = new TestHost();
        var mesh = PhysicsFixture.Room(new Vector3(4, 3, 4));
        var room = PhysicsFixture.MeshNode(mesh, "Room").GetComponent<MeshCollider>()!;
        var dir = Vector3.Normalize(new Vector3(1, 0.2f, 0.3f));

        // The cast runs along -dir. The sphere of radius 1 starts clear of the room's surfaces,
        // the nearest being 1.5 m away.
        var hits = PhysicsApi.SphereCastAll(new Vector3(0, 0, 0), 1f, -dir, float.PositiveInfinity);
        // A collider is reported once, however many of its triangles the sphere would sweep over.
        var hit = Assert.Single(hits);
        Assert.Same(room, hit.Collider);
        Assert.True(hit.Distance > 0);
        // From 1 cm before the swept sphere's contact, on along the cast.
        Assert.True(room.Raycast(hit.Point + dir * 0.01f, -dir, out var ray, float.PositiveInfinity));
        Assert.True(OnTriangle(mesh, ray.TriangleIndex, ray.Point));
    }

    private static Vector3 FaceNormal(Mesh mesh, int t) => PhysicsFixture.FaceNormal(mesh, t);
}
