/*
 * Runs the Waves scene on a test host, checking the opening texts and the invulnerability key, the
 * castle's fall, and a whole match from first wave to last. Load must come first and returns only
 * once the match has started. In the long test a nested Defender acts before each host step,
 * throwing balls at enemies and through open portals so that waves can be won without a player,
 * while the loop gathers portal counts and wave titles for the asserts after it.
 */
using System.Diagnostics;
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Physics;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.Headset;
using Xunit.Abstractions;

namespace RoomKeep.Tests.Content.Scenes;

/// <summary>The Waves scene: the shipped level played in the processed living room.</summary>
public class WavesSceneTests : IDisposable
{
    private readonly TestHost _t = new(seed: 7);
    private readonly ITestOutputHelper _out;

    public WavesSceneTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The room override has to be in place before the scene loads. The first step lets the scene's
    /// logic be found, and the wait then covers the time until the match begins.
    /// </summary>
    private WavesSceneLogic Load(string room = "living_room")
    {
        _t.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", room + ".json"));
        GameContent.Register(_t.Host);
        _t.Host.SceneLoader.LoadScene("Waves");
        _t.Step();
        var logic = _t.Host.FindObjectOfType<WavesSceneLogic>()!;
        Assert.True(_t.RunUntil(() => logic.MatchStarted, 5f), "the match did not start");
        return logic;
    }

    [Fact]
    public void The_first_wave_is_announced_over_the_castle_and_key_I_switches_the_castle_s_invulnerability()
    {
        var logic = Load();
        var text = logic._worldText!;
        Assert.True(text.Node.ActiveSelf);
        Assert.Equal(WaveLogic.DefendTitle, text._title!.Text);
        Assert.Equal("WAVE 1", text._wave!.Text);
        Assert.Equal("THE CANNONS ROLL IN", text._waveTitle!.Text);
        Assert.False(logic._castle!._invulnerable);

        // The two presses are half a second apart: a single step covers only the first and finds
        // the castle invulnerable, and the 0.6 s run then passes the second, which switches it
        // back.
        ScriptedRig.With(_t, "0 press key i", "0.5 press key i");
        _t.Step();
        Assert.True(logic._castle._invulnerable);
        Assert.EndsWith("(ON)", logic._help!.Text);
        _t.RunFor(0.6f);
        Assert.False(logic._castle._invulnerable);
        Assert.EndsWith("(off)", logic._help.Text);
    }

    [Fact]
    public void When_the_castle_falls_the_waves_stop_and_the_title_says_so()
    {
        var logic = Load();
        // Health is emptied directly instead of by hits, so one step is enough to show how the
        // scene reacts to a castle with none left.
        logic._castle!._health = 0f;
        _t.Step();
        Assert.True(logic.CastleFell);
        Assert.Equal(WaveLogic.WaveState.Stopped, logic._waves!._waveState);
        Assert.Equal(WavesSceneLogic.DestroyedTitle, logic._worldText!._title!.Text);
        Assert.True(logic._worldText.Node.ActiveSelf);
    }

    // A defender standing in for the player: a ball thrown from close by at each enemy that has
    // been out a second, and every quarter second one through each open window at its enemy castle.
    private sealed class Defender
    {
        private readonly TestHost _t;
        private readonly Template _ball;
        /// <summary>
        /// Seconds each enemy has been out, added up by Act; an enemy not yet listed starts from
        /// zero.
        /// </summary>
        private readonly Dictionary<Node, float> _seen = new();
        private float _windowTimer;

        public Defender(TestHost t)
        {
            _t = t;
            _ball = ProjectileBuilder.Build(ProjectileSide.Player, Projectile.ProjectileType.Ball, GameContent.Defs(t.Host));
        }

        public int Thrown { get; private set; }

        /// <summary>
        /// Call once per host step with that step's dt, since both the enemies' ages and the window
        /// timer advance only here.
        /// </summary>
        public void Act(WaveLogic waves, float dt)
        {
            foreach (var enemy in waves._enemies)
            {
                if (!Engine.Exists(enemy)) continue;
                _seen[enemy] = _seen.GetValueOrDefault(enemy) + dt;
                // The age window is half a second wide, far more than a step of 1/30 s, so no
                // living enemy slips past it between two calls. The set then limits each enemy to
                // one ball, and a miss is not repeated.
                if (_seen[enemy] is > 1f and < 1f + 1e-3f + 0.5f && !_thrownAt.Contains(enemy))
                {
                    _thrownAt.Add(enemy);
                    Throw(Centre(enemy) + new Vector3(0, 0.3f, 0), Centre(enemy));
                }
            }
            _windowTimer -= dt;
            if (_windowTimer > 0) return;
            // The timer is reset, not topped up, so throws fall on whole steps: at 1/30 s, seven
            // steps leave 0.017 s and the eighth fires, about 0.27 s apart. It starts at zero, so
            // the first call throws at once.
            _windowTimer = 0.25f;
            foreach (var world in waves._activeAIWorlds)
            {
                // Skips worlds that are gone and those that hold no castle to aim at.
                if (!Engine.Exists(world) || world.GetComponent<CastleLogic>() is not { } castle) continue;
                var portal = world.Node.Parent!;
                var aim = castle.Node.Position + new Vector3(0, 0.05f, 0);
                // The ball starts 25 cm out from the portal along its forward and has to fly
                // through the opening to reach the castle.
                var from = portal.Position + portal.Forward * 0.25f;
                Throw(from, aim);
            }
        }

