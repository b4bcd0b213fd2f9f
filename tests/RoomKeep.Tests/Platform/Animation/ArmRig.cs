/*
 * Builds the arm, head and targets that the IK tests pose, in the current host. The constructor
 * makes the node tree, notes the rest rotations before anything can solve, and then adds the rig
 * and its builder if asked. Tests move the targets, step the host and compare the bones with the
 * noted rest pose or with Angle.
 */
using System.Numerics;
using RoomKeep.Platform.Animation;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Animation;

/// <summary>
/// A small rigged model: a left arm (shoulder 0.3 m, forearm 0.25 m, hanging down) and a head,
/// each with a target, the model turned 30° so world and model axes differ.
/// </summary>
public sealed class ArmRig
{
    public const float UpperLength = 0.3f, LowerLength = 0.25f;
    public static readonly Vector3 ShoulderLocal = new(-0.2f, 1.4f, 0);
    /// <summary>
    /// Not of unit length; normalise it before comparing directions.
    /// </summary>
    public static readonly Vector3 LeftBend = new(-1, -1, -0.5f);

    public ArmRig(bool addRig = true)
    {
        Model = new Node("Model") { Position = new Vector3(1, 0, 2), Rotation = VectorMath.AroundUp(30) };
        // The shoulder and elbow rest away from identity, so a rig that reset bones to identity
        // instead of their rest pose would be caught.
        Shoulder = new Node("Shoulder", Model) { LocalPosition = ShoulderLocal, LocalRotation = VectorMath.Euler(0, 0, -10) };
        Elbow = new Node("Elbow", Shoulder) { LocalPosition = new Vector3(0, -UpperLength, 0), LocalRotation = VectorMath.Euler(-15, 0, 0) };
        Wrist = new Node("Wrist", Elbow) { LocalPosition = new Vector3(0, -LowerLength, 0) };
        Head = new Node("Head", Model) { LocalPosition = new Vector3(0, 1.6f, 0) };
        HandTarget = new Node("HandTarget", Model) { LocalPosition = new Vector3(-0.2f, 1.2f, 0.3f) };
        HeadTarget = new Node("HeadTarget", Model) { LocalPosition = new Vector3(0, 1.6f, 0) };
        RestShoulder = Shoulder.LocalRotation;
        RestElbow = Elbow.LocalRotation;
        RestWrist = Wrist.LocalRotation;
        // Without the rig, Rig and Builder stay null although their types say otherwise.
        if (!addRig) return;
        Rig = Model.AddComponent<IKRig>();
        Builder = Model.AddComponent<IKRigBuilder>(b =>
        {
            b.TwoBoneConstraints.Add(new IKTwoBoneConstraint
            {
                Name = "LeftArm", RootBoneName = "Shoulder", MidBoneName = "Elbow", TipBoneName = "Wrist",
                TargetName = "HandTarget", BendDirection = LeftBend,
            });
            b.RotationConstraints.Add(new IKRotationConstraint { Name = "Head", BoneName = "Head", TargetName = "HeadTarget" });
        });
    }

    public Node Model { get; }
    public Node Shoulder { get; }
    /// <summary>
    /// Elbow and Wrist can be replaced, since a test destroys and remakes them; the noted rest
    /// rotations keep describing the first pair.
    /// </summary>
    public Node Elbow { get; set; }
    public Node Wrist { get; set; }
    public Node Head { get; }
    public Node HandTarget { get; }
    public Node HeadTarget { get; }
    public IKRig Rig { get; } = null!;
    public IKRigBuilder Builder { get; } = null!;
    public Quaternion RestShoulder { get; }
    public Quaternion RestElbow { get; }
    public Quaternion RestWrist { get; }

    /// <summary>Puts the hand target at a point given relative to the shoulder, in model axes.</summary>
    public void AimHand(Vector3 fromShoulder, Quaternion? rotation = null)
    {
        // The target and the shoulder share the model as parent, so the offset simply adds: (0, 0,
        // 0.4) puts the target at (-0.2, 1.4, 0.4).
        HandTarget.LocalPosition = ShoulderLocal + fromShoulder;
        HandTarget.LocalRotation = rotation ?? Quaternion.Identity;
    }

    /// <summary>Angle between two rotations in degrees.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The cap
        // at 1 keeps rounding from making Acos return NaN. A dot of 0.5 gives 2 × 60 = 120
        // degrees.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
