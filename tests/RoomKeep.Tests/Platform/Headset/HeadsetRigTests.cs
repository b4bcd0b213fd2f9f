/*
 * Checks the headset rig from the outside: head and hand poses, button edges, vibration, survival
 * of scene loads and the script format. ScriptedRig.With attaches timed script lines to a
 * TestHost, and Step or RunFor moves time on until they apply. Button state is read from the rig's
 * controllers after a step, because pressed and released hold for a single frame. The vibration
 * tests need no script and call the controllers directly, then count the debug lines in the log.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Tests.Platform.Headset;

public class HeadsetRigTests
{
    [Fact]
    public void Script_moves_the_head_and_aims_the_hand_at_its_reach()
    {
        using var t = new TestHost();
        var rig = ScriptedRig.With(t,
            "0 move 1 1.6 2",
            "0 look 90 0",
            "0.1 point right 1 1.6 5",
            "0.1 reach right 0.5");
        // Applies the lines at time 0. Those at 0.1 wait for the run below, so the head is checked
        // before the hand is aimed.
        t.Step();
        Assert.Equal(new Vector3(1, 1.6f, 2), rig.CentreEye.Position);
        // Yaw 90 faces +X.
        Assert.True(Vector3.Distance(rig.CentreEye.Forward, Vector3.UnitX) < 1e-4f, $"{rig.CentreEye.Forward}");
        t.RunFor(0.15f);
        var hand = rig.Right;
        // From the head at z = 2 towards the target at z = 5 with a reach of 0.5 gives z = 2.5.
        // The ray points along +Z although the head faces +X, so the aim does not depend on where
        // the head looks.
        Assert.True(Vector3.Distance(hand.Anchor.Position, new Vector3(1, 1.6f, 2.5f)) < 1e-4f, $"{hand.Anchor.Position}");
        Assert.True(Vector3.Distance(hand.RayDirection, Vector3.UnitZ) < 1e-4f, $"{hand.RayDirection}");
    }

    [Fact]
    public void Press_is_pressed_in_exactly_one_frame_and_hold_stays_held_until_release()
    {
        using var t = new TestHost();
        // A press lets go by itself, which is why one released frame is expected without a release
        // line. A hold lasts until its release.
        var rig = ScriptedRig.With(t, "0.05 press right trigger", "0.05 hold left grip", "0.2 release left grip", "0.3 press right a");
        var c = rig.Controllers;
        int pressedFrames = 0, releasedFrames = 0, heldGripFrames = 0, aPresses = 0;
        // 40 steps of 0.01 s cover 0.4 s, enough to get past the last action at 0.3.
        for (int i = 0; i < 40; i++)
        {
            t.Step(0.01f);
            if (c.WasPressedThisFrame(HandSide.Right, ControllerButton.Trigger)) pressedFrames++;
            if (c.WasReleasedThisFrame(HandSide.Right, ControllerButton.Trigger)) releasedFrames++;
            if (c.IsHeld(HandSide.Left, ControllerButton.Grip)) heldGripFrames++;
            if (c.WasPressedThisFrame(ControllerButton.A)) aPresses++;
            Assert.False(c.IsHeld(HandSide.Left, ControllerButton.Trigger));
        }
        Assert.Equal(1, pressedFrames);
        Assert.Equal(1, releasedFrames);
        Assert.Equal(1, aPresses);
        // Held from 0.05 to 0.2 s, which is 15 frames of 0.01 s. One frame either way is allowed
        // because summed float times may land just before or after a mark.
        Assert.InRange(heldGripFrames, 14, 16);
    }

    [Fact]
    public void Vibration_changes_are_logged_at_debug_level_once_per_change()
    {
        using var t = new TestHost();
        var rig = t.Host.Rig;
        rig.Controllers.SetVibration(0.5f, 0.4f, HandSide.Left);
        rig.Controllers.SetVibration(0.5f, 0.4f, HandSide.Left);
        rig.Controllers.SetVibration(0f, 0f, HandSide.Left);
        Assert.Equal((0f, 0f), rig.Controllers.GetVibration(HandSide.Left));
        // Three calls give two lines: the repeat changes nothing, while the drop to zero counts as
        // a change.
        Assert.Equal(2, t.Log.Texts(LogLevel.Debug).Count(l => l.StartsWith("Vibration Left", StringComparison.Ordinal)));
        Assert.Contains("Vibration Left: frequency 0.5, amplitude 0.4", t.Log.Texts(LogLevel.Debug));
    }

    [Fact]
    public void Vibration_of_nan_is_no_vibration_and_logged_once()
    {
        using var t = new TestHost();
        var rig = t.Host.Rig;
        rig.Controllers.SetVibration(0.5f, 0.4f, HandSide.Right);
        // NaN is not equal to itself, so comparing raw values would see a change at each call. Two
        // lines are expected in all: one for the 0.5 and 0.4 above, one for the first fall to
        // zero.
        for (int i = 0; i < 5; i++) rig.Controllers.SetVibration(float.NaN, float.NaN, HandSide.Right);
        Assert.Equal((0f, 0f), rig.Controllers.GetVibration(HandSide.Right));
        Assert.Equal(2, t.Log.Texts(LogLevel.Debug).Count(l => l.StartsWith("Vibration Right", StringComparison.Ordinal)));
    }

    [Fact]
    public void Rig_nodes_survive_a_scene_load()
    {
        using var t = new TestHost();
        t.Host.SceneLoader.Register("Other", () => new Node("Thing"));
        var rig = t.Host.Rig;
        t.Host.SceneLoader.LoadScene("Other");
        t.Step();
        // The rig was not marked as kept by this test; the host has to see to that itself.
        Assert.True(Engine.Exists(rig.CentreEye));
        Assert.Same(rig, t.Host.Rig);
    }

    /// <summary>
    /// Each row pairs a bad line with a part of its message. Key names are checked as strictly as
    /// buttons: "f13" and "12" are refused, and so is a missing name.
    /// </summary>
    [Theory]
    [InlineData("0.5 jump", "unknown action")]
    [InlineData("x move 0 0 0", "bad time")]
    [InlineData("0 press middle trigger", "expected left or right")]
    [InlineData("0 hold right thumb", "expected a button")]
    [InlineData("0 point right 1 2", "missing argument")]
    [InlineData("-1 look 0 0", "must not be negative")]
    [InlineData("0 press key", "expected a key")]
    [InlineData("0 hold key f13", "expected a key")]
    [InlineData("0 press key 12", "expected a key")]
    public void Malformed_script_lines_are_rejected_with_the_line_number(string line, string why)
    {
        // The comment comes first so that the bad line is the second. The reported number must
        // count skipped lines too, or it would not match what an editor shows.
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(new[] { "# comment", line }, "demo.txt"));
        Assert.Contains("demo.txt line 2", e.Message);
        Assert.Contains(why, e.Message);
    }

    private sealed class HoldA : IHeadsetInput
    {
        /// <summary>
        /// Reports A as held at each read, whatever the time, so the moment it shows up on the rig
        /// is the moment live input is let through.
        /// </summary>
        public void Read(HeadsetInputFrame frame, float deltaTime) => frame.SetHeld(HandSide.Right, ControllerButton.A, true);
    }

    [Fact]
    public void Live_input_takes_over_once_the_script_has_played_every_action()
    {
        using var t = new TestHost();
        var rig = ScriptedRig.With(t, "0.1 press left x");
        // Setting Input does not displace the script. At 0.05 s the press at 0.1 is still to come
        // and A stays up; at 0.15 s the script is done and live input counts.
        rig.Input = new HoldA();
        t.RunFor(0.05f, 0.01f);
        Assert.False(rig.Controllers.IsHeld(HandSide.Right, ControllerButton.A));
        t.RunFor(0.1f, 0.01f);
        Assert.True(rig.Controllers.IsHeld(HandSide.Right, ControllerButton.A));
    }
}
