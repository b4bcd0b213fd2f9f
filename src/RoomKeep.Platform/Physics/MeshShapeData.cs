using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.Physics;

/// <summary>
/// What one assignment of a mesh builds: the validated triangles (node scale baked in) in our
/// triangle tree, which serves both the queries and the contacts of moving bodies.
/// </summary>
internal sealed class MeshShapeData
{
    private MeshShapeData(Vector3 scale, TriangleBvh bvh, int sourceTriangles)
    {
        Scale = scale;
        Bvh = bvh;
        SourceTriangleCount = sourceTriangles;
    }

    public Vector3 Scale { get; }
    public TriangleBvh Bvh { get; }

    /// <summary>Triangles in the source index list, degenerate ones included.</summary>
    public int SourceTriangleCount { get; }

    /// <summary>Validates and builds; on bad input returns null and says why in <paramref name="error"/>.</summary>
    public static MeshShapeData? Build(Mesh mesh, Vector3 scale, out string? error)
    {
        error = null;
        var source = mesh.Vertices;
        var indices = mesh.Triangles;
        if (indices.Length % 3 != 0)
        {
            error = $"the index count {indices.Length} is not a multiple of 3";
            return null;
        }
        var vertices = new Vector3[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            var v = source[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                error = $"vertex {i} is not finite ({v.X}, {v.Y}, {v.Z})";
                return null;
            }
            vertices[i] = v * scale;
        }
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)source.Length)
            {
                error = $"index {i} (triangle {i / 3}) refers to vertex {indices[i]}, but the mesh has {source.Length} vertices";
                return null;
            }
        }

        int total = indices.Length / 3;
        var kept = new int[indices.Length];
        var ordinals = new int[total];
        int count = 0;
        for (int t = 0; t < total; t++)
        {
            int a = indices[3 * t], b = indices[3 * t + 1], c = indices[3 * t + 2];
            if (IsDegenerate(vertices[a], vertices[b], vertices[c])) continue;
            kept[3 * count] = a; kept[3 * count + 1] = b; kept[3 * count + 2] = c;
            ordinals[count++] = t;
        }
        Array.Resize(ref ordinals, count);
        Array.Resize(ref kept, 3 * count);
        return new MeshShapeData(scale, new TriangleBvh(vertices, kept, ordinals), total);
    }

    private static bool IsDegenerate(Vector3 a, Vector3 b, Vector3 c)
    {
        var cross = Vector3.Cross(b - a, c - a);
        float area2 = cross.LengthSquared();
        float longest2 = MathF.Max((b - a).LengthSquared(), MathF.Max((c - a).LengthSquared(), (c - b).LengthSquared()));
        // Zero area (repeated indices, coincident or collinear points), or a sliver whose height
        // is below a millionth of its longest edge: never hit, but it keeps its number.
        return !(area2 > 1e-12f * longest2 * longest2);
    }
}
