/*
 * Tests the opening of spawners and the spawning of enemies on a WaveSpawners built by hand,
 * without a wave director or frames. The constructor processes the room, fills the definitions,
 * hands both over and creates the empty lists, which must exist before a spawn. Tests then call
 * Spawn and compare three things: the open spawners from Of, the enemies in _enemies, and the used
 * and free spots of the room's placements. The last tests call FacingOut alone to check how a
 * spawner is turned.
 */
using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Room;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Navigation;
using RoomKeep.Tests.Game.Room;
using RoomKeep.Tests.Platform.SceneModel;
using static RoomKeep.Game.Frame.GameDefs;

namespace RoomKeep.Tests.Game.Waves;

/// <summary>The director's spawning in the processed bundled living room: where spawners open, how they are reused, the holes they break.</summary>
public class WaveSpawnersTests : IDisposable
{
    private readonly RoomFixture _room = new(seed: 4321);
    private readonly Template _hole = new("TestHole", _ => { });
    private readonly Template _crossbow = new("TestCrossbow", _ => { });
    private readonly Template _balloon = new("TestBalloon", _ => { });
    private readonly GameDefs _defs = new();
    private readonly WaveSpawners _spawners;

    public WaveSpawnersTests()
    {
        _room.CreateFrom(RoomFiles.Load("living_room"));
        // Must precede the tests' spawns: the floor test measures the spawners' distance from this
        // point.
        _room.Process();
        // Off the coffee table in the middle of the floor, in the open between it and the far wall.
        _room.PlaceRayCastPoint(new Vector3(0, 0.26f, -0.9f));
        var spawnerTemplate = new Template("TestSpawner", n => n.AddComponent<SpawnerLogic>(s => s._gameDefs = _defs));
        _defs._spawnerPrefab = spawnerTemplate;
        // Indexed by enemy type, so the order must stay Cannon, Crossbow, Balloon. The balloon has
        // no hole model on purpose, for the ceiling test.
        _defs._spawners = new[]
        {
            new GameDefs.Spawner { _name = "Cannon", _holePrefabs = new[] { _hole }, _enemyPrefabs = new[] { ArtilleryTemplates.Get(ArtilleryBuilder.CannonName) } },
            new GameDefs.Spawner { _name = "Crossbow", _holePrefabs = new[] { _hole }, _enemyPrefabs = new[] { _crossbow } },
            new GameDefs.Spawner { _name = "Balloon", _enemyPrefabs = new[] { _balloon } },
        };
        _spawners = new WaveSpawners
        {
            _gameDefs = _defs,
            _worldAreaLogic = _room.WorldAreaLogic,
            _spawnParent = _room.Parts.WorldArea.SpawnParent,
            _roomMesh = _room.RoomMesh,
            _placementMan = _room.Placements,
        };
        _spawners.CreateSpawnerLists();
    }

    public void Dispose() => _room.Dispose();

    /// <summary>
    /// Enters the host because a spawn creates nodes. It returns false when no enemy came out.
    /// </summary>
    private bool Spawn(EnemyType type, int numSpawners)
    {
        using (_room.Host.Enter()) return _spawners.SpawnEnemy(type, numSpawners);
    }

    /// <summary>
    /// This is the live list, so tests that compare before and after take a copy with ToList.
    /// </summary>
    private List<SpawnerLogic> Of(EnemyType type) => _spawners._spawnerLists[(int)type]._spawners;

    [Fact]
    public void The_director_s_lists_are_one_per_type_in_type_order_and_start_empty()
    {
        // Four lists although _defs has three entries: they are not made from the entries.
        Assert.Equal(4, _spawners._spawnerLists.Count);
        Assert.All(_spawners._spawnerLists, l => Assert.Empty(l._spawners));
    }

