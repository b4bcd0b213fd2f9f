/*
 * Keeps one render texture per canvas and repaints it only when a hash of its visible state
 * changes. For each active canvas PaintAll gets a texture of the right size from Target, compares
 * Look with the hash stored at the last painting, and if they differ runs Paint and rebuilds the
 * mipmaps. Look and Paint must stay in step: a property that Paint reads but Look leaves out would
 * change without the picture following. Textures live until their canvas is destroyed, changes
 * size, or the painter is disposed.
 */
using System.Numerics;
using Raylib_cs;
using RoomKeep.Platform.Interface;
using PColor = RoomKeep.Platform.Rendering.Color;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// Paints each world panel into a render texture of its own (text through the TTF font) before
/// the 3D pass; the renderer then draws that picture on the panel's quad. Render textures come
/// out upside down, so the quad samples them with V flipped.
/// </summary>
internal sealed class CanvasPainter : IDisposable
{
    /// <summary>
    /// Longest side of a picture in pixels; larger canvases are scaled down to it.
    /// </summary>
    private const int MaxSide = 2048;
    private readonly Dictionary<Canvas, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The Look hash each picture was last painted with; a missing entry forces a repaint.
    /// </summary>
    private readonly Dictionary<Canvas, int> _painted = new(ReferenceEqualityComparer.Instance);
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private readonly List<(Canvas, uint)> _paintedList = new();
    private readonly List<Canvas> _gone = new();

    public CanvasPainter(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>Paints every visible panel; returns each with its texture id (a list reused by the next call).</summary>
    public List<(Canvas Canvas, uint Texture)> PaintAll(IReadOnlyList<Canvas> canvases)
    {
        var painted = _paintedList;
        painted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // A hidden canvas keeps its texture and hash, so showing it again unchanged costs no
            // repaint.
            if (!canvas.IsActiveAndEnabled) continue;
            // Must come before the hash check, because Target drops the stored hash when it makes
            // a new texture.
            var target = Target(canvas);
            var tex = target.Texture;
            // Painting (and the mipmaps after it) is costly on software OpenGL: only when something shows differently.
            int look = Look(canvas);
            if (!_painted.TryGetValue(canvas, out int before) || before != look)
            {
                Raylib.BeginTextureMode(target);
                Paint(canvas);
                Raylib.EndTextureMode();
                // Generating mipmaps binds the texture to whichever unit is active, so the upload
                // unit is chosen first and the bindings of the other units stay as they were.
                Rlgl.ActiveTextureSlot(TextureCache.UploadUnit);
                // Mipmaps are computed from the full-size picture, so this has to follow the
                // painting. It updates the local copy of the texture struct; the id handed out
                // stays the same.
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                _painted[canvas] = look;
            }
            painted.Add((canvas, tex.Id));
        }
        // Panels that went away free their pictures.
        _gone.Clear();
        // Destroyed canvases are gathered first and removed in a second loop, so the dictionary is
        // not changed while its keys are being read.
        foreach (var c in _targets.Keys) if (c.IsDestroyed) _gone.Add(c);
        foreach (var gone in _gone)
        {
            Raylib.UnloadRenderTexture(_targets[gone]);
            _targets.Remove(gone);
            _painted.Remove(gone);
        }
        return painted;
    }

    private RenderTexture2D Target(Canvas canvas)
    {
        var (w, h) = PictureSize(canvas.PixelSize);
        if (_targets.TryGetValue(canvas, out var rt) && rt.Texture.Width == w && rt.Texture.Height == h) return rt;
        // A failed lookup leaves rt at its default with id 0, so this frees only a texture of the
        // wrong size.
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = Raylib.LoadRenderTexture(w, h);
        // The new texture holds no picture yet, so the old hash must not count as painted.
        _painted.Remove(canvas);
        _targets[canvas] = rt;
        return rt;
    }

    /// <summary>
    /// The picture of a canvas of that many pixels: the canvas itself, or scaled down as a whole
    /// until its longer side fits, so that the picture keeps the panel's shape.
    /// </summary>
    private static (int Width, int Height) PictureSize(Vector2 canvasPixels)
    {
        float scale = PictureScale(canvasPixels);
        // A 4096 by 1024 canvas gets scale 0.5 and a 2048 by 512 picture. The minimum of 1 keeps a
        // very thin or empty canvas from asking for a texture with no width or height.
        return (Math.Max(1, (int)MathF.Round(canvasPixels.X * scale)), Math.Max(1, (int)MathF.Round(canvasPixels.Y * scale)));
    }

