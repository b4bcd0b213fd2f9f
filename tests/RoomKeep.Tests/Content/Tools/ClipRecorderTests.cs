/*
 * Checks that scripted input turns into an acting clip with one frame per physics step. Most tests
 * record the script in Act without a running host and compare frames with the poses and buttons
 * the script asks for, partly after a trip through the clip file. The last test attaches a
 * ClipRecorder to a live host and compares it with StepWatcher, which notes the same rig poses at
 * each step. Steps are 0.02 s apart, so frame n stands for n * 0.02 s.
 */
using System.Numerics;
using RoomKeep.Content.Clips;
using RoomKeep.Content.Tools;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Content.Tools;

public sealed class ClipRecorderTests : IDisposable
{
    /// <summary>
    /// Each test gets its own folder, as xUnit makes a new instance per test and disposes it
    /// afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rk-record-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The times are chosen to fall on whole steps: the hands glide from 0.2 s for 0.4 s, frames 10
    /// to 30, and the head leans from 1.0 s for 0.2 s, frames 50 to 60. Moving a line shifts the
    /// frame numbers the tests expect.
    /// </summary>
    private static readonly string[] Act =
    {
        "0 move 0 1.6 0",
        "0 look 0 0",
        "0 hand left -0.22 1.0 0.12",
        "0 hand right 0.22 1.0 0.12",
        "0.2 hand right 0.3 1.5 0.3 0.4",
        "0.2 hand left -0.3 1.5 0.3 0.4",
        "0.6 hold right trigger",
        "0.7 hold left grip",
        "0.8 release right trigger",
        "0.9 release left grip",
        "1.0 move 0 1.55 0.1 0.2",
    };

