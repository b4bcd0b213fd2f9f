/*
 * Drives a TestHost through scene changes and checks when a load takes effect, what is destroyed
 * or kept, and what the callback and the clock report. HostWithScenes registers builders for "A"
 * and "B", whose root components, Shared and Marker, tell the tests which scene is alive. A test
 * requests a load with LoadScene and then calls Step, because the request is carried out at the
 * end of that frame. Asserts placed before the Step therefore describe the old scene and asserts
 * after it the new one.
 */
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Core;

public class SceneLoaderTests
{
    private sealed class Shared : Component
    {
        /// <summary>
        /// The value lives in SharedInstance&lt;Shared&gt; and Awake fills it, so the property is
        /// set as soon as scene "A" has been built. Nothing here clears it on destruction.
        /// </summary>
        public static Shared? instance { get => SharedInstance<Shared>.Value; set => SharedInstance<Shared>.Value = value; }
        protected override void Awake() => instance = this;
    }

    private sealed class Marker : Component { }

    private static TestHost HostWithScenes()
    {
        var t = new TestHost();
        t.Host.SceneLoader.Register("A", () => new Node("a-root").AddComponent<Shared>());
        t.Host.SceneLoader.Register("B", () => new Node("b-root").AddComponent<Marker>());
        return t;
    }

    [Fact]
    public void A_load_is_carried_out_at_the_end_of_the_frame_so_code_after_the_request_sees_the_old_scene()
    {
        using var t = HostWithScenes();
        var results = new List<bool>();
        t.Host.SceneLoader.LoadScene("A", results.Add);
        Assert.Equal("Empty", t.Host.SceneLoader.ActiveScene.Name);
        t.Step();
        Assert.Equal("A", t.Host.SceneLoader.ActiveScene.Name);
        Assert.Equal(new[] { true }, results);

        t.Host.SceneLoader.LoadScene("B");
        // The request for "B" is already made, yet the old Shared is still found until the Step
        // below.
        Assert.NotNull(Engine.FindObjectOfType<Shared>());
        t.Step();
        Assert.Null(t.Host.FindObjectOfType<Shared>());
        Assert.NotNull(t.Host.FindObjectOfType<Marker>());
    }

    [Fact]
    public void A_shared_instance_keeps_pointing_at_its_destroyed_object_after_a_scene_change_and_counts_as_absent()
    {
        using var t = HostWithScenes();
        t.Host.SceneLoader.LoadScene("A");
        t.Step();
        var before = Shared.instance;
        Assert.True(Engine.Exists(before));

        t.Host.SceneLoader.LoadScene("B");
        t.Step();
        using (t.Host.Enter())
        {
            // The reference is not reset to null when its object dies, so a null check cannot tell
            // that the scene is gone; Engine.Exists can.
            Assert.Same(before, Shared.instance);
            Assert.False(Engine.Exists(Shared.instance));
        }
    }

    [Fact]
    public void Kept_nodes_survive_loads_and_stay_findable()
    {
        using var t = HostWithScenes();
        var keeper = new Node("keeper");
        keeper.AddComponent<Marker>();
        Engine.KeepAcrossLoads(keeper);
        t.Host.SceneLoader.LoadScene("A");
        t.Step();
        t.Host.SceneLoader.LoadScene("B");
        t.Step();
        Assert.True(Engine.Exists(keeper));
        // One Marker sits on the keeper and one on "b-root". Scene "A" adds none, so a lost keeper
        // would give 1.
        Assert.Equal(2, t.Host.FindObjectsOfType<Marker>().Count);
    }

    // Leaves an effect behind when destroyed, as a dying enemy does.
    private sealed class LeavesEffect : Component
    {
        protected override void OnDestroy() => new Node("effect").AddComponent<TickRecorder>();
    }

    [Fact]
    public void Nodes_created_while_a_scene_unloads_go_with_it_instead_of_ticking_on_unreachable()
    {
        using var t = HostWithScenes();
        t.Host.SceneLoader.Register("Battle", () => new Node("enemy").AddComponent<LeavesEffect>());
        t.Host.SceneLoader.LoadScene("Battle");
        t.Step();
        t.Host.SceneLoader.LoadScene("B");
        t.Step();
        // The first Step swaps the scenes; the second gives a recorder that wrongly survived a
        // frame in which to tick.
        t.Step();

        // Marker overrides no tick method, so the new scene adds nothing to the three lists and
        // anything above zero is a leftover of "Battle".
        Assert.Equal((0, 0, 0), t.Host.TickListSizes);
        Assert.Empty(t.Host.FindObjectsOfType<TickRecorder>(includeInactive: true));
        Assert.Equal(new[] { "b-root" }, t.Host.SceneLoader.ActiveScene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void An_unknown_scene_is_reported_as_failed_with_an_error_and_the_loader_keeps_working()
    {
        using var t = HostWithScenes();
        var results = new List<bool>();
        t.Host.SceneLoader.LoadScene("Nowhere", results.Add);
        t.Step();
        Assert.Equal(new[] { false }, results);
        Assert.True(t.Log.Contains(LogLevel.Error, "Scene not found: Nowhere"));
        // A known name returns true at the time of the request, before the load itself happens,
        // and shows that the failed load did not block later ones.
        Assert.True(t.Host.SceneLoader.LoadScene("A"));
        t.Step();
        Assert.Equal("A", t.Host.SceneLoader.ActiveScene.Name);
    }

    [Fact]
    public void A_request_made_while_a_scene_builds_waits_for_the_next_frame()
    {
        using var t = new TestHost();
        // The builder itself asks for the next scene. The Step that builds "First" must not go on
        // to build "Second", so each scene is active for a frame.
        t.Host.SceneLoader.Register("First", () => EngineHost.Current.SceneLoader.LoadScene("Second"));
        t.Host.SceneLoader.Register("Second", () => new Node("second"));
        t.Host.SceneLoader.LoadScene("First");
        t.Step();
        Assert.Equal("First", t.Host.SceneLoader.ActiveScene.Name);
        t.Step();
        Assert.Equal("Second", t.Host.SceneLoader.ActiveScene.Name);
    }

    [Fact]
    public void A_scene_load_puts_the_time_scale_back_to_1_before_the_new_scene_builds()
    {
        using var t = HostWithScenes();
        // Starts at a value no assert accepts, so the test fails if the builder never runs.
        float seenByBuilder = -1;
        t.Host.SceneLoader.Register("Slowed", () => seenByBuilder = EngineHost.Current.Clock.TimeScale);
        t.Host.Clock.TimeScale = 0.01f;
        t.Host.SceneLoader.LoadScene("Slowed");
        t.Step();
        Assert.Equal(1f, seenByBuilder);
        Assert.Equal(1f, t.Host.Clock.TimeScale);

        // A scene may choose its own speed while it builds, and an unknown scene changes nothing.
        t.Host.SceneLoader.Register("HalfSpeed", () => EngineHost.Current.Clock.TimeScale = 0.5f);
        // The reset to 1 comes before the builder, so the 0.5 set by the builder stays. The later
        // request for "Nowhere" must skip the reset too, which leaves 0.5.
        t.Host.SceneLoader.LoadScene("HalfSpeed");
        t.Step();
        Assert.Equal(0.5f, t.Host.Clock.TimeScale);
        t.Host.SceneLoader.LoadScene("Nowhere");
        t.Step();
        Assert.Equal(0.5f, t.Host.Clock.TimeScale);
    }
}
