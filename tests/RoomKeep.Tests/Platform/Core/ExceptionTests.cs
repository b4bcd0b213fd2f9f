/*
 * Checks what one fault does to the rest of a frame, under both of the host's policies. With
 * CatchExceptions on, the fault is logged and everything else runs on. In a TestHost it reaches
 * the caller, and later frames must still deliver what the broken frame left undone. Faults come
 * from a component that throws in one chosen tick, or from an engine system that throws in one
 * phase. Healthy neighbours count their own calls, which shows whether anything was skipped.
 */
using System.Collections;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Core;

public class ExceptionTests
{
    // Throws once, from the first call of the tick it is told to, and notes every tick it gets.
    private sealed class Faulty : Component
    {
        public string FailIn = "";
        public readonly List<string> Journal = new();

        private void Tick(string name)
        {
            // Noted before the throw, so the failing call is in the journal too. The count is 1
            // only on the first call of that name, so later calls pass.
            Journal.Add(name);
            if (name == FailIn && Journal.Count(j => j == name) == 1) throw new InvalidOperationException("fault in " + name);
        }

        protected override void Awake()
        {
            if (FailIn == "Routine") StartCoroutine(Body());
            // A delay of 0 leaves the call to the host's frame, so the fault does not arise inside
            // Awake.
            if (FailIn == "Invoke") Invoke(nameof(Invoked), 0f);
            Tick("Awake");
        }

        protected override void Start() => Tick("Start");
        protected override void FixedUpdate() => Tick("FixedUpdate");
        protected override void Update() => Tick("Update");
        protected override void LateUpdate() => Tick("LateUpdate");
        protected override void OnDestroy() => Tick("OnDestroy");
        private void Invoked() => Tick("Invoke");

        private IEnumerator Body()
        {
            // Yields once first, so the throw comes when the routine is resumed.
            yield return null;
            Tick("Routine");
        }
    }

    private sealed class Healthy : Component
    {
        public int Updates;
        public int Calls;
        protected override void Update() => Updates++;
        public void Call() => Calls++;
    }

    public static TheoryData<string> Ticks => new() { "Awake", "Start", "FixedUpdate", "Update", "LateUpdate", "Routine", "Invoke", "OnDestroy" };

    [Theory]
    [MemberData(nameof(Ticks))]
    public void With_exceptions_caught_a_fault_is_logged_and_every_other_component_and_tick_goes_on(string tick)
    {
        var sink = new TestLogSink();
        using var host = new EngineHost(new EngineHostOptions { CatchExceptions = true, LogSinks = [sink], PersistentDataPath = Path.GetTempPath() });
        var before = new Node("before").AddComponent<Healthy>();
        var faulty = new Node("faulty").AddComponent<Faulty>(c => c.FailIn = tick);
        var after = new Node("after").AddComponent<Healthy>();
        // Both healthy calls are scheduled after the faulty one's and are due in the same frame,
        // so the fault comes up before them.
        before.Invoke(nameof(Healthy.Call), 0f);
        after.Invoke(nameof(Healthy.Call), 0f);

        for (int i = 0; i < 3; i++) host.Step(0.02f);
        // Requested between frames, so the faulty component gets three updates and the healthy
        // ones get four.
        Engine.Destroy(faulty.Node);
        host.Step(0.02f);

        // Exactly one error may carry the fault's text: it must be neither swallowed nor reported
        // twice.
        Assert.Single(sink.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("fault in " + tick));
        Assert.Equal((4, 1), (before.Updates, before.Calls));
        Assert.Equal((4, 1), (after.Updates, after.Calls));
        // The faulty component keeps its later ticks: one fault does not switch it off.
        Assert.Equal(3, faulty.Journal.Count(j => j == "Update"));
        Assert.Contains("OnDestroy", faulty.Journal);
    }

    [Theory]
    [MemberData(nameof(Ticks))]
    public void Without_catching_a_fault_reaches_the_caller_and_the_next_frame_loses_nothing(string tick)
    {
        using var t = new TestHost();
        var healthy = new Node("healthy").AddComponent<Healthy>();
        Faulty? faulty = null;
        // The throw leaves this block at once, so the remaining steps and perhaps the Destroy are
        // skipped. Only the frames stepped after it can make up for what was lost.
        var thrown = Record.Exception(() =>
        {
            faulty = new Node("faulty").AddComponent<Faulty>(c => c.FailIn = tick);
            // Scheduled after the faulty one's call, due in the same frame.
            healthy.Invoke(nameof(Healthy.Call), 0f);
            healthy.Invoke(nameof(Healthy.Call), 0f);
            for (int i = 0; i < 3; i++) t.Step(0.02f);
            Engine.Destroy(faulty.Node);
            t.Step(0.02f);
        });

        Assert.IsType<InvalidOperationException>(thrown);
        // If the delayed call throws, for example, the two healthy calls behind it are still
        // waiting and must run now.
        for (int i = 0; i < 2; i++) t.Step(0.02f);
        // The two frames above are enough for this. How many updates came earlier depends on where
        // the fault struck.
        Assert.True(healthy.Updates >= 2);
        // A fault in Awake leaves AddComponent before the healthy calls are scheduled, so there
        // are none to expect.
        if (tick != "Awake") Assert.Equal(2, healthy.Calls);
        // The node must be gone although its OnDestroy threw.
        if (tick == "OnDestroy") Assert.False(Engine.Exists(faulty!.Node));
    }

    /// <summary>
    /// Unlike the faulty component, this throws every time its chosen phase runs.
    /// </summary>
    private sealed class FaultySystem(string failIn) : IEngineSystem
    {
        public void OnInput() { if (failIn == "Input") throw new InvalidOperationException("device fault"); }
        public void OnFixedStep(float deltaTime) { if (failIn == "FixedStep") throw new InvalidOperationException("step fault"); }
        public void OnOutput() { if (failIn == "Output") throw new InvalidOperationException("output fault"); }
    }

    private sealed class CountingSystem : IEngineSystem
    {
        public int Inputs, Steps, Outputs;
        public void OnInput() => Inputs++;
        public void OnFixedStep(float deltaTime) => Steps++;
        public void OnOutput() => Outputs++;
    }

    [Theory]
    [InlineData("Input")]
    [InlineData("FixedStep")]
    [InlineData("Output")]
    public void A_service_fault_is_logged_once_and_the_frame_goes_on_when_caught_and_reaches_the_caller_when_not(string failIn)
    {
        var sink = new TestLogSink();
        using var host = new EngineHost(new EngineHostOptions { CatchExceptions = true, LogSinks = [sink], PersistentDataPath = Path.GetTempPath() });
        // Added ahead of the counting system, so a fault that broke off the phase would show in
        // the counts.
        host.AddSystem(new FaultySystem(failIn));
        var after = new CountingSystem();
        host.AddSystem(after);
        var healthy = new Node("healthy").AddComponent<Healthy>();

        for (int i = 0; i < 5; i++) host.Step(0.02f);

        // A frame of 0.02 s holds one physics step, so five frames give five of everything.
        Assert.Equal((5, 5, 5, 5), (after.Inputs, after.Steps, after.Outputs, healthy.Updates));
        // The system fails in five frames but leaves one error: a repeated fault is not logged
        // again.
        Assert.Single(sink.Lines, l => l.Level == LogLevel.Error);

        using var strict = new TestHost();
        strict.Host.AddSystem(new FaultySystem(failIn));
        Assert.Throws<InvalidOperationException>(() => strict.Step(0.02f));
    }
}
