/*
 * Tests the balloon bomber's flight, bomb timing, bomb launch and death in the scene that AirUnits
 * sets up. The bomber steers for a point above its target, backs off when it is almost overhead,
 * and runs its fire timer only while close. Most timing tests set _speed to 0 so that the bomber
 * stays where it is put and distance cannot change by itself. Drops and deaths are recognised by
 * live shots, one-shot sounds and renderers, after running frames on the shared host.
 */
using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Tests.Game.Weapons;

namespace RoomKeep.Tests.Game.Waves;

public class AIBomberTests : IDisposable
{
    private const string Bomb = "EnemyBomb";
    private readonly AirUnits _u = new();

    public void Dispose() => _u.Dispose();

    /// <summary>
    /// The hover point lies half a metre above the target; start positions are given as offsets
    /// from it.
    /// </summary>
    private Vector3 Hover => _u.Target.Position + new Vector3(0, 0.5f, 0);

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    /// <summary>
    /// Horizontal distance alone picks the direction: an offset of 0.3 flies in, while (0.15, 0.1)
    /// is only about 0.18 away and backs off, whatever the height.
    /// </summary>
    [Theory]
    // Far off to the side, just outside the back-off distance, and exactly above the target.
    [InlineData(1.5f, 1.2f, 0.4f, 1f / 72f, true)]
    [InlineData(0.3f, 0.1f, 0f, 1f / 72f, true)]
    [InlineData(0.3f, 0.1f, 0f, 1f / 90f, true)]
    [InlineData(0f, 0.4f, 0f, 1f / 72f, false)]
    [InlineData(0f, -0.3f, 0f, 1f / 72f, false)]
    [InlineData(0.15f, 0.2f, 0.1f, 1f / 72f, false)]
    public void It_flies_at_its_speed_times_the_frame_time_towards_the_hover_point_or_away_from_it_when_almost_above_the_target(
        float dx, float dy, float dz, float dt, bool towards)
    {
        var start = Hover + new Vector3(dx, dy, dz);
        var bomber = _u.Bomber(start);
        _u.T.Step(dt);

        var velocity = bomber._physics!.Velocity;
        var toHover = Vector3.Normalize(Hover - start);
        // The velocity itself already contains the frame time, so the distance covered per second
        // shrinks as the frame rate rises.
        Assert.Equal(bomber._speed * dt, velocity.Length(), 4);
        Assert.Equal(towards ? 1f : -1f, Vector3.Dot(velocity / velocity.Length(), toHover), 4);
    }

