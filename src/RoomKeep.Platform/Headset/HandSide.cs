/*
 * Tells the two hands apart; values must stay 0 and 1, since they index two-slot per-hand arrays.
 */
namespace RoomKeep.Platform.Headset;

public enum HandSide
{
    Left = 0,
    Right = 1,
}
