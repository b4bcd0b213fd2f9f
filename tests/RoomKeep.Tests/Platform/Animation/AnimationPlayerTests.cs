/*
 * Plays a small clip on a three-node tree and checks the poses and end events that result. Close
 * authors the clip, and Fixture builds the nodes its track paths name and records each Finished
 * event. Tests call Play and then advance the host by whole frames of Dt, so ten frames at normal
 * speed cover the one-second clip. A TestHost has to exist before a Fixture, whose nodes are
 * created in the current host.
 */
using System.Numerics;
using RoomKeep.Platform.Animation;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Animation;

public sealed class AnimationPlayerTests
{
    private const float Dt = 0.1f;

    // A window that swells a little, then shrinks to nothing over one second, and turns half a turn.
    private static AnimationClip Close(AnimationInterpolation interpolation = AnimationInterpolation.Linear) => new("PortalClose", new[]
    {
        new AnimationTrack("Window", AnimationProperty.LocalScale, new[]
        {
            AnimationKey.Vector(0f, Vector3.One),
            AnimationKey.Vector(0.2f, new Vector3(1.2f, 1.2f, 1f)),
            AnimationKey.Vector(1f, new Vector3(0f, 0f, 1f)),
        }, interpolation),
        new AnimationTrack("Window/Rim", AnimationProperty.LocalRotation, new[]
        {
            AnimationKey.Rotation(0f, Quaternion.Identity),
            AnimationKey.Rotation(1f, VectorMath.AroundUp(180)),
        }, interpolation),
        new AnimationTrack("", AnimationProperty.LocalPosition, new[]
        {
            AnimationKey.Vector(0.5f, new Vector3(1, 0, 0)),
            AnimationKey.Vector(0.5f, new Vector3(1, 0, 0)),
        }),
    });

    /// <summary>
    /// The nesting matters: the tracks find their nodes by the paths "Window" and "Window/Rim"
    /// below the player's node, and the empty path is that node itself.
    /// </summary>
    private sealed class Fixture
    {
        public Fixture(AnimationClip clip)
        {
            Root = new Node("Portal");
            Window = new Node("Window", Root);
            Rim = new Node("Rim", Window);
            Player = Root.AddComponent<AnimationPlayer>(p => p.AddClip(clip));
            Player.Finished += c => Ended.Add((c.Name, Time.time));
        }

        public Node Root { get; }
        public Node Window { get; }
        public Node Rim { get; }
        public AnimationPlayer Player { get; }
        public List<(string Name, float At)> Ended { get; } = new();
    }

