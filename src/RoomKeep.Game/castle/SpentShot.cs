using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Castle;

/// <summary>What becomes of a shot that struck a castle or a castle weapon of the side it fights.</summary>
internal static class SpentShot
{
    /// <summary>Destroys the shot's node.</summary>
    // TODO: deactivate it instead while a network game runs (its shots are pooled) once the network game lands.
    public static void Remove(Node shot) => Engine.Destroy(shot);
}
