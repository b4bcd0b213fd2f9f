using System.Numerics;

namespace RoomKeep.Platform.Animation;

/// <summary>
/// Authored: a bone that takes its target node's world rotation (the head follows its target this
/// way). The bone's own axes line up with the target's, so a model's head bone faces along its +Z
/// when the target does. Only the rotation is carried over; the bone stays where it is attached.
/// </summary>
/// <remarks>
/// A head copies its target's rotation rather than aiming at the target's position: a recorded
/// clip holds where the recorder's head was and which way it faced, not a point it looked at. To
/// make a head look at something, turn its target's +Z towards it (or, with an
/// <see cref="Offset"/>, whichever of the target's axes the offset maps onto the bone's +Z).
/// </remarks>
public sealed class IKRotationConstraint
{
    /// <summary>A label for log lines.</summary>
    public string Name { get; set; } = "Rotation";

    /// <summary>Name of the driven bone in the model's hierarchy.</summary>
    public string BoneName { get; set; } = "";

    /// <summary>Name of the target node in the model's hierarchy.</summary>
    public string TargetName { get; set; } = "";

    /// <summary>The bone's rotation relative to its target's: the bone takes target rotation × offset.</summary>
    public Quaternion Offset { get; set; } = Quaternion.Identity;
}
