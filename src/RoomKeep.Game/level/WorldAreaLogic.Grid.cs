using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Level;

// The snapping grid over the play area, in the placement parent's local space.
public sealed partial class WorldAreaLogic
{
    /// <summary>The cell indices of a position in the placement parent's space, as whole-numbered floats.</summary>
    public Vector3 LocalToGridSpace(Vector3 localPos) => Grid.LocalToGridSpace(localPos);

    /// <summary>True when the position's cell lies inside the grid.</summary>
    public bool IsWithinWorld(Vector3 pos) => Grid.IsWithinWorld(pos);

    /// <summary>The lower corner of the position's cell, in grid space.</summary>
    public Vector3 snapToGrid(Vector3 pos) => Grid.SnapToGrid(pos);

    /// <summary>A random cell corner in the upper half of the grid.</summary>
    public Vector3 GetRandomWorldPosition()
    {
        int n = (int)_worldSegments;
        int i = GameRandom.Range(0, n);
        int j = GameRandom.Range((int)(_worldSegments * 0.5f), n);
        int k = GameRandom.Range(0, n);
        return Grid.CellCorner(new Vector3(i, j, k));
    }
}
