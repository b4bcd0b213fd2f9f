using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Characters;
using RoomKeep.Content.Definitions;
using RoomKeep.Content.Models;
using RoomKeep.Game.Characters;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// The narrator at work (<c>--scene Narrator</c>): in the bundled living room it floats beside the
/// coffee table, where the castle stands on its play area, and performs its acts in turn, each
/// line's words in a message box that follows the head. A ball to grab (right mouse button) brought close to it makes it react, cut off its line
/// and resume it; the light anchor carries a tool tip and its menu; the stats panel's options
/// button (or Esc) opens the options and realism menus.
/// </summary>
public sealed class NarratorScene : IContentScene
{
    public static readonly Vector3 HeadPosition = new(0f, 1.6f, -0.85f);
    public const float HeadPitch = -25f;

    /// <summary>Where the play area stands on the coffee table, its front (the castle's gate) to the player.</summary>
    public static readonly Vector3 AreaPosition = new(0f, 0.45f, 0.35f);
    public static readonly Vector3 NarratorPosition = new(-0.62f, 0.75f, 0.4f);
    public static readonly Vector3 AnchorPosition = new(1.0f, 0.9f, 0.6f);
    public static readonly Vector3 BallPosition = new(0.42f, 0.5f, 0.1f);
    public const float BallRadius = 0.04f;

    /// <summary>Height of the subtitle box, just under the viewer's eyes.</summary>
    public const float SubtitleHeight = 1.55f;

    /// <summary>The act played when something held comes too close.</summary>
    public const string ReactionAct = "personal-space-1";

    /// <summary>The acts in the order the show plays them.</summary>
    public static readonly string[] ShowOrder =
    {
        "place-castle", "place-light", "target-practice", "crystal", "shield",
        "wave-1", "damage-1", "wave-5", "game-won",
    };

    public string Name => "Narrator";

    public void Build()
    {
        var host = EngineHost.Current;
        var shaderDefs = LightingBuilder.ShaderDefsOf(host);
        shaderDefs.SetGlobalShaders();
        host.Render.Settings.AmbientLight = new Color(0.45f, 0.45f, 0.45f);
        host.Passthrough.Visible = true;
        var rig = host.Rig;
        rig.SetHead(HeadPosition, 0f, HeadPitch);
        var eye = rig.CentreEye;
        var defs = GameContent.Defs(host);

        var root = new Node("Narrator");
        var passthrough = new Node("Passthrough", root);
        passthrough.AddComponent<PassthroughLayer>();
        passthrough.AddComponent<PassthroughModifier>();
        new Node("SceneModel", root).AddComponent<SceneModelManager>();
        SharedSoundPlayer.Build(root);

        var aim = VectorMath.LookRotation(AreaPosition + new Vector3(0f, 0.16f, 0f) - AnchorPosition);
        var lighting = LightingBuilder.Build(root, eye, AnchorPosition, aim);

        var box = MessageBoxBuilder.Build(root, eye, defs, followEye: true);
        // The viewer looks down at the table: the subtitles ride high, clear of the narrator and the menus.
        box._positionY = SubtitleHeight;
        var tip = ToolTipBuilder.Build(root, eye);
        if (lighting._lightAnchor is { } anchor) tip.ShowMessage("Grab & Move", anchor, new Vector3(0f, 0.15f, 0f));

        var narrator = NarratorBuilder.Build(root, eye, NarratorPosition, HeadPosition, host.Catalog, ReactionAct);
        // The castle on its play area, with its stat display; the narrator comments on its damage.
        var area = WorldAreaBuilder.Build(defs, root, AreaPosition);
        area.Node.LocalRotation = VectorMath.AroundUp(180f);
        area.Logic.SetHandles(false);
        CastleBuilder.BuildOnArea(area, host.Catalog, narrator, lighting);
        root.AddComponent<NarratorShow>(s =>
        {
            s._character = narrator;
            s._messageBox = box;
            foreach (var name in ShowOrder)
                if (host.Catalog.TryGet<NarratorAct>(name, out var act)) s._acts.Add(act);
                else Log.Warning("Narrator scene: act not found: " + name);
        });

        BuildBall(root);
    }

    private static void BuildBall(Node root)
    {
        var ball = new Node("Ball", root) { LocalPosition = BallPosition, Layer = Layers.Grabbable };
        ball.AddComponent<MeshFilter>(f => f.SharedMesh = MeshBuilder.Sphere(BallRadius, 20, "Ball"));
        ball.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Lit", "Ball") { Color = new Color(1f, 0.83f, 0.3f) });
        ball.AddComponent<SphereCollider>(c => c.Radius = BallRadius);
        ball.AddComponent<Grabbable>();
    }
}
