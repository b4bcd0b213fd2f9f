/*
 * Follows one GpuMesh through edits of its mesh, calling Sync after each and reading what it
 * reports: elements uploaded, index count, plan and problem. Every test first requires the shared
 * window's context, because the buffers are real. Sync must run before a plan is set or a count is
 * read, as it is what brings the buffers in line with the mesh.
 */
using System.Numerics;
using RoomKeep.Desktop.Rendering;
using RoomKeep.Platform.Rendering;
using Mesh = RoomKeep.Platform.Rendering.Mesh;

namespace RoomKeep.VisualTests;

/// <summary>The renderer's mesh buffers on a real OpenGL context: whole uploads on layout changes, only dirty ranges otherwise.</summary>
[Collection(InProcessGl.Name)]
public class MeshUploadTests
{
    [VisualFact]
    public void Changing_three_vertices_uploads_three_vertices()
    {
        InProcessGl.Require();
        var mesh = MeshBuilder.Plane(new Vector2(2, 2), 100);
        var stats = new RenderStats();
        using var gpu = new GpuMesh();
        gpu.Sync(mesh, stats);
        Assert.Equal(mesh.VertexCount + mesh.Triangles.Length, gpu.LastUploadElements);
        // 100 × 100 squares of two triangles make 60000 indices.
        Assert.Equal(60000, gpu.IndexCount);

        mesh.SetUv(10, new Vector2(5, 5));
        mesh.SetUv(11, new Vector2(5, 5));
        // Vertex 500 lies far from 10 and 11: one range spanning them all would upload 491
        // elements instead of 3.
        mesh.SetUv(500, new Vector2(5, 5));
        gpu.Sync(mesh, stats);
        Assert.Equal(3, gpu.LastUploadElements);
        Assert.Empty(mesh.DirtyRanges);

        gpu.Sync(mesh, stats);
        Assert.Equal(0, gpu.LastUploadElements);

        mesh.Triangles = mesh.Triangles[..300];
        gpu.Sync(mesh, stats);
        Assert.Equal(300, gpu.IndexCount);
    }

    [VisualFact]
    public void An_index_edit_puts_the_mesh_order_back_over_a_culling_plan()
    {
        InProcessGl.Require();
        var mesh = MeshBuilder.Box(Vector3.One);
        var stats = new RenderStats();
        using var gpu = new GpuMesh();
        gpu.Sync(mesh, stats);
        var plan = MeshClosure.Plan(mesh.Vertices, mesh.Triangles)!;
        gpu.UsePlan(plan);
        Assert.Same(plan, gpu.Plan);

        // One index changed: the buffer holds the plan's order, so only the whole list in the mesh's order is right.
        mesh.SetIndex(0, mesh.Triangles[0]);
        gpu.Sync(mesh, stats);
        Assert.Null(gpu.Plan);
        // The written index has its old value, yet all 36 go up again, and no vertices with them.
        Assert.Equal(mesh.Triangles.Length, gpu.LastUploadElements);

        // A plan made for other triangles is refused.
        gpu.UsePlan(new CullingPlan(new int[6], 6));
        // Six indices cannot stand for the box's 36. The plan was already null after the sync, and
        // must stay so.
        Assert.Null(gpu.Plan);
    }

    /// <summary>
    /// Each text must occur in the reported problem. The appended triangle keeps the index count a
    /// multiple of three, so only its range is wrong; the last two cases break an index in place,
    /// below zero and at the first value past the end.
    /// </summary>
    public static TheoryData<string, Action<Mesh>> MalformedMeshes => new()
    {
        { "normals", m => m.Normals = new Vector3[m.VertexCount - 1] },
        { "texture coordinates", m => m.Uv = new Vector2[m.VertexCount + 5] },
        { "colours", m => m.Colors = new RoomKeep.Platform.Rendering.Color[1] },
        { "outside", m => m.Triangles = m.Triangles.Append(m.VertexCount).Append(0).Append(1).ToArray() },
        { "outside", m => m.SetIndex(4, -3) },
        { "outside", m => m.SetIndex(2, m.VertexCount) },
    };

    [VisualTheory]
    [MemberData(nameof(MalformedMeshes))]
    public void Malformed_mesh_gets_no_buffers_and_says_why_until_it_is_mended(string problem, Action<Mesh> breakIt)
    {
        InProcessGl.Require();
        var mesh = MeshBuilder.Box(Vector3.One);
        var stats = new RenderStats();
        using var gpu = new GpuMesh();
        gpu.Sync(mesh, stats);
        Assert.Equal(36, gpu.IndexCount);

        // Cloned before the break, to have good arrays for mending whichever one is spoilt.
        var good = mesh.Clone();
        breakIt(mesh);
        gpu.Sync(mesh, stats);
        Assert.Equal(0, gpu.IndexCount);
        Assert.Contains(problem, gpu.Problem);
        // Drawing a mesh that was refused must do no harm: an exception here fails the test.
        gpu.Draw();

        // Mended by new arrays, it is drawn again.
        mesh.Normals = good.Normals;
        mesh.Uv = good.Uv;
        mesh.Colors = good.Colors;
        mesh.Triangles = good.Triangles;
        gpu.Sync(mesh, stats);
        Assert.Null(gpu.Problem);
        Assert.Equal(36, gpu.IndexCount);
    }
}
