using RoomKeep.Desktop.Input;
using RoomKeep.Platform.Headset;

namespace RoomKeep.VisualTests;

public class StickyHandTests
{
    [Fact]
    public void Held_mouse_button_stays_on_its_hand_when_shift_switches_the_pointer_hand()
    {
        var trigger = new StickyHand();
        Assert.Null(trigger.Update(false, HandSide.Right));
        Assert.Equal(HandSide.Right, trigger.Update(true, HandSide.Right));
        // Shift goes down while the button is held: still the right hand's trigger, no new press on the left.
        Assert.Equal(HandSide.Right, trigger.Update(true, HandSide.Left));
        Assert.Null(trigger.Update(false, HandSide.Left));
        Assert.Equal(HandSide.Left, trigger.Update(true, HandSide.Left));
    }
}
