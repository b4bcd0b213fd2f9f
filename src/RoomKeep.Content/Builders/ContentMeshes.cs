/*
 * Builds a cone mesh wedge by wedge, each adding a side and a base triangle with six vertices of
 * their own, so no normal is shared between facets and the edges stay hard.
 */
using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>Procedural shapes the content builders need beyond the platform's boxes and spheres.</summary>
public static class ContentMeshes
{
    /// <summary>A cone along +Z: its base circle at z = 0, its tip at z = <paramref name="length"/>.</summary>
    public static Mesh Cone(float radius, float length, int segments = 16, string name = "Cone")
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        // The side normal leans toward the tip by radius / length, which makes it perpendicular to
        // the line from base to tip; length must not be zero.
        float slope = radius / length;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0);
            var p1 = new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0);
            var side = Vector3.Normalize(new Vector3(MathF.Cos((a0 + a1) / 2), MathF.Sin((a0 + a1) / 2), slope));
            int b = vertices.Count;
            vertices.AddRange(new[] { p0, p1, new Vector3(0, 0, length), p0, p1, Vector3.Zero });
            normals.AddRange(new[] { side, side, side, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ });
            // The base lists its centre before p1, so it winds counter-clockwise seen from -Z, as
            // the side does from outside.
            triangles.AddRange(new[] { b, b + 1, b + 2, b + 3, b + 5, b + 4 });
        }
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uv = new Vector2[vertices.Count],
            Triangles = triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
