using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Definitions;
using RoomKeep.Content.Models;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// The player's weapons on show (<c>--scene Weapons [--room FILE]</c>): in the processed room,
/// the trigger of either hand throws balls from the fun mode's ball throwers, practice targets on
/// the walls ahead die when hit, shots crack the room where they strike, the shield by the tower
/// on its stand can be grabbed and moved on its shell, and the A button (key 1) counts the castle
/// level display up by <see cref="CountUpCrystals"/> crystals.
/// </summary>
public sealed class WeaponsScene : IContentScene
{
    public const int CountUpCrystals = 15;
    public const float StandHeight = 0.7f;

    /// <summary>How far the player looks down at the start, degrees: the stand and the wall's targets both in view.</summary>
    public const float HeadPitch = -24f;

    /// <summary>The player stands this far back from the middle of the floor, away from the first wall.</summary>
    public const float HeadBack = 0.3f;

    public string Name => "Weapons";

    public void Build()
    {
        var host = EngineHost.Current;
        var defs = GameContent.Defs(EngineHost.Current);
        host.Render.Settings.AmbientLight = new Color(0.5f, 0.5f, 0.52f);
        host.Passthrough.Visible = true;
        var root = new Node("Weapons");
        new Node("Passthrough", root).AddComponent<PassthroughLayer>();
        var manager = new Node("SceneModel", root).AddComponent<SceneModelManager>();
        var room = BuildRoom(root, defs);

        var templates = WeaponTemplates.All(defs).ToDictionary(t => t.Name);
        templates[BallThrowerBuilder.LeftTemplateName].Instantiate(root);
        templates[BallThrowerBuilder.RightTemplateName].Instantiate(root);

        var light = new Node("Light", root);
        light.AddComponent<Light>(l =>
        {
            l.Type = LightType.Spot;
            l.SpotAngle = 110f;
            l.Range = 9f;
            l.Intensity = 1.2f;
            l.Shadows = true;
            l.ShadowStrength = 0.7f;
        });

        new Node("WeaponsLogic", root).AddComponent<WeaponsSceneLogic>(l =>
        {
            l._manager = manager;
            l._room = room;
            l._light = light;
            l._parent = root;
            l._target = templates[PracticeTargetBuilder.TemplateName];
            l._shield = templates[ShieldBuilder.TemplateName];
            l._shieldCentre = templates[ShieldBuilder.CentreTemplateName];
            l._levelDisplay = templates[CastleLevelDisplayBuilder.TemplateName];
            l._stand = StandTemplate();
            l._help = HelpTemplate();
            l._countUpCrystals = CountUpCrystals;
        });
    }

    public static readonly string HelpText =
        "Trigger (left mouse, Shift: left hand): throw a ball\n" +
        "Grip (right mouse or G) on the shield: move it\n" +
        $"A (key 1): count up {CountUpCrystals} crystals";

    // The room as the game processes it, with the weapons' hit sounds.
    private static RoomMesh BuildRoom(Node root, GameDefs defs)
        => RoomBuilder.Build(defs, root, configure: r => r._hitRoomSFX = WeaponSounds.RoomHits()).Room;

    /// <summary>A stand of table height for the tower: a foot, a post and a top, solid for shots.</summary>
    private static Template StandTemplate()
    {
        var model = new ModelMeshBuilder();
        var dark = Color.Lerp(WeaponLook.Sandstone, Color.Black, 0.35f);
        model.Add(CylinderBuilder.Build(0.14f, 0.02f, 28), Matrix4x4.CreateTranslation(0, 0.01f, 0), dark);
        model.Add(CylinderBuilder.Build(0.025f, StandHeight - 0.04f, 12), Matrix4x4.CreateTranslation(0, StandHeight / 2, 0), dark);
        model.Add(CylinderBuilder.Build(0.16f, 0.02f, 32), Matrix4x4.CreateTranslation(0, StandHeight - 0.01f, 0), WeaponLook.Sandstone);
        var mesh = model.Build("Stand");
        var material = new Material("Lit", "Stand") { Color = Color.White };
        return new Template("Stand", node =>
        {
            node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
            node.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.3f, 0.02f, 0.3f); c.Center = new Vector3(0, StandHeight - 0.01f, 0); });
            new Node("Post", node).AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.05f, StandHeight, 0.05f); c.Center = new Vector3(0, StandHeight / 2, 0); });
        });
    }

    /// <summary>What to press, on a small panel turned to the player.</summary>
    private static Template HelpTemplate() => new("WeaponsHelp", node =>
    {
        node.AddComponent<Canvas>(c => { c.Size = new Vector2(0.5f, 0.1f); c.BackgroundColor = WeaponLook.Panel; });
        node.AddComponent<AlignToPlayer>(a => a._centerEye = node.Host.Rig.CentreEye);
        new Node("Text", node).AddComponent<Label>(l =>
        {
            l.Rect = new UiRect(14, 4, 572, 112);
            l.Text = HelpText;
            l.FontSize = 23;
            l.Color = WeaponLook.PanelText;
            l.Alignment = TextAlignment.Left;
            l.WordWrap = false;
        });
    });
}
