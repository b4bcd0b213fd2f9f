/*
 * Assembles each prop from simple meshes under a root node, with heights measured up from the base
 * at y = 0. The lantern and map share one grabbable root setup, which ties them to the task
 * tracker through a reporter; the lookout is instead added to the tracker's own trigger list. The
 * bell takes no tracker and returns the component that swings it. Materials are created per prop
 * and shared between its parts through locals.
 */
using System.Numerics;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Models;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The things the Mission scene's tasks name: a lantern and a map scroll to grab, the lookout
/// post to walk into (a trigger volume that glows while a task names it) and the castle bell.
/// Each root stands on its base and faces +Z; names are those the mission file uses.
/// </summary>
public static class MissionPropsBuilder
{
    public const string LanternName = "Lantern", MapName = "Map", LookoutName = "Lookout", BellName = "Bell";

    /// <summary>The lookout's trigger: as wide as a step, as tall as a standing player.</summary>
    public static readonly Vector3 LookoutSize = new(0.7f, 2.2f, 0.7f);

    public static readonly Color Brass = Hex(0xC9A227), Glass = Hex(0xFFF1C1), Parchment = Hex(0xEBD9A8), Ribbon = Hex(0xC0392B), Wood = Hex(0x7A5230);
    public static readonly Color LookoutGlow = Hex(0x3FD0C0);

