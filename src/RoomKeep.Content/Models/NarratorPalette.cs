using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>
/// The narrator's own colours: a raspberry-pink toy with a peach face and white gloves. Pink is
/// used by nothing else in the game (the castle is sandstone, red and blue, enemies dark iron with
/// purple, shots yellow and red-orange, pickups cyan and green), and it stands out from walls,
/// carpets and sofas; the dark eyes and the white gloves keep the face and the gestures readable.
/// </summary>
public static class NarratorPalette
{
    public static readonly Color Body = Hex(0xF2577E);
    public static readonly Color Belly = Hex(0xFFC2D1);
    public static readonly Color Shoes = Hex(0xB8325A);
    public static readonly Color Face = Hex(0xFFDCC2);
    public static readonly Color Cheeks = Hex(0xFF8FA3);
    public static readonly Color Eyes = Hex(0x2A2333);
    public static readonly Color EyeShine = Hex(0xFFFFFF);
    public static readonly Color Mouth = Hex(0x8C2346);
    public static readonly Color Smile = Hex(0x5A1F33);
    public static readonly Color Gloves = Hex(0xFFFFFF);
    public static readonly Color PomPom = Hex(0xFFFFFF);

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
