using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>
/// Round toy shapes as surfaces of revolution about the local Y axis: a profile of (radius,
/// height) points from bottom to top is swept round, with smooth normals. A profile that starts
/// and ends at radius 0 gives a closed shape.
/// </summary>
public static class LatheMesh
{
    /// <summary>Sweeps <paramref name="profile"/> (x = radius, y = height, bottom first) round the Y axis.</summary>
    public static Mesh Revolve(IReadOnlyList<Vector2> profile, int segments = 24, string name = "Lathe")
    {
        if (profile.Count < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        segments = Math.Max(3, segments);
        int rings = profile.Count;
        var verts = new Vector3[rings * (segments + 1)];
        var normals = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        for (int r = 0; r < rings; r++)
        {
            var p = profile[r];
            var tangent = profile[Math.Min(r + 1, rings - 1)] - profile[Math.Max(r - 1, 0)];
            // Outward normal in the profile plane: the tangent turned a quarter towards +radius.
            var n2 = tangent.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(tangent.Y, -tangent.X)) : Vector2.UnitX;
            for (int s = 0; s <= segments; s++)
            {
                float a = 2 * MathF.PI * s / segments;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                int i = r * (segments + 1) + s;
                verts[i] = new Vector3(p.X * sn, p.Y, p.X * c);
                normals[i] = Vector3.Normalize(new Vector3(n2.X * sn, n2.Y, n2.X * c));
                uvs[i] = new Vector2(s / (float)segments, 1 - r / (float)(rings - 1));
            }
        }
        var tris = new List<int>((rings - 1) * segments * 6);
        for (int r = 0; r < rings - 1; r++)
        {
            // A ring on the axis is one point: the band's triangle with two corners on it covers
            // nothing, and leaving it out spares the renderer the work of drawing it.
            bool lowerOnAxis = profile[r].X <= 0f, upperOnAxis = profile[r + 1].X <= 0f;
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + 1, c = a + segments + 1, d = c + 1;
                if (!lowerOnAxis) tris.AddRange(new[] { a, c, b });
                if (!upperOnAxis) tris.AddRange(new[] { b, c, d });
            }
        }
        var mesh = new Mesh(name) { Vertices = verts, Normals = normals, Uv = uvs, Triangles = tris.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Points of a circular arc in the profile plane, from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (0 = straight out, 90 = straight up).</summary>
    public static IEnumerable<Vector2> Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees, int steps)
    {
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            yield return centre + new Vector2(MathF.Max(0f, MathF.Cos(a)) * radius, MathF.Sin(a) * radius);
        }
    }

    /// <summary>A capsule along Y centred on the origin: <paramref name="length"/> between the centres of its two round ends.</summary>
    public static Mesh Capsule(float radius, float length, int segments = 16, string name = "Capsule")
    {
        float h = length / 2;
        var profile = Arc(new Vector2(0, -h), radius, -90, 0, segments / 4 + 2)
            .Concat(Arc(new Vector2(0, h), radius, 0, 90, segments / 4 + 2))
            .ToList();
        return Revolve(profile, segments, name);
    }

    /// <summary>A sphere (a capsule of no length), for parts scaled into ovals by their node.</summary>
    public static Mesh Sphere(float radius, int segments = 20, string name = "Sphere")
        => Revolve(Arc(Vector2.Zero, radius, -90, 90, segments / 2).ToList(), segments, name);
}
