using System.Numerics;
using Raylib_cs;

namespace RoomKeep.VisualTests;

/// <summary>A picture's pixels: a saved PNG read with Raylib's image loader (no window needed), or an image in memory.</summary>
public sealed unsafe class Screenshot
{
    private readonly byte[] _rgba;

    public Screenshot(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) throw new InvalidDataException($"Not an image: {path}");
        (Width, Height, _rgba) = Pixels(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The pixels of an image in memory (a picture read back from the GPU); the image stays the caller's.</summary>
    public Screenshot(Image image) => (Width, Height, _rgba) = Pixels(image);

    private static (int Width, int Height, byte[] Rgba) Pixels(Image image)
    {
        var copy = Raylib.ImageCopy(image);
        Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
        var rgba = new ReadOnlySpan<byte>(copy.Data, copy.Width * copy.Height * 4).ToArray();
        var size = (copy.Width, copy.Height);
        Raylib.UnloadImage(copy);
        return (size.Width, size.Height, rgba);
    }

    public int Width { get; }
    public int Height { get; }

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public (int R, int G, int B) this[Vector2 p] => this[(int)MathF.Round(p.X), (int)MathF.Round(p.Y)];

    /// <summary>Average brightness (0–255) of a square patch around a point.</summary>
    public float Brightness(Vector2 p, int radius = 3)
    {
        float sum = 0;
        int n = 0;
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
            {
                var (r, g, b) = this[(int)p.X + dx, (int)p.Y + dy];
                sum += 0.299f * r + 0.587f * g + 0.114f * b;
                n++;
            }
        return sum / n;
    }

    /// <summary>The pixels matching a colour test.</summary>
    public List<Vector2> Where(Func<int, int, int, bool> test)
    {
        var list = new List<Vector2>();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                if (test(_rgba[i], _rgba[i + 1], _rgba[i + 2])) list.Add(new Vector2(x, y));
            }
        return list;
    }
}
