/*
 * Drives the host's keyboard through scripted input and checks what it reports frame by frame. A
 * script is given to the rig first, then stepping the host moves script time on, and the keyboard
 * is read after the step. Scripts also drive controller buttons, so one test checks that the two
 * kinds of input stay apart.
 */
using RoomKeep.Platform.Headset;

namespace RoomKeep.Tests.Platform.Headset;

public class KeyboardTests
{
    [Fact]
    public void A_scripted_key_press_lasts_one_frame_and_a_hold_lasts_until_its_release()
    {
        using var t = new TestHost();
        // The names "5" and "DIGIT5" must reach the same key, or the release would miss the hold.
        ScriptedRig.With(t, "0.05 press key g", "0.05 hold key 5", "0.2 release key DIGIT5", "0.3 press key Space");
        var keys = t.Host.Keyboard;
        int gPresses = 0, gFrames = 0, fiveHeld = 0, fiveReleases = 0, spacePresses = 0;
        for (int i = 0; i < 40; i++)
        {
            t.Step(0.01f);
            if (keys.WasPressedThisFrame(Key.G)) gPresses++;
            if (keys.IsHeld(Key.G)) gFrames++;
            if (keys.IsHeld(Key.Digit5)) fiveHeld++;
            if (keys.WasReleasedThisFrame(Key.Digit5)) fiveReleases++;
            if (keys.WasPressedThisFrame(Key.Space)) spacePresses++;
            Assert.False(keys.IsHeld(Key.H));
        }
        Assert.Equal((1, 1, 1, 1), (gPresses, gFrames, fiveReleases, spacePresses));
        // Held from 0.05 to 0.2 s at 0.01 s a frame makes 15 frames, give or take one for float
        // rounding.
        Assert.InRange(fiveHeld, 14, 16);
    }

    [Fact]
    public void Keys_do_not_press_controller_buttons_nor_buttons_keys()
    {
        using var t = new TestHost();
        var rig = ScriptedRig.With(t, "0 hold key g", "0 hold right grip");
        t.Step();
        Assert.True(t.Host.Keyboard.IsHeld(Key.G));
        Assert.True(rig.Controllers.IsHeld(HandSide.Right, ControllerButton.Grip));
        // The new script holds no key, so G must come up by itself.
        rig.Script = new ScriptedInput(ScriptedInput.Parse(["0 hold left grip"]));
        t.Step();
        Assert.False(t.Host.Keyboard.IsHeld(Key.G));
        Assert.True(t.Host.Keyboard.WasReleasedThisFrame(Key.G));
    }

    [Fact]
    public void A_number_that_is_not_a_key_is_refused()
    {
        using var t = new TestHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Host.Keyboard.IsHeld((Key)Keyboard.KeyCount));
    }
}
