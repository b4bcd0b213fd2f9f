namespace RoomKeep.Platform.SceneModel.Scan.Fitting;

/// <summary>
/// The planes found in a scan, as room files carry them, and the scan's triangles with every
/// face turned towards the room's inside.
/// </summary>
public sealed record ScanFit(
    RoomPlaneDescription Floor,
    RoomPlaneDescription Ceiling,
    bool CeilingSynthesised,
    IReadOnlyList<RoomPlaneDescription> Walls,
    int[] OrientedIndices,
    int FlippedTriangles);
