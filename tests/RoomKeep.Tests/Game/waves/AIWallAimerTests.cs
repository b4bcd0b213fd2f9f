/*
 * Tests the wall crossbow: how it tracks the target, times and scatters its bolts, and dies to a
 * player shot. Each test places a crossbow through the AirUnits host, optionally changes its
 * fields before the first tick, then steps the clock and inspects bolts, sounds and nodes. The
 * crossbow stays where it is; to aim it elsewhere, a test moves the whole play area, which carries
 * the target along. Shots are counted by the fire sounds in the audio backend or found as live
 * projectiles by name.
 */
using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Waves;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Tests.Game.Weapons;

namespace RoomKeep.Tests.Game.Waves;

public class AIWallAimerTests : IDisposable
{
    /// <summary>
    /// Live bolts are found by comparing their node name with this text, so it must match the bolt
    /// template's name.
    /// </summary>
    private const string Bolt = "EnemyArrow";
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's host;
    /// Dispose then closes it.
    /// </summary>
    private readonly AirUnits _u = new();

    public void Dispose() => _u.Dispose();

    // A wall 2 m ahead of the play area along -Z, its face towards +Z; the crossbow stands out of it.
    private static readonly Vector3 WallSpot = new(0.4f, 1.4f, -2f);

    /// <summary>
    /// Stands 0.05 m out of the wall, at z = -1.95. The configure action runs after Setup and
    /// SetTarget, so it can override what they set.
    /// </summary>
    private AIWallAimer OnWall(Action<AIWallAimer>? configure = null) => _u.Crossbow(WallSpot + Vector3.UnitZ * 0.05f, Vector3.UnitZ, configure);

    /// <summary>Distance of <paramref name="point"/> from the line through <paramref name="from"/> along the unit <paramref name="direction"/>.</summary>
    private static float OffLine(Vector3 point, Vector3 from, Vector3 direction)
    {
        // Subtracts the part that runs along the line and measures the rest. For a point (1, 0,
        // 2), a start at the origin and direction +Z, the dot product is 2, (1, 0, 0) remains and
        // the distance is 1. A direction that isn't of unit length would give a wrong result.
        var rel = point - from;
        return (rel - Vector3.Dot(rel, direction) * direction).Length();
    }

    [Fact]
    public void It_keeps_its_bow_turned_on_the_target_as_the_target_moves()
    {
        var crossbow = OnWall();
        foreach (var at in new[] { new Vector3(0, 0.18f, 0), new Vector3(-1f, 0.5f, -0.5f), new Vector3(1.5f, 1.4f, -1.2f) })
        {
            // The target's place is the sum of the area's position and the two local offsets, so
            // subtracting the offsets puts the target exactly at the wanted point. This holds
            // while the area and the castle are neither turned nor scaled.
            _u.Area.Node.Position = at - _u.Area.AimTarget.LocalPosition - _u.Area.Castle.LocalPosition;
            _u.T.Step();
            var toTarget = Vector3.Normalize(_u.Target.Position - crossbow._gun!.Position);
            Assert.True(Vector3.Dot(crossbow._gun.Forward, toTarget) > 0.9999f);
        }
    }

    [Fact]
    public void It_shoots_its_first_bolt_after_the_fire_rate_and_one_every_fire_rate_seconds_after_that()
    {
        var crossbow = OnWall();
        var shots = new List<float>();
        int seen = 0;
        for (int frame = 0; frame < 10 * 90; frame++)
        {
            _u.T.Step();
            // A rise in the number of fire sounds marks the frame of a shot, which works even if
            // the bolt itself is soon gone.
            int fired = _u.OneShotsOf(crossbow._fireSFX);
            if (fired > seen) shots.Add(_u.T.Host.Clock.Time);
            seen = fired;
        }
        // Three shots in 10 s fit only a fire rate between 2.5 s and about 3.3 s, so another
        // default rate needs another count or loop length.
        Assert.Equal(3, shots.Count);
        // Both sides are rounded to one decimal, since a shot can fall only on a whole frame.
        Assert.Equal(crossbow._fireRate, shots[0], 1);
        Assert.Equal(crossbow._fireRate, shots[1] - shots[0], 1);
        Assert.Equal(crossbow._fireRate, shots[2] - shots[1], 1);
        Assert.All(_u.Audio.OneShots.Where(o => o.Clip == crossbow._fireSFX), o => Assert.Same(crossbow._audio, o.Source));
    }

