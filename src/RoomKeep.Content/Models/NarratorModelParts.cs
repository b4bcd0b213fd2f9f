using RoomKeep.Platform.Animation;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Content.Models;

/// <summary>
/// The nodes and components of one built narrator model that its performer, face and personal
/// space work with, found by their names under the model's root.
/// </summary>
public sealed class NarratorModelParts
{
    private NarratorModelParts(Node root)
    {
        Root = root;
        Node Find(string name) => root.FindInChildren(name)
            ?? throw new InvalidOperationException($"'{root.Name}' is not a narrator model: it has no node '{name}'.");
        ActingSpace = Find(NarratorModel.ActingSpaceName);
        HeadTarget = Find(NarratorModel.HeadTargetName);
        LeftHandTarget = Find(NarratorModel.LeftHandTargetName);
        RightHandTarget = Find(NarratorModel.RightHandTargetName);
        Head = Find(NarratorModel.HeadBoneName);
        LeftHand = Find(NarratorModel.LeftHandBoneName);
        RightHand = Find(NarratorModel.RightHandBoneName);
        Mouth = Find(NarratorModel.MouthName);
        Eyes = Find(NarratorModel.EyesName);
        LeftEye = Find(NarratorModel.LeftEyeName);
        RightEye = Find(NarratorModel.RightEyeName);
        PersonalSpace = Find(NarratorModel.PersonalSpaceName).GetComponent<SphereCollider>()
            ?? throw new InvalidOperationException($"'{root.Name}' has no personal-space trigger.");
        Audio = root.GetComponent<AudioSource>() ?? throw new InvalidOperationException($"'{root.Name}' has no audio source.");
        RigBuilder = root.GetComponent<IKRigBuilder>() ?? throw new InvalidOperationException($"'{root.Name}' has no IK rig builder.");
        Rig = root.GetComponent<IKRig>() ?? throw new InvalidOperationException($"'{root.Name}' has no IK rig.");
    }

    /// <summary>The parts of a model built by <see cref="NarratorModel"/>; a clear error for any other node.</summary>
    public static NarratorModelParts Of(Node root) => new(root);

    public Node Root { get; }

    /// <summary>The recorded tracking space, scaled onto the figure; the three targets live in it.</summary>
    public Node ActingSpace { get; }

    public Node HeadTarget { get; }
    public Node LeftHandTarget { get; }
    public Node RightHandTarget { get; }

    /// <summary>The head bone (the neck joint); it turns with <see cref="HeadTarget"/>.</summary>
    public Node Head { get; }

    public Node LeftHand { get; }
    public Node RightHand { get; }

    /// <summary>The mouth; its local scale Y opens it (0 shut, its built height open).</summary>
    public Node Mouth { get; }

    /// <summary>Both eyes: its local scale Y blinks them together (0 shut, 1 open).</summary>
    public Node Eyes { get; }

    public Node LeftEye { get; }
    public Node RightEye { get; }

    /// <summary>The personal-space trigger, on the "Grabbable" layer.</summary>
    public SphereCollider PersonalSpace { get; }

    /// <summary>The voice.</summary>
    public AudioSource Audio { get; }

    public IKRigBuilder RigBuilder { get; }
    public IKRig Rig { get; }
}
