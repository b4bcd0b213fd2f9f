using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Waves;

/// <summary>Marks a hole that is a portal; it has no fields and no behaviour.</summary>
public sealed class HolePortalLogic : Component
{
}
