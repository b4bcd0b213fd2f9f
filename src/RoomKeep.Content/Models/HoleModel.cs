using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>
/// A hole broken into a floor, wall or ceiling: a dark inside that darkens towards the middle, a
/// jagged broken rim standing a few millimetres proud, and chips of the surface lying round it.
/// Flat in the XY plane, facing +Z (out of the surface), centred on the origin; flat-shaded, so
/// the broken edges catch the light. The same seed always makes the same hole.
/// </summary>
public static class HoleModel
{
    public const int Segments = 30;

    /// <summary>The rim's height above the surface.</summary>
    public const float RimHeight = 0.007f;

    public static readonly Color Deep = new(0.03f, 0.025f, 0.022f);
    public static readonly Color Inside = new(0.11f, 0.09f, 0.075f);
    public static readonly Color BrokenEdge = new(0.5f, 0.44f, 0.37f);
    public static readonly Color Rim = new(0.33f, 0.28f, 0.23f);

    /// <summary>A hole whose inside reaches <paramref name="innerRadius"/>, its rim <paramref name="rimWidth"/> wider.</summary>
    public static Mesh Build(string name, float innerRadius, float rimWidth, int seed)
    {
        var random = new Random(seed);
        float Jitter(float amount) => 1f + amount * ((float)random.NextDouble() * 2f - 1f);
        var inner = new Vector3[Segments];
        var crest = new Vector3[Segments];
        var outer = new Vector3[Segments];
        for (int i = 0; i < Segments; i++)
        {
            float a = MathF.Tau * (i + 0.3f * ((float)random.NextDouble() - 0.5f)) / Segments;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            float ri = innerRadius * Jitter(0.12f);
            float ro = (innerRadius + rimWidth) * Jitter(0.1f);
            inner[i] = dir * ri + new Vector3(0, 0, RimHeight * 0.6f * Jitter(0.4f));
            crest[i] = dir * (ri + (ro - ri) * 0.35f) + new Vector3(0, 0, RimHeight * Jitter(0.35f));
            outer[i] = dir * ro;
        }
        var mesh = new FlatMesh();
        for (int i = 0; i < Segments; i++)
        {
            int j = (i + 1) % Segments;
            // The inside: a fan from the dark middle to the broken edge.
            var lip = inner[i] with { Z = 0 };
            var lipNext = inner[j] with { Z = 0 };
            mesh.Triangle(Vector3.Zero, lip, lipNext, Deep, Inside, Inside, Vector3.UnitZ);
            // The inner face of the rim (facing the middle), then its top and its outer slope.
            var towardsMiddle = -Vector3.Normalize(lip + lipNext) + Vector3.UnitZ * 0.2f;
            mesh.Quad(lip, lipNext, inner[j], inner[i], Inside, BrokenEdge, towardsMiddle);
            mesh.Quad(inner[i], inner[j], crest[j], crest[i], BrokenEdge, BrokenEdge, Vector3.UnitZ);
            mesh.Quad(crest[i], crest[j], outer[j], outer[i], Rim, Rim, Vector3.UnitZ);
        }
        // Chips of the broken surface lying round the hole.
        int chips = 7;
        for (int k = 0; k < chips; k++)
        {
            float a = MathF.Tau * (k + (float)random.NextDouble() * 0.6f) / chips;
            float r = (innerRadius + rimWidth) * (1.08f + 0.35f * (float)random.NextDouble());
            float size = rimWidth * (0.35f + 0.4f * (float)random.NextDouble());
            mesh.Chip(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0), size, a * 1.7f, Rim, BrokenEdge);
        }
        return mesh.Build(name);
    }

    /// <summary>Triangles with their own vertices and face normals, each turned to the side it is seen from.</summary>
    private sealed class FlatMesh
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Color> _colors = new();

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc, Vector3 facing)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-14f) return;
            n = Vector3.Normalize(n);
            // Lit from the room's side: the face turns towards where it is seen from.
            if (Vector3.Dot(n, facing) < 0) (b, c, cb, cc, n) = (c, b, cc, cb, -n);
            _vertices.AddRange(new[] { a, b, c });
            _normals.AddRange(new[] { n, n, n });
            _colors.AddRange(new[] { ca, cb, cc });
        }

        // Corners a, b along the first edge (colour first), c, d back along the second (colour second).
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color first, Color second, Vector3 facing)
        {
            Triangle(a, b, c, first, first, second, facing);
            Triangle(a, c, d, first, second, second, facing);
        }

        // A low wedge of the surface: a triangle top raised on its three edges.
        public void Chip(Vector3 centre, float size, float turn, Color side, Color top)
        {
            var p = new Vector3[3];
            for (int i = 0; i < 3; i++)
            {
                float a = turn + i * MathF.Tau / 3 + 0.3f * i;
                p[i] = centre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * size * (0.7f + 0.15f * i);
            }
            var h = new Vector3(0, 0, RimHeight * 0.7f);
            Triangle(p[0] + h, p[1] + h, p[2] + h, top, top, top, Vector3.UnitZ);
            for (int i = 0; i < 3; i++)
            {
                int j = (i + 1) % 3;
                var outward = Vector3.Normalize((p[i] + p[j]) / 2 - centre) + Vector3.UnitZ * 0.2f;
                Quad(p[i], p[j], p[j] + h, p[i] + h, side, top, outward);
            }
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name)
            {
                Vertices = _vertices.ToArray(),
                Normals = _normals.ToArray(),
                Uv = new Vector2[_vertices.Count],
                Colors = _colors.ToArray(),
                Triangles = Enumerable.Range(0, _vertices.Count).ToArray(),
            };
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
