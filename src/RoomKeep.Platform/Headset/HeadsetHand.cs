using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Headset;

/// <summary>One tracked hand: its anchor node, pointing ray and reach.</summary>
public sealed class HeadsetHand
{
    internal HeadsetHand(HandSide side, Node anchor, Vector3 restOffset)
    {
        Side = side;
        Anchor = anchor;
        LocalToHead = restOffset;
        Direction = Vector3.UnitZ;
    }

    public HandSide Side { get; }

    /// <summary>The hand node (a child of the rig root); game code parents things to it.</summary>
    public Node Anchor { get; }

    /// <summary>Distance from the eye at which the pointer places this hand.</summary>
    public float Reach { get; set; } = 0.6f;

    /// <summary>Length of the drawn pointing ray (shortened by whatever it hits).</summary>
    public float RayLength { get; set; } = 2f;

    /// <summary>Hand position in the head's frame, kept while the other hand is driven.</summary>
    internal Vector3 LocalToHead { get; set; }

    /// <summary>Pointing direction in the head's frame.</summary>
    internal Vector3 Direction { get; set; }

    public Vector3 Position => Anchor.Position;

    /// <summary>World-space pointing ray: from the hand along its forward axis.</summary>
    public Vector3 RayOrigin => Anchor.Position;

    public Vector3 RayDirection => Anchor.Forward;
}