    [Fact]
    public void A_bolt_leaves_the_fire_point_under_the_spawn_parent_pointing_along_its_flight_straight_at_a_point_near_the_target()
    {
        var crossbow = OnWall();
        for (int shot = 0; shot < 5; shot++)
        {
            Assert.True(_u.T.RunUntil(() => _u.Shots(Bolt).Count > 0, 3.5f));
            // Fetched in the frame where the bolt appears, so its position is still the launch
            // point compared with _firePoint below.
            var bolt = _u.Shots(Bolt)[0];
            var body = bolt.GetComponent<Rigidbody>()!;
            var from = bolt.Node.Position;
            var d = body.Velocity / body.Velocity.Length();

            Assert.Same(_u.Area.SpawnParent, bolt.Node.Parent);
            Assert.True(Vector3.Distance(crossbow._firePoint!.Position, from) < 1e-4f);
            Assert.Equal(crossbow._fireSpeed, body.Velocity.Length(), 4);
            Assert.True(Vector3.Dot(bolt.Node.Forward, d) > 0.9999f);
            Assert.InRange(OffLine(_u.Target.Position, from, d), 0f, crossbow._targetRandomness + 1e-4f);

            // It flies straight along that line, past the target or into the play area.
            _u.T.RunFor(0.2f);
            Assert.True(Engine.Exists(bolt));
            // Free fall would drop the bolt by about 0.5 * 9.81 * 0.2² = 0.2 m in this time, so a
            // limit of 5 mm shows that gravity doesn't bend its flight.
            Assert.True(OffLine(bolt.Node.Position, from, d) < 0.005f);
            // Waiting until the bolt is gone lets the next pass take a newly fired one instead of
            // measuring this one again.
            Assert.True(_u.T.RunUntil(() => !Engine.Exists(bolt), bolt._lifetime));
        }
    }

    [Fact]
    public void Its_bolts_scatter_round_the_target_within_the_random_radius()
    {
        // At 0.2 s a shot, 6 s give about 30 bolts; the test asks for 25 to leave some room.
        var crossbow = OnWall(c => c._fireRate = 0.2f);
        var misses = new List<float>();
        var seen = new HashSet<Projectile>();
        for (int frame = 0; frame < 6 * 90; frame++)
        {
            _u.T.Step();
            foreach (var bolt in _u.Shots(Bolt))
            {
                // A bolt lives for many frames but is measured once, in the frame where it is
                // first seen.
                if (!seen.Add(bolt)) continue;
                var body = bolt.GetComponent<Rigidbody>()!;
                misses.Add(OffLine(_u.Target.Position, bolt.Node.Position, body.Velocity / body.Velocity.Length()));
            }
        }
        Assert.True(misses.Count >= 25);
        Assert.All(misses, m => Assert.InRange(m, 0f, crossbow._targetRandomness + 1e-4f));
        // Not all at the centre: the offsets fill the sphere.
        Assert.True(misses.Max() > crossbow._targetRandomness * 0.5f);
        Assert.True(misses.Distinct().Count() == misses.Count);
    }

    /// <summary>
    /// Five yaws times four pitches give 20 cases, including steep ones where the bolt passes close
    /// to the bow's own collider.
    /// </summary>
    public static TheoryData<float, float> AimDirections()
    {
        var data = new TheoryData<float, float>();
        foreach (float yaw in new[] { -75f, -40f, 0f, 40f, 75f })
            foreach (float pitch in new[] { -70f, -30f, 0f, 30f })
                data.Add(yaw, pitch);
        return data;
    }

    [Theory]
    [MemberData(nameof(AimDirections))]
    public void A_bolt_starts_clear_of_its_own_crossbow_whichever_way_it_aims(float yaw, float pitch)
    {
        // No scatter, so the bolt follows the tested angle exactly, and a short fire rate brings
        // the first one within the 0.5 s allowed below.
        var crossbow = OnWall(c => { c._targetRandomness = 0; c._fireRate = 0.05f; });
        var aim = VectorMath.Euler(-pitch, yaw, 0);
        var towards = Vector3.Transform(Vector3.UnitZ, aim);
        _u.Area.Node.Position = crossbow._gun!.Position + towards * 1.5f - _u.Area.AimTarget.LocalPosition - _u.Area.Castle.LocalPosition;
        Assert.True(_u.T.RunUntil(() => _u.Shots(Bolt).Count > 0, 0.5f));
        var bolt = _u.Shots(Bolt)[0];
        var from = bolt.Node.Position;

        _u.T.RunFor(0.12f);
        // A bolt that strikes something is removed, so one that still exists and has gone more
        // than half a metre has cleared the crossbow.
        Assert.True(Engine.Exists(bolt), "the bolt struck its own crossbow");
        Assert.True(Vector3.Distance(from, bolt.Node.Position) > 0.5f);
    }

