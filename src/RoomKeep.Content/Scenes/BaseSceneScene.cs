using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Characters;
using RoomKeep.Content.Levels;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.UI;
using RoomKeep.Game.Waves;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// The game scene: the scanned room with the play area, the player's castle and its slingshot,
/// the shield, the light and its controls, the narrator with its subtitles, the message box, tool
/// tip and world text, the free-fire ball throwers, the first crystals, and one director node with
/// the level director and the wave director playing the chosen level (the shipped one unless
/// another was chosen at start-up). The level director runs
/// the whole flow from the room's processing to the end-game menu.
/// </summary>
public sealed class BaseSceneScene : IContentScene
{
    public const string SceneName = "BaseScene";
    public const string DirectorNodeName = "LevelDirector";
    /// <summary>The node the two-player game's network manager goes on; the director activates it to start that game.</summary>
    public const string NetworkGameNodeName = "NetworkGame";
    /// <summary>Crystals shown after the first practice hit.</summary>
    public const int FirstCrystals = 3;

    public const string PlaceCastleActName = "place-castle", PlaceLightActName = "place-light", TargetActName = "target-practice",
        CrystalActName = "crystal", ShieldActName = "shield";

    public const string PlaceCastleKeys =
        "Desktop: drag a red handle with the right mouse button (or G). Then point at OK and click the left mouse button. F1: all keys.";
    public const string PlaceLightingKeys =
        "Desktop: drag the bulb with the right mouse button (or G); the mouse wheel moves it nearer or farther. Then click OK.";
    public const string TargetPracticeMessage =
        "Hit the targets with the slingshot on the castle.\n\n" +
        "Desktop: hold the right mouse button (or G) on the slingshot's pouch, pull it back with the mouse wheel, " +
        "aim with the mouse and let go to shoot. Click OK to begin; F1: all keys.";
    public const string ShieldKeys =
        "Desktop: Shift + right mouse button drags the shield with the left hand. Click OK (left mouse button) to start the battle.";
    public const string FunModeKeys =
        "Desktop: the left mouse button shoots from the right hand, Shift + left mouse button from the left.";

    /// <summary>The message box: larger than the default, for each step's words and keys, and a little farther off.</summary>
    public static readonly Vector2 MessageBoxSize = new(0.46f, 0.32f);
    public const float MessageBoxDistance = 0.7f;

    public string Name => SceneName;