    /// <summary>
    /// Stacks the parts by their centres: the base fills 0 to 0.025, the glass 0.025 to 0.135, and
    /// the roof is placed at the glass's top edge. Changing one height means moving everything
    /// above it, and the bounds too.
    /// </summary>
    public static Node Lantern(Node parent, TaskMan taskMan)
    {
        var root = Grabbable(parent, LanternName, taskMan, new Bounds(new Vector3(-0.06f, 0, -0.06f), new Vector3(0.06f, 0.22f, 0.06f)));
        var brass = Lit("LanternBrass", Brass);
        Part("Base", root, CylinderBuilder.Build(0.055f, 0.025f, 20, "LanternBase"), brass, new Vector3(0, 0.0125f, 0));
        Part("Glass", root, CylinderBuilder.Build(0.045f, 0.11f, 20, "LanternGlass"), new Material("Unlit", "LanternGlass") { Color = Glass, CastShadows = false }, new Vector3(0, 0.08f, 0));
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns offset by 45 degrees put the bars at the corners. The first lands at x
            // = z = 0.033, since 0.047 × cos 45° is about 0.033. The 0.047 radius sits just
            // outside the glass's 0.045, so the bars stay visible.
            float a = i * MathF.PI / 2 + MathF.PI / 4;
            Part("Bar" + i, root, MeshBuilder.Box(new Vector3(0.01f, 0.11f, 0.01f), "LanternBar"), brass, new Vector3(MathF.Cos(a) * 0.047f, 0.08f, MathF.Sin(a) * 0.047f));
        }
        Part("Roof", root, ConeBuilder.Build(0.06f, 0.05f, 20, "LanternRoof"), brass, new Vector3(0, 0.135f, 0));
        Part("Ring", root, ArcTubeMesh.Build(0.022f, 0.005f, 0, 180, 12, 8, "LanternRing"), brass, new Vector3(0, 0.19f, 0));
        return root;
    }

    public static Node Map(Node parent, TaskMan taskMan)
    {
        var root = Grabbable(parent, MapName, taskMan, new Bounds(new Vector3(-0.13f, 0, -0.035f), new Vector3(0.13f, 0.07f, 0.035f)));
        // A rolled scroll lying along X, tied with a red ribbon.
        var along = VectorMath.Euler(0, 0, 90);
        // The cylinder's length runs along Y until the quarter turn about Z lays it along X. Its
        // centre is raised by its own radius, 0.03, so it rests on the ground.
        Part("Roll", root, CylinderBuilder.Build(0.03f, 0.22f, 20, "MapRoll"), Lit("MapParchment", Parchment), new Vector3(0, 0.03f, 0), along);
        var wood = Lit("MapWood", Wood);
        // Runs for -1 and +1 only. Each knob is 0.03 long and centred at 0.125, so it starts at
        // 0.11, exactly where the 0.22 roll ends.
        for (int side = -1; side <= 1; side += 2)
            Part(side < 0 ? "LeftKnob" : "RightKnob", root, CylinderBuilder.Build(0.018f, 0.03f, 14, "MapKnob"), wood, new Vector3(side * 0.125f, 0.03f, 0), along);
        // Slightly wider than the roll, 0.032 against 0.03, or the ribbon would be hidden inside
        // it.
        Part("Ribbon", root, CylinderBuilder.Build(0.032f, 0.02f, 20, "MapRibbon"), Lit("MapRibbon", Ribbon), new Vector3(0, 0.03f, 0), along);
        return root;
    }

    /// <summary>The lookout post: a trigger volume listed with the tracker, with a glowing ring and a faint column to walk into.</summary>
    public static TriggerLogic Lookout(Node parent, TaskMan taskMan)
    {
        var root = new Node(LookoutName, parent);
        // Kinematic and without gravity, so the post stays where it is put.
        root.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        // The box is centred on its node, so it is lifted by half its height, 1.1, to reach from
        // the floor to 2.2.
        root.AddComponent<BoxCollider>(b => { b.Size = LookoutSize; b.Center = new Vector3(0, LookoutSize.Y / 2, 0); b.IsTrigger = true; });
        var glow = new Material("Unlit", "LookoutGlow") { Color = LookoutGlow, CastShadows = false };
        var ring = new List<Vector2> { new(0.3f, 0.005f), new(0.35f, 0.02f), new(0.35f, 0.035f), new(0.3f, 0.03f) };
        Part("Ring", root, LatheMesh.Revolve(ring, 32, "LookoutRing"), glow, Vector3.Zero);
        // The column needs a material of its own: it is drawn in the transparent queue at 0.22
        // alpha, while the ring and flag share the solid glow.
        var column = new Material("Transparent", "LookoutColumn") { Color = LookoutGlow with { A = 0.22f }, RenderQueue = RenderQueues.Transparent, CastShadows = false };
        Part("Column", root, CylinderBuilder.Build(0.3f, 1.6f, 32, "LookoutColumn"), column, new Vector3(0, 0.8f, 0));
        // Centred half its width out from the pole, so one edge meets the pole's axis. Its top,
        // 1.75 + 0.05, is level with the pole's top at 1.8.
        Part("Flag", root, MeshBuilder.Box(new Vector3(0.16f, 0.1f, 0.01f), "LookoutFlag"), glow, new Vector3(0.08f, 1.75f, 0));
        Part("Pole", root, CylinderBuilder.Build(0.01f, 1.8f, 10, "LookoutPole"), Lit("LookoutPole", Wood), new Vector3(0, 0.9f, 0));
        var trigger = root.AddComponent<TriggerLogic>(t => t._taskMan = taskMan);
        // The tracker's list must already exist here. Each call adds another entry, so build one
        // lookout per tracker unless several are wanted.
        taskMan._triggers.Add(trigger);
        return trigger;
    }

    /// <summary>The castle bell on its little gallows; <see cref="BellSwing.Ring"/> strikes it.</summary>
    public static BellSwing Bell(Node parent)
    {
        var root = new Node(BellName, parent);
        var wood = Lit("BellWood", Wood);
        var brass = Lit("BellBrass", Brass);
        Part("Foot", root, MeshBuilder.Box(new Vector3(0.12f, 0.02f, 0.08f), "BellFoot"), wood, new Vector3(0, 0.01f, 0));
        Part("Post", root, MeshBuilder.Box(new Vector3(0.018f, 0.26f, 0.018f), "BellPost"), wood, new Vector3(-0.05f, 0.13f, 0));
        Part("Arm", root, MeshBuilder.Box(new Vector3(0.1f, 0.018f, 0.018f), "BellArm"), wood, new Vector3(-0.005f, 0.25f, 0));
        // The pivot for the swing: body and clapper hang below this node, so turning it moves both
        // while the gallows stands still.
        var hook = new Node("Hook", root) { LocalPosition = new Vector3(0.03f, 0.24f, 0) };
        var profile = new List<Vector2> { new(0, 0), new(0.045f, 0.0f), new(0.042f, 0.012f), new(0.032f, 0.04f), new(0.026f, 0.07f), new(0.018f, 0.085f), new(0, 0.09f) };
        // The profile is 0.09 tall and starts 0.1 below the hook, so the bell's crown hangs 0.01
        // under the pivot.
        Part("BellBody", hook, LatheMesh.Revolve(profile, 24, "BellBody"), brass, new Vector3(0, -0.1f, 0));
        Part("Clapper", hook, LatheMesh.Sphere(0.011f, 12, "BellClapper"), wood, new Vector3(0, -0.1f, 0));
        root.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 1f; a.MaxDistance = 10f; });
        // Receives the hook, not the root, as the part to move.
        return root.AddComponent<BellSwing>(b => { b._bell = hook; b._sound = MissionSounds.Bell(); });
    }

    /// <summary>
    /// The bounds are in the root's own space with the base at y = 0, so the sphere is centred on
    /// their middle, for the lantern (0, 0.11, 0), not on the node's origin. The same bounds go to
    /// the Grabbable, which keeps both in step.
    /// </summary>
    private static Node Grabbable(Node parent, string name, TaskMan taskMan, Bounds bounds)
    {
        var root = new Node(name, parent) { Layer = Layers.Grabbable };
        root.AddComponent<SphereCollider>(c => { c.Radius = bounds.Extents.Length() * 0.8f; c.Center = bounds.Center; });
        root.AddComponent<Grabbable>(g => g.LocalBounds = bounds);
        root.AddComponent<GrabTaskReporter>(r => r._taskMan = taskMan);
        return root;
    }

    private static Node Part(string name, Node parent, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
        => NarratorModel.Part(name, parent, mesh, material, position, rotation);

    /// <summary>
    /// Makes a new material on each call, so parts meant to share one must reuse the returned
    /// object.
    /// </summary>
    private static Material Lit(string name, Color colour) => new("Lit", name) { Color = colour };

    /// <summary>
    /// Takes red, green and blue from the low 24 bits and scales each to 0..1: 0xC9A227 gives 201,
    /// 162 and 39, or about 0.79, 0.64 and 0.15. Higher bits are ignored, so alpha cannot be given
    /// this way.
    /// </summary>
    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
