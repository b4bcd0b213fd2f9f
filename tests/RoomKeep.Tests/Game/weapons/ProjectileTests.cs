/*
 * Exercises shots in flight: how long they live, what they do to the room they strike, and when an
 * arrow survives a collision. Lifetime and shield cases run in a bare TestHost with loose walls,
 * while the room cases use a processed RoomFixture whose render mesh shows the damage. Each test
 * spawns shots through Shots, advances simulated time past the expected event, then looks at
 * whether the node still exists and at what the strike left behind.
 */
using System.Numerics;
using RoomKeep.Game.Room;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Tests.Game.Room;

namespace RoomKeep.Tests.Game.Weapons;

public class ProjectileTests
{
    [Theory]
    [InlineData(4f)]
    [InlineData(0.5f)]
    public void A_shot_removes_itself_once_its_lifetime_has_passed(float lifetime)
    {
        using var t = new TestHost();
        var shot = Shots.Ball(new Vector3(0, 1, 0), Vector3.Zero, gravity: false, lifetime: lifetime);

        // The two runs bracket the expiry: 0.05 s before it the shot must still exist, 0.05 s
        // after it the shot must be gone.
        t.RunFor(lifetime - 0.05f);
        Assert.True(Engine.Exists(shot.Node));
        t.RunFor(0.1f);
        Assert.False(Engine.Exists(shot.Node));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_shot_without_a_positive_lifetime_never_expires(float lifetime)
    {
        using var t = new TestHost();
        var shot = Shots.Ball(new Vector3(0, 1, 0), Vector3.Zero, gravity: false, lifetime: lifetime);

        // Ten seconds outlasts both positive lifetimes tried above, so a zero or negative value
        // cannot pass by being treated as one of those.
        t.RunFor(10f);
        Assert.True(Engine.Exists(shot.Node));
    }

    /// <summary>A processed square room 3 m across (walls at x, z = ±1.5), with one hit sound.</summary>
    private static RoomFixture Room(out AudioClip hitSound)
    {
        var f = new RoomFixture().CreateFrom(CodeRooms.Square(3f, 2.4f));
        f.Process();
        // A lambda cannot capture an out parameter, so the clip is also kept in a local for the
        // Build callback.
        var clip = hitSound = new AudioClip("hit", new float[100], 44100);
        f.Host.Build(() =>
        {
            f.RoomMesh._audioSource = new Node("HitAudio").AddComponent<AudioSource>();
            f.RoomMesh._hitRoomSFX = new[] { clip };
        });
        return f;
    }

    private static List<Vector3> DamagedVertices(RoomMesh room)
    {
        var mesh = room._renderMesh!;
        // A vertex counts as damaged once the X of its UV is above zero; its position then tells
        // which wall was hit.
        return Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Uv[i].X > 0).Select(i => mesh.Vertices[i]).ToList();
    }

    [Fact]
    public void A_ball_bouncing_between_two_walls_breaks_the_room_at_each_strike_and_is_gone_four_seconds_after_it_was_made()
    {
        using var f = Room(out var hit);
        using var scope = f.Host.Enter();
        var backend = (SilentAudioBackend)f.Host.Audio.Backend;
        // Without gravity and with full bounciness the ball keeps its 3 m/s: 1.5 m to the first
        // wall takes 0.5 s, and the 3 m back across takes another second.
        var ball = Shots.Ball(new Vector3(0.2f, 1.2f, 0), new Vector3(0, 0, -3f), gravity: false, bounciness: 1f);

        f.T.RunFor(1.2f);
        // Struck wall 0 (z = -1.5) at 0.5 s and wall 2 (z = +1.5) at 1.5 s... so far only the first.
        var damaged = DamagedVertices(f.RoomMesh);
        Assert.NotEmpty(damaged);
        Assert.All(damaged, v => Assert.Equal(-1.5f, v.Z, 3));
        // This brings the total to 1.8 s, after the second strike at about 1.5 s and before a
        // third at about 2.5 s, so exactly two sounds are due.
        f.T.RunFor(0.6f);
        damaged = DamagedVertices(f.RoomMesh);
        Assert.Contains(damaged, v => MathF.Abs(v.Z + 1.5f) < 1e-3f);
        Assert.Contains(damaged, v => MathF.Abs(v.Z - 1.5f) < 1e-3f);
        // One hit sound per strike, played where the ball touched the wall.
        Assert.Equal(2, backend.OneShots.Count(o => o.Clip == hit));
        // The second strike was on the far wall, so the source must have moved to positive z.
        Assert.Equal(1.5f, f.RoomMesh._audioSource!.Node.Position.Z, 1);

        // 1.8 s have already run, so this stops at 3.95 s; the next 0.1 s crosses the four-second
        // mark.
        f.T.RunFor(4f - 1.8f - 0.05f);
        Assert.True(Engine.Exists(ball.Node));
        f.T.RunFor(0.1f);
        Assert.False(Engine.Exists(ball.Node));
    }

