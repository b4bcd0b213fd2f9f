using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Frame;
using RoomKeep.Game.UI;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;
using static RoomKeep.Game.Weapons.Projectile;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// The castle and its defence together (<c>--scene Range [--room FILE]</c>): in the processed
/// room the play area stands on the coffee table (on the floor in a room without one) with its
/// handles, the castle on it with the slingshot on its mount, the narrator beside it, the shield
/// by it and the castle level display above; practice targets hang on the wall ahead. Pull the
/// slingshot and shoot the targets and the walls; move the shield with the other hand; B turns
/// the ball throwers on both controllers on and off; F fires enemy shots at the castle; C counts
/// the level display up by <see cref="CountUpCrystals"/> crystals.
/// </summary>
public sealed class RangeScene : IContentScene
{
    public const int CountUpCrystals = 15;

    /// <summary>Eye height of the player seated on the sofa behind the coffee table.</summary>
    public const float SeatedEyeHeight = 1.25f;

    /// <summary>How far behind the play area's middle the player sits (coffee table) or stands (floor).</summary>
    public const float SeatedBack = 1.0f, StandingBack = 0.6f;

    /// <summary>On the floor the play area stands this far ahead of the floor's middle, towards the first wall.</summary>
    public const float FloorAhead = 0.6f;

    /// <summary>How far the player looks down at the start, degrees, seated and standing: castle and targets in view.</summary>
    public const float SeatedPitch = -20f, StandingPitch = -28f;

    /// <summary>The furniture the play area stands on when the room has it.</summary>
    public const string TableName = "coffee table";

    public string Name => "Range";

    public static readonly string HelpText =
        "Grip (right mouse or G) on the pouch: wheel pulls, let go shoots\n" +
        "Shift + grip on the shield: move it with the left hand\n" +
        $"F: enemy shot at the castle   B: ball throwers   C: +{CountUpCrystals} crystals";

    public void Build()
    {
        var host = EngineHost.Current;
        var defs = GameContent.Defs(host);
        var catalog = host.Catalog;
        LightingBuilder.ShaderDefsOf(host).SetGlobalShaders();
        var eye = host.Rig.CentreEye;

        var root = new Node("Range");
        var stage = RoomStageBuilder.Build(root, defs, 110f, 0.7f);
        var manager = stage.Manager;
        SharedSoundPlayer.Build(root);
        var room = stage.Room;
        var area = room.WorldArea;
        area.Logic.SetHandles(true);

        var narrator = NarratorBuilder.Build(root, eye, Vector3.Zero, Vector3.UnitZ, catalog, NarratorScene.ReactionAct);
        var castle = CastleBuilder.BuildOnArea(area, catalog, narrator);
        var launcher = SlingshotBuilder.Mount(catalog.Get<Template>(SlingshotBuilder.TemplateName), castle.MainMount);
        // The mount's health belongs to the slingshot: grabbing the pouch is grabbing the weapon.
        castle.MainWeapon._grabbable = launcher.Node;

        var templates = WeaponTemplates.All(defs).ToDictionary(t => t.Name);
        var throwers = new[] { BallThrowerBuilder.LeftTemplateName, BallThrowerBuilder.RightTemplateName }
            .Select(name => templates[name].Instantiate(root)).ToArray();
        foreach (var thrower in throwers) thrower.SetActive(false);
        var shield = templates[ShieldBuilder.TemplateName].Instantiate(root).GetComponent<ShieldLogic>()!;
        shield._centerAroundObject = castle.Node;
        var display = templates[CastleLevelDisplayBuilder.TemplateName].Instantiate(root).GetComponent<CastleLevelLogic>()!;

        var light = stage.Light.Node;

        new Node("RangeLogic", root).AddComponent<RangeSceneLogic>(l =>
        {
            l._manager = manager;
            l._room = room.Room;
            l._worldArea = area.Logic;
            l._castle = castle.Logic;
            l._launcher = launcher;
            l._narrator = narrator.Node;
            l._shield = shield;
            l._levelDisplay = display;
            l._ballThrowers = throwers;
            l._enemyShot = ProjectileBuilder.Build(ProjectileSide.Enemy, ProjectileType.Ball, defs);
            l._target = templates[PracticeTargetBuilder.TemplateName];
            l._help = BuildHelp(root, eye);
            l._light = light;
            l._parent = root;
            l._countUpCrystals = CountUpCrystals;
        });
    }

    /// <summary>What to press, on a small panel turned to the player; placed with the rest once the room is there.</summary>
    private static Node BuildHelp(Node root, Node eye)
    {
        var help = new Node("Help", root);
        help.AddComponent<Canvas>(c => { c.Size = new Vector2(0.6f, 0.085f); c.BackgroundColor = WeaponLook.Panel; });
        help.AddComponent<AlignToPlayer>(a => a._centerEye = eye);
        new Node("Text", help).AddComponent<Label>(l =>
        {
            l.Rect = new UiRect(12, 4, 696, 94);
            l.Text = HelpText;
            l.FontSize = 24;
            l.Color = WeaponLook.PanelText;
            l.Alignment = TextAlignment.Left;
            l.WordWrap = false;
        });
        return help;
    }
}
