using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// The ground artillery on show (<c>--scene Artillery [--room FILE]</c>): in the processed room,
/// with the play area and a stand-in castle on the floor ahead, key C breaks a hole into the
/// floor near the play area (up to <see cref="CannonSpawners"/> of them, then it reuses them) and
/// a cannon comes out of it, drives about on the navigation mesh and fires red-orange shots at
/// the castle; key V sets a catapult down on a ground spot, which throws at the castle from
/// where it stands. The ball throwers in both hands (trigger) kill them.
/// </summary>
public sealed class ArtilleryScene : IContentScene
{
    /// <summary>Floor holes opened before cannons come out of the open ones.</summary>
    public const int CannonSpawners = 3;

    /// <summary>The play area stands this far ahead of the middle of the floor, towards the first wall.</summary>
    public const float AreaAhead = 0.9f;

    /// <summary>The player stands this far back from the middle of the floor.</summary>
    public const float HeadBack = 0.3f;

    /// <summary>How far the player looks down at the start, degrees: the play area and the floor round it in view.</summary>
    public const float HeadPitch = -38f;

    public const Key CannonKey = Key.C;
    public const Key CatapultKey = Key.V;

    public static readonly string HelpText =
        "C: break a floor hole, out comes a cannon\n" +
        "V: set a catapult down\n" +
        "Trigger (left mouse, Shift: left hand): throw a ball";

    public string Name => "Artillery";

    public void Build()
    {
        var host = EngineHost.Current;
        var defs = GameContent.Defs(host);
        var root = new Node("Artillery");
        var stage = RoomStageBuilder.Build(root, defs, 120f, 0.6f);
        var manager = stage.Manager;
        var room = stage.Room;
        var area = room.WorldArea;
        // The stand-in castle on the play area's yard; the area is its base.
        var castle = CastleMarker.Build(area.Castle, area.Castle.Position + new Vector3(0, 0.002f, 0));
        castle.FindChild("Base")?.SetActive(false);

        var ball = ProjectileBuilder.Build(ProjectileSide.Player, Game.Weapons.Projectile.ProjectileType.Ball, defs);
        BallThrowerBuilder.Build(HandSide.Left, ball).Instantiate(root);
        BallThrowerBuilder.Build(HandSide.Right, ball).Instantiate(root);

        var light = stage.Light.Node;

        var spawners = new WaveSpawners
        {
            _gameDefs = defs,
            _worldAreaLogic = area.Logic,
            _spawnParent = area.SpawnParent,
            _roomMesh = room.Room,
            _placementMan = room.Placements,
        };
        spawners.CreateSpawnerLists();
        new Node("ArtilleryLogic", root).AddComponent<ArtillerySceneLogic>(l =>
        {
            l._manager = manager;
            l._room = room.Room;
            l._area = area.Logic;
            l._light = light;
            l._parent = root;
            l._spawners = spawners;
            l._catapult = host.Catalog.Get<Template>(ArtilleryBuilder.CatapultName);
            l._help = HelpTemplate();
        });
    }

    /// <summary>What to press, on a small panel turned to the player.</summary>
    private static Template HelpTemplate() => new("ArtilleryHelp", node =>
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
