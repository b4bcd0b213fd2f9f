using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Levels;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Frame;
using RoomKeep.Game.UI;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// A whole match (<c>--scene Waves [--room FILE] [--level FILE]</c>): in the processed room the
/// castle stands on its play area on the coffee table (or the floor) with the slingshot on its
/// keep, the shield beside it for the left hand, the narrator by it; the level (the shipped one,
/// or the file given with <c>--level</c>) plays from its first countdown: holes break open in
/// floor, walls and ceiling, cannons, crossbows and balloons attack, portals open onto enemy
/// worlds that fire back, killed enemies drop crystals, plants grow on the floor. Key I makes the
/// castle invulnerable (and back), for watching a whole level.
/// </summary>
public sealed class WavesScene : IContentScene
{
    public const Key InvulnerableKey = Key.I;

    /// <summary>Where the world text floats over the castle: above it and a little towards the player.</summary>
    public static readonly Vector3 TextAbove = new(0f, 0.75f, 0f);

    public string Name => "Waves";

    public static string HelpText(bool invulnerable) =>
        "Grip (right mouse or G) on the pouch: wheel pulls, let go shoots\n" +
        "Shift + grip on the shield: hold it with the left hand\n" +
        "I: castle invulnerable " + (invulnerable ? "(ON)" : "(off)");

    public void Build()
    {
        var host = EngineHost.Current;
        var defs = GameContent.Defs(host);
        var catalog = host.Catalog;
        LightingBuilder.ShaderDefsOf(host).SetGlobalShaders();
        var eye = host.Rig.CentreEye;
        // The enemy worlds lie behind their windows, wherever the real room is: their shots pass
        // through the room's walls and furniture until they come out of a window.
        host.Physics.IgnoreLayerCollision(defs._portalLayer, defs._roomLayer);
        host.Physics.IgnoreLayerCollision(defs._portalLayer, Layers.Default);

        var root = new Node("Waves");
        var stage = RoomStageBuilder.Build(root, defs, 110f, 0.7f);
        SharedSoundPlayer.Build(root);
        var room = stage.Room;
        var area = room.WorldArea;

        var narrator = NarratorBuilder.Build(root, eye, Vector3.Zero, Vector3.UnitZ, catalog, NarratorScene.ReactionAct);
        var castle = CastleBuilder.BuildOnArea(area, catalog, narrator);
        var launcher = SlingshotBuilder.Mount(catalog.Get<Template>(SlingshotBuilder.TemplateName), castle.MainMount);
        castle.MainWeapon._grabbable = launcher.Node;

        var templates = WeaponTemplates.All(defs).ToDictionary(t => t.Name);
        var shield = templates[ShieldBuilder.TemplateName].Instantiate(root).GetComponent<ShieldLogic>()!;
        shield._centerAroundObject = castle.Node;

        var text = WorldTextBuilder.Build(root, eye, defs, WeaponSounds.CounterTick(), castle.Logic, Vector3.Zero);
        text.Node.SetActive(false);
        var match = MatchBuilder.Build(root, room, text, narrator, MatchLevel.For(catalog), catalog, defs);

        new Node("WavesLogic", root).AddComponent<WavesSceneLogic>(l =>
        {
            l._manager = stage.Manager;
            l._room = room.Room;
            l._worldArea = area.Logic;
            l._castle = castle.Logic;
            l._narrator = narrator.Node;
            l._shield = shield;
            l._worldText = text;
            l._waves = match.Waves;
            l._help = BuildHelp(root, eye);
            l._light = stage.Light.Node;
        });
    }

    /// <summary>What to press, on a small panel turned to the player; placed with the rest once the room is there.</summary>
    private static Label BuildHelp(Node root, Node eye)
    {
        var help = new Node("Help", root);
        help.AddComponent<Canvas>(c => { c.Size = new Vector2(0.6f, 0.085f); c.BackgroundColor = WeaponLook.Panel; });
        help.AddComponent<AlignToPlayer>(a => a._centerEye = eye);
        return new Node("Text", help).AddComponent<Label>(l =>
        {
            l.Rect = new UiRect(12, 4, 696, 94);
            l.Text = HelpText(false);
            l.FontSize = 24;
            l.Color = WeaponLook.PanelText;
            l.Alignment = TextAlignment.Left;
            l.WordWrap = false;
        });
    }
}