    /// <summary>
    /// Never enlarges: 1000 by 500 stays at scale 1. With both sides zero the float division gives
    /// infinity, which Min also turns into 1.
    /// </summary>
    private static float PictureScale(Vector2 canvasPixels) => Math.Min(1f, MaxSide / Math.Max(canvasPixels.X, canvasPixels.Y));

    /// <summary>A hash of everything that decides how the panel looks.</summary>
    private static int Look(Canvas canvas)
    {
        // HashCode is seeded per process, so the result is good only for comparison within this
        // run.
        var h = new HashCode();
        h.Add(canvas.PixelSize);
        h.Add(canvas.BackgroundColor);
        h.Add(canvas.GroupAlpha(canvas.Node, out _));
        foreach (var e in canvas.Elements())
        {
            h.Add(e.IsActiveAndEnabled);
            // A hidden element adds just its false flag, so changes to it cause no repaint until
            // it is shown.
            if (!e.IsActiveAndEnabled) continue;
            h.Add(e.GetType());
            h.Add(e.Rect);
            h.Add(e.Color);
            h.Add(e.IsHovered);
            h.Add(e.IsPressed);
            h.Add(canvas.GroupAlpha(e.Node, out _));
            switch (e)
            {
                case Label l: h.Add(l.Text); h.Add(l.FontSize); h.Add(l.Alignment); h.Add(l.WordWrap); h.Add(l.Bold); h.Add(l.OutlineWidth); h.Add(l.OutlineColor); break;
                case Button b: h.Add(b.Text); h.Add(b.FontSize); h.Add(b.TextColor); h.Add(b.HighlightColor); h.Add(b.PressedColor); break;
                case Slider s: h.Add(s.NormalizedValue); h.Add(s.FillColor); h.Add(s.HandleColor); break;
                case Toggle t: h.Add(t.IsOn); h.Add(t.Text); h.Add(t.FontSize); h.Add(t.CheckColor); break;
                // The sprite's version is hashed besides its reference, so that new content in the
                // same sprite object also leads to a repaint.
                case FillImage f: h.Add(f.FillAmount); h.Add(f.Sprite); h.Add(f.Sprite?.Version); break;
            }
        }
        return h.ToHashCode();
    }