    [Fact]
    public void Its_speed_follows_the_frame_rate_about_fourteen_centimetres_a_second_at_seventy_two_frames()
    {
        var start = Hover + new Vector3(1.5f, 1f, 0f);
        var bomber = _u.Bomber(start);
        _u.T.RunFor(2f, 1f / 72f);

        float travelled = Vector3.Distance(start, bomber.Node.Position);
        // Two seconds should cover 0.272 to 0.284 metres, or about 0.139 a second; times 72 frames
        // that means a _speed near 10.
        Assert.InRange(travelled, 2f * 0.136f, 2f * 0.142f);
        Assert.True(Vector3.Distance(bomber.Node.Position, Hover) < Vector3.Distance(start, Hover) - 0.25f);
        // It floats: no fall, no turn.
        Assert.True(Vector3.Dot(bomber.Node.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void At_the_hover_point_it_keeps_still_and_a_bomber_over_the_target_circles_at_the_back_off_distance()
    {
        var still = _u.Bomber(Hover);
        var circling = _u.Bomber(Hover + new Vector3(0.05f, 0.1f, 0.6f));
        _u.T.Step(1f / 72f);
        // Exactly at the hover point the direction has no length and normalising it would give
        // NaN, so standing still is the required result.
        Assert.Equal(Vector3.Zero, still._physics!.Velocity);

        // At about 0.14 metres a second, 20 seconds is ample to cover the 0.6 metres and settle at
        // the back-off distance.
        _u.T.RunFor(20f, 1f / 72f);
        float h = Flat(circling.Node.Position - _u.Target.Position).Length();
        Assert.InRange(h, circling._minDistOverTarget - 0.02f, circling._minDistOverTarget + 0.02f);
        Assert.True(Vector3.Distance(circling.Node.Position, Hover) < circling._fireOverTargetDistance);
    }

    [Fact]
    public void A_far_bomber_drops_nothing_and_its_first_bomb_falls_after_a_tenth_of_a_second_spent_close_in_total()
    {
        // It holds its place (speed 0) wherever the test puts it.
        var bomber = _u.Bomber(Hover + new Vector3(3f, 0, 0), b => b._speed = 0);
        _u.T.RunFor(5f);
        Assert.Empty(_u.Shots(Bomb));
        // Five seconds far away have not touched the timer, so it does not run down out of range.
        Assert.Equal(0.1f, bomber._timer);

        var close = Hover + new Vector3(0.3f, 0.1f, 0f);
        bomber.Node.Position = close;
        _u.T.RunFor(0.06f);
        Assert.Empty(_u.Shots(Bomb));
        // About 0.04 seconds are left when the bomber is moved out of range. The timer must pause
        // there and not reset, so the bomb falls soon after the return.
        bomber.Node.Position = Hover + new Vector3(0.6f, 0, 0);
        _u.T.RunFor(2f);
        Assert.Empty(_u.Shots(Bomb));

        bomber.Node.Position = close;
        Assert.True(_u.T.RunUntil(() => _u.Shots(Bomb).Count == 1, 0.2f));
        Assert.Equal(bomber._fireRate, bomber._timer);
    }

    [Fact]
    public void Close_to_the_hover_point_it_drops_a_bomb_every_fire_rate_seconds()
    {
        var bomber = _u.Bomber(Hover + new Vector3(0.3f, 0, 0), b => b._speed = 0);
        var drops = new List<float>();
        int seen = 0;
        for (int frame = 0; frame < 9 * 90; frame++)
        {
            _u.T.Step();
            // A rise in the number of fire sounds marks a drop. Because seen follows the count
            // down as well as up, sounds leaving the list would not hide a later drop.
            int dropped = _u.OneShotsOf(bomber._fireSFX);
            if (dropped > seen) drops.Add(_u.T.Host.Clock.Time);
            seen = dropped;
        }
        Assert.Equal(3, drops.Count);
        Assert.Equal(0.1f, drops[0], 1);
        Assert.Equal(bomber._fireRate, drops[1] - drops[0], 1);
        Assert.Equal(bomber._fireRate, drops[2] - drops[1], 1);
    }

    [Fact]
    public void A_bomb_leaves_the_fire_point_unturned_under_the_spawn_parent_at_half_a_metre_a_second_towards_the_target()
    {
        var bomber = _u.Bomber(Hover + new Vector3(0.3f, 0, 0.2f), b => b._speed = 0);
        Assert.True(_u.T.RunUntil(() => _u.Shots(Bomb).Count == 1, 0.5f));

        var bomb = _u.Shots(Bomb)[0];
        var body = bomb.GetComponent<Rigidbody>()!;
        // The launch direction ignores height, so the bomb starts level at _fireSpeed and only
        // gravity brings it down.
        var towards = Vector3.Normalize(Flat(_u.Target.Position - bomber._firePoint!.Position));
        Assert.Same(_u.Area.SpawnParent, bomb.Node.Parent);
        Assert.True(Vector3.Distance(bomber._firePoint.Position, bomb.Node.Position) < 1e-4f);
        Assert.Equal(Quaternion.Identity, bomb.Node.Rotation);
        Assert.Equal(0f, body.Velocity.Y, 5);
        Assert.Equal(bomber._fireSpeed, body.Velocity.Length(), 4);
        Assert.True(Vector3.Dot(body.Velocity / body.Velocity.Length(), towards) > 0.9999f);
        Assert.Same(bomber._audio, _u.Audio.OneShots.Single(o => o.Clip == bomber._fireSFX).Source);

        // Gravity does the rest: it falls clear of the basket and lands by the target.
        _u.T.RunFor(0.6f);
        Assert.True(Engine.Exists(bomb));
        Assert.True(Flat(bomb.Node.Position - _u.Target.Position).Length() < 0.3f);
    }

    [Theory]
    [InlineData("PlayerProjectile", true)]
    [InlineData("EnemyProjectile", false)]
    [InlineData("Untagged", false)]
    public void Only_a_player_shot_kills_it_with_a_burst_and_its_sound_and_it_flies_on_hidden_until_removed(string tag, bool kills)
    {
        var bomber = _u.Bomber(Hover + new Vector3(1.2f, 0.8f, 0f));
        var renderer = bomber._renderers.Single();
        _u.T.Step();
        // Without gravity the ball flies straight and covers the 0.5 metres in about 0.1 seconds,
        // well within the half second allowed.
        var ball = Shots.Ball(bomber.Node.Position + new Vector3(0, 0, 0.5f), new Vector3(0, 0, -5f), tag, gravity: false);

        bool hidden = _u.T.RunUntil(() => !renderer.Enabled, 0.5f);
        Assert.Equal(kills, hidden);
        if (!kills)
        {
            // Two seconds is longer than a killed bomber lasts, so still existing afterwards shows
            // that no removal was scheduled.
            _u.T.RunFor(2f);
            Assert.True(Engine.Exists(bomber.Node));
            Assert.Equal(0, _u.OneShotsOf(bomber._killSFX));
            return;
        }
        Assert.False(Engine.Exists(ball));
        Assert.Equal(1, _u.OneShotsOf(bomber._killSFX));
        var burst = _u.T.Host.FindObjectsOfType<ParticleSystem>().Single();
        Assert.Equal(BalloonBomberBuilder.BurstName, burst.Node.Name);
        Assert.True(Vector3.Distance(bomber.Node.Position, burst.Node.Position) < 0.01f);

        // Until its removal it keeps flying, with its colliders on.
        var hiddenAt = bomber.Node.Position;
        // Still there after 1.4 seconds and gone within 0.2 more, the bomber is removed about a
        // second and a half after the hit.
        _u.T.RunFor(1.4f);
        Assert.True(Engine.Exists(bomber.Node));
        Assert.True(Vector3.Distance(hiddenAt, bomber.Node.Position) > 0.1f);
        Assert.All(bomber.Node.GetComponentsInChildren<Collider>(), c => Assert.True(c.IsActiveAndEnabled));
        Assert.True(_u.T.RunUntil(() => !Engine.Exists(bomber.Node), 0.2f));
    }

    [Fact]
    public void A_bomber_struck_twice_before_its_removal_dies_once()
    {
        var bomber = _u.Bomber(Hover + new Vector3(1.2f, 0.8f, 0f), b => b._speed = 0);
        _u.T.Step();
        var at = bomber.Node.Position;
        Shots.Ball(at + new Vector3(0, 0, 0.5f), new Vector3(0, 0, -5f), gravity: false);
        // The second ball comes from the other side on a lower line. Both have half a metre to
        // cover at 5 metres a second, so they strike close together, long before the removal.
        Shots.Ball(at + new Vector3(0, -0.185f, -0.5f), new Vector3(0, 0, 5f), gravity: false);
        _u.T.RunFor(0.5f);

        Assert.Equal(1, _u.OneShotsOf(bomber._killSFX));
        Assert.Single(_u.T.Host.FindObjectsOfType<ParticleSystem>());
        // One removal of the bomber, one of its burst.
        Assert.Equal(2, _u.T.Host.DelayedCalls.Count);
    }

    [Fact]
    public void Without_a_target_it_holds_still_and_drops_nothing()
    {
        var bomber = _u.Bomber(Hover + new Vector3(0.3f, 0, 0), b => b.SetTarget(null));
        _u.T.RunFor(1f);
        Assert.Equal(Vector3.Zero, bomber._physics!.Velocity);
        Assert.Empty(_u.Shots(Bomb));
        Assert.DoesNotContain(_u.T.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Without_a_bomb_template_it_warns_once_and_flies_on()
    {
        var bomber = _u.Bomber(Hover + new Vector3(0.3f, 0, 0), b => { b._projectilePrefab = null; b._speed = 0; });
        // Seven seconds span more than one fire interval, so a single warning shows that it is not
        // repeated at each missed drop.
        _u.T.RunFor(7f);

        var warning = Assert.Single(_u.T.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal("Bomber 'BalloonBomber' has no bomb template: it drops nothing", warning.Text);
        Assert.Equal(0, _u.OneShotsOf(bomber._fireSFX));
        Assert.True(Engine.Exists(bomber.Node));
    }
}