        private readonly HashSet<Node> _thrownAt = new();

        /// <summary>
        /// The world-space centre of the enemy's first box collider, or its node's position if it
        /// has none.
        /// </summary>
        private static Vector3 Centre(Node enemy)
            => enemy.GetComponentsInChildren<BoxCollider>().Select(c => c.Node.TransformPoint(c.Center)).DefaultIfEmpty(enemy.Position).First();

        /// <summary>
        /// Gravity is switched off so that the ball flies straight and needs no arc: from 0.3 m
        /// above an enemy at 6 m/s it arrives in about 0.05 s. Equal points would give a zero
        /// velocity, leaving the ball hanging.
        /// </summary>
        private void Throw(Vector3 from, Vector3 at)
        {
            Thrown++;
            _t.Host.Build(() =>
            {
                var ball = _ball.Instantiate(null, from, Quaternion.Identity);
                var body = ball.GetComponent<Rigidbody>()!;
                body.UseGravity = false;
                body.Velocity = VectorMath.NormalizeOrZero(at - from) * 6f;
            });
        }
    }

    [Fact]
    public void The_shipped_level_plays_to_its_end_with_the_castle_invulnerable_crystals_flying_in_plants_growing_and_holes_throwing_rubble()
    {
        var logic = Load();
        var waves = logic._waves!;
        logic.SetInvulnerable(true);
        var defender = new Defender(_t);
        var match = _t.Host.FindObjectOfType<PlantMan>()!;
        var debris = _t.Host.FindObjectOfType<DebrisMan>()!;
        var castle = logic._castle!;
        const float dt = 1f / 30f;
        int maxPortals = 0, wavesSeen = 0, lastWave = -1;
        var titles = new List<string>();
        // The 1500 s of game time is a cap of about 45,000 steps. A match that stalls ends the
        // loop there and then fails the check for the finished state.
        for (float time = 0; time < 1500f && waves._waveState != WaveLogic.WaveState.Finished; time += dt)
        {
            defender.Act(waves, dt);
            _t.Step(dt);
            // Logs progress when the time crosses a multiple of ten seconds, as the truncated
            // quotient changes: 9.98 gives 0 and 10.01 gives 1.
            if ((int)(time / 10f) != (int)((time + dt) / 10f)) _out.WriteLine($"{time:0}: {waves._waveState} w{waves._currentWaveIndex} s{waves._currentSequenceIndex} enemies {waves._enemies.Count} portals {waves._activePortals.Count} thrown {defender.Thrown} crystals {castle._numCrystals}");
            maxPortals = Math.Max(maxPortals, waves._activePortals.Count);
            // Titles are read in the countdown, when the wave's text is up, and only once per wave
            // index. Starting lastWave at -1 makes index 0 count as new.
            if (waves._currentWaveIndex != lastWave && waves._waveState == WaveLogic.WaveState.Countdown)
            {
                lastWave = waves._currentWaveIndex;
                wavesSeen++;
                titles.Add(logic._worldText!._wave!.Text + " " + logic._worldText._waveTitle!.Text);
            }
        }

        Assert.Equal(WaveLogic.WaveState.Finished, waves._waveState);
        Assert.Equal(WaveLogic.CompletedTitle, logic._worldText!._title!.Text);
        Assert.Equal(new[] { "WAVE 1 THE CANNONS ROLL IN", "WAVE 2 BOLTS FROM THE WALLS", "WAVE 3 BOMBS FROM ABOVE", "WAVE 4 A WINDOW TO THE ENEMY", "WAVE 5 THE LAST SIEGE" }, titles);
        Assert.False(logic.CastleFell);
        Assert.True(castle._health > 0);
        // Every kind came out and was brought down; the portals' worlds were opened.
        Assert.True(maxPortals >= 2, $"at most {maxPortals} portals open at once");
        Assert.True(castle._numCrystals > 0, "no crystal reached the castle");
        Assert.NotEmpty(debris._debrisList);
        Assert.NotEmpty(match._usedPlacements);
        // The log serves as the record that a shooter was destroyed, since its node no longer
        // exists by now.
        Assert.Contains(_t.Log.Lines, l => l.Text == "Destroying AIshooter");
        Assert.DoesNotContain(_t.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
