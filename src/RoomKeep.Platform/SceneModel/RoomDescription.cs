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

    /// <summary>The same room triangulated at another spacing (benchmarks build rooms of chosen sizes this way).</summary>
    public RoomDescription WithSpacing(float spacing) => this with { MeshSpacing = spacing };
}
