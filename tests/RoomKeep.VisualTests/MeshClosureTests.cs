/*
 * Tests how a mesh's triangles are split into closed parts and the rest, and when the face culler
 * will use that split. Box, Merge and Quad build small meshes that reach two theories as member
 * data: one for shapes with closed parts, one for shapes that must get no plan. The signed volume
 * of a run of triangles is the measure of winding. The last two tests drive a FaceCuller by hand,
 * setting its frame number and the eye.
 */
using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Desktop.Rendering;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.VisualTests;

/// <summary>Which parts of a mesh are closed, and the culling order that winds them all one way.</summary>
public class MeshClosureTests
{
    /// <summary>
    /// Turned swaps the last two corners of each triangle, so (0, 1, 2) becomes (0, 2, 1): the same
    /// surface, facing the other way.
    /// </summary>
    private static Mesh Box(Vector3 at, bool turned = false)
    {
        var box = MeshBuilder.Box(new Vector3(0.2f));
        var v = box.Vertices.Select(p => p + at).ToArray();
        var t = box.Triangles.ToArray();
        if (turned)
            for (int i = 0; i < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        return new Mesh("Box") { Vertices = v, Triangles = t };
    }

    private static Mesh Merge(params Mesh[] parts)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        foreach (var m in parts)
        {
            // The indices go in before the vertices: v.Count must still be the number of vertices
            // from earlier parts, which is the shift this part's indices need.
            t.AddRange(m.Triangles.Select(i => i + v.Count));
            v.AddRange(m.Vertices);
        }
        return new Mesh("Merged") { Vertices = v.ToArray(), Triangles = t.ToArray() };
    }

    private static Mesh Quad(Vector3 at) => new("Quad")
    {
        Vertices = new[] { at, at + Vector3.UnitX * 0.2f, at + new Vector3(0.2f, 0.2f, 0), at + Vector3.UnitY * 0.2f },
        Triangles = new[] { 0, 1, 2, 0, 2, 3 },
    };

    // The signed volume of the triangles [from, to) of an index list: the sign says which way they are wound.
    private static double Volume(Mesh mesh, int[] indices, int from, int to)
    {
        // The sum is six times the volume, which is enough as callers read only its sign. Swapping
        // two corners negates a triangle's term. For a closed part the sum does not depend on
        // where the part stands, so boxes at zero and at one compare fairly.
        double v = 0;
        for (int i = from; i < to; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[indices[i]], mesh.Vertices[indices[i + 1]], mesh.Vertices[indices[i + 2]]);
            v += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return v;
    }

