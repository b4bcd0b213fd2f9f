using RoomKeep.Platform.SceneModel.Scan;

namespace RoomKeep.Platform.SceneModel;

/// <summary>A validated room file: the walls in scan order, the floor, the ceiling, the furniture and the mesh spacing.</summary>
public sealed record RoomDescription(
    string Name,
    string SourceFile,
    IReadOnlyList<RoomPlaneDescription> Walls,
    RoomPlaneDescription Floor,
    RoomPlaneDescription Ceiling,
    IReadOnlyList<FurnitureDescription> Furniture,
    float MeshSpacing)
{
    /// <summary>All planes in the order a scan lists them: walls, then floor, then ceiling.</summary>
    public IEnumerable<RoomPlaneDescription> Planes
    {
        get
        {
            foreach (var w in Walls) yield return w;
            yield return Floor;
            yield return Ceiling;
        }
    }

    /// <summary>The scanned mesh of a room read from a scan file (its faces turned into the room); null for a room file's room, whose mesh is built from its planes.</summary>
    public ScanMesh? Scan { get; init; }

    /// <summary>True when the scan had no ceiling and the ceiling plane was put at its top.</summary>
    public bool CeilingSynthesised { get; init; }

    /// <summary>The same room triangulated at another spacing (benchmarks build rooms of chosen sizes this way).</summary>
    public RoomDescription WithSpacing(float spacing) => this with { MeshSpacing = spacing };
}
