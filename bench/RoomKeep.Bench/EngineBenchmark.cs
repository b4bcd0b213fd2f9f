using System.Diagnostics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Bench;

/// <summary>
/// Per-frame cost of the engine loop with 10,000 nodes of two components (one ticking every frame,
/// one every physics step) at 90 Hz, against a plain loop calling the same methods, in one run.
/// </summary>
public sealed class EngineBenchmark : IBenchmark
{
    private const int NodeCount = 10_000;
    private const float FrameTime = 1f / 90f;
    private const int WarmupFrames = 600;
    // The JIT recompiles hot methods with full optimisation only after a start-up delay (about
    // 0.1 s) and a second call count; 600 frames take less than that, so the warm-up also runs
    // for at least this long, and both loops are measured in their optimised form.
    private static readonly TimeSpan MinimumWarmup = TimeSpan.FromSeconds(1);
    private const int MeasuredFrames = 3_000;

    public string Name => "engine";

    public string Description => "engine loop overhead per frame vs a plain loop (10,000 nodes x 2 components, 90 Hz)";

    public bool Run(TextWriter output)
    {
        using var host = new EngineHost(new EngineHostOptions { PersistentDataPath = Path.GetTempPath() });
        var frameTicks = new Component[NodeCount];
        var stepTicks = new Component[NodeCount];
        for (int i = 0; i < NodeCount; i++)
        {
            var node = new Node("n");
            frameTicks[i] = node.AddComponent<FrameTicker>();
            stepTicks[i] = node.AddComponent<StepTicker>();
        }

        var warmup = Stopwatch.StartNew();
        for (int i = 0; i < WarmupFrames || warmup.Elapsed < MinimumWarmup; i++) host.Step(FrameTime);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) host.Step(FrameTime);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        double engineUs = sw.Elapsed.TotalMilliseconds * 1000 / MeasuredFrames;

        warmup.Restart();
        while (warmup.Elapsed < MinimumWarmup) PlainLoop(frameTicks, stepTicks, WarmupFrames);
        double plainUs = PlainLoop(frameTicks, stepTicks, MeasuredFrames);
        double ratio = engineUs / plainUs;
        double bytesPerFrame = allocated / (double)MeasuredFrames;

        output.WriteLine($"{"figure",-34} {"value",12}  target");
        output.WriteLine($"{"engine loop, us/frame",-34} {engineUs,12:0.0}");
        output.WriteLine($"{"plain loop, us/frame",-34} {plainUs,12:0.0}");
        output.WriteLine($"{"ratio engine / plain",-34} {ratio,12:0.00}  <= 2.00");
        output.WriteLine($"{"bytes allocated per frame",-34} {bytesPerFrame,12:0.0}  0");
        bool met = ratio <= 2.0 && allocated == 0;
        output.WriteLine(met ? "targets met" : "TARGET MISSED");
        return met;
    }

    /// <summary>
    /// The same tick methods called straight from arrays of components, without the engine: fixed
    /// steps from an accumulator, then the frame ticks.
    /// </summary>
    private static double PlainLoop(Component[] frameTicks, Component[] stepTicks, int frames)
    {
        double accumulator = 0;
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            accumulator += FrameTime;
            while (accumulator >= 0.02f - 1e-7)
            {
                accumulator -= 0.02f;
                for (int i = 0; i < stepTicks.Length; i++) stepTicks[i].CallFixedUpdate();
            }
            for (int i = 0; i < frameTicks.Length; i++) frameTicks[i].CallUpdate();
        }
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds * 1000 / frames;
    }

    private sealed class FrameTicker : Component
    {
        public float Value;
        protected override void Update() => Tick();
        public void Tick() => Value = Value * 0.999f + 1f;
    }

    private sealed class StepTicker : Component
    {
        public float Value;
        protected override void FixedUpdate() => Tick();
        public void Tick() => Value = Value * 0.998f + 2f;
    }
}
