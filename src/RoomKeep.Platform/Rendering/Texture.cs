namespace RoomKeep.Platform.Rendering;

/// <summary>
/// An RGBA8 image the renderer uploads once per <see cref="Version"/>. Pixels are rows from the
/// top, four bytes each.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, got {width}×{height}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes, got {Pixels.Length}.", nameof(pixels));
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Whether texture coordinates outside 0..1 repeat the image (else they clamp).</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>
    /// Whether the renderer makes smaller copies for surfaces seen small or far. A texture only
    /// ever read at full size (the camera grain, read pixel for pixel) is quicker to read without.
    /// </summary>
    public bool Mipmapped { get; set; } = true;

    /// <summary>Increases when the pixels change, so the renderer uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing <see cref="Pixels"/> in place.</summary>
    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>A grey value-noise texture of the given size, drawn from <paramref name="seed"/> (used as the default "_NoiseTex").</summary>
    public static Texture Noise(string name, int size, int seed)
    {
        // Read at full size, at the screen's pixels.
        var t = new Texture(name, size, size) { Mipmapped = false };
        var random = new Random(seed);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = (float)random.NextDouble();
                t.SetPixel(x, y, new Color(v, v, v));
            }
        return t;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
