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
/// Drives the AirAndWalls scene: once the room is there it puts the player near the middle facing
/// the first wall with the play area on its stand ahead, and starts processing; once processed it
/// opens a hole in the ceiling ahead and one in the wall ahead, each with a spawner, which brings a
/// balloon bomber out of the first and a crossbow out of the second, both aimed at the play area, and brings each back
/// <see cref="RespawnDelay"/> seconds after it is gone.
/// </summary>
public sealed class AirAndWallsSceneLogic : Component
{
    /// <summary>Seconds from a unit's removal until the next one comes out of its hole.</summary>
    public const float RespawnDelay = 2f;

    public SceneModelManager? _manager;
    public RoomMesh? _room;
    public WorldAreaLogic? _worldArea;
    public Node? _light;
    public Node? _parent;
    /// <summary>The spawner template; each hole gets one, which brings its units out.</summary>
    public Template? _spawner;
    public Template? _stand;
    public Template? _help;
    /// <summary>How far out of its hole a unit stands (the game definitions' spawner offset).</summary>
    public float _spawnerOffset = 0.05f;

    private bool _placed, _started, _opened;
    private float _bomberWait, _crossbowWait;
    private SpawnerLogic? _bomberSpawner, _crossbowSpawner;

    public PlacementMan.PlacementData? CeilingSpot { get; private set; }
    public PlacementMan.PlacementData? WallSpot { get; private set; }
    public AIBomber? Bomber { get; private set; }
    public AIWallAimer? Crossbow { get; private set; }
    public Node? StandNode { get; private set; }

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
        if (!_room.HasProcessedRoom()) return;
        if (!_opened)
        {
            _opened = true;
            OpenHoles();
        }
        if (CeilingSpot is not null && !Engine.Exists(Bomber) && Waited(ref _bomberWait)) SpawnBomber();
        if (WallSpot is not null && !Engine.Exists(Crossbow) && Waited(ref _crossbowWait)) SpawnCrossbow();
    }

    // Counts a gone unit's wait down; true (and the wait reloaded) once it has run out.
    private static bool Waited(ref float wait)
    {
        wait -= Time.deltaTime;
        if (wait > 0) return false;
        wait = RespawnDelay;
        return true;
    }

    // The viewer stands near the middle of the floor looking at the first wall; the play area on
    // its stand is ahead of them, a little below eye height.
    private void Place(RoomDescription room)
    {
        var floor = room.Floor.Position;
        var toWall = room.Walls[0].Position - floor;
        var facing = Vector3.Normalize(new Vector3(toWall.X, 0, toWall.Z));
        Facing = facing;
        Eye = floor + new Vector3(0, HeadsetRig.EyeHeight, 0) - facing * AirAndWallsScene.HeadBack;
        float yaw = MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI;
        Host.Rig.SetHead(Eye, yaw, AirAndWallsScene.HeadPitch);

        var standAt = floor + facing * (AirAndWallsScene.StandAhead - AirAndWallsScene.HeadBack);
        var turn = VectorMath.LookRotation(-facing);
        StandNode = _stand?.Instantiate(_parent, standAt, turn);
        var top = standAt + new Vector3(0, AirAndWallsScene.StandHeight, 0);
        if (Engine.Exists(_worldArea)) _worldArea.Node.SetPositionAndRotation(top, turn);
        var right = Vector3.Cross(Vector3.UnitY, facing);
        _help?.Instantiate(_parent, Eye + facing * 1.0f - right * 0.55f - new Vector3(0, 0.5f, 0), turn);
        if (Engine.Exists(_light))
        {
            _light.Position = Eye + new Vector3(0, 0.8f, 0) - facing * 0.2f;
            _light.LookAt(top);
        }
    }

    // A ceiling spot up and to the left of the view, a wall spot ahead and to the right, so the
    // two units stand apart in the picture; each is broken open as a spawner opens its hole.
    private void OpenHoles()
    {
        var man = _room!._placementMan;
        if (!Engine.Exists(man)) return;
        var right = Vector3.Cross(Vector3.UnitY, Facing);
        CeilingSpot = Take(man, PlacementMan.PlacementType.Ceiling, Vector3.Normalize(Facing * 1.6f + Vector3.UnitY * 0.75f - right * 0.5f));
        WallSpot = Take(man, PlacementMan.PlacementType.Wall, Vector3.Normalize(Facing * 2.3f - Vector3.UnitY * 0.15f + right * 0.6f));
        if (CeilingSpot is not null) _room.HitRoom(CeilingSpot);
        if (WallSpot is not null) _room.HitRoom(WallSpot);
    }

    // The free spot of the kind seen closest to the given direction from the eye. The scene has
    // no other spawners, so the spot stays in the pool.
    private PlacementMan.PlacementData? Take(PlacementMan man, PlacementMan.PlacementType type, Vector3 look)
    {
        var best = man.FreePlacements(type)
            .OrderByDescending(p => Vector3.Dot(VectorMath.NormalizeOrZero(p._position - Eye), look))
            .FirstOrDefault();
        if (best is null)
        {
            Log.Warning("AirAndWalls: no free " + type + " spot to open");
            return null;
        }
        return best;
    }

    // A balloon comes out of a spawner in its ceiling hole: below it, upright, turned to face the
    // player (the spawner's up points away from them, so the balloon stood upright faces them).
    private void SpawnBomber()
    {
        var spot = CeilingSpot!;
        _bomberSpawner ??= OpenSpawner(GameDefs.EnemyType.Balloon, spot, VectorMath.LookRotation(spot._normal, -Facing));
        Bomber = _bomberSpawner?.SpawnEnemy()?.GetComponent<AIBomber>();
    }

    // A crossbow comes out of a spawner in its wall hole, facing into the room along the wall's normal.
    private void SpawnCrossbow()
    {
        var spot = WallSpot!;
        _crossbowSpawner ??= OpenSpawner(GameDefs.EnemyType.Crossbow, spot, VectorMath.LookRotation(spot._normal, Vector3.UnitY));
        Crossbow = _crossbowSpawner?.SpawnEnemy()?.GetComponent<AIWallAimer>();
    }

    // A spawner standing out of the spot by the spawner offset; it sets up each unit it makes.
    private SpawnerLogic? OpenSpawner(GameDefs.EnemyType type, PlacementMan.PlacementData spot, Quaternion turn)
    {
        if (_spawner is null) return null;
        var node = _spawner.Instantiate(_parent, spot._position + spot._normal * _spawnerOffset, turn);
        var spawner = node.GetComponent<SpawnerLogic>();
        spawner?.Setup(type, _worldArea, null);
        return spawner;
    }
}
