/*
 * Checks calls that a component schedules by method name to run after a delay. The delay counts in
 * game time, so the time scale stretches it. Tests schedule a call, step the host's frames past
 * the due time and read from the target's list whether and when it ran. Cancelling the call or
 * destroying its target must keep it from running, even late in the wait.
 */
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Core;

public class DelayedCallTests
{
    private sealed class Target : Component
    {
        public readonly List<float> KilledAt = new();
        /// <summary>
        /// Notes unscaled time, so a test can measure the real wait while game time is slowed.
        /// </summary>
        public void Kill() => KilledAt.Add(Time.unscaledTime);
        public void Other() { }
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_game_time_delay()
    {
        using var t = new TestHost();
        var c = new Node("n").AddComponent<Target>();
        c.Invoke(nameof(Target.Kill), 0.5f);
        Assert.True(c.IsInvoking(nameof(Target.Kill)));
        t.RunFor(0.48f, 0.02f);
        Assert.Empty(c.KilledAt);
        t.RunFor(0.04f, 0.02f);
        // The extra second goes far beyond the delay and would show a call that repeats.
        t.RunFor(1f, 0.02f);
        Assert.Single(c.KilledAt);
        Assert.False(c.IsInvoking(nameof(Target.Kill)));
    }

    [Fact]
    public void Under_the_settings_menu_time_scale_a_delayed_call_waits_a_hundred_times_longer_in_real_time()
    {
        using var t = new TestHost();
        t.Host.Clock.TimeScale = 0.01f;
        var c = new Node("n").AddComponent<Target>();
        c.Invoke(nameof(Target.Kill), 2f);
        t.RunFor(150f, 0.1f);
        Assert.Empty(c.KilledAt);
        // 2 s of game time at scale 0.01 take 2 / 0.01 = 200 s. The check at 150 s comes before
        // that, and this run goes on to 210 s.
        t.RunFor(60f, 0.1f);
        Assert.Single(c.KilledAt);
        Assert.InRange(c.KilledAt[0], 199.9f, 200.2f);
    }

    [Fact]
    public void Cancel_by_name_leaves_other_calls_and_a_destroyed_target_gets_none()
    {
        using var t = new TestHost();
        var c = new Node("n").AddComponent<Target>();
        c.Invoke(nameof(Target.Kill), 0.1f);
        c.Invoke(nameof(Target.Other), 0.1f);
        c.CancelInvoke(nameof(Target.Kill));
        Assert.True(c.IsInvoking(nameof(Target.Other)));
        t.RunFor(0.5f, 0.02f);
        Assert.Empty(c.KilledAt);

        var d = new Node("m").AddComponent<Target>();
        d.Invoke(nameof(Target.Kill), 0.1f);
        Engine.Destroy(d.Node);
        t.RunFor(0.5f, 0.02f);
        Assert.Empty(d.KilledAt);
    }

    private sealed class Canceller : Component
    {
        public Target? Other;
        public void CancelOther() => Other!.CancelInvoke(nameof(Target.Kill));
    }

    [Fact]
    public void A_call_cancelled_by_an_earlier_call_due_in_the_same_frame_does_not_run()
    {
        using var t = new TestHost();
        var target = new Node("n").AddComponent<Target>();
        var canceller = new Node("m").AddComponent<Canceller>(c => c.Other = target);
        // Both calls are due at the same moment, and the one scheduled first runs first. The host
        // must therefore heed a cancellation made while it is already working through the due
        // calls.
        canceller.Invoke(nameof(Canceller.CancelOther), 0.1f);
        target.Invoke(nameof(Target.Kill), 0.1f);
        t.RunFor(0.5f, 0.02f);
        Assert.Empty(target.KilledAt);
    }

    [Fact]
    public void An_unknown_method_name_fails_loudly_with_the_fix()
    {
        using var t = new TestHost();
        var c = new Node("n").AddComponent<Target>();
        // The misspelt name must fail when the call is scheduled, not a second later when it is
        // due.
        var e = Assert.Throws<ArgumentException>(() => c.Invoke("Kil", 1f));
        Assert.Contains("nameof", e.Message);
    }
}
