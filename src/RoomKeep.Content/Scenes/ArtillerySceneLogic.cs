using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.Room;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// Drives the Artillery scene: once the room is there it puts the play area on the floor ahead of
/// the player and starts processing; once processed, key C spawns a cannon through the spawners
/// (a new floor hole for each of the first <see cref="ArtilleryScene.CannonSpawners"/>) and key V
/// sets a catapult down on a ground spot near the play area.
/// </summary>
public sealed class ArtillerySceneLogic : Component
{
    public SceneModelManager? _manager;
    public RoomMesh? _room;
    public WorldAreaLogic? _area;
    public Node? _light;
    public Node? _parent;
    public WaveSpawners? _spawners;
    public Template? _catapult;
    public Template? _help;

    private bool _placed, _started;

    /// <summary>The units the keys brought into the room, in order.</summary>
    public List<AIShooter> Units { get; } = new();

    /// <summary>True once the room is processed: the keys work from then on.</summary>
    public bool Ready => Engine.Exists(_room) && _room.HasProcessedRoom();

    /// <summary>Where the player stands and the flat direction they face.</summary>
    public Vector3 Eye { get; private set; }
    public Vector3 Facing { get; private set; }

    protected override void Update()
    {
        if (!Engine.Exists(_manager) || !Engine.Exists(_room) || !_manager.IsLoaded) return;
        if (!_placed)
        {
            _placed = true;
            Place(_manager.Room!.Description!);
        }
        if (!_started) _started = _room.StartProcessRoom();
        if (!Ready) return;
        if (Host.Keyboard.WasPressedThisFrame(ArtilleryScene.CannonKey)) SpawnCannon();
        if (Host.Keyboard.WasPressedThisFrame(ArtilleryScene.CatapultKey)) PlaceCatapult();
    }

    /// <summary>Spawns a cannon as the wave director does; true when one came out.</summary>
    public bool SpawnCannon()
    {
        if (_spawners is null) return false;
        int before = _spawners._enemies.Count;
        if (!_spawners.SpawnEnemy(GameDefs.EnemyType.Cannon, ArtilleryScene.CannonSpawners)) return false;
        Track(_spawners._enemies[before]);
        return true;
    }

    /// <summary>Sets a catapult down on a ground spot near the play area, aimed at the castle; null when no spot was found.</summary>
    public AIShooter? PlaceCatapult()
    {
        if (_catapult is null || !Engine.Exists(_area) || !Engine.Exists(_room) || !Engine.Exists(_room._placementMan)) return null;
        var spawners = _spawners;
        var spot = _room._placementMan.GetPlacementOnNavMesh(0, spawners?._enemyCenterDist ?? 0.5f, spawners?._enemyMaxDist ?? 3f);
        if (spot is null) return null;
        var castle = _area.Node.Position;
        var toCastle = VectorMath.NormalizeOrZero(new Vector3(castle.X - spot._position.X, 0, castle.Z - spot._position.Z));
        var node = _catapult.Instantiate(Engine.Exists(_area.GetSpawnParent()) ? _area.GetSpawnParent() : null, spot._position, VectorMath.LookRotation(toCastle));
        var shooter = node.GetComponent<AIShooter>();
        if (shooter is null) return null;
        shooter.Setup(_area, null, null);
        shooter.SetTarget(_area.GetCastleAimTarget());
        Track(node);
        return shooter;
    }

    private void Track(Node unit)
    {
        if (unit.GetComponent<AIShooter>() is { } shooter) Units.Add(shooter);
    }

    // The play area stands on the floor ahead of the middle, towards the first wall; the viewer
    // stands back from the middle looking down at it, the help panel to the left.
    private void Place(RoomDescription room)
    {
        var floor = room.Floor.Position;
        var toWall = room.Walls[0].Position - floor;
        var facing = Vector3.Normalize(new Vector3(toWall.X, 0, toWall.Z));
        var right = Vector3.Cross(Vector3.UnitY, facing);
        Facing = facing;
        Eye = floor + new Vector3(0, HeadsetRig.EyeHeight, 0) - facing * ArtilleryScene.HeadBack;
        float yaw = MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI;
        Host.Rig.SetHead(Eye, yaw, ArtilleryScene.HeadPitch);
        var turn = VectorMath.LookRotation(-facing);
        if (Engine.Exists(_area)) _area.Node.SetPositionAndRotation(floor + facing * ArtilleryScene.AreaAhead, turn);
        _help?.Instantiate(_parent, Eye + facing * 1.0f - right * 0.55f - new Vector3(0, 0.45f, 0), turn);
        if (Engine.Exists(_light))
        {
            _light.Position = Eye + new Vector3(0, 0.8f, 0) - facing * 0.2f;
            _light.LookAt(floor + facing * ArtilleryScene.AreaAhead);
        }
    }
}