    [Fact]
    public void An_arrow_that_strikes_a_wall_breaks_it_there_and_is_removed_in_that_frame()
    {
        using var f = Room(out _);
        using var scope = f.Host.Enter();
        var arrow = Shots.Arrow(new Vector3(0.3f, 1.3f, -0.5f), new Vector3(0, 0, -4f));
        float start = f.Host.Clock.Time;

        // The wait ends as soon as the arrow disappears, which makes the clock reading below the
        // time of the strike; the 1 s limit turns a missed wall into a failure.
        Assert.True(f.T.RunUntil(() => !Engine.Exists(arrow.Node), 1f));
        var damaged = DamagedVertices(f.RoomMesh);
        Assert.NotEmpty(damaged);
        Assert.All(damaged, v => Assert.Equal(-1.5f, v.Z, 3));
        // The tip reached the wall 0.94 m away at 4 m/s.
        Assert.InRange(f.Host.Clock.Time - start, 0.2f, 0.28f);
    }

    [Theory]
    [InlineData("Shield", true)]
    [InlineData("Untagged", false)]
    [InlineData("PlayerProjectile", false)]
    public void An_arrow_drops_off_the_shield_and_is_removed_by_anything_else(string struckTag, bool staysAndFalls)
    {
        using var t = new TestHost();
        Shots.Wall(new Vector3(0, 1, -1), struckTag);
        var arrow = Shots.Arrow(new Vector3(0, 1, 0), new Vector3(0, 0, -5f));

        // The wall is 1 m away at 5 m/s, so the strike comes within 0.2 s and the rest of the run
        // shows what follows it.
        t.RunFor(0.5f);
        Assert.Equal(staysAndFalls, Engine.Exists(arrow.Node));
        if (!staysAndFalls) return;
        var body = arrow.GetComponent<Rigidbody>()!;
        Assert.True(body.UseGravity);
        float y = arrow.Node.Position.Y;
        t.RunFor(0.3f);
        Assert.True(arrow.Node.Position.Y < y - 0.1f, "the arrow does not fall off the shield");
    }

    [Fact]
    public void Without_a_room_mesh_a_strike_on_the_room_layer_does_only_the_arrow_handling()
    {
        using var t = new TestHost();
        // Ball and arrow each get a wall of their own, 1 m apart, so neither result depends on the
        // other shot.
        Shots.Wall(new Vector3(0, 1, -1), layer: Layers.Room);
        Shots.Wall(new Vector3(1, 1, -1), layer: Layers.Room);
        var ball = Shots.Ball(new Vector3(0, 1, 0), new Vector3(0, 0, -5f), gravity: false);
        var arrow = Shots.Arrow(new Vector3(1, 1, 0), new Vector3(0, 0, -5f));

        t.RunFor(0.5f);
        Assert.True(Engine.Exists(ball.Node));
        Assert.False(Engine.Exists(arrow.Node));
        // A missing room mesh must be passed over silently, not merely survived.
        Assert.DoesNotContain(t.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
