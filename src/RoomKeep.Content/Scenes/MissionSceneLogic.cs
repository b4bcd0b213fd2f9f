using System.Numerics;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Navigation;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// Drives the Mission scene: once the room is there it stands the player behind the middle of
/// the floor facing the first wall, puts the lantern, map and bell on the coffee table (or the
/// floor ahead), the lookout post to the left and the characters' points ahead, and processes the
/// room; once processed it sets the points onto the navigation mesh and starts the mission.
/// Button A (key 1) rings the bell, which reports the game event the bell task waits for; R
/// plays the mission again once it is over.
/// </summary>
public sealed class MissionSceneLogic : Component
{
    /// <summary>The game event the bell reports.</summary>
    public const string BellEvent = "BellRung";

    /// <summary>How far behind the floor's middle the player stands, and how far ahead of it the characters stop.</summary>
    public const float PlayerBack = 0.9f, InteractAhead = 0.45f;

    /// <summary>Spawn points: this far out from the first wall, this far to either side.</summary>
    public const float SpawnFromWall = 0.45f, SpawnAside = 1.2f;

    public const float LookoutAside = 1.4f, LookoutAhead = 0.2f;
    public const float StartPitch = -30f;
    public const string TableName = "coffee table";

    /// <summary>How far a point may be moved to reach the navigation mesh.</summary>
    public const float NavSearch = 1.5f;

    public SceneModelManager? _manager;
    public RoomMesh? _room;
    public MissionParts? _mission;
    public Node? _lantern;
    public Node? _map;
    public Node? _lookout;
    public BellSwing? _bell;
    public Node? _panel;
    public Node? _light;

    private bool _placed, _started, _missionOn;

    public Vector3 Eye { get; private set; }
    public Vector3 Facing { get; private set; }

    /// <summary>True once the room is processed and the mission runner is switched on.</summary>
    public bool MissionStarted => _missionOn;

    protected override void Update()
    {
        if (Host.Rig.Controllers.WasPressedThisFrame(HandSide.Right, ControllerButton.A)) RingBell();
        if (Host.Keyboard.WasPressedThisFrame(Key.R) && _mission is not null && _mission.Runner.IsFinished) _mission.Runner.RestartMission();

        if (!Engine.Exists(_manager) || !Engine.Exists(_room) || !_manager.IsLoaded) return;
        if (!_placed)
        {
            _placed = true;
            var description = _manager.Room!.Description!;
            Host.Build(() => Place(description));
        }
        if (!_started) _started = _room.StartProcessRoom();
        if (_room.HasProcessedRoom() && !_missionOn && _mission is not null)
        {
            _missionOn = true;
            foreach (var point in _mission.SpawnPoints.Append(_mission.InteractPoint)) OntoNavMesh(point);
            if (Engine.Exists(_lookout)) OntoNavMesh(_lookout);
            _mission.MissionNode.SetActive(true);
        }
    }

    /// <summary>Strikes the bell and reports the game event.</summary>
    public void RingBell()
    {
        if (Engine.Exists(_bell)) _bell.Ring();
        _mission?.Tasks.CompleteFromScript(BellEvent);
    }

    private void Place(RoomDescription room)
    {
        var floor = room.Floor.Position;
        var toWall = room.Walls[0].Position - floor;
        var facing = Vector3.Normalize(new Vector3(toWall.X, 0, toWall.Z));
        var right = Vector3.Cross(Vector3.UnitY, facing);
        Facing = facing;
        float ahead = Vector3.Dot(toWall, facing);
        float back = Room(room, -facing), leftRoom = Room(room, -right), rightRoom = Room(room, right);

        var stand = floor - facing * Math.Min(PlayerBack, back - 0.4f);
        Eye = stand + new Vector3(0, HeadsetRig.EyeHeight, 0);
        float yaw = MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI;
        Host.Rig.SetHead(Eye, yaw, StartPitch);

        var turn = VectorMath.LookRotation(-facing);
        if (_mission is not null)
        {
            _mission.InteractPoint.SetPositionAndRotation(floor + facing * Math.Min(InteractAhead, ahead - 0.4f), turn);
            float aside = Math.Min(SpawnAside, Math.Min(leftRoom, rightRoom) - 0.4f);
            var wallLine = floor + facing * (ahead - SpawnFromWall);
            _mission.SpawnPoints[0].SetPositionAndRotation(wallLine - right * aside, turn);
            if (_mission.SpawnPoints.Count > 1) _mission.SpawnPoints[1].SetPositionAndRotation(wallLine + right * aside, turn);
        }
        if (Engine.Exists(_lookout))
            _lookout.SetPositionAndRotation(floor + right * Math.Min(LookoutAside, rightRoom - 0.5f) + facing * LookoutAhead, turn);

        // The things to grab and the bell: along the coffee table's top, or on the floor ahead of the player.
        var table = room.Furniture.FirstOrDefault(f => string.Equals(f.Name, TableName, StringComparison.OrdinalIgnoreCase));
        var top = table is not null ? table.Center + new Vector3(0, table.Size.Y / 2, 0) : stand + facing * 0.6f;
        var spread = table is not null ? Math.Min(0.32f, table.Size.X / 2 - 0.1f) : 0.35f;
        // Lantern, map and bell along the table, low enough that none stands in the line to the characters' feet.
        if (Engine.Exists(_lantern)) _lantern.SetPositionAndRotation(top - right * spread, turn);
        if (Engine.Exists(_map)) _map.SetPositionAndRotation(top, turn);
        if (Engine.Exists(_bell)) _bell.Node.SetPositionAndRotation(top + right * spread, turn * VectorMath.AroundUp(90f));

        if (Engine.Exists(_light))
        {
            _light.Position = Eye + new Vector3(0, 0.9f, 0) - facing * 0.2f;
            _light.LookAt(floor + facing * InteractAhead);
        }
    }

    // How far the room reaches from the floor's middle in a direction along the floor: the nearest wall facing back.
    private static float Room(RoomDescription room, Vector3 direction)
    {
        float nearest = 10f;
        foreach (var wall in room.Walls)
        {
            if (Vector3.Dot(wall.Normal, direction) > -0.7f) continue;
            nearest = Math.Min(nearest, Vector3.Dot(wall.Position - room.Floor.Position, direction));
        }
        return nearest;
    }

    private static void OntoNavMesh(Node point)
    {
        if (NavMesh.SamplePosition(point.Position, out var hit, NavSearch, NavMesh.AllAreas)) point.Position = hit.Position;
    }
}
