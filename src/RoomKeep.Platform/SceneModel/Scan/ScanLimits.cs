namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>What a scan file may hold.</summary>
public static class ScanLimits
{
    /// <summary>Largest scan file read, in bytes (a 4M-triangle text OBJ is about this size).</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>
    /// Triangles a room scan keeps as it is. PERF: the room benchmark processes a 200k-triangle
    /// scan within its targets; scans with more are thinned to this many.
    /// </summary>
    public const int MaxTriangles = 250_000;

    /// <summary>Most triangles (after splitting polygons) or vertices a file may hold at all; more is refused, not thinned.</summary>
    public const int MaxReadTriangles = 4_000_000;

    /// <summary>Most vertices a file may hold.</summary>
    public const int MaxVertices = 4_000_000;

    /// <summary>Most corners one polygon may have.</summary>
    public const int MaxPolygonCorners = 1024;

    /// <summary>Largest coordinate, in metres after scaling.</summary>
    public const float MaxCoordinate = 1000f;
}
