using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Physics;

/// <summary>Base of every collider shape attached to a node.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool IsTrigger { get; set; }
}
