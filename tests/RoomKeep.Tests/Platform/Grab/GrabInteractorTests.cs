/*
 * Plays scripted hand input against a cube and checks when a Grabbable is grabbed, how it moves
 * and which calls its transformer receives. Each script line starts with a time in seconds, and
 * RunFor advances the host far enough for the wanted lines to take effect. Cube builds the target,
 * and RecordingTransformer logs its calls in order. The distances matter: head height, reach and
 * cube position are chosen so that the ray or the hand meets the cube or misses it.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Rendering;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Platform.Grab;

public class GrabInteractorTests
{
    private sealed class RecordingTransformer : Component, IGrabTransformer
    {
        public readonly List<string> Calls = new();
        public Grabbable? Given;
        /// <summary>
        /// Overwritten at each begin, so after several grabs it holds the point of the last one.
        /// </summary>
        public Pose? FirstPoint;

        public void Initialize(Grabbable grabbable) { Calls.Add("Initialize"); Given = grabbable; }
        /// <summary>
        /// Relies on Initialize having run: with Given still null this throws, so a wrong order
        /// fails loudly. It also needs a grab point to be present already when the transform
        /// begins.
        /// </summary>
        public void BeginTransform() { Calls.Add("Begin"); FirstPoint = Given!.GrabPoints[0]; }
        public void UpdateTransform() => Calls.Add("Update");
        public void EndTransform() => Calls.Add("End");
    }

    /// <summary>
    /// The box has sides of 0.2 m, so its faces lie 0.1 m from the given centre; the gap and offset
    /// figures in the tests build on that. No transformer is attached, which leaves the default
    /// following in place unless a test adds one.
    /// </summary>
    private static Node Cube(TestHost t, Vector3 at)
    {
        Node node = null!;
        t.Host.Build(() =>
        {
            node = new Node("Cube") { LocalPosition = at };
            node.AddComponent<MeshFilter>(f => f.SharedMesh = MeshBuilder.Box(new Vector3(0.2f)));
            node.AddComponent<Grabbable>();
        });
        return node;
    }

    [Fact]
    public void Transformer_gets_initialize_once_then_begin_updates_and_end_in_order()
    {
        using var t = new TestHost();
        // Two separate grabs, from 0.1 to 0.3 s and from 0.5 to 0.6 s. The second shows that
        // Initialize is not repeated.
        var rig = ScriptedRig.With(t,
            "0 move 0 1.6 0",
            "0 point right 0 1.6 2",
            "0 reach right 2",
            "0.1 hold right grip",
            "0.3 release right grip",
            "0.5 hold right grip",
            "0.6 release right grip");
        var cube = Cube(t, new Vector3(0, 1.6f, 2));
        var transformer = cube.AddComponent<RecordingTransformer>();
        t.RunFor(0.8f);

        var calls = transformer.Calls;
        Assert.Equal("Initialize", calls[0]);
        Assert.Single(calls, c => c == "Initialize");
        Assert.Equal(2, calls.Count(c => c == "Begin"));
        Assert.Equal(2, calls.Count(c => c == "End"));
        // Every update falls between a begin and its end.
        bool held = false;
        // Skips the leading Initialize, then uses the flag as a small state machine: a begin is
        // legal when nothing is held, an update or end when something is.
        foreach (var c in calls.Skip(1))
        {
            if (c == "Begin") { Assert.False(held); held = true; }
            else if (c == "End") { Assert.True(held); held = false; }
            else Assert.True(held, "UpdateTransform outside a grab");
        }
        // The two grabs last about 0.3 s together, so more than ten updates rule out one that
        // comes once per grab.
        Assert.True(calls.Count(c => c == "Update") > 10);
        Assert.Same(cube.GetComponent<Grabbable>(), transformer.Given);
        // The hand does not move after the start, so its position now still equals the point
        // recorded at the last begin.
        Assert.Equal(rig.Right.Anchor.Position, transformer.FirstPoint!.Value.Position);
    }

    [Fact]
    public void Grabbable_without_transformer_follows_the_hand_keeping_its_offset()
    {
        using var t = new TestHost();
        var rig = ScriptedRig.With(t,
            "0 move 0 1.6 0",
            "0 point right 0 1.6 1",
            "0 reach right 0.9",
            "0.1 hold right grip",
            "0.2 point right 1 1.6 0");
        var cube = Cube(t, new Vector3(0, 1.6f, 1));
        t.RunFor(0.15f);
        var offset = cube.Position - rig.Right.Anchor.Position;
        // The hand reaches 0.9 m towards a cube centred 1 m away, which leaves 0.1 m. The 3 is the
        // number of decimals compared.
        Assert.Equal(0.1f, offset.Length(), 3);
        t.RunFor(0.2f);
        Assert.True(cube.GetComponent<Grabbable>()!.IsGrabbed);
        // The hand swung to the right: the cube went with it, still 0.1 m beyond the hand.
        Assert.True(cube.Position.X > 0.9f, $"cube at {cube.Position}");
        Assert.Equal(0.1f, Vector3.Distance(cube.Position, rig.Right.Anchor.Position), 3);
    }

    [Fact]
    public void Switched_off_grabbable_is_not_grabbed_and_switching_off_releases_a_grab()
    {
        using var t = new TestHost();
        // After the switch-off at about 0.2 s the script lets go and grips afresh at 0.5 s.
        // Without that new press the later asserts would not show that a disabled Grabbable
        // refuses a grab.
        ScriptedRig.With(t, "0 move 0 1.6 0", "0 point right 0 1.6 2", "0.1 hold right grip", "0.4 release right grip", "0.5 hold right grip");
        var cube = Cube(t, new Vector3(0, 1.6f, 2));
        var grabbable = cube.GetComponent<Grabbable>()!;
        var transformer = cube.AddComponent<RecordingTransformer>();
        t.RunFor(0.2f);
        Assert.True(grabbable.IsGrabbed);
        grabbable.Enabled = false;
        // There is no Step in between: switching off ends the grab at once, and the transformer
        // gets its End as with a normal release.
        Assert.False(grabbable.IsGrabbed);
        Assert.Equal("End", transformer.Calls[^1]);
        t.RunFor(0.5f);
        Assert.False(grabbable.IsGrabbed);
        Assert.Single(transformer.Calls, c => c == "Begin");
    }

    [Theory]
    [InlineData(0.05f, true)]   // hand right next to the cube: near grab
    [InlineData(0.5f, false)]   // too far and pointing away: nothing
    public void Grip_near_a_grabbable_grabs_it_even_when_not_pointing_at_it(float gap, bool grabbed)
    {
        using var t = new TestHost();
        // The hand points straight up, away from the cube beside it.
        ScriptedRig.With(t, "0 move 0 1.6 0", "0 look 0 0", "0 point right 0 5 0.5", "0 reach right 0.5", "0.1 hold right grip");
        var hand = t.Host.Rig.Right;
        // The script has to run for one frame before the anchor stands where the cube is to be
        // placed beside it.
        t.Step();
        // Adding half the cube's side makes the gap count from its face. A gap of 0.05 puts the
        // centre 0.15 m from the hand, a gap of 0.5 puts it 0.6 m away.
        var cube = Cube(t, hand.Anchor.Position + new Vector3(0.1f + gap, 0, 0));
        t.RunFor(0.2f);
        Assert.Equal(grabbed, cube.GetComponent<Grabbable>()!.IsGrabbed);
    }

    [Fact]
    public void Grab_in_the_first_frame_of_a_new_grabbable_initializes_its_transformer_before_begin()
    {
        using var t = new TestHost();
        // The grip goes down in the very first frame, whose input runs before the cube's Start.
        ScriptedRig.With(t, "0 move 0 1.6 0", "0 point right 0 1.6 2", "0 reach right 2", "0 hold right grip", "0.2 release right grip");
        Node cube = null!;
        RecordingTransformer transformer = null!;
        t.Host.Build(() =>
        {
            cube = new Node("Cube") { LocalPosition = new Vector3(0, 1.6f, 2) };
            cube.AddComponent<MeshFilter>(f => f.SharedMesh = MeshBuilder.Box(new Vector3(0.2f)));
            // Added before the Grabbable, the reverse of the other tests, where the transformer
            // joins a finished cube.
            transformer = cube.AddComponent<RecordingTransformer>();
            cube.AddComponent<Grabbable>();
        });
        // A single frame: the grab must already hold here, although the cube has only just been
        // built.
        t.Step();
        Assert.True(cube.GetComponent<Grabbable>()!.IsGrabbed);
        t.RunFor(0.3f);

        Assert.Equal(new[] { "Initialize", "Begin" }, transformer.Calls.Take(2));
        Assert.Single(transformer.Calls, c => c == "Initialize");
        Assert.Equal("End", transformer.Calls[^1]);
        Assert.Same(cube.GetComponent<Grabbable>(), transformer.Given);
    }
}
