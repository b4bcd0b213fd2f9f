using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>The portal window's shapes: an oval pane in the local XY plane and the glowing tube round its edge.</summary>
public static class PortalModel
{
    /// <summary>A flat oval of <paramref name="size"/> (wide, high), a fan round its centre.</summary>
    public static Mesh Oval(Vector2 size, int steps = 48, string name = "PortalPane")
    {
        var verts = new List<Vector3> { Vector3.Zero };
        var uvs = new List<Vector2> { new(0.5f, 0.5f) };
        var tris = new List<int>();
        for (int i = 0; i <= steps; i++)
        {
            float a = 2 * MathF.PI * i / steps;
            verts.Add(new Vector3(MathF.Cos(a) * size.X / 2, MathF.Sin(a) * size.Y / 2, 0));
            uvs.Add(new Vector2(0.5f + MathF.Cos(a) / 2, 0.5f - MathF.Sin(a) / 2));
            if (i > 0) tris.AddRange(new[] { 0, i + 1, i });
        }
        return MeshParts.Finish(name, verts, Enumerable.Repeat(-Vector3.UnitZ, verts.Count).ToList(), uvs, tris);
    }

    /// <summary>
    /// A round tube of radius <paramref name="tube"/> along the edge of an oval of <paramref name="size"/>.
    /// Forty steps keep a half-metre oval smooth to under a pixel at arm's length; six sides keep
    /// the tube's full width face-on (a side points straight out and one straight in).
    /// </summary>
    public static Mesh Rim(Vector2 size, float tube, int steps = 40, int sides = 6, string name = "PortalRim")
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (int i = 0; i <= steps; i++)
        {
            float a = 2 * MathF.PI * i / steps;
            var centre = new Vector3(MathF.Cos(a) * size.X / 2, MathF.Sin(a) * size.Y / 2, 0);
            // Outward in the plane: the normal of the oval at this point.
            var outward = Vector3.Normalize(new Vector3(MathF.Cos(a) / size.X, MathF.Sin(a) / size.Y, 0));
            for (int s = 0; s <= sides; s++)
            {
                float b = 2 * MathF.PI * s / sides;
                var n = outward * MathF.Cos(b) + Vector3.UnitZ * MathF.Sin(b);
                verts.Add(centre + n * tube);
                normals.Add(n);
                uvs.Add(new Vector2(i / (float)steps, s / (float)sides));
            }
        }
        for (int i = 0; i < steps; i++)
            for (int s = 0; s < sides; s++)
            {
                int p = i * (sides + 1) + s, q = p + sides + 1;
                tris.AddRange(new[] { p, q, p + 1, p + 1, q, q + 1 });
            }
        return MeshParts.Finish(name, verts, normals, uvs, tris);
    }
}
