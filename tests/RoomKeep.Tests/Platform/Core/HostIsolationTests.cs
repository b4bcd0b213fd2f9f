/*
 * Checks that everything reached through static members, such as the shared instance, clock,
 * random numbers and log, belongs to one host. The two component classes use those statics inside
 * their hooks, and the tests compare what arrived in each host. Enter makes a host current for the
 * length of a using scope, which is needed when building nodes while several hosts exist. Stepping
 * a host, or calling into one of its nodes, has to reach the right host without such a scope.
 */
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Core;

public class HostIsolationTests
{
    private sealed class Player : Component
    {
        /// <summary>
        /// Looks like a plain static but is stored per host through SharedInstance. An ordinary
        /// static field would hold only the last Player to wake, and the two-host test would fail.
        /// </summary>
        public static Player? instance { get => SharedInstance<Player>.Value; set => SharedInstance<Player>.Value = value; }
        public Player? SeenInstance;
        public int Draw;
        protected override void Awake() => instance = this;
        protected override void Update()
        {
            // Read inside the tick, so it records which host was current while the frame ran.
            SeenInstance = instance;
            Draw = GameRandom.Range(0, 1_000_000);
            Log.Info($"frame {Time.frameCount}");
        }
    }

    [Fact]
    public void Two_hosts_in_one_flow_keep_their_own_instances_clocks_randoms_and_logs()
    {
        using var one = new TestHost(seed: 1);
        using var two = new TestHost(seed: 1);
        Player a, b;
        // The Node constructor takes no host argument, so the scope decides which host owns the
        // node.
        using (one.Host.Enter()) a = new Node("p").AddComponent<Player>();
        using (two.Host.Enter()) b = new Node("p").AddComponent<Player>();

        one.Step();
        one.Step();
        two.Step();

        Assert.Same(a, a.SeenInstance);
        Assert.Same(b, b.SeenInstance);
        Assert.Equal(2, one.Host.Clock.FrameCount);
        Assert.Equal(1, two.Host.Clock.FrameCount);
        Assert.Equal(new[] { "frame 1", "frame 2" }, one.Log.Texts(LogLevel.Info));
        Assert.Equal(new[] { "frame 1" }, two.Log.Texts(LogLevel.Info));
        Assert.Same(a.Node.Host, one.Host);
    }

    // Writes into its own host's log from every entry point that can run outside a frame.
    private sealed class Announcer : Component
    {
        public static Announcer? instance { get => SharedInstance<Announcer>.Value; set => SharedInstance<Announcer>.Value = value; }
        protected override void Awake() { instance = this; Log.Info("Awake"); }
        protected override void OnEnable() => Log.Info("OnEnable");
        protected override void OnDisable() => Log.Info("OnDisable");
        public System.Collections.IEnumerator Routine() { Log.Info("routine"); yield return null; }
    }

    public static TheoryData<string> OutsideFrameEntries => new() { "AddComponent", "SetActive", "SetParent", "Enabled", "StartCoroutine" };

    [Theory]
    [MemberData(nameof(OutsideFrameEntries))]
    public void Code_reached_from_outside_a_frame_runs_in_its_own_host_even_when_another_is_current(string entry)
    {
        using var one = new TestHost();
        Node node, hidden;
        Announcer? made = null;
        using (one.Host.Enter())
        {
            node = new Node("n");
            hidden = new Node("hidden");
            hidden.SetActive(false);
            // For SetActive and SetParent the component goes on the hidden node, so its Awake
            // waits for the switch below. For AddComponent nothing is made yet, as adding is the
            // act under test.
            if (entry != "AddComponent") made = (entry == "SetActive" || entry == "SetParent" ? hidden : node).AddComponent<Announcer>();
        }
        // Drops the lines logged during setup, so a line found later must come from the entry
        // under test.
        one.Log.Clear();
        // Made last and outside any Enter scope, so this is the current host while the switch acts
        // on nodes of the first.
        using var two = new TestHost();

        switch (entry)
        {
            case "AddComponent": made = node.AddComponent<Announcer>(); break;
            case "SetActive": hidden.SetActive(true); break;
            case "SetParent": hidden.SetParent(node); hidden.SetActive(true); break;
            case "Enabled": made!.Enabled = false; made.Enabled = true; break;
            case "StartCoroutine": made!.StartCoroutine(made.Routine()); break;
        }

        Assert.Empty(two.Log.Lines);
        Assert.NotEmpty(one.Log.Lines);
        using (two.Host.Enter()) Assert.Null(Announcer.instance);
        using (one.Host.Enter()) Assert.Same(made, Announcer.instance);
    }

    [Fact]
    public void Hosts_on_parallel_threads_never_see_each_other()
    {
        var failures = 0;
        // Each pass owns its host. Failures are counted with Interlocked, since the passes share
        // the counter across threads.
        Parallel.For(0, 8, i =>
        {
            using var t = new TestHost(seed: i);
            var p = new Node("p").AddComponent<Player>();
            for (int f = 0; f < 200; f++)
            {
                t.Step();
                if (!ReferenceEquals(p.SeenInstance, p) || t.Host.Clock.FrameCount != f + 1) Interlocked.Increment(ref failures);
            }
        });
        Assert.Equal(0, failures);
    }

    [Fact]
    public void The_same_seed_replays_the_same_game()
    {
        int RunOnce()
        {
            using var t = new TestHost(seed: 42);
            var p = new Node("p").AddComponent<Player>();
            t.Frames(10);
            // The last of ten draws, so a run that consumed one number more or fewer would most
            // likely differ.
            return p.Draw;
        }
        Assert.Equal(RunOnce(), RunOnce());
    }

    [Fact]
    public void Without_a_host_the_engine_says_how_to_get_one()
    {
        // GetAwaiter().GetResult() rethrows the original exception, where Wait or Result would
        // wrap it in an AggregateException and fail the type check.
        var e = Assert.Throws<InvalidOperationException>(() => Task.Run(() => EngineHost.Current).GetAwaiter().GetResult());
        Assert.Contains("new EngineHost()", e.Message);
    }
}
