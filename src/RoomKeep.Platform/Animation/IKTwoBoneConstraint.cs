using System.Numerics;

namespace RoomKeep.Platform.Animation;

/// <summary>
/// Authored: an arm. The root bone (upper arm) and mid bone (forearm) turn so that the tip bone
/// (hand) reaches the target's position, the elbow bent towards <see cref="BendDirection"/>; the
/// tip then takes the target's world rotation, its axes lined up with the target's. The mid bone
/// must hang below the root bone and the tip below the mid bone.
/// </summary>
public sealed class IKTwoBoneConstraint
{
    /// <summary>A label for log lines.</summary>
    public string Name { get; set; } = "TwoBone";

    public string RootBoneName { get; set; } = "";

    public string MidBoneName { get; set; } = "";

    public string TipBoneName { get; set; } = "";

    public string TargetName { get; set; } = "";

    /// <summary>
    /// The way the elbow points, in the space of the model's root node (the node carrying the rig
    /// builder), so it turns with the model: for a left arm, out, down and a little back.
    /// </summary>
    public Vector3 BendDirection { get; set; } = new(0, -1, -0.5f);
}
