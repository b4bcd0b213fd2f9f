using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Headset;

/// <summary>
/// Keeps a handler subscribed to the current rig's <see cref="HeadsetRig.InputApplied"/>. The rig of
/// a host can be made anew (when its nodes were destroyed), so tools that act on the frame's input
/// (pointer, grab) move their handler over whenever they are looked up.
/// </summary>
public sealed class RigInputSubscription
{
    private readonly Action _handler;

    public RigInputSubscription(Action handler) => _handler = handler;

    /// <summary>The rig the handler listens to, once <see cref="Follow"/> has run.</summary>
    public HeadsetRig? Rig { get; private set; }

    /// <summary>Subscribes to the host's current rig, leaving an older one.</summary>
    public void Follow(EngineHost host)
    {
        var rig = HeadsetRig.For(host);
        if (ReferenceEquals(rig, Rig)) return;
        if (Rig is not null) Rig.InputApplied -= _handler;
        Rig = rig;
        rig.InputApplied += _handler;
    }
}
