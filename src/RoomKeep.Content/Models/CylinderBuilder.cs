using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>A closed cylinder along the local Y axis, centred on the origin, with flat caps.</summary>
public static class CylinderBuilder
{
    public static Mesh Build(float radius, float height, int segments = 16, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        // The side: a ring of vertex pairs with outward normals (the seam vertex repeats for the texture).
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            verts.Add(n * radius + new Vector3(0, -h, 0));
            verts.Add(n * radius + new Vector3(0, h, 0));
            normals.Add(n);
            normals.Add(n);
            uvs.Add(new Vector2(s / (float)segments, 1));
            uvs.Add(new Vector2(s / (float)segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            int b = 2 * s;
            tris.AddRange(new[] { b, b + 1, b + 2, b + 1, b + 3, b + 2 });
        }
        Cap(verts, normals, uvs, tris, radius, -h, -Vector3.UnitY, segments);
        Cap(verts, normals, uvs, tris, radius, h, Vector3.UnitY, segments);
        return MeshParts.Finish(name, verts, normals, uvs, tris);
    }

    /// <summary>A flat disc at height <paramref name="y"/> facing <paramref name="normal"/>, as a fan around its centre.</summary>
    internal static void Cap(List<Vector3> verts, List<Vector3> normals, List<Vector2> uvs, List<int> tris, float radius, float y, Vector3 normal, int segments)
    {
        int centre = verts.Count;
        verts.Add(new Vector3(0, y, 0));
        normals.Add(normal);
        uvs.Add(new Vector2(0.5f, 0.5f));
        for (int s = 0; s < segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            verts.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius));
            normals.Add(normal);
            uvs.Add(new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = centre + 1 + s, b = centre + 1 + (s + 1) % segments;
            if (normal.Y > 0) tris.AddRange(new[] { centre, b, a });
            else tris.AddRange(new[] { centre, a, b });
        }
    }
}