    /// <summary>
    /// Compares by distance, since poses pass through float arithmetic; the message shows both
    /// points on failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_recorded_script_gives_one_frame_per_physics_step_with_the_poses_it_scripted()
    {
        var clip = ScriptedClipRecording.Record(new ScriptedInput(ScriptedInput.Parse(Act)));
        var path = Path.Combine(_dir, "act.clip");
        // The clip is saved and loaded before it is checked, so every check below covers the file
        // format too.
        ActingClipFile.Save(clip, path);
        clip = ActingClipFile.Load(path);

        // Frames 0 to 60: the script's last glide ends at 1.2 s.
        Assert.Equal(61, clip._numFrames);
        Assert.Equal(new[] { "HeadTarget", "LeftHandTarget", "RightHandTarget" }, clip._objData.Select(e => e._boneName));
        Assert.All(clip._objData, e => Assert.True(e._applyPos && e._applyRot));
        // Each track must hold a value for every frame, or the playback of one would run out
        // before the others.
        Assert.All(clip._objData, e => Assert.All(new[] { e._posFrames.Count, e._rotFrames.Count, e._leftTriggerFrames.Count, e._rightTriggerFrames.Count, e._leftGrabFrames.Count, e._rightGrabFrames.Count }, n => Assert.Equal(61, n)));
        var (head, left, right) = (clip._objData[0], clip._objData[1], clip._objData[2]);

        Near(new Vector3(0, 1.6f, 0), head._posFrames[0]);
        Near(new Vector3(-0.22f, 1.0f, 0.12f), left._posFrames[0]);
        Near(new Vector3(0.22f, 1.0f, 0.12f), right._posFrames[0]);
        // Halfway through the glide (0.4 s) both hands are halfway there (smoothstep(0.5) = 0.5),
        // one of them half a step behind: the hands take turns at the two input frames of a step.
        Near(new Vector3(0.26f, 1.25f, 0.21f), right._posFrames[20], 0.025f);
        Near(new Vector3(-0.26f, 1.25f, 0.21f), left._posFrames[20], 0.025f);
        Near(new Vector3(0.3f, 1.5f, 0.3f), right._posFrames[40]);
        // Frame 49 is 0.98 s, the last one before the lean begins to carry the hands along.
        Near(new Vector3(-0.3f, 1.5f, 0.3f), left._posFrames[49]);
        // The lean at the end carries the head and both hands.
        Near(new Vector3(0, 1.55f, 0.1f), head._posFrames[60]);
        // The head moves by (0, -0.05, 0.1) in the lean, which takes the hand from (0.3, 1.5, 0.3)
        // to (0.3, 1.45, 0.4).
        Near(new Vector3(0.3f, 1.45f, 0.4f), right._posFrames[60]);
        // A hand points away from the eye.
        Near(Vector3.Normalize(new Vector3(0.3f, -0.1f, 0.3f)), Vector3.Transform(Vector3.UnitZ, right._rotFrames[40]));
        Assert.Equal(Quaternion.Identity, head._rotFrames[10]);

        // Held from 0.6 s to 0.8 s, that is frames 30 to 39: the frame of the press reads 1 and
        // the frame of the release reads 0.
        Assert.Equal(Enumerable.Range(0, 61).Select(i => i is >= 30 and < 40 ? 1f : 0f), right._rightTriggerFrames);
        // The left grip is read from the head's entry on purpose: every entry carries the buttons
        // of both hands, as the next check shows for the right trigger.
        Assert.Equal(Enumerable.Range(0, 61).Select(i => i is >= 35 and < 45 ? 1f : 0f), head._leftGrabFrames);
        Assert.All(clip._objData, e => Assert.Equal(head._rightTriggerFrames, e._rightTriggerFrames));
        Assert.All(clip._objData[0]._leftTriggerFrames, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Both_hands_gliding_together_move_in_every_physics_step()
    {
        var clip = ScriptedClipRecording.Record(new ScriptedInput(ScriptedInput.Parse(Act)));
        // Frames 11 to 30 lie inside the glide, so each pair of neighbours must differ for both
        // hands; a hand updated only on every other step would repeat a pose.
        for (int i = 11; i < 30; i++)
        {
            Assert.NotEqual(clip._objData[1]._posFrames[i], clip._objData[1]._posFrames[i + 1]);
            Assert.NotEqual(clip._objData[2]._posFrames[i], clip._objData[2]._posFrames[i + 1]);
        }
    }

    [Fact]
    public void The_same_script_always_records_the_same_clip()
    {
        // The written bytes are compared, so the poses, the buttons and the looped mark must all
        // match.
        byte[] first = ActingClipFile.Write(ScriptedClipRecording.Record(new ScriptedInput(ScriptedInput.Parse(Act)), looped: true));
        byte[] second = ActingClipFile.Write(ScriptedClipRecording.Record(new ScriptedInput(ScriptedInput.Parse(Act)), looped: true));
        Assert.Equal(first, second);
        Assert.True(ActingClipFile.Read(first, "a.clip")._looped);
    }

    /// <summary>
    /// Twelve frames are far fewer than the 61 the script would give, so the limit is what ends the
    /// recording.
    /// </summary>
    [Fact]
    public void A_frame_limit_cuts_the_recording_short()
        => Assert.Equal(12, ScriptedClipRecording.Record(new ScriptedInput(ScriptedInput.Parse(Act)), maxFrames: 12)._numFrames);

    [Fact]
    public void A_script_longer_than_a_clip_may_be_is_refused()
    {
        // A press at 700 s needs 35000 steps of 0.02 s, over the limit of 30000, which is 600 s.
        var e = Assert.Throws<ArgumentException>(() => ScriptedClipRecording.Record(new ScriptedInput(ScriptedInput.Parse(new[] { "700 press right a" }))));
        Assert.Contains("more than 30000 physics steps", e.Message);
    }

    [Fact]
    public void In_a_running_host_the_recorder_takes_the_rigs_poses_relative_to_its_root_once_per_step()
    {
        using var t = new TestHost();
        var rig = ScriptedRig.With(t, "0 move 0.1 1.6 0", "0 hand right 0.3 1.2 0.4", "0.1 hand right 0.1 1.4 0.5 0.5", "0.3 look 20 -5 0.4", "0.4 hold right grip");
        // The tracking space stands somewhere else in the room, turned.
        rig.Root.Position = new Vector3(2, 0, -1);
        rig.Root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        var recorder = ClipRecorder.Attach(t.Host, maxFrames: 40);
        // The watcher is added before the host runs, so its entry i and the recorder's frame i
        // belong to the same step.
        var seen = new Node("Watcher").AddComponent<StepWatcher>();
        seen.Rig = rig;

        // 1.2 s is about 60 physics steps, more than the 40 the recorder may keep, and 90 frames a
        // second does not line up with the 50 steps a second.
        t.RunFor(1.2f, 1f / 90f);

        Assert.Equal(40, recorder.FrameCount);
        Assert.True(t.Host.Clock.FixedStepCount > 40);
        for (int i = 0; i < 40; i++)
        {
            Near(seen.Head[i], recorder.Clip._objData[0]._posFrames[i]);
            Near(seen.Right[i], recorder.Clip._objData[2]._posFrames[i]);
            // A dot product near 1 means the two rotations are almost the same; exact equality
            // would be too strict for floats.
            Assert.True(Quaternion.Dot(seen.HeadRotation[i], recorder.Clip._objData[0]._rotFrames[i]) > 0.99999f);
            Assert.Equal(seen.Grip[i], recorder.Clip._objData[2]._rightGrabFrames[i]);
        }
        // The grip goes down at 0.4 s, about step 20, so a press must be on record; otherwise the
        // grip comparison could pass on zeros alone.
        Assert.Contains(1f, recorder.Clip._objData[2]._rightGrabFrames);
    }

    /// <summary>Notes the rig's tracking-space poses at every physics step, as the recorder should see them.</summary>
    private sealed class StepWatcher : Component
    {
        /// <summary>
        /// Must be set before the first physics step, as FixedUpdate reads it without a null check.
        /// </summary>
        public HeadsetRig? Rig;
        public readonly List<Vector3> Head = new(), Right = new();
        public readonly List<Quaternion> HeadRotation = new();
        public readonly List<float> Grip = new();

        protected override void FixedUpdate()
        {
            // Local poses are relative to the tracking space, so the root's own position and turn
            // do not enter into them.
            Head.Add(Rig!.CentreEye.LocalPosition);
            Right.Add(Rig.Right.Anchor.LocalPosition);
            HeadRotation.Add(Rig.CentreEye.LocalRotation);
            Grip.Add(Rig.Controllers.IsHeld(HandSide.Right, ControllerButton.Grip) ? 1 : 0);
        }
    }
}
