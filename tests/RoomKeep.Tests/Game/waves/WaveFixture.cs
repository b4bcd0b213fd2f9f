/*
 * Builds a wave director ready to run in tests and drives it frame by frame. The constructor loads
 * and processes the room first, then makes the spawner definitions, text, handles and director,
 * and steps one frame. A test hands Play a level made with Level and Crossbows, moves time with
 * Step, RunFor or RunUntil, and reads the director's state, Labels or SpawnTimes. Defs is shared
 * by director, text and spawner template; SpawnTimes is filled by the SpawnedMarker on the
 * crossbows.
 */
using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.UI;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Tests.Game.Room;
using RoomKeep.Tests.Platform.SceneModel;
using static RoomKeep.Game.Waves.WaveDef.WaveSequence;

namespace RoomKeep.Tests.Game.Waves;

/// <summary>
/// A wave director in the processed bundled living room with real spawners opening wall holes for
/// crossbows (plain nodes stand in for the crossbow model), its in-world text, handles and a
/// manual clock of exact eighth-second frames.
/// </summary>
internal sealed class WaveFixture : IDisposable
{
    /// <summary>
    /// One eighth is exact in binary, so sums such as 4.125 carry no rounding error and tests may
    /// compare times for equality.
    /// </summary>
    public const float Dt = 0.125f;
    public readonly RoomFixture Room = new(seed: 777);
    public readonly WaveLogic Waves;
    public readonly WorldText Text;
    public readonly Node Handles;
    public readonly GameDefs Defs = new();
    public readonly List<float> SpawnTimes = new();

    public WaveFixture(Action<WaveLogic>? configure = null)
    {
        Room.CreateFrom(RoomFiles.Load("living_room"));
        Room.Process();
        Room.PlaceRayCastPoint(new Vector3(0, 0.26f, -0.9f));
        var crossbow = new Template("TestCrossbow", n => n.AddComponent<SpawnedMarker>(m => m._times = SpawnTimes));
        Defs._spawnerPrefab = new Template("TestSpawner", n => n.AddComponent<SpawnerLogic>(s => s._gameDefs = Defs));
        // The order matters: an entry's index is the number of its enemy type. Only the crossbow
        // has an enemy to spawn here, so levels played on this fixture spawn crossbows.
        Defs._spawners = new[]
        {
            new GameDefs.Spawner { _name = "Cannon" },
            new GameDefs.Spawner { _name = "Crossbow", _enemyPrefabs = new[] { crossbow } },
            new GameDefs.Spawner { _name = "Balloon" },
        };
        using (Room.Host.Enter())
        {
            var eye = new Node("Eye");
            Text = WorldTextBuilder.Build(null, eye, Defs, null, null, new Vector3(0, 1.5f, -1));
            Handles = new Node("Handles");
            Handles.SetActive(false);
            var director = new Node("Director");
            Waves = director.AddComponent<WaveLogic>(w =>
            {
                w._gameDefs = Defs;
                w._worldAreaLogic = Room.WorldAreaLogic;
                w._spawnParent = Room.Parts.WorldArea.SpawnParent;
                w._roomMesh = Room.RoomMesh;
                w._placementMan = Room.Placements;
                w._centerEye = eye;
                w._worldText = Text;
                w._handles = Handles;
                // Three acts, a count the test of their rotation relies on: the index runs 0, 1, 2
                // and back to 0.
                w._waveStartActs = new[] { new LevelLogic.CharacterAct(), new LevelLogic.CharacterAct(), new LevelLogic.CharacterAct() };
                // Runs last, so a test can override what was set above, for example clear
                // _placementMan.
                configure?.Invoke(w);
            });
        }
        Room.T.Step(Dt);
    }

    public static WaveDef.WaveSequence Crossbows(int count, CompleteCondition condition = CompleteCondition.KillAllEnemies, string? title = null)
        => new() { _enemyType = GameDefs.EnemyType.Crossbow, _numEnemies = count, _completeCondition = condition, _title = title, _numSpawners = 2 };

    /// <summary>
    /// One array per wave: Level([a, b]) is one wave of two sequences, Level([a], [b]) two waves of
    /// one.
    /// </summary>
    public static LevelDef Level(params WaveDef.WaveSequence[][] waves)
        => new() { _waves = waves.Select(w => new WaveDef { _waveSequences = w }).ToArray() };

    public void Play(LevelDef level)
    {
        Waves._levelDef = level;
        using (Room.Host.Enter()) Waves.StartWave();
    }

    public float Now => Room.Host.Clock.Time;

    public void Step(int frames = 1) => Room.T.Frames(frames, Dt);

    /// <summary>
    /// Rounds to whole frames: 1.25 s is 10 frames, and 1.2 s (9.6 frames) also becomes 10.
    /// </summary>
    public void RunFor(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Steps until the state is <paramref name="state"/>; false after <paramref name="limit"/> seconds.</summary>
    public bool RunUntil(WaveLogic.WaveState state, float limit = 120f)
    {
        // The state is checked before stepping, so a state already reached costs no frame; the
        // check after the loop covers the last step.
        for (float t = 0; t < limit; t += Dt)
        {
            if (Waves._waveState == state) return true;
            Step();
        }
        return Waves._waveState == state;
    }

    public void KillAll()
    {
        using (Room.Host.Enter())
            foreach (var enemy in Waves._enemies.ToList()) Kill(enemy);
    }

    public void Kill(Node enemy)
    {
        using (Room.Host.Enter())
        {
            // Told before the node is destroyed, because the direction a dropped pickup is pushed
            // in depends on where the enemy stood.
            Waves.KilledEnemy(enemy);
            Engine.Destroy(enemy);
        }
    }

    public string[] Labels => [Text._countdown!.Text, Text._title!.Text, Text._wave!.Text, Text._waveTitle!.Text];

    public void Dispose() => Room.Dispose();
}

/// <summary>Notes the game time at which each enemy came into being.</summary>
internal sealed class SpawnedMarker : Component
{
    /// <summary>
    /// Must be set before Awake runs; while it is null no time is noted.
    /// </summary>
    public List<float>? _times;

    protected override void Awake() => _times?.Add(Time.time);
}
