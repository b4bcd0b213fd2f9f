using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// Portals on show (<c>--scene Portal [--room FILE]</c>): in the processed room, with the play
/// area on the coffee table, two portal windows open beside it onto the two enemy worlds, each
/// seen only through its window. Balls thrown with the trigger fly through a window into its
/// world and strike the castle or its weapon places, and the window's health falls; the weapons
/// lob shots back out through the window. B (key 2) closes the portals with their animation,
/// A (key 1) opens them again.
/// </summary>
public sealed class PortalScene : IContentScene
{
    /// <summary>Top of the coffee table of the bundled living room: the play area stands there.</summary>
    public static readonly Vector3 TableTop = new(0f, 0.45f, 0.3f);

    /// <summary>The player stands back from the table, a little to the left, looking down at it.</summary>
    public static readonly Vector3 HeadPosition = new(-0.8f, 1.4f, -0.6f);
    public const float HeadYaw = 41f, HeadPitch = -25f;

    public const int NumPortals = 2;
    public const float CastleHealth = 100f, WeaponHealth = 25f;

    public static readonly string HelpText =
        "Trigger (left mouse, Shift: left hand): throw a ball through a window\n" +
        "B (key 2): close the portals    A (key 1): open them again";

    public string Name => "Portal";

    public void Build()
    {
        var host = EngineHost.Current;
        var defs = GameContent.Defs(host);
        host.Render.Settings.AmbientLight = new Color(0.5f, 0.5f, 0.52f);
        host.Passthrough.Visible = true;
        host.Rig.SetHead(HeadPosition, HeadYaw, HeadPitch);
        // The portal world lies behind the window, wherever the real room is: its shots pass
        // through the room's walls and furniture and meet nothing of the room's own world.
        host.Physics.IgnoreLayerCollision(defs._portalLayer, defs._roomLayer);
        host.Physics.IgnoreLayerCollision(defs._portalLayer, Layers.Default);

        var root = new Node("PortalScene");
        new Node("Passthrough", root).AddComponent<PassthroughLayer>();
        var manager = new Node("SceneModel", root).AddComponent<SceneModelManager>();
        var portal = host.Catalog.Get<Template>(PortalBuilder.TemplateName);
        var area = WorldAreaBuilder.Build(defs, root, TableTop, configure: w => w._portalPrefab = portal);
        var room = RoomBuilder.Build(defs, root, worldArea: area, configure: r => r._hitRoomSFX = WeaponSounds.RoomHits());

        var templates = WeaponTemplates.All(defs).ToDictionary(t => t.Name);
        templates[BallThrowerBuilder.LeftTemplateName].Instantiate(root);
        templates[BallThrowerBuilder.RightTemplateName].Instantiate(root);

        var light = new Node("Light", root) { Position = new Vector3(-0.4f, 2.3f, -0.6f) };
        light.LookAt(TableTop + new Vector3(0, 0, 0.5f));
        light.AddComponent<Light>(l =>
        {
            l.Type = LightType.Spot;
            l.SpotAngle = 110f;
            l.Range = 9f;
            l.Intensity = 1.2f;
            l.Shadows = true;
            l.ShadowStrength = 0.6f;
        });

        new Node("PortalLogic", root).AddComponent<PortalSceneLogic>(l =>
        {
            l._manager = manager;
            l._room = room.Room;
            l._worldArea = area.Logic;
            l._portal = portal;
            l._worlds = new[] { host.Catalog.Get<Template>(EnemyWorldBuilder.MeadowName), host.Catalog.Get<Template>(EnemyWorldBuilder.DuskName) };
        });
        Help(root);
    }

    // What to press, low on the left, square to the view.
    private static void Help(Node root)
    {
        var node = new Node("Help", root) { Position = HeadPosition + Vector3.Transform(new Vector3(-0.45f, -0.5f, 0.95f), VectorMath.AroundUp(HeadYaw)), Rotation = VectorMath.AroundUp(HeadYaw) };
        node.AddComponent<Canvas>(c => { c.Size = new Vector2(0.86f, 0.09f); c.BackgroundColor = InterfaceLook.PanelColour; });
        InterfaceLook.Label(node, "Text", new UiRect(16, 6, 1000, 96), HelpText, 30f).WordWrap = false;
    }
}
