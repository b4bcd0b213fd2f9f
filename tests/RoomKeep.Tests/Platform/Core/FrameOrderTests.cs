/*
 * Pins the order in which a host calls component hooks, by comparing a string journal with the
 * exact sequence expected. A test makes a TestHost, adds recorders that write to the journal,
 * steps the host by a chosen frame time and compares the lines. The journal is handed over in the
 * AddComponent callback because Awake and OnEnable have already run by the time AddComponent
 * returns on an active node. The second class covers components added while a tick is running,
 * where the adding tick decides whether the newcomer starts in the same frame or the next.
 */
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Core;

public class FrameOrderTests
{
    [Fact]
    public void First_frame_runs_creation_then_first_activation_then_fixed_frame_and_late_ticks()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        new Node("a").AddComponent<TickRecorder>(c => c.Journal = journal);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, journal);

        // A frame of 0.02 s yields exactly one fixed tick. Start comes ahead of it, so the
        // component is ready before physics first touches it.
        t.Step(0.02f);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable", "c:Start", "c:FixedUpdate", "c:Update", "c:LateUpdate" }, journal);
    }

    [Fact]
    public void A_frame_shorter_than_the_physics_step_gets_no_fixed_tick_until_enough_time_has_passed()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        new Node("a").AddComponent<TickRecorder>(c => c.Journal = journal);
        journal.Clear();

        // Too short for a fixed tick, yet Start still runs: it is tied to the frame, not to
        // physics.
        t.Step(0.011f);
        Assert.Equal(new[] { "c:Start", "c:Update", "c:LateUpdate" }, journal);
        journal.Clear();
        // Unspent time carries over: 0.011 + 0.011 = 0.022 s, enough for one fixed tick.
        t.Step(0.011f);
        Assert.Equal(new[] { "c:FixedUpdate", "c:Update", "c:LateUpdate" }, journal);
    }

    [Fact]
    public void Inactive_nodes_get_no_ticks_and_a_late_activation_runs_awake_and_start_before_its_first_update()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var node = new Node("hidden");
        node.SetActive(false);
        // On an inactive node even Awake is put off, so the five frames below leave the journal
        // empty.
        node.AddComponent<TickRecorder>(c => c.Journal = journal);
        t.Frames(5, 0.02f);
        Assert.Empty(journal);

        node.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, journal);
        t.Step(0.02f);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable", "c:Start", "c:FixedUpdate", "c:Update", "c:LateUpdate" }, journal);

        journal.Clear();
        node.SetActive(false);
        t.Frames(3, 0.02f);
        // The single OnDisable comes from the SetActive call itself; the three frames after it add
        // nothing.
        Assert.Equal(new[] { "c:OnDisable" }, journal);
    }

    [Fact]
    public void Deactivating_a_parent_stops_the_ticks_of_its_whole_subtree()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = new Node("parent");
        var child = new Node("child", parent);
        child.AddComponent<TickRecorder>(c => c.Journal = journal);
        t.Step(0.02f);
        // Done before the clear, so that anything the deactivation itself logs does not count as a
        // tick.
        parent.SetActive(false);
        journal.Clear();
        t.Frames(3, 0.02f);
        Assert.Empty(journal);
        // The child keeps its own flag; only its effective state follows the parent.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Components_built_inside_a_template_wake_after_the_whole_tree_exists_in_creation_order()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var seenPartner = new List<bool>();
        var template = new Template("Pair", root =>
        {
            root.AddComponent<TickRecorder>(c => { c.Journal = journal; c.Label = "root"; });
            var child = new Node("child", root);
            child.AddComponent<TickRecorder>(c => { c.Journal = journal; c.Label = "child"; });
            // Runs when both recorders have been added. An empty journal here shows that Awake is
            // held back until the build callback has returned, unlike a plain AddComponent on an
            // active node.
            seenPartner.Add(journal.Count == 0);
        });
        template.Instantiate();
        Assert.Equal(new[] { true }, seenPartner);
        Assert.Equal(new[] { "root:Awake", "root:OnEnable", "child:Awake", "child:OnEnable" }, journal);
    }

    [Fact]
    public void A_disabled_component_gets_no_ticks_and_starts_when_first_enabled()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        // Enabled is cleared in the callback, ahead of waking. Awake depends on the node being
        // active and still runs; OnEnable and Start wait until the component is enabled.
        var c = new Node("n").AddComponent<TickRecorder>(r => { r.Journal = journal; r.Enabled = false; });
        t.Frames(2, 0.02f);
        Assert.Equal(new[] { "c:Awake" }, journal);
        c.Enabled = true;
        t.Step(0.02f);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable", "c:Start", "c:FixedUpdate", "c:Update", "c:LateUpdate" }, journal);
    }

    [Fact]
    public void Ticks_follow_the_engine_loop_order_across_several_components()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        new Node("a").AddComponent<TickRecorder>(c => { c.Journal = journal; c.Label = "a"; });
        new Node("b").AddComponent<TickRecorder>(c => { c.Journal = journal; c.Label = "b"; });
        // Gets both Start calls out of the way, so the journal below holds repeating ticks only.
        t.Step(0.02f);
        journal.Clear();
        // 0.04 s pays for two fixed ticks. Each round visits a and then b before the next round
        // begins, and both rounds finish before any Update.
        t.Step(0.04f);
        Assert.Equal(new[]
        {
            "a:FixedUpdate", "b:FixedUpdate", "a:FixedUpdate", "b:FixedUpdate",
            "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate",
        }, journal);
    }
}

