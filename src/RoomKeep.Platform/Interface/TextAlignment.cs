/*
 * Names the horizontal placements a label's text can take in its rectangle.
 */
namespace RoomKeep.Platform.Interface;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
