using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.Room;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Waves;

/// <summary>
/// The wave director's spawning of one enemy: whether a new spawner must be opened or an open one
/// reused, where a new one goes (a ground spot on the navigation mesh for cannons, a free wall or
/// ceiling spot for crossbows and balloons), the spawner itself with its hole broken into the
/// room, and the spawn. Its owner sets the fields, keeps the lists for the whole match and calls
/// <see cref="SpawnEnemy"/> once per spawn.
/// </summary>
public sealed class WaveSpawners
{
    /// <summary>The spawners of one enemy type, in creation order.</summary>
    public sealed class SpawnerList
    {
        public List<SpawnerLogic> _spawners = new();
    }

    /// <summary>Pieces of debris a new wall or ceiling hole throws out.</summary>
    public const int DebrisPieces = 3;
    public const float DebrisSpread = 0.2f;
    public const float DebrisScale = 1f;

    /// <summary>Normals with a vertical part above this are treated as floor or ceiling.</summary>
    public const float HorizontalSurfaceLimit = 0.95f;

    /// <summary>The spawner template, its offset and the spawner table.</summary>
    public GameDefs? _gameDefs;
    /// <summary>The play area: its castle is what the enemies fire at.</summary>
    public WorldAreaLogic? _worldAreaLogic;
    /// <summary>Parent of the spawners.</summary>
    public Node? _spawnParent;
    /// <summary>The room that new spawners break open.</summary>
    public RoomMesh? _roomMesh;
    /// <summary>The placement finder.</summary>
    public PlacementMan? _placementMan;
    /// <summary>Throws debris out of new wall and ceiling holes.</summary>
    public DebrisMan? _debrisMan;
    /// <summary>Nearest distance (m) of a floor spawner from the play area.</summary>
    public float _enemyCenterDist = 0.5f;
    /// <summary>Farthest distance (m) of a floor spawner.</summary>
    public float _enemyMaxDist = 3f;
    /// <summary>The director handed to every spawner and so to every enemy, for kill reports.</summary>
    public WaveLogic? _waveLogic;
    /// <summary>The living enemies spawned, in spawn order (the director's list).</summary>
    public List<Node> _enemies = new();
    /// <summary>Spawners per enemy type, indexed by the type's number; filled by <see cref="CreateSpawnerLists"/>.</summary>
    public List<SpawnerList> _spawnerLists = new();

    /// <summary>One empty list for each of Cannon, Crossbow, Balloon and Invalid, in that order; on the director's first activation.</summary>
    public void CreateSpawnerLists()
    {
        _spawnerLists.Clear();
        for (int i = 0; i < (int)GameDefs.EnemyType.NumEnemyTypes; i++) _spawnerLists.Add(new SpawnerList());
    }

    /// <summary>
    /// Spawns one enemy of <paramref name="type"/>: opens a new spawner while fewer than
    /// <paramref name="numSpawners"/> (the current sequence's count) exist and spawns from it,
    /// otherwise from a random open one. True when an enemy was made and added to <see cref="_enemies"/>.
    /// </summary>
    public bool SpawnEnemy(GameDefs.EnemyType type, int numSpawners)
    {
        if ((uint)type >= (uint)_spawnerLists.Count)
        {
            Log.Info("No spawner to spawn the enemy: " + (int)type);
            return false;
        }
        var spawners = _spawnerLists[(int)type]._spawners;
        bool enough = spawners.Count >= numSpawners;
        if (!enough) PlaceSpawner(type);
        if (spawners.Count == 0)
        {
            Log.Info("No spawner to spawn the enemy: " + (int)type);
            return false;
        }
        int index = GameRandom.Range(0, spawners.Count);
        // The spawner just opened, or the newest one when opening failed.
        if (!enough) index = spawners.Count - 1;
        var spawner = spawners[index];
        if (!Engine.Exists(spawner)) return false;
        var enemy = spawner.SpawnEnemy();
        if (!Engine.Exists(enemy)) return false;
        _enemies.Add(enemy);
        return true;
    }

    /// <summary>Tries to open one new spawner of <paramref name="type"/> at a spot found for it.</summary>
    public void PlaceSpawner(GameDefs.EnemyType type)
    {
        var placement = type switch
        {
            GameDefs.EnemyType.Cannon => Engine.Exists(_placementMan) ? _placementMan.GetPlacementOnNavMesh(Radius(type), _enemyCenterDist, _enemyMaxDist) : null,
            GameDefs.EnemyType.Crossbow => Engine.Exists(_placementMan) ? WallPlacement(_placementMan) : null,
            GameDefs.EnemyType.Balloon => Engine.Exists(_placementMan) ? _placementMan.GetPlacement(PlacementMan.PlacementType.Ceiling) : null,
            _ => new PlacementMan.PlacementData(),
        };
        if (placement is not null) CreateSpawner(type, placement);
    }

