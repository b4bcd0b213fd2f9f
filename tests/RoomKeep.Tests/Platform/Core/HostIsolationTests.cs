using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Core;

public class HostIsolationTests
{
    private sealed class Player : Component
    {
        public static Player? instance { get => SharedInstance<Player>.Value; set => SharedInstance<Player>.Value = value; }
        public Player? SeenInstance;
        public int Draw;
        protected override void Awake() => instance = this;
        protected override void Update()
        {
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

    [Fact]
    public void Hosts_on_parallel_threads_never_see_each_other()
    {
        var failures = 0;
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
            return p.Draw;
        }
        Assert.Equal(RunOnce(), RunOnce());
    }

    [Fact]
    public void Without_a_host_the_engine_says_how_to_get_one()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Task.Run(() => EngineHost.Current).GetAwaiter().GetResult());
        Assert.Contains("new EngineHost()", e.Message);
    }
}
