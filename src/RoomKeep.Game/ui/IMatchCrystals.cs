namespace RoomKeep.Game.UI;

/// <summary>
/// What the end-game menu reads from the player's castle: the crystals it collected in this match.
/// </summary>
public interface IMatchCrystals
{
    /// <summary>Crystals collected in this match.</summary>
    int GetCrystals();
}
