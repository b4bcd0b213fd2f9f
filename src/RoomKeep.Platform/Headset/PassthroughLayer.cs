using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Headset;

/// <summary>The passthrough view as a component: enabled, the real room shows beneath the game; disabled, it does not.</summary>
public sealed class PassthroughLayer : Component
{
    public PassthroughRoom Room => Host.Passthrough;

    protected override void Awake() => Room.Add(this);

    protected override void OnDestroy() => Room.Remove(this);
}
