using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Level;
using RoomKeep.Game.Room;
using RoomKeep.Game.UI;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// Drives the Range scene: once the room is there it puts the play area on the coffee table (or
/// the floor ahead), the player behind it facing the first wall, the narrator, shield, display,
/// help and light around it, and starts processing; once processed it hangs practice targets on
/// the wall ahead. F fires a test shot of the enemy at the castle, B turns the ball throwers on
/// or off, C counts the level display up.
/// </summary>
public sealed class RangeSceneLogic : Component
{
    public const int MaxTargets = 5;
    public const float TargetSpacing = 0.45f;

    public SceneModelManager? _manager;
    public RoomMesh? _room;
    public WorldAreaLogic? _worldArea;
    public CastleLogic? _castle;
    public ProjectileLauncher? _launcher;
    public Node? _narrator;
    public ShieldLogic? _shield;
    public CastleLevelLogic? _levelDisplay;
    public Node[] _ballThrowers = Array.Empty<Node>();
    public Template? _enemyShot;
    public Template? _target;
    public Node? _help;
    public Node? _light;
    public Node? _parent;
    public int _countUpCrystals = RangeScene.CountUpCrystals;

    private bool _placed, _started, _targetsHung;
    private int _nextLaunch;

    public List<TargetLogic> Targets { get; } = new();

    /// <summary>Where the player's eye is put, the flat direction they face, and whether the area stands on the coffee table.</summary>
    public Vector3 Eye { get; private set; }
    public Vector3 Facing { get; private set; }
    public float Pitch { get; private set; }
    public bool OnTable { get; private set; }

    public bool BallThrowersOn => _ballThrowers.Length > 0 && _ballThrowers.All(t => Engine.Exists(t) && t.ActiveSelf);

    /// <summary>Enemy shots fired at the castle so far.</summary>
    public int ShotsFired { get; private set; }

    protected override void Update()
    {
        var keys = Host.Keyboard;
        if (keys.WasPressedThisFrame(Key.F)) FireAtCastle();
        if (keys.WasPressedThisFrame(Key.B)) SetBallThrowers(!BallThrowersOn);
        if (keys.WasPressedThisFrame(Key.C) && Engine.Exists(_levelDisplay)) _levelDisplay.AddCrystals(_countUpCrystals);

        if (!Engine.Exists(_manager) || !Engine.Exists(_room) || !_manager.IsLoaded) return;
        if (!_placed)
        {
            _placed = true;
            var description = _manager.Room!.Description!;
            Host.Build(() => Place(description));
        }
        if (!_started) _started = _room.StartProcessRoom();
        if (_room.HasProcessedRoom() && !_targetsHung)
        {
            _targetsHung = true;
            if (_target is not null)
                Targets.AddRange(SlingshotSceneLogic.HangTargetsAhead(_room._placementMan, _target, _parent, Eye, Facing, MaxTargets, TargetSpacing));
        }
    }

    public void SetBallThrowers(bool on)
    {
        foreach (var thrower in _ballThrowers)
            if (Engine.Exists(thrower)) thrower.SetActive(on);
    }

    /// <summary>One enemy shot at the castle's aim point, from the next of the Castle scene's launch points around its front.</summary>
    public Node? FireAtCastle()
    {
        if (_enemyShot is null || !Engine.Exists(_castle) || !Engine.Exists(_worldArea)) return null;
        var aim = _worldArea.GetCastleAimTarget();
        if (!Engine.Exists(aim)) return null;
        var shot = CastleSceneLogic.Launch(_enemyShot, aim, _castle.Node, _worldArea.GetSpawnParent(), CastleSceneLogic.LaunchAngles[_nextLaunch]);
        _nextLaunch = (_nextLaunch + 1) % CastleSceneLogic.LaunchAngles.Length;
        ShotsFired++;
        return shot;
    }

    // Seated at the coffee table or standing on the floor: see RangeStaging.
    private void Place(RoomDescription room)
    {
        var stage = RangeStaging.For(room);
        var (top, facing, right) = (stage.Top, stage.Facing, stage.Right);
        Facing = facing;
        OnTable = stage.OnTable;
        Eye = stage.Eye;
        Pitch = stage.Pitch;
        stage.SetHead(Host.Rig);

        var turn = VectorMath.LookRotation(facing);
        if (Engine.Exists(_worldArea)) _worldArea.Node.SetPositionAndRotation(top, turn);
        if (Engine.Exists(_narrator))
            _narrator.SetPositionAndRotation(top + right * 0.62f + new Vector3(0, 0.02f, 0), VectorMath.LookRotation(Flat(Eye - top - right * 0.62f)));
        if (Engine.Exists(_shield))
        {
            // Beside the castle, clear of the slingshot's shots ahead.
            var away = Vector3.Normalize(-right + facing * 0.3f);
            _shield.Node.SetPositionAndRotation(_shield.Centre() + away * 0.32f, VectorMath.LookRotation(away));
        }
        if (Engine.Exists(_levelDisplay)) _levelDisplay.Node.Position = top + new Vector3(0, 0.55f, 0) - right * 0.1f + facing * 0.25f;
        if (Engine.Exists(_help)) _help.Position = top - right * 0.8f + facing * 0.1f + new Vector3(0, 0.72f, 0);
        if (Engine.Exists(_light))
        {
            _light.Position = Eye + new Vector3(0, 0.8f, 0) - facing * 0.2f;
            _light.LookAt(top);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