    public static TheoryData<string, Mesh, int, int> Shapes => new()
    {
        // name, mesh, closed triangles, closed parts of equal size one after another
        { "a box", Box(Vector3.Zero), 12, 1 },
        { "a box wound the other way", Box(Vector3.Zero, turned: true), 12, 1 },
        { "two boxes wound differently", Merge(Box(Vector3.Zero), Box(Vector3.One, turned: true)), 24, 2 },
        { "a box and a flag", Merge(Box(Vector3.Zero), Quad(Vector3.One)), 12, 1 },
        { "a cylinder", CylinderBuilder.Build(0.1f, 0.3f, 12), 48, 1 },
        { "a sphere, its poles collapsed", MeshBuilder.Sphere(0.1f), MeshBuilder.Sphere(0.1f).TriangleCount, 1 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_parts_come_first_and_are_all_wound_as_front_faces(string name, Mesh mesh, int closedTriangles, int parts)
    {
        var plan = MeshClosure.Plan(mesh.Vertices, mesh.Triangles);
        Assert.NotNull(plan);
        Assert.True(closedTriangles * 3 == plan!.ClosedIndexCount, $"{name}: {plan.ClosedIndexCount / 3} closed triangles");
        // Every triangle is still there, once, with the same corners.
        Assert.Equal(Sorted(mesh.Triangles), Sorted(plan.Indices));
        // The engine's box is wound as front faces seen from outside; each closed part is wound as it is.
        var box = MeshBuilder.Box(new Vector3(0.2f));
        bool boxSign = Volume(box, box.Triangles, 0, box.Triangles.Length) < 0;
        // Two boxes give 72 closed indices, so 36 a part, tested from 0 and from 36. One sum over
        // both could hide a part wound the wrong way.
        int size = plan.ClosedIndexCount / parts;
        for (int from = 0; from < plan.ClosedIndexCount; from += size)
            Assert.True(Volume(mesh, plan.Indices, from, from + size) < 0 == boxSign, $"{name}: the part from triangle {from / 3} is wound as back faces");
    }

    /// <summary>
    /// Sorting the corners drops the winding, which a plan may change, and sorting the list drops
    /// the order of the triangles. Repeats stay in the list, so a lost or doubled triangle still
    /// makes the comparison fail.
    /// </summary>
    private static List<(int, int, int)> Sorted(int[] t)
    {
        var list = new List<(int, int, int)>();
        for (int i = 0; i < t.Length; i += 3)
        {
            var c = new[] { t[i], t[i + 1], t[i + 2] };
            Array.Sort(c);
            list.Add((c[0], c[1], c[2]));
        }
        list.Sort();
        return list;
    }

    public static TheoryData<string, Mesh> OpenShapes
    {
        get
        {
            var holed = Box(Vector3.Zero);
            // Dropping the first three indices removes one triangle, which is enough to leave a
            // hole.
            holed.Triangles = holed.Triangles[3..];
            var folded = Box(Vector3.Zero);
            var t = folded.Triangles.ToArray();
            (t[1], t[2]) = (t[2], t[1]); // one triangle turned against its neighbours
            folded.Triangles = t;
            // The back has the same four points wound the other way, so each edge has a partner,
            // yet the sheet encloses no volume.
            var sheet = Merge(Quad(Vector3.Zero), new Mesh("Back") { Vertices = Quad(Vector3.Zero).Vertices, Triangles = new[] { 0, 2, 1, 0, 3, 2 } });
            var badIndex = Box(Vector3.Zero);
            var b = badIndex.Triangles.ToArray();
            // The plan must come back null here; an exception from the bad index would fail the
            // test too.
            b[5] = 999;
            badIndex.Triangles = b;
            return new TheoryData<string, Mesh>
            {
                { "a flag", Quad(Vector3.Zero) },
                { "a box with a face missing", holed },
                { "a box with one triangle turned over", folded },
                { "a sheet modelled on both sides", sheet },
                { "an index past the vertices", badIndex },
                { "no triangles", new Mesh("Empty") },
            };
        }
    }

    [Theory]
    [MemberData(nameof(OpenShapes))]
    public void Open_shapes_have_no_plan(string name, Mesh mesh)
        => Assert.True(MeshClosure.Plan(mesh.Vertices, mesh.Triangles) is null, $"{name} was taken as closed");

    [Fact]
    public void A_mesh_edited_every_frame_culls_nothing_until_it_rests()
    {
        var culler = new FaceCuller();
        var box = MeshBuilder.Box(new Vector3(0.2f));
        Assert.NotNull(culler.PlanFor(box));
        for (int frame = 1; frame <= 10; frame++)
        {
            culler.Frame = frame;
            // Writing the same position back leaves the shape as it was, so it is the edit itself
            // that holds the plan off.
            box.SetVertex(0, box.Vertices[0]);
            Assert.Null(culler.PlanFor(box));
        }
        // The last edit was in frame 10, so the mesh has now rested for SettleFrames frames.
        culler.Frame = 10 + FaceCuller.SettleFrames;
        Assert.NotNull(culler.PlanFor(box));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, false)]     // inside
    [InlineData(0.15f, 0f, 0f, false)]  // just outside: the near plane may cut in
    [InlineData(0f, 0f, 2f, true)]
    public void The_eye_must_be_clear_of_the_box(float x, float y, float z, bool outside)
    {
        var culler = new FaceCuller();
        var box = MeshBuilder.Box(new Vector3(0.2f));
        Assert.Equal(outside, culler.SeesFromOutside(box, Matrix4x4.Identity, new Vector3(x, y, z)));
        // With no eye position given, the box counts as seen from outside.
        Assert.True(culler.SeesFromOutside(box, Matrix4x4.Identity, null));
    }
}
