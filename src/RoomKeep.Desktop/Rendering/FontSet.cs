using System.Numerics;
using Raylib_cs;
using RoomKeep.Platform.Core;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// The interface font (DejaVu Sans, shipped beside the program) at a large glyph size with
/// mipmaps, so panel text stays sharp both near and far. Falls back to Raylib's built-in font.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int GlyphSize = 64;
    private readonly bool _loaded;

    public FontSet(Logger log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");
        // Latin-1 plus a few signs the game's texts use.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(new[] { 0x2013, 0x2014, 0x2026, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7 }).ToArray();
        Font = File.Exists(path) ? Raylib.LoadFontEx(path, GlyphSize, codepoints, codepoints.Length) : default;
        _loaded = Raylib.IsFontValid(Font);
        if (_loaded)
        {
            var t = Font.Texture;
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            var f = Font;
            f.Texture = t;
            Font = f;
        }
        else
        {
            log.Warning($"Font not found or invalid: {path} (using the built-in font)");
            Font = Raylib.GetFontDefault();
        }
    }

    public Font Font { get; }

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color) => Raylib.DrawTextEx(Font, text, position, size, Spacing(size), color);

    private static float Spacing(float size) => size / 32f;

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(Font);
    }
}
