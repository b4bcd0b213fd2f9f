using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Behaviours;

/// <summary>
/// Turns its node about its parent's up axis to the yaw of another node's local rotation, leaving
/// out pitch and roll: the slingshot's yoke swivels with the frame it carries but stays upright.
/// </summary>
public sealed class YawFollower : Component
{
    /// <summary>The node whose yaw is followed (a sibling, so both turn in the same parent frame).</summary>
    public Node? _followed;

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (!Engine.Exists(_followed)) return;
        Node.LocalRotation = VectorMath.Euler(0f, LaunchMath.EulerAngles(_followed.LocalRotation).Y, 0f);
    }
}