    [Theory]
    [InlineData("PlayerProjectile", true)]
    [InlineData("EnemyProjectile", false)]
    [InlineData("Untagged", false)]
    public void Only_a_player_shot_kills_it_at_its_fire_point_it_loses_its_collider_and_aims_and_shoots_on_until_removed(string tag, bool kills)
    {
        // Faster than the default, so that several shots fall due in the 1.4 s between the hit and
        // the removal checks below.
        var crossbow = OnWall(c => c._fireRate = 0.5f);
        _u.T.Step();
        var box = crossbow.GetComponent<BoxCollider>()!;
        // Starts 0.5 m in front of the collider's centre at 5 m/s and without gravity, so it
        // arrives in about 0.1 s, well inside the 0.5 s wait.
        var ball = Shots.Ball(crossbow.Node.TransformPoint(WallCrossbowBuilderCentre) + new Vector3(0, 0, 0.5f), new Vector3(0, 0, -5f), tag, gravity: false);

        bool hidden = _u.T.RunUntil(() => !crossbow._renderers[0].Enabled, 0.5f);
        Assert.Equal(kills, hidden);
        if (!kills)
        {
            _u.T.RunFor(2f);
            Assert.True(Engine.Exists(crossbow.Node));
            Assert.True(box.Enabled);
            Assert.Equal(0, _u.OneShotsOf(crossbow._killSFX));
            return;
        }
        Assert.All(crossbow._renderers, r => Assert.False(r.Enabled));
        Assert.False(box.Enabled);
        Assert.False(Engine.Exists(ball));
        Assert.Equal(1, _u.OneShotsOf(crossbow._killSFX));
        var effect = _u.T.Host.FindObjectsOfType<ParticleSystem>().Single();
        Assert.Equal(WallCrossbowBuilder.BreakName, effect.Node.Name);
        Assert.True(Vector3.Distance(crossbow._firePoint!.Position, effect.Node.Position) < 0.01f);

        int shotsBefore = _u.OneShotsOf(crossbow._fireSFX);
        // Together with the next wait this brackets the removal: the crossbow still exists 1.4 s
        // after the hit and is gone by about 1.6 s.
        _u.T.RunFor(1.4f);
        Assert.True(Engine.Exists(crossbow.Node));
        Assert.True(_u.OneShotsOf(crossbow._fireSFX) > shotsBefore);
        Assert.True(_u.T.RunUntil(() => !Engine.Exists(crossbow.Node), 0.2f));
    }

    [Fact]
    public void A_player_shot_reports_the_kill_to_the_wave_director_which_stops_counting_the_crossbow()
    {
        WaveLogic director;
        using (_u.T.Host.Enter()) director = new Node("Director").AddComponent<WaveLogic>();
        var crossbow = OnWall(c => c._waveLogic = director);
        // The helper sets the crossbow up without a director or spawner, so both links are made by
        // hand: the director's list here and _waveLogic above.
        director._enemies.Add(crossbow.Node);
        _u.T.Step();
        Assert.Equal(1, director.GetNumActiveEnemies());

        Shots.Ball(crossbow.Node.TransformPoint(WallCrossbowBuilderCentre) + new Vector3(0, 0, 0.5f), new Vector3(0, 0, -5f), gravity: false);
        _u.T.RunFor(0.5f);

        Assert.Equal(0, director.GetNumActiveEnemies());
    }

    [Fact]
    public void A_crossbow_struck_twice_before_its_removal_dies_once()
    {
        // Its own box goes off at the first hit, so the second shot strikes a second collider on its node.
        var side = new Vector3(0.2f, 0, 0);
        var crossbow = OnWall(c => c.Node.AddComponent<SphereCollider>(s => { s.Center = side; s.Radius = 0.03f; }));
        _u.T.Step();
        Shots.Ball(crossbow.Node.TransformPoint(WallCrossbowBuilderCentre) + new Vector3(0, 0, 0.5f), new Vector3(0, 0, -5f), gravity: false);
        // It starts 0.1 m farther from its aim point than the first ball, about 0.02 s of flight
        // at 5 m/s.
        var second = Shots.Ball(crossbow.Node.TransformPoint(side) + new Vector3(0, 0, 0.6f), new Vector3(0, 0, -5f), gravity: false);
        _u.T.RunFor(0.5f);

        // The second ball struck the second collider and stopped there.
        Assert.True(second.Node.Position.Z > crossbow.Node.TransformPoint(side).Z);
        Assert.Equal(1, _u.OneShotsOf(crossbow._killSFX));
        Assert.Single(_u.T.Host.FindObjectsOfType<ParticleSystem>());
        // One removal of the crossbow, one of its effect.
        Assert.Equal(2, _u.T.Host.DelayedCalls.Count);
    }

    [Fact]
    public void Without_a_target_it_neither_turns_nor_shoots_and_without_a_bolt_template_it_warns_once()
    {
        var idle = OnWall(c => c.SetTarget(null));
        var empty = _u.Crossbow(new Vector3(-0.4f, 1.4f, -1.95f), Vector3.UnitZ, c => c._projectilePrefab = null);
        // Taken before the first tick, so any turn made during the run would show.
        var rest = idle._gun!.Rotation;
        // Long enough for two shots at the default rate, so the single warning below shows that it
        // isn't repeated for each shot due.
        _u.T.RunFor(7f);

        Assert.Equal(rest, idle._gun.Rotation);
        Assert.Empty(_u.Shots(Bolt));
        Assert.Equal(0, _u.OneShotsOf(idle._fireSFX));
        var warning = Assert.Single(_u.T.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal("Crossbow 'WallCrossbow' has no bolt template: it shoots nothing", warning.Text);
        Assert.True(Engine.Exists(empty.Node));
    }

    /// <summary>
    /// Given in the crossbow's own space; callers pass it through TransformPoint to get the point
    /// to shoot at.
    /// </summary>
    private static Vector3 WallCrossbowBuilderCentre => RoomKeep.Content.Models.WallCrossbowModel.ColliderCentre;
}
