using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>The one look of every panel in the room: dark panel, light text, blue buttons, amber warnings.</summary>
public static class InterfaceLook
{
    public static readonly Color Panel = Hex(0x20242C, 0.9f);
    public static readonly Color Text = Hex(0xF2F2F2);
    public static readonly Color DimText = Hex(0xB8BCC6);
    public static readonly Color Button = Hex(0x3D7BE0);
    public static readonly Color ButtonHighlight = Hex(0x5C95F0);
    public static readonly Color ButtonPressed = Hex(0x2A5AAB);
    public static readonly Color Warning = Hex(0xFFB020);

    /// <summary>Canvas pixels per metre: at half a metre in a 720-line window one canvas pixel is about one screen pixel.</summary>
    public const float PixelsPerMetre = 1200f;

    public const float TitleSize = 40f;
    public const float BodySize = 28f;
    public const float ButtonTextSize = 28f;

    public static Color Hex(int rgb, float alpha = 1f)
        => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
