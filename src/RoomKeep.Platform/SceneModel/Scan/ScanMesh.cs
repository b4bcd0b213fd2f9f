using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>
/// A room scan as read from its file: vertex positions in metres with Y up, three indices per
/// triangle, and one colour per vertex where the file has them (else null).
/// </summary>
public sealed class ScanMesh
{
    public ScanMesh(Vector3[] positions, int[] indices, Color[]? colors)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes", nameof(indices));
        if (colors is not null && colors.Length != positions.Length) throw new ArgumentException("one colour per vertex", nameof(colors));
        Positions = positions;
        Indices = indices;
        Colors = colors;
    }

    public Vector3[] Positions { get; }

    public int[] Indices { get; }

    public Color[]? Colors { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Set when the file held more triangles than a room may and the scan was thinned to fit.</summary>
    public int? DecimatedFrom { get; init; }

    /// <summary>The unit face normal of a triangle by its winding (zero for a degenerate one).</summary>
    public Vector3 FaceNormal(int triangle)
    {
        var a = Positions[Indices[3 * triangle]];
        var n = Vector3.Cross(Positions[Indices[3 * triangle + 1]] - a, Positions[Indices[3 * triangle + 2]] - a);
        float l = n.Length();
        return l > 1e-12f ? n / l : Vector3.Zero;
    }
}
