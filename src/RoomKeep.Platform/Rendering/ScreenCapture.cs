namespace RoomKeep.Platform.Rendering;

/// <summary>
/// Screen capture into a texture (<c>host.Render.Capture</c>): a request names the texture, and the
/// renderer, after it has drawn the next frame's scene, fills it with that picture scaled to the
/// texture's size. Headless hosts have no renderer, so a request waits there.
/// </summary>
public sealed class ScreenCapture
{
    internal ScreenCapture() { }

    /// <summary>The texture the next frame is captured into, or null.</summary>
    public Texture? Pending { get; private set; }

    /// <summary>Captures finished so far.</summary>
    public int Completed { get; private set; }

    public void Request(Texture into) => Pending = into;

    /// <summary>The renderer's part: the frame's pixels (RGBA rows from the top), scaled into the pending texture.</summary>
    public void Complete(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var target = Pending;
        if (target is null || width <= 0 || height <= 0 || rgba.Length < width * height * 4) return;
        var pixels = target.Pixels;
        for (int y = 0; y < target.Height; y++)
        {
            int sy = Math.Min(height - 1, y * height / target.Height);
            for (int x = 0; x < target.Width; x++)
            {
                int sx = Math.Min(width - 1, x * width / target.Width);
                int from = (sy * width + sx) * 4, to = (y * target.Width + x) * 4;
                pixels[to] = rgba[from];
                pixels[to + 1] = rgba[from + 1];
                pixels[to + 2] = rgba[from + 2];
                pixels[to + 3] = 255;
            }
        }
        target.MarkChanged();
        Pending = null;
        Completed++;
    }
}
