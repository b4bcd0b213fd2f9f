using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Castle;

/// <summary>What becomes of a shot that struck a castle or a castle weapon of the side it fights.</summary>
internal static class SpentShot
{
    /// <summary>Destroys the shot's node; in the two-player game switches it off instead, as the pool hands it out again.</summary>
    public static void Remove(Node shot)
    {
        if (Multiplayer.NetworkObject.IsInNetworkGame()) shot.SetActive(false);
        else Engine.Destroy(shot);
    }
}
