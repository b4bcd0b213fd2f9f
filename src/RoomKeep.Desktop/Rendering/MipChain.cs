namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// A full mipmap chain of an RGBA8 picture, made on the CPU, each level a 2×2 box average of the
/// one above, levels one after another down to 1×1. Uploading the chain instead of asking OpenGL
/// for mipmaps keeps the texture from ever being a render target: software OpenGL makes its
/// mipmaps by drawing into the texture, and then waits for all queued drawing whenever that
/// texture is bound later.
/// </summary>
internal static class MipChain
{
    /// <summary>The number of levels of a full chain for a picture of that size.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>All levels of <paramref name="pixels"/> (width × height × 4 bytes) in one array.</summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height)
    {
        if (width < 1 || height < 1 || pixels.Length < width * height * 4)
            throw new ArgumentException($"A {width}×{height} picture needs {width * height * 4} bytes, got {pixels.Length}.");
        int total = 0;
        for (int w = width, h = height, i = 0; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        var chain = new byte[total];
        pixels[..(width * height * 4)].CopyTo(chain);
        int from = 0, to = width * height * 4;
        int sw = width, sh = height;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            for (int x = 0; x < dw; x++)
            {
                // A side of one texel (a 1-wide level) averages along the other side only.
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int c = 0; c < 4; c++)
                {
                    int sum = chain[from + (y0 * sw + x0) * 4 + c] + chain[from + (y0 * sw + x1) * 4 + c]
                            + chain[from + (y1 * sw + x0) * 4 + c] + chain[from + (y1 * sw + x1) * 4 + c];
                    chain[to + (y * dw + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
            }
            from = to;
            to += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return chain;
    }
}
