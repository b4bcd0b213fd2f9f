/*
 * Checks a single SpawnerLogic: its setup, where and how enemies leave the hole, and when the next
 * one may come out. The tests place a spawner with the Spawner helper, which also calls Setup,
 * then request enemies through Spawn. ShooterFixture supplies the host, the play area and the
 * record of sounds. The spawner remembers its latest enemy in _attachedEnemy; for types without
 * multiple spawns, that reference blocks further ones until the enemy is reported killed or no
 * longer exists.
 */
using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using static RoomKeep.Game.Frame.GameDefs;

namespace RoomKeep.Tests.Game.Waves;

public class SpawnerLogicTests : IDisposable
{
    private readonly ShooterFixture _f = new();
    private readonly Template _floorHole = new("TestFloorHole", _ => { });
    /// <summary>
    /// Crossbow and balloon are empty templates, so their tests see what the spawner does to a bare
    /// node; the cannon uses the real artillery template because its setup is checked.
    /// </summary>
    private readonly Template _crossbow = new("TestCrossbow", _ => { });
    private readonly Template _balloon = new("TestBalloon", _ => { });
    private readonly AudioClip[] _spawnSounds = { new("SpawnA", new float[10], 22050), new("SpawnB", new float[10], 22050) };
    private readonly GameDefs _defs;

    public SpawnerLogicTests()
    {
        // The position in the table is the numeric value of the enemy type, so the order Cannon,
        // Crossbow, Balloon must be kept. Crossbow has no hole models and Balloon forbids multiple
        // spawns; separate tests rely on each.
        _defs = new GameDefs
        {
            _spawners = new[]
            {
                new GameDefs.Spawner { _name = "Cannon", _holePrefabs = new[] { _floorHole }, _enemyPrefabs = new[] { ArtilleryTemplates.Get(ArtilleryBuilder.CannonName) }, _spawnSFX = _spawnSounds },
                new GameDefs.Spawner { _name = "Crossbow", _enemyPrefabs = new[] { _crossbow }, _spawnSFX = _spawnSounds },
                new GameDefs.Spawner { _name = "Balloon", _enemyPrefabs = new[] { _balloon }, _allowMultipleSpawns = false },
            },
        };
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a spawner whose forward points out of its hole, up from a floor or down from a
    /// ceiling, and sets it up without a director. Since forward may be vertical, the caller
    /// supplies an up hint that is not parallel to it. Leaving out defs uses the shared table.
    /// </summary>
    private SpawnerLogic Spawner(EnemyType type, Vector3 at, Vector3 forward, Vector3 up, GameDefs? defs = null)
    {
        SpawnerLogic spawner = null!;
        _f.Host.Build(() =>
        {
            var node = new Node("Spawner") { Position = at, Rotation = VectorMath.LookRotation(forward, up) };
            node.AddComponent<AudioSource>();
            spawner = node.AddComponent<SpawnerLogic>(s => s._gameDefs = defs ?? _defs);
        });
        using (_f.Host.Enter()) spawner.Setup(type, _f.Area.Logic, null);
        return spawner;
    }

    /// <summary>
    /// Returns null when the spawner lets nothing out.
    /// </summary>
    private Node? Spawn(SpawnerLogic spawner)
    {
        using (_f.Host.Enter()) return spawner.SpawnEnemy();
    }

    [Fact]
    public void Setup_stores_its_values_and_puts_a_hole_model_of_its_type_at_the_spawner_s_origin()
    {
        var spawner = Spawner(EnemyType.Cannon, new Vector3(1, 0.05f, 1), Vector3.UnitY, Vector3.UnitX);

        Assert.Equal(EnemyType.Cannon, spawner._type);
        Assert.Same(_f.Area.Logic, spawner._worldAreaLogic);
        Assert.NotNull(spawner._audio);
        var hole = Assert.Single(spawner.Node.Children);
        Assert.Equal(_floorHole.Name, hole.Name);
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (hole.LocalPosition, hole.LocalRotation));
    }

    [Fact]
    public void A_type_without_hole_models_gets_a_spawner_without_one()
    {
        var spawner = Spawner(EnemyType.Crossbow, new Vector3(0, 1, -2), Vector3.UnitZ, Vector3.UnitY);

        Assert.Empty(spawner.Node.Children);
        // A missing hole model must not stop the spawner from producing enemies.
        Assert.NotNull(Spawn(spawner));
    }

    [Fact]
    public void An_enemy_comes_out_at_the_spawner_facing_out_of_its_hole_with_a_spawn_sound()
    {
        // A diagonal normal makes a mistaken axis show, which a wall along x or z could hide.
        var wallNormal = Vector3.Normalize(new Vector3(1, 0, 1));
        var spawner = Spawner(EnemyType.Crossbow, new Vector3(-1.5f, 1.2f, -1.5f), wallNormal, Vector3.UnitY);

        var enemy = Spawn(spawner)!;

        Assert.Equal(_crossbow.Name, enemy.Name);
        Assert.Null(enemy.Parent);
        Assert.Equal(spawner.Node.Position, enemy.Position);
        Assert.True(Vector3.Dot(enemy.Forward, wallNormal) > 0.9999f);
        Assert.Same(enemy, spawner._attachedEnemy);
        // Either of the two sounds may be picked, so the test asks for exactly one sound out of
        // the set and does not depend on the seed.
        Assert.Contains(Assert.Single(_f.SoundsPlayed), _spawnSounds.Select(s => s.Name));
    }

