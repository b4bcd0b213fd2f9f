/*
 * Draws the flat overlay in screen pixels, with each part switched by its own condition: captured
 * cursor, help flag, statistics flag or unexpired notice. Text goes through Measure to find its
 * size and through Box to be drawn on a rounded panel, and both must use the same line step.
 * Notify only stores a text and its end time, which Draw compares with the time it is given, so
 * both calls need the same clock.
 */
using System.Numerics;
using Raylib_cs;
using RoomKeep.Desktop.Rendering;

namespace RoomKeep.Desktop.Overlays;

/// <summary>The 2D layer over the 3D view: the key map (F1), frame statistics (F3), the pointer cross and short notices.</summary>
internal sealed class OverlayPainter
{
    /// <summary>
    /// Plain text, not derived from the input code, so a changed binding has to be changed here
    /// too.
    /// </summary>
    public const string HelpText =
        "RoomKeep desktop headset\n" +
        "Mouse: look (Tab frees or captures the cursor)\n" +
        "W A S D: walk    Wheel: hand reach\n" +
        "Left mouse: trigger    Right mouse or G: grip (grab)\n" +
        "Hold Shift: drive the left hand instead of the right\n" +
        "1 2 3 4: buttons A B X Y    Esc: menu button\n" +
        "F1: this help    F3: frame statistics\n" +
        "F11: full screen    F12: screenshot";

    private readonly FontSet _fonts;
    private string? _notice;
    private double _noticeUntil;

    public OverlayPainter(FontSet fonts) => _fonts = fonts;

    public bool ShowHelp { get; set; }
    public bool ShowStats { get; set; }

    /// <summary>
    /// A new notice replaces the current one at once and restarts its four units of time; there is
    /// no queue.
    /// </summary>
    public void Notify(string text, double now)
    {
        _notice = text;
        _noticeUntil = now + 4;
    }

    public void Draw(RenderStats stats, double frameMs, bool cursorCaptured, double now)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (cursorCaptured)
        {
            var c = new Vector2(w / 2f, h / 2f);
            Raylib.DrawLineEx(c - new Vector2(8, 0), c + new Vector2(8, 0), 2, new Color(255, 255, 255, 200));
            Raylib.DrawLineEx(c - new Vector2(0, 8), c + new Vector2(0, 8), 2, new Color(255, 255, 255, 200));
        }
        if (ShowHelp) Box(HelpText, new Vector2(20, 20), 22);
        if (ShowStats)
        {
            // The check for zero avoids a division by zero before a frame time is known; 16.67 ms
            // shows as 60 fps.
            string s = $"frame {frameMs:0.00} ms ({(frameMs > 0 ? 1000 / frameMs : 0):0} fps)\n" +
                       $"render CPU {stats.CpuMilliseconds:0.00} ms\n" +
                       $"draw calls {stats.DrawCalls}    triangles {stats.Triangles}\n" +
                       $"uploaded elements {stats.UploadedElements}";
            var size = Measure(s, 20);
            // The 40 is the box's 20 of side padding plus a 20 pixel margin to the window's edge.
            Box(s, new Vector2(w - size.X - 40, 20), 20);
        }
        if (_notice is not null && now < _noticeUntil)
        {
            var size = Measure(_notice, 20);
            // Box adds 10 on either side of the text, so moving left by 10 centres the whole
            // panel.
            Box(_notice, new Vector2((w - size.X) / 2 - 10, h - size.Y - 40), 20);
        }
    }

    private Vector2 Measure(string text, float size)
    {
        var lines = text.Split('\n');
        // Split returns at least one line even for empty text, so Max has something to work on.
        float width = lines.Max(l => _fonts.Measure(l, size).X);
        return new Vector2(width, lines.Length * size * 1.25f);
    }

    private void Box(string text, Vector2 at, float size)
    {
        var m = Measure(text, size);
        Raylib.DrawRectangleRounded(new Rectangle(at.X, at.Y, m.X + 20, m.Y + 16), 0.08f, 6, new Color(10, 12, 18, 200));
        float y = at.Y + 8;
        foreach (var line in text.Split('\n'))
        {
            _fonts.Draw(line, new Vector2(at.X + 10, y), size, Color.RayWhite);
            // The same 1.25 step as in Measure; if they differ, the text no longer fits its panel.
            y += size * 1.25f;
        }
    }
}