    [Fact]
    public void The_first_spawns_open_a_floor_hole_each_until_there_are_enough_then_spawn_from_a_random_open_one()
    {
        Assert.True(Spawn(EnemyType.Cannon, 2));
        Assert.Single(Of(EnemyType.Cannon));
        // The enemy stands exactly where the spawner just opened for it.
        Assert.Equal(Of(EnemyType.Cannon)[0].Node.Position, _spawners._enemies[0].Position);
        Assert.True(Spawn(EnemyType.Cannon, 2));
        var two = Of(EnemyType.Cannon).ToList();
        Assert.Equal(2, two.Count);
        Assert.Equal(two[1].Node.Position, _spawners._enemies[1].Position);

        // Two spawners are open, the number asked for, so these six spawns must reuse them and add
        // none.
        for (int i = 0; i < 6; i++) Assert.True(Spawn(EnemyType.Cannon, 2));

        Assert.Equal(two, Of(EnemyType.Cannon));
        Assert.Equal(8, _spawners._enemies.Count);
        // The first two enemies were matched above. For the other six this finds the spawner they
        // came from by position; FindIndex gives -1 if none matches, which the range check below
        // rejects.
        var from = _spawners._enemies.Skip(2).Select(e => two.FindIndex(s => Vector3.Distance(s.Node.Position, e.Position) < 1e-4f)).ToList();
        Assert.All(from, i => Assert.InRange(i, 0, 1));
        // Both spawners must have been picked at least once in the six spawns.
        Assert.Equal(2, from.Distinct().Count());
        foreach (var spawner in two)
        {
            // On the floor, on the navigation mesh, the offset above it, facing up, with its hole.
            var floorSpot = spawner.Node.Position - Vector3.UnitY * _defs._spawnerOffset;
            Assert.True(NavMesh.SamplePosition(floorSpot, out var hit, 0.01f, NavMesh.AllAreas), $"no navigation mesh under {floorSpot}");
            Assert.True(Vector3.Dot(spawner.Node.Forward, Vector3.UnitY) > 0.9999f);
            Assert.Same(_room.Parts.WorldArea.SpawnParent, spawner.Node.Parent);
            Assert.Equal(_hole.Name, Assert.Single(spawner.Node.Children).Name);
            Assert.Equal(EnemyType.Cannon, spawner._type);
            // Measured flat, with both heights set to 0. The 0.2 on either side is a tolerance
            // around the allowed ring from _enemyCenterDist to _enemyMaxDist.
            float fromArea = Vector3.Distance(floorSpot with { Y = 0 }, _room.RayCastPoint with { Y = 0 });
            Assert.InRange(fromArea, _spawners._enemyCenterDist - 0.2f, _spawners._enemyMaxDist + 0.2f);
        }
    }

    [Fact]
    public void A_later_sequence_asking_for_fewer_spawners_opens_none()
    {
        for (int i = 0; i < 3; i++) Assert.True(Spawn(EnemyType.Cannon, 3));
        var three = Of(EnemyType.Cannon).ToList();

        // Three are already open, more than the one asked for, so none is opened and none is
        // closed.
        for (int i = 0; i < 4; i++) Assert.True(Spawn(EnemyType.Cannon, 1));

        Assert.Equal(three, Of(EnemyType.Cannon));
    }

    [Fact]
    public void A_wall_spot_taken_by_a_crossbow_spawner_is_not_offered_again_and_its_hole_is_broken_into_the_room()
    {
        var man = _room.Placements;
        // Counted before any spawn, since taking a spot moves it from _wallPlacements to
        // _usedWallPlacements.
        int free = man._wallPlacements.Count;

        // With four spawners asked for, each of the four calls opens a new one. Used spot i,
        // spawner i and enemy i therefore belong together in the loop below.
        for (int i = 0; i < 4; i++) Assert.True(Spawn(EnemyType.Crossbow, 4));

        Assert.Equal(free - 4, man._wallPlacements.Count);
        Assert.Equal(4, man._usedWallPlacements.Count);
        var spawners = Of(EnemyType.Crossbow);
        var uv = _room.RoomMesh._renderMesh!.Uv;
        var tris = _room.RoomMesh._renderMesh.Triangles;
        for (int i = 0; i < 4; i++)
        {
            var spot = man._usedWallPlacements[i];
            Assert.DoesNotContain(spot, man._wallPlacements);
            // The spot's position was moved out by the offset and the spawner stands there, facing out of the wall, upright.
            var node = spawners[i].Node;
            Assert.Equal(spot._position, node.Position);
            // Each spawn came out of the spawner it had just opened.
            Assert.Equal(node.Position, _spawners._enemies[i].Position);
            Assert.True(Vector3.Dot(node.Forward, spot._normal) > 0.9999f);
            Assert.True(node.Up.Y > 0.9999f);
            Assert.NotEmpty(spot._triangleIndices);
            // A triangle index k stands for the entries 3k, 3k + 1 and 3k + 2 of the index array,
            // so 5 means 15, 16 and 17. Each corner's U must be 1 for the triangle to count as
            // broken.
            foreach (int k in spot._triangleIndices)
                for (int c = 0; c < 3; c++) Assert.Equal(1f, uv[tris[3 * k + c]].X);
        }
    }

    [Fact]
    public void A_ceiling_spawner_opens_without_a_hole_model_when_its_type_has_none()
    {
        Assert.True(Spawn(EnemyType.Balloon, 1));

        var spawner = Assert.Single(Of(EnemyType.Balloon));
        Assert.Empty(spawner.Node.Children);
        // Out of the ceiling means straight down, the reverse of the floor case.
        Assert.True(Vector3.Dot(spawner.Node.Forward, -Vector3.UnitY) > 0.9999f);
        Assert.Single(_room.Placements._usedCeilingPlacements);
    }

