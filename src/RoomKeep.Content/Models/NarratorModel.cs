using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>
/// The narrator: a friendly toy figure about 0.5 m tall, built from our own meshes. Its root
/// stands on the floor at the figure's feet and faces +Z. It carries the voice (an audio source),
/// the IK rig with its builder, and a personal-space trigger; its bones are a head and two arms
/// (upper arm, forearm, hand), driven by the three target nodes that acting clips write.
/// </summary>
/// <remarks>
/// <para><b>Acting space.</b> Clips are recorded from a standing person's tracking space: the head
/// at about 1.6 m, the hands at arm's length, all relative to the floor under the person, facing
/// +Z. The node <see cref="ActingSpaceName"/> under the root is that space fitted onto the figure:
/// a uniform scale of <see cref="FigureArmReach"/> / <see cref="PersonArmReach"/>, so a hand at a
/// person's full reach lands at the figure's full reach, moved so that a person's shoulder height
/// (<see cref="PersonShoulderHeight"/>) lands at the figure's shoulders. The targets
/// <see cref="HeadTargetName"/>, <see cref="LeftHandTargetName"/> and <see cref="RightHandTargetName"/>
/// are its children and take the recorded local poses unchanged, so clips recorded from the
/// desktop headset rig play on the figure as they are.</para>
/// <para><b>Bones.</b> The head bone takes the head target's rotation (the face looks along the
/// bone's +Z); each arm reaches its hand target, elbows bending out and down; each hand takes its
/// target's rotation, the fingers along the hand bone's +Z and the thumb up, as a controller is
/// held. The target's position moves only the hands: the head stays on the neck.</para>
/// <para><b>Face.</b> <see cref="MouthName"/>'s local scale Y opens the mouth (0 shut; the built
/// height is the mouth at normal speech); a painted smile under it shows while it is shut.
/// <see cref="EyesName"/>'s local scale Y blinks both eyes together.</para>
/// </remarks>
public static class NarratorModel
{
    public const string ActingSpaceName = "ActingSpace";
    public const string HeadTargetName = "HeadTarget";
    public const string LeftHandTargetName = "LeftHandTarget";
    public const string RightHandTargetName = "RightHandTarget";
    public const string HeadBoneName = "Head";

    /// <summary>The node the performer turns to look at the player (its -Z towards them); the head bone follows it.</summary>
    public const string HeadLookName = "HeadLook";
    public const string LeftUpperArmName = "LeftUpperArm", LeftForearmName = "LeftForearm", LeftHandBoneName = "LeftHand";
    public const string RightUpperArmName = "RightUpperArm", RightForearmName = "RightForearm", RightHandBoneName = "RightHand";
    public const string MouthName = "Mouth";
    public const string EyesName = "Eyes", LeftEyeName = "LeftEye", RightEyeName = "RightEye";
    public const string PersonalSpaceName = "PersonalSpace";

    /// <summary>Height of the figure from its feet to the top of its hat.</summary>
    public const float Height = 0.52f;

    public const float NeckHeight = 0.3f, HeadRadius = 0.1f;
    public const float ShoulderHeight = 0.255f, ShoulderOffset = 0.078f;
    public const float UpperArmLength = 0.08f, ForearmLength = 0.075f;
    public const float FigureArmReach = UpperArmLength + ForearmLength;

    /// <summary>The recording's person: eye height, shoulder height and reach from shoulder to wrist.</summary>
    public const float PersonEyeHeight = 1.6f, PersonShoulderHeight = 1.45f, PersonArmReach = 0.6f;

    public const float ActingScale = FigureArmReach / PersonArmReach;
    public static readonly Vector3 ActingSpaceOffset = new(0, ShoulderHeight - PersonShoulderHeight * ActingScale, 0);

    /// <summary>Where the targets rest before any clip: the person's head, and hands held forward as the desktop rig holds them.</summary>
    public static readonly Vector3 HeadTargetRest = new(0, PersonEyeHeight, 0);
    public static readonly Vector3 LeftHandTargetRest = new(-0.2f, 1.25f, 0.4f);
    public static readonly Vector3 RightHandTargetRest = new(0.2f, 1.25f, 0.4f);

    /// <summary>Radius of the personal space round the figure's middle.</summary>
    public const float PersonalSpaceRadius = 0.32f;
    public static readonly Vector3 PersonalSpaceCentre = new(0, 0.25f, 0);

    /// <summary>Builds a narrator model (the root named "Narrator") under a parent.</summary>
    public static readonly Template Template = new("Narrator", Build);

    /// <summary>Fills <paramref name="root"/> with the figure, its targets, voice, rig and personal space.</summary>
    public static void Build(Node root)
    {
        var look = new Looks();
        BuildBody(root, look);
        var head = new Node(HeadBoneName, root) { LocalPosition = new Vector3(0, NeckHeight, 0) };
        NarratorHeadBuilder.Build(head, look);
        BuildArm(root, look, left: true);
        BuildArm(root, look, left: false);

        FigureRig.Add(root, ActingSpaceOffset, PersonalSpaceCentre, PersonalSpaceRadius);
    }

