using System.Numerics;
using Raylib_cs;
using RoomKeep.Platform.Core;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// The interface font (DejaVu Sans, shipped beside the program) in its two weights at a large
/// glyph size with mipmaps, so panel text stays sharp both near and far. Falls back to Raylib's
/// built-in font (the bold weight to the regular one).
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int GlyphSize = 64;
    private readonly bool _loaded, _boldLoaded;

    public FontSet(Logger log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");
        _loaded = TryLoad(path, out var font);
        if (!_loaded)
        {
            log.Warning($"Font not found or invalid: {path} (using the built-in font)");
            font = Raylib.GetFontDefault();
        }
        Font = font;
        var boldPath = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.ttf");
        _boldLoaded = TryLoad(boldPath, out var bold);
        if (!_boldLoaded)
        {
            log.Warning($"Font not found or invalid: {boldPath} (titles use the regular weight)");
            bold = Font;
        }
        BoldFont = bold;
    }

    public Font Font { get; }

    public Font BoldFont { get; }

    public Vector2 Measure(string text, float size, bool bold = false) => Raylib.MeasureTextEx(bold ? BoldFont : Font, text, size, Spacing(size));

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color, bool bold = false) => Raylib.DrawTextEx(bold ? BoldFont : Font, text, position, size, Spacing(size), color);

    private static float Spacing(float size) => size / 32f;

    private static bool TryLoad(string path, out Font font)
    {
        // Latin-1 plus a few signs the game's texts use.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(new[] { 0x2013, 0x2014, 0x2026, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7 }).ToArray();
        font = File.Exists(path) ? Raylib.LoadFontEx(path, GlyphSize, codepoints, codepoints.Length) : default;
        if (!Raylib.IsFontValid(font)) return false;
        var t = font.Texture;
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        font.Texture = t;
        return true;
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(Font);
        if (_boldLoaded) Raylib.UnloadFont(BoldFont);
    }
}