    /// <summary>
    /// Has to run between BeginTextureMode and EndTextureMode, or it would draw to the window.
    /// Elements are painted in list order, later ones over earlier ones.
    /// </summary>
    private void Paint(Canvas canvas)
    {
        float scale = PictureScale(canvas.PixelSize);
        Raylib.ClearBackground(canvas.BackgroundColor.ToRaylib(canvas.GroupAlpha(canvas.Node, out _)));
        foreach (var e in canvas.Elements())
        {
            if (!e.IsActiveAndEnabled) continue;
            float alpha = canvas.GroupAlpha(e.Node, out _);
            if (alpha <= 0.001f) continue;
            // Positions, font sizes, outlines and line widths are all multiplied by the same
            // scale, so a reduced picture keeps its layout. Corner roundness is a ratio and needs
            // no scaling.
            var r = new Rectangle(e.Rect.X * scale, e.Rect.Y * scale, e.Rect.Width * scale, e.Rect.Height * scale);
            switch (e)
            {
                case Label label:
                    Text(label.Text, r, label.FontSize * scale, label.Alignment, label.Color, alpha, label.WordWrap, label.Bold, label.OutlineWidth * scale, label.OutlineColor);
                    break;
                case Button b:
                    // Pressed wins over hovered, though the white rim below still follows the
                    // hover alone.
                    var c = b.IsPressed ? b.PressedColor : b.IsHovered ? b.HighlightColor : b.Color;
                    Raylib.DrawRectangleRounded(r, 0.25f, 6, c.ToRaylib(alpha));
                    if (b.IsHovered) Raylib.DrawRectangleRoundedLinesEx(r, 0.25f, 6, 3 * scale, PColor.White.ToRaylib(alpha));
                    Text(b.Text, r, b.FontSize * scale, TextAlignment.Center, b.TextColor, alpha);
                    break;
                case Slider s:
                    // The track takes the middle 30 percent of the height: 35 percent is left
                    // above and below.
                    var track = new Rectangle(r.X, r.Y + r.Height * 0.35f, r.Width, r.Height * 0.3f);
                    Raylib.DrawRectangleRounded(track, 0.5f, 6, s.Color.ToRaylib(alpha));
                    Raylib.DrawRectangleRounded(track with { Width = track.Width * s.NormalizedValue }, 0.5f, 6, s.FillColor.ToRaylib(alpha));
                    // The handle's centre runs from the left edge at 0 to the right edge at 1, so
                    // half of it sticks out of the rectangle at either end.
                    float hx = r.X + r.Width * s.NormalizedValue;
                    Raylib.DrawCircleV(new Vector2(hx, r.Y + r.Height / 2), r.Height * (s.IsHovered || s.IsPressed ? 0.45f : 0.38f), s.HandleColor.ToRaylib(alpha));
                    break;
                case Toggle t:
                    // The box is a square as high as the element and the text begins 1.3 heights
                    // in: a 200 by 40 toggle has a 40 pixel box and text from 52, with 148 left
                    // for it.
                    var box = new Rectangle(r.X, r.Y, r.Height, r.Height);
                    Raylib.DrawRectangleRounded(box, 0.2f, 6, t.Color.ToRaylib(alpha));
                    if (t.IsOn) Raylib.DrawRectangleRounded(new Rectangle(box.X + box.Width * 0.2f, box.Y + box.Height * 0.2f, box.Width * 0.6f, box.Height * 0.6f), 0.2f, 6, t.CheckColor.ToRaylib(alpha));
                    if (t.IsHovered) Raylib.DrawRectangleRoundedLinesEx(box, 0.2f, 6, 3 * scale, PColor.White.ToRaylib(alpha));
                    Text(t.Text, new Rectangle(r.X + r.Height * 1.3f, r.Y, r.Width - r.Height * 1.3f, r.Height), t.FontSize * scale, TextAlignment.Left, PColor.White, alpha);
                    break;
                // This case must stay ahead of the plain FillImage case, which would otherwise
                // catch images with a sprite too.
                case FillImage f when f.Sprite is { } sprite:
                    // Only a description around the cache's texture id for Raylib's draw call; the
                    // texture is not unloaded here.
                    var tex = new Texture2D { Id = _textures.Get(sprite), Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    // Source and target are cut by the same fraction, so the image is revealed
                    // from the left, not squeezed: at 0.25 a 256 pixel sprite shows its first 64
                    // columns.
                    var source = new Rectangle(0, 0, sprite.Width * f.FillAmount, sprite.Height);
                    Raylib.DrawTexturePro(tex, source, r with { Width = r.Width * f.FillAmount }, Vector2.Zero, 0, f.Color.ToRaylib(alpha));
                    break;
                case FillImage f:
                    Raylib.DrawRectangleRec(r with { Width = r.Width * f.FillAmount }, f.Color.ToRaylib(alpha));
                    break;
            }
        }
    }

    // The rim is the text drawn this many times round a circle in the outline colour, under the text.
    private const int OutlineSteps = 12;

    private void Text(string text, Rectangle r, float size, TextAlignment align, PColor color, float alpha, bool wrap = false, bool bold = false, float outline = 0, PColor outlineColor = default)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        IReadOnlyList<string> lines = wrap ? Wrap(text, size, r.Width, bold) : text.Split('\n');
        float lineHeight = size * 1.15f;
        // Centres the block of lines, then shifts by half the spare line spacing. Two lines of
        // size 20 in a height of 100 take 46, so y starts at 27 + 1.5 = 28.5 before rounding. Text
        // taller than its rectangle spills out evenly above and below.
        float y = r.Y + (r.Height - lineHeight * lines.Count) / 2 + (lineHeight - size) / 2;
        foreach (var line in lines)
        {
            var m = _fonts.Measure(line, size, bold);
            float x = align switch
            {
                TextAlignment.Left => r.X,
                TextAlignment.Right => r.X + r.Width - m.X,
                _ => r.X + (r.Width - m.X) / 2,
            };
            // Whole pixels keep the glyphs from being blurred between two pixels.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (outline > 0 && outlineColor.A > 0)
            {
                var rim = outlineColor.ToRaylib(alpha);
                // Twelve copies stand 30 degrees apart. They are drawn before the text so that it
                // covers their inner part, and each outlined line costs thirteen draws.
                for (int k = 0; k < OutlineSteps; k++)
                {
                    float angle = k * MathF.Tau / OutlineSteps;
                    _fonts.Draw(line, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outline, size, rim, bold);
                }
            }
            _fonts.Draw(line, at, size, color.ToRaylib(alpha), bold);
            y += lineHeight;
        }
    }

    /// <summary>Lines of the text broken between words to fit <paramref name="width"/>; a word longer than a line stands alone.</summary>
    private List<string> Wrap(string text, float size, float width, bool bold)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // The first word of a line is accepted without a width check, so an overlong word
                // overflows and no empty line is put before it.
                if (line.Length > 0 && _fonts.Measure(candidate, size, bold).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            // Adds the unfinished last line, and for an empty paragraph an empty one, which keeps
            // blank lines in the text.
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>
    /// Needs the window's OpenGL context to be still open. Fonts and the texture cache were passed
    /// in and are not disposed here.
    /// </summary>
    public void Dispose()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
    }
}
