using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Game.Level;

/// <summary>Holds the passthrough layer of its node, looked up on first activation.</summary>
public sealed class PassthroughModifier : Component
{
    /// <summary>The passthrough layer on the same node, or null.</summary>
    public PassthroughLayer? passthroughLayer;

    protected override void Start() => passthroughLayer = GetComponent<PassthroughLayer>();
}
