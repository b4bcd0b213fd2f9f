/*
 * Checks the arithmetic that maps positions local to the play area to grid cells and back. The
 * grid is centred across x and z but starts at zero in y, so its half size is involved in two axes
 * only. Fixed examples pin down the edges for the default grid, and a sweep over whole grids of
 * other sizes checks that cell numbers, centres, corners and bounds agree.
 */
using System.Numerics;
using RoomKeep.Game.Level;

namespace RoomKeep.Tests.Game.Level;

public class WorldGridTests
{
    private static readonly WorldGrid Default = new(10f, 0.1f);

    // With ten 0.1 m cells the grid runs from -0.5 to 0.5 across and from 0 to 1 up.
    [Theory]
    [InlineData(-0.5f, 0.5f, 0f, 0f, 5f, 5f, true)]
    [InlineData(0.49f, 0f, 0.49f, 9f, 0f, 9f, true)]
    [InlineData(0.5f, 0.5f, 0f, 10f, 5f, 5f, false)]
    [InlineData(-0.51f, 0.5f, 0f, -1f, 5f, 5f, false)]
    [InlineData(0f, -0.01f, 0f, 5f, -1f, 5f, false)]
    [InlineData(0f, 0.99f, 0f, 5f, 9f, 5f, true)]
    [InlineData(0f, 1f, 0f, 5f, 10f, 5f, false)]
    [InlineData(0f, 0.5f, -0.5f, 5f, 5f, 0f, true)]
    [InlineData(0f, 0.5f, 0.5f, 5f, 5f, 10f, false)]
    public void A_position_falls_in_the_cell_below_it_and_only_cells_zero_to_nine_are_inside(
        float x, float y, float z, float cx, float cy, float cz, bool inside)
    {
        // Cell numbers round down, not towards zero. For x = -0.51, adding 0.5 and dividing by 0.1
        // gives -0.1, which must become cell -1; cut to 0 it would count as inside.
        var p = new Vector3(x, y, z);
        Assert.Equal(new Vector3(cx, cy, cz), Default.LocalToGridSpace(p));
        Assert.Equal(inside, Default.IsWithinWorld(p));
    }

    [Theory]
    [InlineData(0.03f, 0.27f, -0.31f, 0f, 0.2f, -0.4f)]
    [InlineData(-0.5f, 0f, -0.5f, -0.5f, 0f, -0.5f)]
    [InlineData(0.499f, 0.999f, 0.05f, 0.4f, 0.9f, 0f)]
    public void Snapping_gives_the_lower_corner_of_the_cell(float x, float y, float z, float sx, float sy, float sz)
    {
        // For z = -0.31, (-0.31 + 0.5) / 0.1 is 1.9, so the cell is 1 and its corner is 1 * 0.1 -
        // 0.5 = -0.4.
        var snapped = Default.SnapToGrid(new Vector3(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(sx, sy, sz), snapped) < 1e-5f, $"snapped to {snapped}");
    }

    // Every cell's centre lies in that cell and snaps to its corner; corners step by the cell size.
    // A grid that is not 1 m wide snaps to its own cells too, and its bounds are its own size.
    [Theory]
    [InlineData(10f, 0.1f)]
    [InlineData(20f, 0.05f)]
    [InlineData(10f, 0.06f)]
    [InlineData(6f, 0.25f)]
    public void Cell_centres_lie_in_their_cells_and_the_bounds_are_the_grids_own_size(float segments, float cellSize)
    {
        var grid = new WorldGrid(segments, cellSize);
        int n = (int)segments;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                for (int k = 0; k < n; k++)
                {
                    var cell = new Vector3(i, j, k);
                    var centre = grid.CellCentre(cell);
                    Assert.Equal(cell, grid.LocalToGridSpace(centre));
                    Assert.True(grid.IsWithinWorld(centre));
                    var corner = grid.SnapToGrid(centre);
                    // In the grid of ten 0.06 m cells the half size is 0.3, so cell (2, 3, 0) has
                    // its corner at (-0.18, 0.18, -0.3).
                    var expected = new Vector3(i * cellSize - grid.HalfSize, j * cellSize, k * cellSize - grid.HalfSize);
                    Assert.True(Vector3.Distance(expected, corner) < 1e-5f, $"cell {cell} snaps to {corner}");
                }
        // The probes stay a hundredth of a cell off the edge, where float rounding could otherwise
        // decide the answer. For ten 0.06 m cells, h is 0.3 and the inset is 0.0006.
        float h = segments * cellSize / 2, inset = cellSize * 0.01f;
        Assert.True(grid.IsWithinWorld(new Vector3(h - inset, 2 * h - inset, -h + inset)));
        Assert.False(grid.IsWithinWorld(new Vector3(h + inset, h, 0)));
        Assert.False(grid.IsWithinWorld(new Vector3(0, 2 * h + inset, 0)));
        Assert.False(grid.IsWithinWorld(new Vector3(0, h, -h - inset)));
    }

    /// <summary>
    /// With no segments there is no valid cell number. With a cell size of zero, the position
    /// divided by it would be 0 / 0, and the answer must still be false.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(10f, 0f)]
    public void A_grid_without_size_holds_nothing(float segments, float cellSize)
        => Assert.False(new WorldGrid(segments, cellSize).IsWithinWorld(Vector3.Zero));
}