    // Seconds into the clip and the window's expected scale (linear keys).
    [Theory]
    [InlineData(0.1f, 1.1f)]
    [InlineData(0.2f, 1.2f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(0.9f, 0.15f)]
    public void Keys_are_interpolated_in_game_time(float at, float scale)
    {
        // At 0.6 s the scale is halfway between 1.2 at 0.2 s and 0 at 1 s, so 0.6; at 0.9 s an
        // eighth of the way is left, so 0.15.
        using var t = new TestHost();
        var f = new Fixture(Close());
        t.Step(Dt);
        Assert.True(f.Player.Play("PortalClose"));
        // Rounding keeps a quotient that falls just under a whole number from losing a frame in
        // the cast.
        t.Frames((int)MathF.Round(at / Dt), Dt);
        Assert.Equal(scale, f.Window.LocalScale.X, 3);
        Assert.Equal(1f, f.Window.LocalScale.Z, 3);
        Assert.Equal(180f * at, ArmRig.Angle(f.Rim.LocalRotation, Quaternion.Identity), 1);
        // Both position keys sit at 0.5 s with the same value, so this also covers times before
        // the first key, after the last one and a gap of zero length between them.
        Assert.Equal(new Vector3(1, 0, 0), f.Root.LocalPosition);
        Assert.True(f.Player.IsPlaying);
        Assert.Empty(f.Ended);
    }

    [Fact]
    public void Play_poses_the_first_keys_at_once()
    {
        using var t = new TestHost();
        var f = new Fixture(Close());
        // A scale that no key holds shows that Play itself writes the pose, since no frame runs
        // before the check.
        f.Window.LocalScale = new Vector3(3, 3, 3);
        f.Player.Play("PortalClose");
        Assert.Equal(Vector3.One, f.Window.LocalScale);
    }

    [Fact]
    public void The_end_event_comes_once_in_the_frame_the_clip_ends_with_the_last_keys_applied()
    {
        using var t = new TestHost();
        var f = new Fixture(Close());
        f.Player.Play("PortalClose");
        // Nine frames reach 0.9 s, so the tenth is the one that ends the clip. The ten further
        // frames below would expose a repeated event.
        t.Frames(9, Dt);
        Assert.Empty(f.Ended);
        t.Step(Dt);
        Assert.Single(f.Ended);
        Assert.Equal("PortalClose", f.Ended[0].Name);
        Assert.Equal(new Vector3(0, 0, 1), f.Window.LocalScale);
        Assert.False(f.Player.IsPlaying);
        t.Frames(10, Dt);
        Assert.Single(f.Ended);
    }

    [Fact]
    public void A_slowed_game_slows_the_clip()
    {
        using var t = new TestHost();
        var f = new Fixture(Close());
        // Ten frames of 0.1 s at half speed move the clip by only 0.5 s, so it needs twenty to
        // end.
        t.Host.Clock.TimeScale = 0.5f;
        f.Player.Play("PortalClose");
        t.Frames(10, Dt);
        Assert.Empty(f.Ended);
        // Half a second into the clip: three eighths of the way from 1.2 down to 0.
        Assert.Equal(0.75f, f.Window.LocalScale.X, 3);
        t.Frames(10, Dt);
        Assert.Single(f.Ended);
    }

    [Fact]
    public void Smooth_keys_ease_and_step_keys_hold()
    {
        using var t = new TestHost();
        var smooth = new Fixture(Close(AnimationInterpolation.Smooth));
        var step = new Fixture(Close(AnimationInterpolation.Step));
        smooth.Player.Play("PortalClose");
        step.Player.Play("PortalClose");
        t.Frames(6, Dt);
        // Halfway from 1.2 (0.2 s) to 0 (1 s) at 0.6 s: smoothstep(0.5) is 0.5 too; at 0.4 s (a quarter) it is 0.15625.
        Assert.Equal(0.6f, smooth.Window.LocalScale.X, 3);
        Assert.Equal(1.2f, step.Window.LocalScale.X, 3);
        // Sampling the track directly needs no player. A quarter of the way gives 1.2 - 0.1875 =
        // 1.0125, where linear keys would give 0.9, so this point tells the two apart while the
        // halfway point cannot.
        var track = Close(AnimationInterpolation.Smooth).Tracks[0];
        Assert.Equal(1.2f - 1.2f * 0.15625f, track.Sample(0.4f).X, 4);
    }

    [Fact]
    public void Stopping_or_replacing_a_clip_raises_no_end_event()
    {
        using var t = new TestHost();
        var f = new Fixture(Close());
        // A clip lasts until its last key, so this single key at 0.3 s makes a 0.3 s clip, which
        // the four frames after its Play outlast.
        f.Player.AddClip(new AnimationClip("Open", new[] { new AnimationTrack("Window", AnimationProperty.LocalScale, new[] { AnimationKey.Vector(0.3f, Vector3.One) }) }));
        f.Player.Play("PortalClose");
        t.Frames(3, Dt);
        f.Player.Play("Open");
        t.Frames(4, Dt);
        Assert.Equal(new[] { "Open" }, f.Ended.Select(e => e.Name));
        f.Player.Play("PortalClose");
        f.Player.Stop();
        // 1.2 s is longer than the stopped clip, so an end event that survived Stop would have
        // been raised by now.
        t.Frames(12, Dt);
        Assert.Single(f.Ended);
    }

    [Fact]
    public void An_unknown_clip_or_a_missing_node_is_a_warning_and_the_rest_plays()
    {
        using var t = new TestHost();
        var f = new Fixture(Close());
        Assert.False(f.Player.Play("PortalOpen"));
        Assert.True(t.Log.Contains(LogLevel.Warning, "No animation clip named \"PortalOpen\" on 'Portal'"));
        Assert.False(f.Player.IsPlaying);

        // Only the rim goes; its track is reported when Play is called, while the window's track
        // still runs to its last key.
        Engine.Destroy(f.Rim);
        t.Step(Dt);
        Assert.True(f.Player.Play("PortalClose"));
        Assert.True(t.Log.Contains(LogLevel.Warning, "Animation clip \"PortalClose\" drives a missing node \"Window/Rim\" below 'Portal'"));
        t.Frames(10, Dt);
        Assert.Single(f.Ended);
        Assert.Equal(0f, f.Window.LocalScale.X, 3);
    }

    [Fact]
    public void Bad_clips_are_refused_when_authored()
    {
        Assert.Throws<ArgumentException>(() => new AnimationTrack("Window", AnimationProperty.LocalScale, Array.Empty<AnimationKey>()));
        Assert.Throws<ArgumentException>(() => new AnimationTrack("Window", AnimationProperty.LocalScale, new[] { AnimationKey.Vector(float.NaN, Vector3.One) }));
        using var t = new TestHost();
        var f = new Fixture(Close());
        // The fixture already holds a clip named "PortalClose", so a new clip object under that
        // name is refused.
        Assert.Throws<InvalidOperationException>(() => f.Player.AddClip(Close()));
    }
}
