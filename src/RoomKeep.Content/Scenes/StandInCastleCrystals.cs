using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Scenes;

/// <summary>Stands in for the player's castle where a scene needs only its match crystals: a fixed count.</summary>
public sealed class StandInCastleCrystals : Component, IMatchCrystals
{
    /// <summary>Crystals collected in this match.</summary>
    public int _numCrystals;

    public int GetCrystals() => _numCrystals;
}
