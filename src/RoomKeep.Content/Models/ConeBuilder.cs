using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>A cone along the local Y axis: its base disc at y = 0, its tip at y = <c>height</c>.</summary>
public static class ConeBuilder
{
    public static Mesh Build(float radius, float height, int segments = 16, string name = "Cone")
    {
        segments = Math.Max(3, segments);
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        // Side normals lean up by the slope; each side triangle has its own tip vertex so the shading stays smooth around.
        float slope = radius / MathF.Max(height, 1e-6f);
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments, am = (a0 + a1) * 0.5f;
            int b = verts.Count;
            verts.Add(new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius));
            verts.Add(new Vector3(0, height, 0));
            verts.Add(new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius));
            normals.Add(SideNormal(a0, slope));
            normals.Add(SideNormal(am, slope));
            normals.Add(SideNormal(a1, slope));
            uvs.Add(new Vector2(s / (float)segments, 1));
            uvs.Add(new Vector2((s + 0.5f) / segments, 0));
            uvs.Add(new Vector2((s + 1f) / segments, 1));
            tris.AddRange(new[] { b, b + 1, b + 2 });
        }
        CylinderBuilder.Cap(verts, normals, uvs, tris, radius, 0, -Vector3.UnitY, segments);
        return MeshParts.Finish(name, verts, normals, uvs, tris);
    }

    private static Vector3 SideNormal(float angle, float slope)
        => Vector3.Normalize(new Vector3(MathF.Cos(angle), slope, MathF.Sin(angle)));
}
