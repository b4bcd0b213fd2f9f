using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Level;
using RoomKeep.Game.Room;
using RoomKeep.Game.UI;
using RoomKeep.Game.Waves;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// Drives the Waves scene: once the room is there it puts the play area on the coffee table (or
/// the floor ahead), the player behind it facing the first wall, the narrator, shield, world text,
/// help and light around it, and starts processing; once processed it finds the portal spots
/// around the play area and starts the first wave. When the castle falls the waves stop and the
/// title says so. Key I switches the castle's invulnerability.
/// </summary>
public sealed class WavesSceneLogic : Component
{
    public const string DestroyedTitle = "CASTLE DESTROYED!";

    public SceneModelManager? _manager;
    public RoomMesh? _room;
    public WorldAreaLogic? _worldArea;
    public CastleLogic? _castle;
    public Node? _narrator;
    public ShieldLogic? _shield;
    public WorldText? _worldText;
    public WaveLogic? _waves;
    public Label? _help;
    public Node? _light;

    private bool _placed, _started;

    /// <summary>True once the first wave has been started.</summary>
    public bool MatchStarted { get; private set; }

    /// <summary>True once the castle fell and the waves were stopped.</summary>
    public bool CastleFell { get; private set; }

    /// <summary>Where the player's eye is put and the flat direction they face.</summary>
    public Vector3 Eye { get; private set; }
    public Vector3 Facing { get; private set; }

    protected override void Update()
    {
        if (Host.Keyboard.WasPressedThisFrame(WavesScene.InvulnerableKey)) SetInvulnerable(!(_castle?._invulnerable ?? false));
        if (!Engine.Exists(_manager) || !Engine.Exists(_room) || !_manager.IsLoaded) return;
        if (!_placed)
        {
            _placed = true;
            var description = _manager.Room!.Description!;
            Host.Build(() => Place(description));
        }
        if (!_started) _started = _room.StartProcessRoom();
        if (!_room.HasProcessedRoom()) return;
        if (!MatchStarted)
        {
            MatchStarted = true;
            if (Engine.Exists(_worldArea)) _worldArea.OnPlacedWorldArea();
            if (Engine.Exists(_waves)) _waves.StartWave();
        }
        if (!CastleFell && Engine.Exists(_castle) && _castle._health <= 0) EndMatch();
    }

    /// <summary>Makes the castle take no damage from hits, or damage again.</summary>
    public void SetInvulnerable(bool on)
    {
        if (Engine.Exists(_castle)) _castle._invulnerable = on;
        if (Engine.Exists(_help)) _help.Text = WavesScene.HelpText(on);
        Log.Info("Castle invulnerable: " + (on ? "on" : "off"));
    }

    // As the level director does when the castle falls: the waves stop, the title says so.
    private void EndMatch()
    {
        CastleFell = true;
        if (Engine.Exists(_waves)) _waves.StopWaves();
        if (!Engine.Exists(_worldText)) return;
        _worldText.Node.SetActive(true);
        _worldText.ClearAllText();
        _worldText.SetTitleText(DestroyedTitle);
    }

    // Seated at the coffee table or standing on the floor: see RangeStaging.
    private void Place(RoomDescription room)
    {
        var stage = RangeStaging.For(room);
        var (top, facing, right) = (stage.Top, stage.Facing, stage.Right);
        Facing = facing;
        Eye = stage.Eye;
        stage.SetHead(Host.Rig);

        var turn = VectorMath.LookRotation(facing);
        if (Engine.Exists(_worldArea)) _worldArea.Node.SetPositionAndRotation(top, turn);
        if (Engine.Exists(_narrator))
            _narrator.SetPositionAndRotation(top + right * 0.62f + new Vector3(0, 0.02f, 0), VectorMath.LookRotation(Flat(Eye - top - right * 0.62f)));
        if (Engine.Exists(_shield))
        {
            // Beside the castle on the left-hand side, clear of the slingshot's shots ahead.
            var away = Vector3.Normalize(-right + facing * 0.3f);
            _shield.Node.SetPositionAndRotation(_shield.Centre() + away * 0.32f, VectorMath.LookRotation(away));
        }
        if (Engine.Exists(_worldText)) _worldText.Node.Position = top + WavesScene.TextAbove + facing * 0.2f;
        if (Engine.Exists(_help)) _help.Node.Parent!.Position = top - right * 0.8f + facing * 0.1f + new Vector3(0, 0.72f, 0);
        if (Engine.Exists(_light))
        {
            _light.Position = Eye + new Vector3(0, 0.8f, 0) - facing * 0.2f;
            _light.LookAt(top);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
