using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Tests.Game.Weapons;
using static RoomKeep.Game.Frame.GameDefs;

namespace RoomKeep.Tests.Game.Waves;

/// <summary>
/// Balloons and crossbows as their spawners make them: set up with the play area, the director and
/// the spawner, aimed at the castle, and reporting their death back to the spawner, which then
/// lets the next one out.
/// </summary>
public sealed class SpawnedAirUnitTests : IDisposable
{
    private readonly AirUnits _u = new();

    public void Dispose() => _u.Dispose();

    private SpawnerLogic Spawner(EnemyType type, Vector3 at, Vector3 forward, Vector3 up)
    {
        var defs = new GameDefs
        {
            _spawners = new[]
            {
                new GameDefs.Spawner { _name = "Cannon" },
                new GameDefs.Spawner { _name = "Crossbow", _enemyPrefabs = new[] { _u.Templates[WallCrossbowBuilder.TemplateName] }, _allowMultipleSpawns = false },
                new GameDefs.Spawner { _name = "Balloon", _enemyPrefabs = new[] { _u.Templates[BalloonBomberBuilder.TemplateName] }, _allowMultipleSpawns = false },
            },
        };
        SpawnerLogic spawner = null!;
        _u.T.Host.Build(() =>
        {
            var node = new Node("Spawner") { Position = at, Rotation = VectorMath.LookRotation(forward, up) };
            spawner = node.AddComponent<SpawnerLogic>(s => s._gameDefs = defs);
        });
        using (_u.T.Host.Enter()) spawner.Setup(type, _u.Area.Logic, null);
        return spawner;
    }

    // Type, spawner position, forward, up hint.
    public static TheoryData<EnemyType, Vector3, Vector3, Vector3> Holes => new()
    {
        { EnemyType.Balloon, new Vector3(1.2f, 2.4f, 0.3f), -Vector3.UnitY, Vector3.UnitX },
        { EnemyType.Crossbow, new Vector3(0f, 1.2f, 2f), -Vector3.UnitZ, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Holes))]
    public void A_unit_out_of_its_spawner_aims_at_the_castle_and_its_death_reaches_the_spawner_which_lets_the_next_out(EnemyType type, Vector3 at, Vector3 forward, Vector3 up)
    {
        var spawner = Spawner(type, at, forward, up);
        Node first;
        using (_u.T.Host.Enter()) first = spawner.SpawnEnemy()!;
        var (target, reporter) = type == EnemyType.Balloon
            ? (first.GetComponent<AIBomber>()!._target, (object?)first.GetComponent<AIBomber>()!._spawner)
            : (first.GetComponent<AIWallAimer>()!._target, first.GetComponent<AIWallAimer>()!._spawner);
        Assert.Same(_u.Target, target);
        Assert.Same(spawner, reporter);
        // While it lives its spawner lets no second one out.
        using (_u.T.Host.Enter()) Assert.Null(spawner.SpawnEnemy());

        _u.T.Step();
        var unit = first.Position;
        Shots.Ball(unit + forward * 0.5f, -forward * 5f, gravity: false);
        Assert.True(_u.T.RunUntil(() => spawner._attachedEnemy is null, 0.5f), "the spawner did not hear of the death");
        // Reported, not gone: the unit is still there, hidden, until its removal.
        Assert.True(Engine.Exists(first));
        using (_u.T.Host.Enter()) Assert.NotNull(spawner.SpawnEnemy());
    }
}
