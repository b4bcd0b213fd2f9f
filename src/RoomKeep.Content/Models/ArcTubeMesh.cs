using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>A thin tube bent along a circular arc in the local XY plane: a drawn line on a face (a smile, a brow).</summary>
public static class ArcTubeMesh
{
    /// <summary>
    /// The arc of <paramref name="arcRadius"/> about the origin from <paramref name="fromDegrees"/>
    /// to <paramref name="toDegrees"/> (0 = +X, 90 = +Y; 200 to 340 is a smile), a tube of
    /// <paramref name="tubeRadius"/> round it, its ends closed in points (a full circle has no ends).
    /// </summary>
    public static Mesh Build(float arcRadius, float tubeRadius, float fromDegrees, float toDegrees, int steps = 16, int sides = 8, string name = "ArcTube")
    {
        steps = Math.Max(1, steps);
        sides = Math.Max(3, sides);
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        Vector3 Centre(int i)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            return new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * arcRadius;
        }
        for (int i = 0; i <= steps; i++)
        {
            var c = Centre(i);
            var outward = Vector3.Normalize(c);
            for (int s = 0; s < sides; s++)
            {
                float a = 2 * MathF.PI * s / sides;
                var n = outward * MathF.Cos(a) + Vector3.UnitZ * MathF.Sin(a);
                verts.Add(c + n * tubeRadius);
                normals.Add(n);
            }
        }
        for (int i = 0; i < steps; i++)
            for (int s = 0; s < sides; s++)
            {
                int a = i * sides + s, b = i * sides + (s + 1) % sides, c = a + sides, d = b + sides;
                tris.AddRange(new[] { a, c, b, b, c, d });
            }
        // A full ring closes on itself: its ends meet inside the tube and need no tips.
        bool closed = MathF.Abs(toDegrees - fromDegrees) >= 360f;
        // Close each end in a point one tube radius beyond the last ring, along the arc: a rounded tip.
        Vector3 Beyond(int end, int inner) => Centre(end) + Vector3.Normalize(Centre(end) - Centre(inner)) * tubeRadius;
        foreach (var (ring, beyond) in closed ? Array.Empty<(int, Vector3)>() : new[] { (0, Beyond(0, 1)), (steps, Beyond(steps, steps - 1)) })
        {
            int tip = verts.Count;
            verts.Add(beyond);
            normals.Add(Vector3.Normalize(beyond - Centre(ring)));
            for (int s = 0; s < sides; s++)
            {
                int a = ring * sides + s, b = ring * sides + (s + 1) % sides;
                tris.AddRange(new[] { a, b, tip });
            }
        }
        var mesh = new Mesh(name) { Vertices = verts.ToArray(), Normals = normals.ToArray(), Uv = new Vector2[verts.Count], Triangles = tris.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }
}
