/*
 * Checks that one number k picks the same triangle in the render mesh, the collision mesh and the
 * triangle model. The first test compares the index and vertex arrays corner by corner; the second
 * casts rays at the collider and looks the reported number up in the model. Both load the box room
 * and process it before reading the meshes.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.SceneModel;

namespace RoomKeep.Tests.Game.Room;

public class MeshNumberingTests
{
    [Fact]
    public void Triangle_k_is_the_same_triangle_in_the_render_mesh_the_collision_mesh_and_the_triangle_model()
    {
        using var f = new RoomFixture().CreateFrom(RoomFileLoader.Parse(RoomFiles.Valid, "box.json"));
        f.Process();
        var room = f.RoomMesh;
        var render = room._renderMesh!;
        var collision = room._collisionMesh!;
        int count = room._roomTriangles.Count;
        Assert.Equal(count * 3, render.Triangles.Length);
        Assert.Equal(count * 3, collision.Triangles.Length);
        for (int k = 0; k < count; k++)
        {
            var t = room._roomTriangles[k];
            Assert.Equal(k, t._triangleIndex);
            for (int i = 0; i < 3; i++)
            {
                int r = render.Triangles[3 * k + i];
                Assert.Equal(r, t._indices[i]);
                Assert.Equal(render.Vertices[r], t._points[i]);
                // The model shares the render mesh's vertex numbers, but the collision mesh is
                // compared by position, through its own indices, so its vertices may be numbered
                // differently.
                Assert.Equal(render.Vertices[r], collision.Vertices[collision.Triangles[3 * k + i]]);
            }
        }
    }

    // Rays in every direction from inside the room, after the scan (and with it the room) has been
    // moved and turned: each hit's triangle number names the model triangle the hit point lies on.
    [Fact]
    public void A_ray_hit_on_the_room_collider_names_the_model_triangle_under_the_hit_point()
    {
        using var f = new RoomFixture().CreateFrom(RoomFileLoader.Parse(RoomFiles.Valid, "box.json"));
        f.Process();
        f.SceneMesh!.Node.SetPositionAndRotation(new Vector3(0.5f, 0, -0.25f), VectorMath.AroundUp(30));
        f.T.Step();
        using var scope = f.Host.Enter();
        var room = f.RoomMesh;
        // The origin is given in the room's own space, so it stays inside the room after the move.
        var origin = room.Node.TransformPoint(new Vector3(-0.3f, 1.2f, -0.3f));
        const int rays = 300;
        int hits = 0;
        for (int i = 0; i < rays; i++)
        {
            // Evenly spread directions (a spiral over the sphere).
            float y = 1 - 2 * (i + 0.5f) / rays, ring = MathF.Sqrt(1 - y * y), angle = i * 2.39996323f;
            // The direction has length 1 because ring² + y² = 1.
            var direction = new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
            if (!Physics.Raycast(origin, direction, out var hit, 10f, 1 << Layers.Room)) continue;
            Assert.Same(room._meshCollider, hit.Collider);
            var t = room._roomTriangles[hit.TriangleIndex];
            // Model points are stored in the room's space while the hit is in world space, so the
            // corners are transformed first.
            var a = room.Node.TransformPoint(t._points[0]);
            var b = room.Node.TransformPoint(t._points[1]);
            var c = room.Node.TransformPoint(t._points[2]);
            Assert.True(OnTriangle(hit.Point, a, b, c), $"ray {i} hit {hit.Point} but triangle {hit.TriangleIndex} is {a} {b} {c}");
            hits++;
        }
        // A few rays slip through the scan's gaps beside the turned crate.
        Assert.True(hits > rays * 9 / 10, $"only {hits} of {rays} rays hit the room");
    }

    /// <summary>
    /// The normal has length 1, but each edge test scales with the edge's length: on a 0.25 m edge,
    /// 1e-3 lets p lie 4 mm outside. A triangle without area gives a NaN normal, which fails the
    /// edge tests and returns false.
    /// </summary>
    private static bool OnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        const float tolerance = 1e-3f;
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (MathF.Abs(Vector3.Dot(p - a, n)) > tolerance) return false;
        // Each edge keeps p on the triangle's side.
        return Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= -tolerance
            && Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= -tolerance
            && Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= -tolerance;
    }
}
