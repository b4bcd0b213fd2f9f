/*
 * Converts the platform's float colours to Raylib's byte colours.
 */
using RColor = Raylib_cs.Color;
using PColor = RoomKeep.Platform.Rendering.Color;

namespace RoomKeep.Desktop.Rendering;

internal static class RaylibColors
{
    public static RColor ToRaylib(this PColor c, float alpha = 1f)
        => new(B(c.R), B(c.G), B(c.B), B(c.A * alpha));

    /// <summary>
    /// Clamped before the byte cast: 1.2 gives 306, held at 255 instead of wrapping to 50.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
