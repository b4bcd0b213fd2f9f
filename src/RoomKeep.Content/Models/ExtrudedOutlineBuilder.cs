using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>
/// A flat outline in the local XY plane pushed out into a slab along Z (from −depth/2 to
/// +depth/2): front and back faces and the side band. The outline must be star-shaped around its
/// average point (every point sees it), as a shield or a badge is; the faces are fans from there.
/// </summary>
public static class ExtrudedOutlineBuilder
{
    public static Mesh Build(IReadOnlyList<Vector2> outline, float depth, string name = "Slab")
    {
        if (outline.Count < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        float h = depth * 0.5f;
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Count;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        Face(outline, centre, h, Vector3.UnitZ, verts, normals, uvs, tris);
        Face(outline, centre, -h, -Vector3.UnitZ, verts, normals, uvs, tris);
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            var edge = b - a;
            var outward = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            // The side faces outward whichever way round the outline runs.
            if (Vector2.Dot(outward, (a + b) * 0.5f - centre) < 0) outward = -outward;
            var n = new Vector3(outward, 0);
            int k = verts.Count;
            verts.Add(new Vector3(a, -h)); verts.Add(new Vector3(b, -h)); verts.Add(new Vector3(b, h)); verts.Add(new Vector3(a, h));
            for (int j = 0; j < 4; j++) normals.Add(n);
            uvs.Add(new Vector2(0, 1)); uvs.Add(new Vector2(1, 1)); uvs.Add(new Vector2(1, 0)); uvs.Add(new Vector2(0, 0));
            tris.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });
        }
        return MeshParts.Finish(name, verts, normals, uvs, tris);
    }

    private static void Face(IReadOnlyList<Vector2> outline, Vector2 centre, float z, Vector3 normal,
        List<Vector3> verts, List<Vector3> normals, List<Vector2> uvs, List<int> tris)
    {
        int c = verts.Count;
        verts.Add(new Vector3(centre, z));
        normals.Add(normal);
        uvs.Add(centre);
        foreach (var p in outline)
        {
            verts.Add(new Vector3(p, z));
            normals.Add(normal);
            uvs.Add(p);
        }
        for (int i = 0; i < outline.Count; i++)
            tris.AddRange(new[] { c, c + 1 + i, c + 1 + (i + 1) % outline.Count });
    }
}
