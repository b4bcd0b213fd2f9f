/*
 * Opens one new hole per enemy type in a processed living room and checks the rubble that
 * DebrisMan throws from it. The constructor loads and processes the room, fills the game
 * definitions with small test templates, and wires a WaveSpawners to both before creating its
 * spawner lists. The test then asks for one enemy and inspects the debris list at once, without
 * running a frame, so it sees the pieces as they were thrown.
 */
using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Tests.Game.Room;
using RoomKeep.Tests.Platform.SceneModel;
using static RoomKeep.Game.Frame.GameDefs;

namespace RoomKeep.Tests.Game.Waves;

/// <summary>New holes in the processed living room: a wall or ceiling hole throws rubble into the room, a floor hole none.</summary>
public class SpawnerDebrisTests : IDisposable
{
    private readonly RoomFixture _room = new(seed: 4321);
    private readonly GameDefs _defs = new();
    private readonly WaveSpawners _spawners;
    private DebrisMan _debris = null!;

    public SpawnerDebrisTests()
    {
        _room.CreateFrom(RoomFiles.Load("living_room"));
        _room.Process();
        _room.PlaceRayCastPoint(new Vector3(0, 0.26f, -0.9f));
        // An empty template stands in for hole models and units whose behaviour does not matter
        // here.
        var none = new Template("TestUnit", _ => { });
        _defs._spawnerPrefab = new Template("TestSpawner", n => n.AddComponent<SpawnerLogic>(s => s._gameDefs = _defs));
        // The entries follow the numeric order of EnemyType, since a type is used as an index.
        _defs._spawners = new[]
        {
            new GameDefs.Spawner { _name = "Cannon", _holePrefabs = new[] { none }, _enemyPrefabs = new[] { ArtilleryTemplates.Get(ArtilleryBuilder.CannonName) } },
            new GameDefs.Spawner { _name = "Crossbow", _holePrefabs = new[] { none }, _enemyPrefabs = new[] { none } },
            new GameDefs.Spawner { _name = "Balloon", _enemyPrefabs = new[] { none } },
        };
        var piece = new Template("Rubble", n => n.AddComponent<Rigidbody>(r => r.UseGravity = false));
        _room.Host.Build(() => _debris = new Node("Debris").AddComponent<DebrisMan>(d => d._debrisPrefabs = new[] { piece }));
        _spawners = new WaveSpawners
        {
            _gameDefs = _defs,
            _worldAreaLogic = _room.WorldAreaLogic,
            _spawnParent = _room.Parts.WorldArea.SpawnParent,
            _roomMesh = _room.RoomMesh,
            _placementMan = _room.Placements,
            _debrisMan = _debris,
        };
        // This comes last because the lists are created from the object whose fields are assigned
        // just above.
        _spawners.CreateSpawnerLists();
    }

    public void Dispose() => _room.Dispose();

    [Theory]
    [InlineData(EnemyType.Crossbow, 3)]
    [InlineData(EnemyType.Balloon, 3)]
    [InlineData(EnemyType.Cannon, 0)]
    public void A_new_hole_throws_rubble_out_of_walls_and_ceilings_only(EnemyType type, int pieces)
    {
        using (_room.Host.Enter()) Assert.True(_spawners.SpawnEnemy(type, 1));

        Assert.Equal(pieces, _debris._debrisList.Count);
        if (pieces == 0) return;
        // Single also confirms that the one request opened exactly one hole of this type.
        var spawner = _spawners._spawnerLists[(int)type]._spawners.Single().Node;
        var forward = spawner.Forward;
        foreach (var piece in _debris._debrisList)
        {
            // Pieces start within 0.2 m of a point 0.1 m out from the hole; the extra 0.0001
            // absorbs float rounding.
            Assert.InRange(Vector3.Distance(piece.Position, spawner.Position + forward * 0.1f), 0f, 0.2001f);
            Assert.InRange(piece.LocalScale.X, 1f, 1.25f);
            // The part of the velocity along the hole's outward direction must be about 0.5 m/s or
            // more, with 0.001 left for rounding.
            Assert.True(Vector3.Dot(piece.GetComponent<Rigidbody>()!.Velocity, forward) > 0.499f, "rubble does not fly into the room");
        }
    }
}