    [Fact]
    public void A_cannon_out_of_a_floor_hole_stands_up_and_is_set_up_to_fire_at_the_castle()
    {
        var spawner = Spawner(EnemyType.Cannon, new Vector3(1, 0.05f, 1), Vector3.UnitY, Vector3.UnitX);

        var cannon = Spawn(spawner)!.GetComponent<AIShooter>()!;

        Assert.Same(spawner, cannon._spawner);
        Assert.Same(_f.Area.Logic, cannon._worldAreaLogic);
        // The target is the castle's aim point from the play area given to Setup, which shows that
        // the spawner passed the area on.
        Assert.Same(_f.AimTarget, cannon._target);
        Assert.True(cannon._agent!.Enabled);
        // The hole's forward points up, so copying the spawner's rotation would leave the cannon
        // on its back; its up must be the world's up instead.
        Assert.True(Vector3.Dot(cannon.Node.Up, Vector3.UnitY) > 0.9999f, $"the cannon's up is {cannon.Node.Up}");
        // Its top pointed away from the hole's up hint, so it stands facing the other way.
        Assert.True(Vector3.Dot(cannon.Node.Forward, -Vector3.UnitX) > 0.9999f, $"the cannon faces {cannon.Node.Forward}");
    }

    [Fact]
    public void A_balloon_starts_a_tenth_of_a_metre_below_its_ceiling_hole_upright()
    {
        var spawner = Spawner(EnemyType.Balloon, new Vector3(0.5f, 2.45f, 0.5f), -Vector3.UnitY, Vector3.UnitZ);

        var balloon = Spawn(spawner)!;

        // The offset takes the balloon from y 2.45 to 2.35, along the hole's downward forward.
        Assert.Equal(spawner.Node.Position - new Vector3(0, 0.1f, 0), balloon.Position);
        Assert.True(Vector3.Dot(balloon.Up, Vector3.UnitY) > 0.9999f, $"the balloon's up is {balloon.Up}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_type_without_multiple_spawns_waits_until_its_last_enemy_is_reported_killed_or_gone(bool reported)
    {
        var spawner = Spawner(EnemyType.Balloon, new Vector3(0.5f, 2.45f, 0.5f), -Vector3.UnitY, Vector3.UnitZ);
        var first = Spawn(spawner)!;

        // The refusal must also leave the first balloon attached, otherwise a second request would
        // get through.
        Assert.Null(Spawn(spawner));
        Assert.Same(first, spawner._attachedEnemy);
        // Two ways free the spawner: a report through KilledEnemy, after which the first balloon
        // still exists, or the balloon's removal without any report, noticed at the next request.
        if (reported) spawner.KilledEnemy(first);
        else
        {
            Engine.Destroy(first);
            _f.T.Step();
        }

        var second = Spawn(spawner);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Same(second, spawner._attachedEnemy);
    }

    [Fact]
    public void A_type_with_multiple_spawns_spawns_while_its_last_enemy_lives_and_a_stranger_s_death_changes_nothing()
    {
        var spawner = Spawner(EnemyType.Crossbow, new Vector3(0, 1, -2), Vector3.UnitZ, Vector3.UnitY);
        var first = Spawn(spawner)!;
        var second = Spawn(spawner)!;

        Assert.NotSame(first, second);
        // The second spawn replaced the first as the attached enemy, so reporting the first must
        // not clear the reference; reporting the second does.
        spawner.KilledEnemy(first);
        Assert.Same(second, spawner._attachedEnemy);
        spawner.KilledEnemy(second);
        Assert.Null(spawner._attachedEnemy);
    }

    [Fact]
    public void A_type_without_enemy_templates_spawns_nothing_and_warns()
    {
        // The table has one entry, at index 0 for Cannon, with sounds but no enemies. Balloon's
        // index lies beyond its end, so the two spawners reach different failure cases.
        var defs = new GameDefs { _spawners = new[] { new GameDefs.Spawner { _spawnSFX = _spawnSounds } } };
        var spawner = Spawner(EnemyType.Cannon, new Vector3(1, 0.05f, 1), Vector3.UnitY, Vector3.UnitX, defs);
        var beyond = Spawner(EnemyType.Balloon, new Vector3(1, 2.4f, 1), -Vector3.UnitY, Vector3.UnitX, defs);

        Assert.Null(Spawn(spawner));
        Assert.Null(Spawn(beyond));

        Assert.Null(spawner._attachedEnemy);
        // The entry does have spawn sounds, so silence shows that the sound depends on an enemy
        // actually coming out.
        Assert.Empty(_f.SoundsPlayed);
        // The warnings are compared as a whole list, which fixes their wording, their order and
        // that each failed request logs once.
        Assert.Equal(["No enemy template to spawn: Cannon", "No spawner table entry for the enemy: Balloon"], _f.T.Log.Texts(LogLevel.Warning));
    }
}
