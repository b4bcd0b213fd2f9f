/*
 * Checks how the clock turns frames of varying length into game time, real time and fixed physics
 * steps, and how the host runs many frames in one call. A small component counts its fixed steps
 * and notes the delta it sees in them. The host tests count frames instead, and make sure that a
 * wait which could not end is refused before it starts.
 */
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Core;

public class ClockTests
{
    private sealed class FixedCounter : Component
    {
        public int Steps;
        public float SeenDelta;
        /// <summary>
        /// Inside a fixed step Time.deltaTime must read as the step length, 0.02, whatever the
        /// frame length is.
        /// </summary>
        protected override void FixedUpdate() { Steps++; SeenDelta = Time.deltaTime; }
    }

    [Theory]
    [InlineData(1f / 90f, 90, 50)]
    [InlineData(1f / 50f, 50, 50)]
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(1f / 144f, 144, 50)]
    public void One_second_of_frames_runs_fifty_physics_steps(float frame, int frames, int expectedSteps)
    {
        using var t = new TestHost();
        var c = new Node("n").AddComponent<FixedCounter>();
        t.Frames(frames, frame);
        // The sum of rounded frame times may fall just short of 1 s, which leaves the last step
        // for a later frame, so 49 is accepted too.
        Assert.InRange(c.Steps, expectedSteps - 1, expectedSteps);
        Assert.Equal(0.02f, c.SeenDelta);
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_capped_number_of_catch_up_steps()
    {
        using var t = new TestHost();
        var c = new Node("n").AddComponent<FixedCounter>();
        t.Step(5f);
        Assert.Equal(t.Host.Clock.MaxFixedStepsPerFrame, c.Steps);
        t.Step(0.02f);
        // Five seconds would need 250 steps of 0.02 s. Only one more step here shows that the time
        // beyond the cap was dropped, not carried over.
        Assert.Equal(t.Host.Clock.MaxFixedStepsPerFrame + 1, c.Steps);
    }

    [Fact]
    public void Time_scale_slows_game_time_and_physics_but_not_real_time()
    {
        using var t = new TestHost();
        var c = new Node("n").AddComponent<FixedCounter>();
        t.Host.Clock.TimeScale = 0.01f;
        t.Frames(100, 0.02f);
        Assert.Equal(2f, t.Host.Clock.RealtimeSinceStartup, 3);
        Assert.Equal(0.02f, t.Host.Clock.FrameTime, 4);
        // 100 frames * 0.02 s * 0.01 is 0.02 s of game time: one step at most, or none if rounding
        // leaves it short.
        Assert.InRange(c.Steps, 0, 1);
        Assert.Equal(0.0002f, t.Host.Clock.FrameDeltaTime, 6);
        Assert.Equal(0.02f, t.Host.Clock.UnscaledDeltaTime, 6);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_time_scale_is_refused(float scale)
    {
        using var t = new TestHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Host.Clock.TimeScale = scale);
    }
}

public class HostRunTests
{
    [Fact]
    public void RunFor_steps_whole_frames_and_RunUntil_stops_at_the_condition_or_the_timeout()
    {
        using var t = new TestHost();
        t.Host.RunFor(1f, 0.1f);
        Assert.Equal(10, t.Host.Clock.FrameCount);

        Assert.True(t.Host.RunUntil(() => t.Host.Clock.FrameCount >= 15, timeoutSeconds: 5f, frameTime: 0.1f));
        Assert.Equal(15, t.Host.Clock.FrameCount);

        Assert.False(t.Host.RunUntil(() => false, timeoutSeconds: 0.5f, frameTime: 0.1f));
        // The timeout counts from this call: 0.5 s is five frames after frame 15, and rounding may
        // add one.
        Assert.InRange(t.Host.Clock.FrameCount, 20, 21);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, -0.01f)]
    [InlineData(1f, float.NaN)]
    [InlineData(float.NaN, 0.01f)]
    public void RunUntil_refuses_arguments_with_which_it_would_never_time_out(float timeout, float frameTime)
    {
        using var t = new TestHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Host.RunUntil(() => false, timeout, frameTime));
        // The refusal must come before the first frame is stepped.
        Assert.Equal(0, t.Host.Clock.FrameCount);
    }
}
