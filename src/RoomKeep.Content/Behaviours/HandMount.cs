using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Content.Behaviours;

/// <summary>
/// Keeps its node on a controller, at an offset in the hand's frame. The node stays in the scene
/// (a child of the rig would outlive it, as the rig is kept across scene loads). Add it before
/// any component on the same node that reads the node's pose in <c>Update</c>: ticks run in the
/// order components were added, so they then see this frame's hand pose.
/// </summary>
public sealed class HandMount : Component
{
    public HandSide _hand = HandSide.Right;

    /// <summary>Offset from the hand in the hand's frame, metres.</summary>
    public Vector3 _offset;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        var anchor = Host.Rig.Hand(_hand).Anchor;
        Node.SetPositionAndRotation(anchor.TransformPoint(_offset), anchor.Rotation);
    }
}
