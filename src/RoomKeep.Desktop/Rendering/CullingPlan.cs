namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// A mesh's triangles reordered for culling: first those of its closed parts, all wound as
/// OpenGL's front faces when seen from outside, then the rest (open parts: sheets, flags, rims)
/// as they were. Drawn without culling, the reordered list shows the same surface.
/// </summary>
internal sealed record CullingPlan(int[] Indices, int ClosedIndexCount)
{
    public bool AllClosed => ClosedIndexCount == Indices.Length;
}
