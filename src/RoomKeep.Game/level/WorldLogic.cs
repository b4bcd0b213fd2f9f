using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Level;

/// <summary>Marks the root node of a world; it has no behaviour.</summary>
public sealed class WorldLogic : Component
{
}
