namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// Tells an OpenGL drawn by the processor from one drawn by a graphics card, by the renderer's
/// name. On the processor every pixel is shaded by the cores the game also runs on, so four
/// samples a pixel cost far more than they give.
/// </summary>
internal static class SoftwareRasterizer
{
    private static readonly string[] Names = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "basic render driver" };

    public static bool Matches(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var name in Names)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
