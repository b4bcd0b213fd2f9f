/*
 * Builds a figure as a tree of named nodes, with meshes from lathe profiles, scaled unit spheres,
 * unit boxes and capsules. Build makes one Looks, passes it to the body, head and arm builders so
 * their parts share meshes and materials, and adds the rig last. Only the head and arm nodes are
 * joints; tunic, belt, satchel and boots hang straight from the root and stay put when the figure
 * acts. Bone and face names come from NarratorModel, and NarratorModelParts finds the nodes by
 * them, so a renamed node makes that lookup throw.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;
using static RoomKeep.Content.Models.NarratorModel;

namespace RoomKeep.Content.Models;

/// <summary>
/// The scout, the mission's second character: a slim toy figure about 0.64 m tall in an amber
/// tunic flared like a bell, a tall pointed teal hood with a white feather, and a satchel. Beside
/// the narrator's round pear and bobble hat its silhouette is tall, straight and pointed. It has
/// the narrator's rig (the same bone and target names and arm lengths, <see cref="FigureRig"/>),
/// so every acting clip plays on both; its root stands at its feet and faces +Z.
/// </summary>
public static class ScoutModel
{
    public const float Height = 0.64f;
    public const float NeckHeight = 0.34f, HeadRadius = 0.085f;
    /// <summary>
    /// Sets the sleeves just clear of the tunic: their inner side is at 0.07 - 0.019 = 0.051 m,
    /// where the tunic's radius is about 0.046 m.
    /// </summary>
    public const float ShoulderHeight = 0.295f, ShoulderOffset = 0.07f;

    /// <summary>
    /// Lifts the scaled tracking space so that a recorded point at the person's shoulder height
    /// lands on the scout's shoulders: PersonShoulderHeight * ActingScale plus this offset is
    /// ShoulderHeight.
    /// </summary>
    public static readonly Vector3 ActingSpaceOffset = new(0, ShoulderHeight - PersonShoulderHeight * ActingScale, 0);
    public static readonly Vector3 PersonalSpaceCentre = new(0, 0.3f, 0);
    /// <summary>
    /// With its centre at 0.3 m the sphere reaches from 0.04 m below the feet up to 0.64 m, the
    /// figure's full height.
    /// </summary>
    public const float PersonalSpaceRadius = 0.34f;

    /// <summary>Builds a scout model (the root named "Scout") under a parent.</summary>
    public static readonly Template Template = new("Scout", Build);

    /// <summary>
    /// FigureRig.Add is given only the root, not the bones, so the head and both arms are put in
    /// place under it first.
    /// </summary>
    public static void Build(Node root)
    {
        var look = new Looks();
        BuildBody(root, look);
        var head = new Node(HeadBoneName, root) { LocalPosition = new Vector3(0, NeckHeight, 0) };
        BuildHead(head, look);
        BuildArm(root, look, left: true);
        BuildArm(root, look, left: false);
        FigureRig.Add(root, ActingSpaceOffset, PersonalSpaceCentre, PersonalSpaceRadius);
    }

    /// <summary>
    /// Profile points are (radius, height) pairs, listed from the bottom up and turned about the Y
    /// axis. The tunic starts and ends at radius 0, which closes it; hem and belt are open bands
    /// lying over it.
    /// </summary>
    private static void BuildBody(Node root, Looks look)
    {
        // A bell: wide at the hem, straight and narrow up to the shoulders.
        var tunic = new List<Vector2>
        {
            new(0, 0.05f), new(0.09f, 0.05f), new(0.094f, 0.06f), new(0.078f, 0.12f), new(0.062f, 0.2f),
            new(0.052f, 0.27f), new(0.045f, 0.3f), new(0.03f, 0.33f), new(0.024f, 0.345f), new(0, 0.35f),
        };
        Part("Tunic", root, LatheMesh.Revolve(tunic, 28, "ScoutTunic"), look.Tunic, Vector3.Zero);
        var hem = new List<Vector2> { new(0.088f, 0.045f), new(0.098f, 0.05f), new(0.098f, 0.062f), new(0.09f, 0.066f) };
        Part("Hem", root, LatheMesh.Revolve(hem, 28, "ScoutHem"), look.Trim, Vector3.Zero);
        // At height 0.16 the tunic's radius is 0.07, so the belt at 0.075 stands 5 mm proud; a
        // change to the tunic's profile there has to move belt and buckle too.
        var belt = new List<Vector2> { new(0.07f, 0.148f), new(0.075f, 0.152f), new(0.075f, 0.168f), new(0.07f, 0.172f) };
        Part("Belt", root, LatheMesh.Revolve(belt, 28, "ScoutBelt"), look.Belt, Vector3.Zero);
        Part("Buckle", root, look.Box, look.Trim, new Vector3(0, 0.16f, 0.075f), scale: new Vector3(0.022f, 0.018f, 0.006f));
        // The satchel hangs on the right hip from a strap over the left shoulder.
        Part("Satchel", root, look.Box, look.Satchel, new Vector3(0.082f, 0.12f, 0.01f), VectorMath.Euler(0, 0, -8), new Vector3(0.02f, 0.05f, 0.06f));
        // The roll of -52 degrees lowers the bar's +X end, so it runs from about (-0.05, 0.29)
        // down to (0.05, 0.16).
        Part("Strap", root, look.Box, look.Belt, new Vector3(0, 0.225f, 0.048f), VectorMath.Euler(0, 0, -52), new Vector3(0.16f, 0.01f, 0.006f));
        for (int side = -1; side <= 1; side += 2)
            Part(side < 0 ? "LeftBoot" : "RightBoot", root, look.Sphere, look.Boots, new Vector3(side * 0.036f, 0.022f, 0.022f), scale: new Vector3(0.03f, 0.024f, 0.05f));
    }

    private static void BuildHead(Node head, Looks look)
    {
        var centre = new Vector3(0, 0.08f, 0);
        float r = HeadRadius;
        Part("HeadBall", head, look.Sphere, look.Face, centre, scale: new Vector3(r, r, r));
        // Blinking scales this node's Y, so the node carries the eyes' height and the eyes sit at
        // y = 0 in it. They then shut in place instead of sliding. Its 0.01 matches the height
        // given to OnFace for the eyes.
        var eyes = new Node(EyesName, head) { LocalPosition = centre + new Vector3(0, 0.01f, 0) };
        for (int side = -1; side <= 1; side += 2)
        {
            var onFace = OnFace(side * 0.03f, 0.01f, -0.004f);
            var eye = Part(side < 0 ? LeftEyeName : RightEyeName, eyes, look.Sphere, look.Eyes,
                new Vector3(onFace.X, 0, onFace.Z), VectorMath.LookRotation(new Vector3(onFace.X, 0, onFace.Z)), new Vector3(0.013f, 0.015f, 0.008f));
            // Position and size are in the eye's own scaled space, so 0.75 means three quarters of
            // the eye's depth. X is not mirrored, which puts both highlights on the same side.
            Part("Shine", eye, look.Sphere, look.EyeShine, new Vector3(0.3f, 0.35f, 0.75f), scale: new Vector3(0.3f, 0.25f, 0.3f));
            // Eyebrows, a little raised: an eager face.
            var brow = OnFace(side * 0.032f, 0.033f, 0.001f);
            // The roll applies first, in the brow's own plane, and then the brow turns to face
            // outward; the outer ends drop by 10 degrees.
            Part(side < 0 ? "LeftBrow" : "RightBrow", head, look.Box, look.Belt, centre + brow, VectorMath.LookRotation(brow) * VectorMath.Euler(0, 0, side * -10), new Vector3(0.022f, 0.005f, 0.004f));
        }
        var nose = OnFace(0, -0.008f, 0.002f);
        Part("Nose", head, look.Sphere, look.Nose, centre + nose, VectorMath.LookRotation(nose), new Vector3(0.012f, 0.01f, 0.01f));
        var mouth = OnFace(0, -0.036f, -0.002f);
        // The height of 0.011 is the open mouth: the face shuts it by taking the local scale Y to
        // 0.
        Part(MouthName, head, look.Sphere, look.Mouth, centre + mouth, VectorMath.LookRotation(mouth), new Vector3(0.018f, 0.011f, 0.007f));
        BuildHood(head, look, centre);

        // Gives a point on the head ball, relative to its centre, moved along the surface normal
        // by push: negative sinks a part in, positive lifts it out. For an eye at (0.03, 0.01), z
        // is about 0.079 before the push.
        Vector3 OnFace(float x, float y, float push)
        {
            // Max keeps the root real when x and y fall outside the ball's outline; z is then 0.
            float z = MathF.Sqrt(MathF.Max(0f, r * r - x * x - y * y));
            var p = new Vector3(x, y, z);
            return p + Vector3.Normalize(p) * push;
        }
    }

    // A tall cone tipped back, with a rolled brim and a feather: the scout's mark from afar.
    private static void BuildHood(Node head, Looks look, Vector3 centre)
    {
        // Brim and feather are children of this node, so they tip with the cone. The tilt carries
        // the tip about 0.058 m back.
        var hood = new Node("Hood", head) { LocalPosition = centre + new Vector3(0, 0.01f, -0.01f), LocalRotation = VectorMath.Euler(-14, 0, 0) };
        var cone = new List<Vector2>
        {
            new(0.09f, 0.0f), new(0.092f, 0.03f), new(0.08f, 0.07f), new(0.06f, 0.12f), new(0.038f, 0.17f),
            new(0.018f, 0.21f), new(0.006f, 0.235f), new(0, 0.24f),
        };
        Part("HoodCone", hood, LatheMesh.Revolve(cone, 28, "ScoutHood"), look.Hood, Vector3.Zero);
        var brim = new List<Vector2> { new(0.088f, -0.002f), new(0.1f, 0.004f), new(0.1f, 0.02f), new(0.09f, 0.026f) };
        Part("Brim", hood, LatheMesh.Revolve(brim, 28, "ScoutBrim"), look.Trim, Vector3.Zero);
        Part("Feather", hood, look.Sphere, look.Feather, new Vector3(0.07f, 0.1f, -0.02f), VectorMath.Euler(-20, 0, -30), new Vector3(0.012f, 0.07f, 0.02f));
    }

    /// <summary>
    /// Each joint hangs one bone length down its parent's -Y, with its mesh centred half a length
    /// down. The upper arm swings 15 degrees outward, mirrored by side.
    /// </summary>
    private static void BuildArm(Node root, Looks look, bool left)
    {
        float side = left ? -1 : 1;
        var upper = new Node(left ? LeftUpperArmName : RightUpperArmName, root)
        {
            LocalPosition = new Vector3(side * ShoulderOffset, ShoulderHeight, 0),
            LocalRotation = VectorMath.Euler(0, 0, side * 15),
        };
        Part("Sleeve", upper, look.UpperArm, look.Tunic, new Vector3(0, -UpperArmLength / 2, 0));
        var fore = new Node(left ? LeftForearmName : RightForearmName, upper) { LocalPosition = new Vector3(0, -UpperArmLength, 0) };
        Part("Cuff", fore, look.Forearm, look.Tunic, new Vector3(0, -ForearmLength / 2, 0));
        // The quarter turn about X points the hand's +Z down along the forearm and its +Y forward,
        // so the thumb, offset along +Y, sits at the front.
        var hand = new Node(left ? LeftHandBoneName : RightHandBoneName, fore)
        {
            LocalPosition = new Vector3(0, -ForearmLength, 0),
            LocalRotation = VectorMath.Euler(90, 0, 0),
        };
        Part("Glove", hand, look.Sphere, look.Gloves, new Vector3(0, 0, 0.022f), scale: new Vector3(0.019f, 0.028f, 0.034f));
        Part("Thumb", hand, look.Sphere, look.Gloves, new Vector3(-side * 0.005f, 0.023f, 0.013f), VectorMath.Euler(-35, 0, 0), new Vector3(0.01f, 0.01f, 0.017f));
    }

    private static Node Part(string name, Node parent, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
        => NarratorModel.Part(name, parent, mesh, material, position, rotation, scale);

    /// <summary>The meshes and materials one model shares between its parts.</summary>
    private sealed class Looks
    {
        /// <summary>
        /// Has radius 1, so a part's scale gives its half-extents, while the unit box below takes
        /// full edge lengths. The same numbers make a sphere part twice as large as a box part.
        /// </summary>
        public readonly Mesh Sphere = LatheMesh.Sphere(1f, 20, "ScoutSphere");
        public readonly Mesh Box = MeshBuilder.Box(Vector3.One, "ScoutBox");
        public readonly Mesh UpperArm = LatheMesh.Capsule(0.019f, UpperArmLength, 14, "ScoutUpperArm");
        public readonly Mesh Forearm = LatheMesh.Capsule(0.017f, ForearmLength, 14, "ScoutForearm");
        public readonly Material Tunic = Lit("ScoutTunic", ScoutPalette.Tunic);
        public readonly Material Trim = Lit("ScoutTrim", ScoutPalette.Trim);
        public readonly Material Belt = Lit("ScoutBelt", ScoutPalette.Belt);
        public readonly Material Boots = Lit("ScoutBoots", ScoutPalette.Boots);
        public readonly Material Hood = Lit("ScoutHood", ScoutPalette.Hood);
        public readonly Material Feather = Lit("ScoutFeather", ScoutPalette.Feather);
        public readonly Material Face = Lit("ScoutFace", ScoutPalette.Face);
        public readonly Material Eyes = Lit("ScoutEyes", ScoutPalette.Eyes);
        public readonly Material EyeShine = Lit("ScoutEyeShine", ScoutPalette.EyeShine);
        public readonly Material Mouth = Lit("ScoutMouth", ScoutPalette.Mouth);
        public readonly Material Nose = Lit("ScoutNose", ScoutPalette.Nose);
        public readonly Material Gloves = Lit("ScoutGloves", ScoutPalette.Gloves);
        public readonly Material Satchel = Lit("ScoutSatchel", ScoutPalette.Satchel);

        private static Material Lit(string name, Color colour) => new("Lit", name) { Color = colour };
    }
}