    public void Build()
    {
        var host = EngineHost.Current;
        var defs = GameContent.Defs(host);
        var catalog = host.Catalog;
        var eye = host.Rig.CentreEye;
        host.Render.Settings.AmbientLight = RoomStageBuilder.Ambient;
        host.Passthrough.Visible = true;

        var root = new Node(SceneName);
        new Node("Passthrough", root).AddComponent<PassthroughLayer>();
        var manager = new Node("SceneModel", root).AddComponent<SceneModelManager>();
        SharedSoundPlayer.Build(root);
        var room = RoomBuilder.Build(defs, root, configure: r => r._hitRoomSFX = WeaponSounds.RoomHits());
        var area = room.WorldArea;
        // The handles show only while the player places the area, when the director shows them.
        area.Handles.SetActive(false);

        var lighting = LightingBuilder.Build(root, eye, new Vector3(0, 2f, 0), Quaternion.Identity);
        var lightAnchor = lighting._lightAnchor!;
        var narrator = NarratorBuilder.Build(root, eye, Vector3.Zero, VectorMath.Forward, catalog, NarratorScene.ReactionAct);
        var castle = CastleBuilder.BuildOnArea(area, catalog, narrator, lighting);
        var launcher = SlingshotBuilder.Mount(catalog.Get<Template>(SlingshotBuilder.TemplateName), castle.MainMount);
        castle.MainWeapon._grabbable = launcher.Node;
        // The slingshot shows once the castle stands where the player wants it.
        area.Logic._firstWeapon = launcher.Node;

        var templates = WeaponTemplates.All(defs).ToDictionary(t => t.Name);
        var throwers = new[] { BallThrowerBuilder.LeftTemplateName, BallThrowerBuilder.RightTemplateName }
            .Select(name => templates[name].Instantiate(root).GetComponent<SpawnBall>()!).ToArray();
        var shield = templates[ShieldBuilder.TemplateName].Instantiate(root).GetComponent<ShieldLogic>()!;
        shield._centerAroundObject = castle.Node;

        var messageBox = MessageBoxBuilder.Build(root, eye, defs, followEye: true, size: MessageBoxSize);
        messageBox._distance = MessageBoxDistance;
        var toolTip = ToolTipBuilder.Build(root, eye);
        var worldText = WorldTextBuilder.Build(root, eye, defs, WeaponSounds.CounterTick(), castle.Logic, new Vector3(0, 1.5f, 0));
        var crystals = FirstCrystalGroup(root, catalog);
        SubtitleBuilder.Build(root, eye, narrator, catalog);

        var networkGame = new Node(NetworkGameNodeName, root);
        networkGame.SetActive(false);
        var directorNode = new Node(DirectorNodeName, root);
        var pickups = PickupBuilder.AddManager(directorNode, catalog);
        var debris = directorNode.AddComponent<DebrisMan>(d => d._debrisPrefabs = DebrisBuilder.All());
        // Health plants grow on free floor spots once the room has them.
        new Node("Plants", directorNode).AddComponent<PlantMan>(p =>
        {
            p._worldAreaLogic = area.Logic;
            p._placementMan = room.Placements;
            p._plantPrefab = catalog.Get<Template>(PlantBuilder.TemplateName);
        });
        // The level chosen with --level when there is one, else the shipped level.
        var level = MatchLevel.For(catalog);
        if (level is null) Log.Error("Game scene: no level chosen and the shipped level '" + LevelFiles.ShippedLevel + "' could not be read: no waves to play");
        var waves = directorNode.AddComponent<WaveLogic>(w =>
        {
            w._gameDefs = defs;
            w._levelDef = level;
            w._worldAreaLogic = area.Logic;
            w._pickupMan = pickups;
            w._spawnParent = area.SpawnParent;
            w._roomMesh = room.Room;
            w._centerEye = eye;
            w._placementMan = room.Placements;
            w._worldText = worldText;
            w._handles = area.Handles;
            w._debrisMan = debris;
            w._character = narrator;
            w._waveStartActs = level?._waveStartActs ?? Array.Empty<LevelLogic.CharacterAct>();
        });
        var director = directorNode.AddComponent<LevelLogic>(l =>
        {
            l._shaderDefs = LightingBuilder.ShaderDefsOf(host);
            l._theWorld = root;
            l._shield = shield.Node;
            l._lightControls = lighting;
            l._theWorldArea = area.Node;
            l._centerEye = eye;
            l._messageBox = messageBox;
            l._toolTip = toolTip;
            l._worldText = worldText;
            l._targetPrefab = templates[PracticeTargetBuilder.TemplateName];
            l._lightObject = lightAnchor;
            l._weaponTipPoint = launcher._slingEnd ?? launcher.Node;
            l._roomMesh = room.Room;
            l._castleLogic = castle.Logic;
            l._spawnBalls = throwers;
            l._spawnCrystals = crystals;
            l._character = narrator;
            l._sceneManager = manager;
            l._placeCastleAct = Act(catalog, PlaceCastleActName);
            l._placeLightingAct = Act(catalog, PlaceLightActName);
            l._targetAct = Act(catalog, TargetActName);
            l._crystalAct = Act(catalog, CrystalActName);
            l._shieldAct = Act(catalog, ShieldActName);
            l._placeCastleKeys = PlaceCastleKeys;
            l._placeLightingKeys = PlaceLightingKeys;
            l._targetPracticeMessage = TargetPracticeMessage;
            l._shieldKeys = ShieldKeys;
            l._funModeKeys = FunModeKeys;
        });
        // The two-player game: its shared castles and manager, which the director starts after the setup.
        if (GameMaster.instance is { } master && Engine.Exists(master) && master._gameMode == GameMaster.GameMode.Multiplayer)
            director._networkMan = TwoPlayerBuilder.Build(root, defs, catalog, castle.Node, area.Node, director).Manager;
        waves._levelLogic = director;
        area.Logic._levelLogic = director;
        messageBox._okButton!.GetComponent<Button>()!.onClick.AddListener(director.OnPressedAdvance);

        new Node("Layout", root).AddComponent<BaseSceneLayout>(b =>
        {
            b._manager = manager;
            b._worldArea = area.Node;
            b._narrator = narrator.Node;
            b._shield = shield.Node;
            b._crystals = crystals;
            b._light = lightAnchor;
            b._worldText = worldText.Node;
            b._messageBox = messageBox;
            b._castle = castle.Node;
            b._stats = castle.Logic._statUI?.Node;
        });
    }

    // A few crystals, hidden until the first practice hit; the first is the one the narrator points at.
    private static Node FirstCrystalGroup(Node root, ContentCatalog catalog)
    {
        var group = new Node("SpawnCrystals", root);
        var crystal = catalog.Get<Template>(PickupBuilder.CrystalName);
        for (int i = 0; i < FirstCrystals; i++)
            crystal.Instantiate(group).LocalPosition = new Vector3(0.08f * i, 0.04f * (i % 2), 0.06f * i);
        return group;
    }

    private static LevelLogic.CharacterAct? Act(ContentCatalog catalog, string name)
    {
        if (catalog.TryGet<NarratorAct>(name, out var act)) return new LevelLogic.CharacterAct { _actingClip = act.Clip, _audioClip = act.Voice };
        Log.Warning("Game scene: no narrator act " + name);
        return null;
    }
}
