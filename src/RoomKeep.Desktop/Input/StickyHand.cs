using RoomKeep.Platform.Headset;

namespace RoomKeep.Desktop.Input;

/// <summary>
/// A device button (a mouse button, a key) that stays on the hand it went down with until it is
/// let go: switching the pointer hand while holding it must not release one controller's
/// trigger and press the other's, which would press what the pointer is on a second time.
/// </summary>
internal struct StickyHand
{
    private HandSide? _hand;

    /// <summary>The hand the button holds this frame, or null when it is up.</summary>
    public HandSide? Update(bool down, HandSide pointerHand)
    {
        if (!down)
        {
            _hand = null;
            return null;
        }
        _hand ??= pointerHand;
        return _hand;
    }
}
