using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>
/// The scout's colours: an amber tunic under a tall deep-teal hood, tan skin and dark-teal
/// gloves. Amber and teal are used by nothing else in the game, and both stand apart from the
/// narrator's raspberry pink, so the two characters are told apart at a glance across the room.
/// </summary>
public static class ScoutPalette
{
    public static readonly Color Tunic = Hex(0xE8862A);
    public static readonly Color Trim = Hex(0xFFD9A0);
    public static readonly Color Belt = Hex(0x5A3A22);
    public static readonly Color Boots = Hex(0x4A2E1C);
    public static readonly Color Hood = Hex(0x1D6A72);
    public static readonly Color Feather = Hex(0xFFFFFF);
    public static readonly Color Face = Hex(0xC98E66);
    public static readonly Color Eyes = Hex(0x1E1A22);
    public static readonly Color EyeShine = Hex(0xFFFFFF);
    public static readonly Color Mouth = Hex(0x6E2A22);
    public static readonly Color Nose = Hex(0xB57650);
    public static readonly Color Gloves = Hex(0x1D6A72);
    public static readonly Color Satchel = Hex(0x7A5230);

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
