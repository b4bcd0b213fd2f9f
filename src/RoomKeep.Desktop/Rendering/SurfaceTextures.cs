using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// The passthrough room's procedural looks, baked once into grey tiling textures of one metre
/// (wallpaper stripes and motifs, wood grain, carpet speckle, woven fabric, plaster); the
/// surface's tint colours them. Baking keeps the per-pixel cost low on software OpenGL.
/// </summary>
internal static class SurfaceTextures
{
    public const int Size = 256;

    public static Texture Make(SurfaceKind kind)
    {
        var t = new Texture($"Surface{kind}", Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = x / (float)Size, v = y / (float)Size;
                float k = kind switch
                {
                    SurfaceKind.Wallpaper => Wallpaper(u, v),
                    SurfaceKind.Wood => 0.8f + 0.25f * Frac((Noise(u * 3, v * 40, 8) + 0.5f * Noise(u * 12, v * 12, 16)) * 4f),
                    SurfaceKind.Carpet => 0.85f + 0.2f * Noise(u * 64, v * 64, 64) + 0.05f * Noise(u * 8, v * 8, 8),
                    SurfaceKind.Fabric => 0.85f + 0.08f * MathF.Sin(u * 64 * MathF.Tau) * MathF.Sin(v * 64 * MathF.Tau) + 0.08f * Noise(u * 16, v * 16, 16),
                    _ => 0.93f + 0.07f * Noise(u * 32, v * 32, 32),
                };
                k = Math.Clamp(k, 0f, 1f);
                t.SetPixel(x, y, new Color(k, k, k));
            }
        return t;
    }

    private static float Wallpaper(float u, float v)
    {
        float stripe = Frac(u * 6) >= 0.5f ? 1 : 0;
        float cx = Frac(u * 6) - 0.5f, cy = Frac(v * 6) - 0.5f;
        float motif = MathF.Abs(cx) + MathF.Abs(cy) <= 0.12f ? 1 : 0;
        return 0.92f + 0.06f * stripe - 0.12f * motif;
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    // Value noise that tiles with the given period, so the baked texture repeats without seams.
    private static float Noise(float x, float y, int period)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float ux = fx * fx * (3 - 2 * fx), uy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy, period), b = Hash(ix + 1, iy, period), c = Hash(ix, iy + 1, period), d = Hash(ix + 1, iy + 1, period);
        return a + (b - a) * ux + (c - a) * uy + (a - b - c + d) * ux * uy;
    }

    private static float Hash(int x, int y, int period)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