    private static void BuildBody(Node root, Looks look)
    {
        // A pear: wide at the hips, narrowing to the neck.
        var profile = new List<Vector2>
        {
            new(0, 0.035f), new(0.05f, 0.04f), new(0.075f, 0.065f), new(0.086f, 0.11f), new(0.083f, 0.16f),
            new(0.072f, 0.21f), new(0.058f, 0.25f), new(0.042f, 0.285f), new(0.03f, 0.305f), new(0, 0.312f),
        };
        Part("Body", root, LatheMesh.Revolve(profile, 28, "NarratorBody"), look.Body, Vector3.Zero);
        Part("Belly", root, look.Sphere, look.Belly, new Vector3(0, 0.13f, 0.066f), scale: new Vector3(0.055f, 0.06f, 0.022f));
        for (int side = -1; side <= 1; side += 2)
            Part(side < 0 ? "LeftShoe" : "RightShoe", root, look.Sphere, look.Shoes, new Vector3(side * 0.042f, 0.022f, 0.02f), scale: new Vector3(0.036f, 0.024f, 0.052f));
    }

    private static void BuildArm(Node root, Looks look, bool left)
    {
        float side = left ? -1 : 1;
        // Hanging at rest, a little out from the body; the rig lifts them to the hand targets.
        var upper = new Node(left ? LeftUpperArmName : RightUpperArmName, root)
        {
            LocalPosition = new Vector3(side * ShoulderOffset, ShoulderHeight, 0),
            LocalRotation = VectorMath.Euler(0, 0, side * 20),
        };
        Part("Sleeve", upper, look.UpperArm, look.Body, new Vector3(0, -UpperArmLength / 2, 0));
        var fore = new Node(left ? LeftForearmName : RightForearmName, upper) { LocalPosition = new Vector3(0, -UpperArmLength, 0) };
        Part("Cuff", fore, look.Forearm, look.Body, new Vector3(0, -ForearmLength / 2, 0));
        var hand = new Node(left ? LeftHandBoneName : RightHandBoneName, fore)
        {
            LocalPosition = new Vector3(0, -ForearmLength, 0),
            LocalRotation = VectorMath.Euler(90, 0, 0),
        };
        // A mitten: fingers along +Z, the palm facing in (towards the body's middle), the thumb up.
        Part("Mitten", hand, look.Sphere, look.Gloves, new Vector3(0, 0, 0.024f), scale: new Vector3(0.02f, 0.03f, 0.036f));
        Part("Thumb", hand, look.SmallSphere, look.Gloves, new Vector3(-side * 0.005f, 0.025f, 0.014f), VectorMath.Euler(-35, 0, 0), new Vector3(0.011f, 0.011f, 0.018f));
    }

    /// <summary>A coloured mesh on its own node, so bones keep scale 1.</summary>
    internal static Node Part(string name, Node parent, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var node = new Node(name, parent) { LocalPosition = position, LocalRotation = rotation ?? Quaternion.Identity, LocalScale = scale ?? Vector3.One };
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        return node;
    }

    /// <summary>The meshes and materials one model shares between its parts.</summary>
    internal sealed class Looks
    {
        // Unit balls scaled into the parts, as round as the size each is seen at asks: the head
        // fills a good part of the view up close, shoes, belly, mittens and the pom-pom a few
        // dozen pixels, the eyes, cheeks, mouth and thumbs a dozen or so.
        public readonly Mesh HeadSphere = LatheMesh.Sphere(1f, 20, "NarratorHeadSphere");
        public readonly Mesh Sphere = LatheMesh.Sphere(1f, 16, "NarratorSphere");
        public readonly Mesh SmallSphere = LatheMesh.Sphere(1f, 12, "NarratorSmallSphere");
        public readonly Mesh UpperArm = LatheMesh.Capsule(0.021f, UpperArmLength, 14, "NarratorUpperArm");
        public readonly Mesh Forearm = LatheMesh.Capsule(0.018f, ForearmLength, 14, "NarratorForearm");
        public readonly Material Body = Lit("NarratorBody", NarratorPalette.Body);
        public readonly Material Belly = Lit("NarratorBelly", NarratorPalette.Belly);
        public readonly Material Shoes = Lit("NarratorShoes", NarratorPalette.Shoes);
        public readonly Material Face = Lit("NarratorFace", NarratorPalette.Face);
        public readonly Material Cheeks = Lit("NarratorCheeks", NarratorPalette.Cheeks);
        public readonly Material Eyes = Lit("NarratorEyes", NarratorPalette.Eyes);
        public readonly Material EyeShine = Lit("NarratorEyeShine", NarratorPalette.EyeShine);
        public readonly Material Mouth = Lit("NarratorMouth", NarratorPalette.Mouth);
        public readonly Material Smile = Lit("NarratorSmile", NarratorPalette.Smile);
        public readonly Material Gloves = Lit("NarratorGloves", NarratorPalette.Gloves);
        public readonly Material PomPom = Lit("NarratorPomPom", NarratorPalette.PomPom);

        private static Material Lit(string name, Color colour) => new("Lit", name) { Color = colour };
    }
}
