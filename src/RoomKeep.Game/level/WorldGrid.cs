using System.Numerics;

namespace RoomKeep.Game.Level;

/// <summary>
/// The snapping grid over the play area: a cube of <see cref="Segments"/> cells of edge
/// <see cref="CellSize"/> on each axis, centred on the origin in x and z and standing on y = 0,
/// in the local space of the area's placement parent. Cell indices run from 0 to segments − 1.
/// </summary>
public readonly struct WorldGrid
{
    public WorldGrid(float segments, float cellSize)
    {
        Segments = segments;
        CellSize = cellSize;
        Size = segments * cellSize;
    }

    /// <summary>Cells along each edge.</summary>
    public float Segments { get; }

    /// <summary>Edge of one cell (m).</summary>
    public float CellSize { get; }

    /// <summary>Edge of the whole cube (m).</summary>
    public float Size { get; }

    /// <summary>Half the cube's width: x and z run from −this to +this.</summary>
    public float HalfSize => Size * 0.5f;

    // Cells per metre. Segments / size equals 1 / cell size, and is exactly the segment count
    // when the cube is 1 m wide, so a grid of any size snaps to its own cells. A grid without
    // size has no cells.
    private float CellsPerMetre => Size > 0 ? Segments / Size : 0;

    /// <summary>The cell indices of a local position, as whole-numbered floats (may lie outside the grid).</summary>
    public Vector3 LocalToGridSpace(Vector3 localPos)
    {
        float h = HalfSize, k = CellsPerMetre;
        return new Vector3(
            (int)MathF.Floor((localPos.X + h) * k),
            (int)MathF.Floor(localPos.Y * k),
            (int)MathF.Floor((localPos.Z + h) * k));
    }

    /// <summary>True when the position's cell lies inside the grid.</summary>
    public bool IsWithinWorld(Vector3 localPos)
    {
        if (Size <= 0) return false;
        var c = LocalToGridSpace(localPos);
        return InRange(c.X) && InRange(c.Y) && InRange(c.Z);
    }

    private bool InRange(float cell) => cell >= 0 && cell < Segments;

    /// <summary>The lower corner of the position's cell, in grid space.</summary>
    public Vector3 SnapToGrid(Vector3 localPos) => CellCorner(LocalToGridSpace(localPos));

    /// <summary>The lower corner of a cell given by its indices.</summary>
    public Vector3 CellCorner(Vector3 cell)
    {
        float h = HalfSize;
        return new Vector3(cell.X * CellSize - h, cell.Y * CellSize, cell.Z * CellSize - h);
    }

    /// <summary>The centre of a cell given by its indices.</summary>
    public Vector3 CellCentre(Vector3 cell) => CellCorner(cell) + new Vector3(CellSize * 0.5f);
}
