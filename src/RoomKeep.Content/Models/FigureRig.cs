using System.Numerics;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Animation;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using static RoomKeep.Content.Models.NarratorModel;

namespace RoomKeep.Content.Models;

/// <summary>
/// What makes a built figure a performer, shared by every story character model: the acting
/// space with the three targets clips write, the voice, the IK rig that drives the head and both
/// arms (bones named as <see cref="NarratorModel"/> names them), the personal-space trigger and
/// the face. Figures with the same arm lengths play the same clips alike.
/// </summary>
internal static class FigureRig
{
    /// <summary>Adds the rig to a figure whose head, arms, mouth and eyes are built under <paramref name="root"/>.</summary>
    public static void Add(Node root, Vector3 actingSpaceOffset, Vector3 personalSpaceCentre, float personalSpaceRadius)
    {
        var acting = new Node(ActingSpaceName, root) { LocalPosition = actingSpaceOffset, LocalScale = new Vector3(ActingScale) };
        var headTarget = new Node(HeadTargetName, acting) { LocalPosition = HeadTargetRest };
        // The performer turns its head node so that the node's -Z points at the player, while
        // recorded clips and this face look along +Z: the head follows a half-turned child of the
        // head target, turned back by the constraint's offset, so both agree.
        new Node(HeadLookName, headTarget) { LocalRotation = VectorMath.AroundUp(180f) };
        new Node(LeftHandTargetName, acting) { LocalPosition = LeftHandTargetRest };
        new Node(RightHandTargetName, acting) { LocalPosition = RightHandTargetRest };

        root.AddComponent<AudioSource>(a =>
        {
            a.SpatialBlend = 1f;
            a.MinDistance = 1f;
            a.MaxDistance = 10f;
        });
        root.AddComponent<IKRig>();
        root.AddComponent<IKRigBuilder>(b =>
        {
            b.TwoBoneConstraints.Add(Arm("LeftArm", LeftUpperArmName, LeftForearmName, LeftHandBoneName, LeftHandTargetName, new Vector3(-0.7f, -1f, -0.5f)));
            b.TwoBoneConstraints.Add(Arm("RightArm", RightUpperArmName, RightForearmName, RightHandBoneName, RightHandTargetName, new Vector3(0.7f, -1f, -0.5f)));
            b.RotationConstraints.Add(new IKRotationConstraint { Name = "Head", BoneName = HeadBoneName, TargetName = HeadLookName, Offset = VectorMath.AroundUp(180f) });
        });

        // A kinematic body carries the trigger, so it also notices grabbables that have no body of
        // their own; the callbacks reach both the trigger's node and the root.
        root.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        var space = new Node(PersonalSpaceName, root) { LocalPosition = personalSpaceCentre, Layer = Layers.Grabbable };
        space.AddComponent<SphereCollider>(c => { c.Radius = personalSpaceRadius; c.IsTrigger = true; });
        root.AddComponent<PersonalSpace>();
        root.AddComponent<FaceController>(f =>
        {
            f._mouth = root.FindInChildren(MouthName);
            f._eyes = root.FindInChildren(EyesName);
        });
    }

    private static IKTwoBoneConstraint Arm(string name, string upper, string fore, string hand, string target, Vector3 bend)
        => new() { Name = name, RootBoneName = upper, MidBoneName = fore, TipBoneName = hand, TargetName = target, BendDirection = bend };
}