    /// <summary>
    /// Opens a spawner at <paramref name="placement"/>: facing out of the surface, moved out of it
    /// by the spawner offset (written back into the placement), set up, listed, the room broken
    /// open there, and debris thrown out of a wall or ceiling hole.
    /// </summary>
    public void CreateSpawner(GameDefs.EnemyType type, PlacementMan.PlacementData placement)
    {
        if (_gameDefs?._spawnerPrefab is not { } prefab)
        {
            Log.Warning("No spawner template: no spawner opened for " + type);
            return;
        }
        var rotation = FacingOut(placement);
        var forward = Vector3.Transform(VectorMath.Forward, rotation);
        placement._position += forward * _gameDefs._spawnerOffset;
        var node = prefab.Instantiate(Engine.Exists(_spawnParent) ? _spawnParent : null, placement._position, rotation);
        var spawner = node.GetComponent<SpawnerLogic>();
        if (!Engine.Exists(spawner))
        {
            Log.Warning("Spawner template '" + prefab.Name + "' has no " + nameof(SpawnerLogic) + ": no spawner opened");
            Engine.Destroy(node);
            return;
        }
        spawner.Setup(type, _worldAreaLogic, _waveLogic);
        if ((uint)type < (uint)_spawnerLists.Count) _spawnerLists[(int)type]._spawners.Add(spawner);
        if (Engine.Exists(_roomMesh)) _roomMesh.HitRoom(placement);
        if (type != GameDefs.EnemyType.Cannon && Engine.Exists(_debrisMan))
            _debrisMan.SpawnDebris(placement._position, forward, DebrisPieces, DebrisSpread, DebrisScale);
    }

    // A free wall spot that the castle's slingshot sees: a crossbow behind furniture, or hidden
    // from the slingshot by the castle's own towers, could never be shot down, and a sequence that
    // waits for all its enemies would never end. Any free spot while no castle is placed.
    private PlacementMan.PlacementData? WallPlacement(PlacementMan man)
    {
        var castle = Engine.Exists(_worldAreaLogic) ? _worldAreaLogic.GetCastle() : null;
        if (!Engine.Exists(castle)) return man.GetPlacement(PlacementMan.PlacementType.Wall);
        var launcher = castle.GetComponentInChildren<ProjectileLauncher>();
        var eyeNode = Engine.Exists(launcher) && Engine.Exists(launcher._aimableObject) ? launcher._aimableObject : _worldAreaLogic!.GetCastleAimTarget();
        if (!Engine.Exists(eyeNode)) return man.GetPlacement(PlacementMan.PlacementType.Wall);
        var own = Engine.Exists(launcher) ? launcher.Node : eyeNode;
        int roomLayer = Engine.Exists(_roomMesh) ? _roomMesh._roomLayer : Layers.Room;
        return man.GetPlacementWhere(PlacementMan.PlacementType.Wall,
            p => InSight(eyeNode.Position, p._position + p._normal * WallUnitOutwards, roomLayer, castle, own));
    }

    private static bool Within(Node node, Node root)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (ReferenceEquals(n, root)) return true;
        return false;
    }

    /// <summary>How far out of the wall a crossbow's middle stands: its spawner's offset and a little more.</summary>
    public float WallUnitOutwards => (_gameDefs?._spawnerOffset ?? 0f) + 0.05f;

    /// <summary>Half the width of the line of sight (m): a shot has a size, and a shot that grazes a tower is stopped by it.</summary>
    public const float SightRadius = 0.04f;

    /// <summary>
    /// True when neither the room nor the castle (apart from <paramref name="own"/>, the weapon
    /// looking) stands between <paramref name="from"/> and <paramref name="to"/>, along a line as wide as a shot.
    /// </summary>
    public static bool InSight(Vector3 from, Vector3 to, int roomLayer, Node castle, Node own)
    {
        var d = to - from;
        float length = d.Length();
        if (length <= 0.01f) return true;
        foreach (var hit in Physics.SphereCastAll(from, SightRadius, d / length, length - 0.01f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            var node = hit.Node;
            if (node.Layer == roomLayer) return false;
            if (Within(node, castle) && !Within(node, own)) return false;
        }
        return true;
    }

    /// <summary>Has no effect.</summary>
    public void SpawnRandomEnemy() { }

    /// <summary>
    /// A spawner's turn: forward along the placement's normal, world up as the up hint. On a floor
    /// or ceiling the normal is (nearly) world up, which leaves the up undefined, so there the hint
    /// is the level direction between the spot and the castle: away from it on the floor, towards it
    /// on the ceiling, so that a unit stood upright out of the hole faces the castle.
    /// </summary>
    public Quaternion FacingOut(PlacementMan.PlacementData placement)
    {
        var normal = placement._normal;
        var up = VectorMath.Up;
        var unit = VectorMath.NormalizeOrZero(normal);
        if (MathF.Abs(unit.Y) > HorizontalSurfaceLimit)
        {
            var castle = CastlePosition() ?? placement._position - VectorMath.Forward;
            var away = VectorMath.NormalizeOrZero(new Vector3(placement._position.X - castle.X, 0, placement._position.Z - castle.Z));
            if (away == Vector3.Zero) away = -VectorMath.Forward;
            up = unit.Y > 0 ? away : -away;
        }
        return VectorMath.LookRotation(normal, up);
    }

    private Vector3? CastlePosition()
    {
        if (!Engine.Exists(_worldAreaLogic)) return null;
        var castle = _worldAreaLogic.GetCastle();
        return Engine.Exists(castle) ? castle.Position : _worldAreaLogic.Node.Position;
    }

    // The ground search takes a radius it does not use; the table's radius of the type is passed.
    private float Radius(GameDefs.EnemyType type)
        => _gameDefs is not null && (uint)type < (uint)_gameDefs._spawners.Length ? _gameDefs._spawners[(int)type]._radius : 0f;
}