    [Theory]
    [InlineData(EnemyType.Cannon, "0")]
    [InlineData(EnemyType.Crossbow, "1")]
    [InlineData(EnemyType.Balloon, "2")]
    public void Without_any_spot_no_spawner_opens_and_the_spawn_fails_with_the_type_number(EnemyType type, string number)
    {
        // Without placements there is no spot on floor, wall or ceiling, so the three types fail
        // in the same way.
        _spawners._placementMan = null;

        Assert.False(Spawn(type, 2));

        Assert.All(_spawners._spawnerLists, l => Assert.Empty(l._spawners));
        Assert.Empty(_spawners._enemies);
        // The message gives the type as a number, unlike the missing template warning, which names
        // it.
        Assert.Contains("No spawner to spawn the enemy: " + number, _room.T.Log.Texts(LogLevel.Info));
    }

    [Fact]
    public void A_refused_spawn_adds_no_enemy_and_the_spawner_stays_open()
    {
        // Index 1 is the crossbow. The change takes effect although the lists have already been
        // created.
        _defs._spawners[1]._allowMultipleSpawns = false;
        Assert.True(Spawn(EnemyType.Crossbow, 1));

        // One spawner is asked for and one is open, so this call goes to the same spawner, which
        // refuses. The earlier enemy and the spawner both remain.
        Assert.False(Spawn(EnemyType.Crossbow, 1));

        Assert.Single(_spawners._enemies);
        Assert.Single(Of(EnemyType.Crossbow));
    }

    [Fact]
    public void Without_a_spawner_template_no_spawner_opens_and_a_warning_says_so()
    {
        _defs._spawnerPrefab = null;

        Assert.False(Spawn(EnemyType.Crossbow, 1));

        Assert.Empty(Of(EnemyType.Crossbow));
        Assert.Contains("No spawner template: no spawner opened for Crossbow", _room.T.Log.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// FacingOut must turn local Z onto the surface normal and leave local Y pointing along the
    /// line to the castle. The last value gives the expected sense: 1 for away from the castle, -1
    /// for towards it. The third case is tilted by about 3 degrees, and its normal is not quite of
    /// unit length.
    /// </summary>
    [Theory]
    // Floor: the spawner's up points away from the castle, so a unit stood upright faces it.
    [InlineData(0f, 1f, 0f, 1f)]
    // Ceiling: its up points towards the castle.
    [InlineData(0f, -1f, 0f, -1f)]
    // A floor a little out of level still counts as floor.
    [InlineData(0.05f, 0.998f, 0f, 1f)]
    public void On_floors_and_ceilings_the_spawner_s_up_lies_level_along_the_line_to_the_castle(float nx, float ny, float nz, float awaySign)
    {
        var castle = _room.WorldAreaLogic.GetCastle()!.Position;
        // The floor spot is level with the castle and the ceiling spot 2.4 above it. Both are
        // shifted sideways by (1.2, -0.5), a distance of 1.3, so that the direction away is well
        // defined.
        var spot = castle + new Vector3(1.2f, ny > 0 ? 0 : 2.4f, -0.5f);
        var placement = new PlacementMan.PlacementData { _position = spot, _normal = new Vector3(nx, ny, nz) };

        var turn = _spawners.FacingOut(placement);

        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        var up = Vector3.Transform(Vector3.UnitY, turn);
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(placement._normal)) > 0.9999f);
        Assert.Equal(0f, Vector3.Dot(forward, up), 4);
        var away = Vector3.Normalize(new Vector3(spot.X - castle.X, 0, spot.Z - castle.Z));
        // On the tilted floor the up vector is slightly off level, so it is flattened first; the
        // looser limit of 0.99 allows about 8 degrees.
        var flatUp = Vector3.Normalize(up with { Y = 0 });
        Assert.True(Vector3.Dot(flatUp, away * awaySign) > 0.99f, $"up {up} does not lie along the line to the castle");
    }

    [Fact]
    public void On_a_wall_the_spawner_stands_upright_facing_out()
    {
        // Level but slanted, so the wall lies along neither axis of the room. On walls up is the
        // world's up, whatever the direction of the castle.
        var normal = Vector3.Normalize(new Vector3(-1, 0, 0.3f));
        var turn = _spawners.FacingOut(new PlacementMan.PlacementData { _position = new Vector3(2.5f, 1.2f, 0), _normal = normal });

        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, turn), normal) > 0.9999f);
        Assert.True(Vector3.Transform(Vector3.UnitY, turn).Y > 0.9999f);
    }

    [Fact]
    public void Spawning_a_random_enemy_does_nothing()
    {
        // Templates and free spots are there, so an enemy could be spawned; the call must still
        // leave the enemies and the lists empty.
        using (_room.Host.Enter()) _spawners.SpawnRandomEnemy();

        Assert.Empty(_spawners._enemies);
        Assert.All(_spawners._spawnerLists, l => Assert.Empty(l._spawners));
    }
}