public class LateAdditionTests
{
    // Adds a recorder to its own node from the named tick, once.
    private sealed class Spawner : Component
    {
        public string AddIn = "";
        public List<string> Journal = new();
        private bool _done;

        private void Maybe(string tick)
        {
            // Logged before the add, so the tick that triggers it stands ahead of the newcomer's
            // Awake.
            Journal.Add("s:" + tick);
            if (_done || tick != AddIn) return;
            // FixedUpdate runs twice in a 0.04 s frame, so without this latch a second recorder
            // would be added.
            _done = true;
            Node.AddComponent<TickRecorder>(c => { c.Journal = Journal; c.Label = "new"; });
        }

        protected override void Start() => Maybe("Start");
        protected override void FixedUpdate() => Maybe("FixedUpdate");
        protected override void Update() => Maybe("Update");
        protected override void LateUpdate() => Maybe("LateUpdate");
    }

    /// <summary>
    /// Each row gives the adding tick and the whole first frame, which has two fixed rounds. Added
    /// in Start, the newcomer joins both rounds. Added in the first FixedUpdate, it misses that
    /// round, then starts just before the second. Added in Update or LateUpdate, it only wakes, and
    /// has no tick until the next frame.
    /// </summary>
    [Theory]
    [InlineData("Start", "s:Start new:Awake new:OnEnable new:Start s:FixedUpdate new:FixedUpdate s:FixedUpdate new:FixedUpdate s:Update new:Update s:LateUpdate new:LateUpdate")]
    [InlineData("FixedUpdate", "s:Start s:FixedUpdate new:Awake new:OnEnable new:Start s:FixedUpdate new:FixedUpdate s:Update new:Update s:LateUpdate new:LateUpdate")]
    [InlineData("Update", "s:Start s:FixedUpdate s:FixedUpdate s:Update new:Awake new:OnEnable s:LateUpdate")]
    [InlineData("LateUpdate", "s:Start s:FixedUpdate s:FixedUpdate s:Update s:LateUpdate new:Awake new:OnEnable")]
    public void A_component_added_during_a_tick_wakes_at_once_and_starts_before_its_first_repeating_tick(string addIn, string firstFrame)
    {
        using var t = new TestHost();
        var spawner = new Node("n").AddComponent<Spawner>(c => c.AddIn = addIn);
        t.Step(0.04f);
        Assert.Equal(firstFrame, string.Join(" ", spawner.Journal));

        spawner.Journal.Clear();
        t.Step(0.02f);
        // After an add in Update or LateUpdate, Start is still owed and opens the second frame,
        // ahead of the fixed round. In the other cases it ran in the first frame and must not
        // repeat.
        var expectedNext = addIn is "Update" or "LateUpdate"
            ? "new:Start s:FixedUpdate new:FixedUpdate s:Update new:Update s:LateUpdate new:LateUpdate"
            : "s:FixedUpdate new:FixedUpdate s:Update new:Update s:LateUpdate new:LateUpdate";
        Assert.Equal(expectedNext, string.Join(" ", spawner.Journal));
    }
}
