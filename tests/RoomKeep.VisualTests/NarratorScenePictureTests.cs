using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Content.Scenes;

namespace RoomKeep.VisualTests;

/// <summary>The Narrator scene in the real program: the figure and its subtitle panel are in the picture, and its mouth opens while it speaks.</summary>
public class NarratorScenePictureTests
{
    private static readonly Vector3 Face = NarratorScene.NarratorPosition + new Vector3(0, NarratorModel.NeckHeight + 0.095f, 0);
    private static readonly Vector3 Mouth = Face + new Vector3(0, -0.04f, 0);

    // Half a metre in front of the face, on the side the narrator turns to (the scene's viewer).
    private static NarratorView CloseUp()
    {
        var toViewer = NarratorScene.HeadPosition - NarratorScene.NarratorPosition;
        var flat = Vector3.Normalize(toViewer with { Y = 0 });
        return NarratorView.Towards(Face + flat * 0.55f + new Vector3(0, 0.02f, 0), Face);
    }

    // The show waits 1.5 s before its first line; at 60 frames a second frame 60 is before it and
    // frame 114 in the first loud stretch of the first line.
    private static readonly Lazy<Screenshot> Silent = new(() => ProgramRun.Run("Narrator", CloseUp().Script, 60));
    private static readonly Lazy<Screenshot> Speaking = new(() => ProgramRun.Run("Narrator", CloseUp().Script, 114));
    private static readonly Lazy<Screenshot> Scene = new(() => ProgramRun.Run("Narrator", "", 200));

    // The inside of the mouth: a deep raspberry, red well above green and blue.
    private static bool IsMouth(int r, int g, int b) => r > 100 && g < 80 && b < 120 && r > 1.4f * b;

    private static bool IsNarratorPink(int r, int g, int b) => r > 110 && g < r * 0.5f && b > r * 0.3f && b < r * 0.72f;

    private static bool IsText(int r, int g, int b) => r > 220 && g > 220 && b > 220;

    // The panel's dark blue-grey.
    private static bool IsPanel(int r, int g, int b) => r < 60 && g < 64 && b < 72 && b >= r;

    [VisualFact]
    public void The_mouth_is_taller_in_a_loud_frame_than_in_a_silent_one()
    {
        var view = CloseUp();
        var mouth = view.Project(Mouth);
        float faceRadius = MathF.Abs(view.Project(Face + new Vector3(0, NarratorModel.HeadRadius, 0)).Y - view.Project(Face).Y);
        int Height(Screenshot shot)
        {
            var inside = shot.Where(IsMouth).Where(p => MathF.Abs(p.X - mouth.X) < faceRadius * 0.5f && MathF.Abs(p.Y - mouth.Y) < faceRadius * 0.4f).ToList();
            return inside.Count == 0 ? 0 : (int)(inside.Max(p => p.Y) - inside.Min(p => p.Y)) + 1;
        }
        int silent = Height(Silent.Value), speaking = Height(Speaking.Value);
        Assert.True(speaking >= 8, $"the open mouth is only {speaking} px tall (face {faceRadius:0} px in radius)");
        Assert.True(speaking >= silent * 2 + 4, $"open {speaking} px against shut {silent} px");
    }

    [VisualFact]
    public void The_figure_and_its_subtitle_panel_are_in_the_picture()
    {
        var shot = Scene.Value;
        var pink = shot.Where(IsNarratorPink);
        Assert.True(pink.Count > 2000, $"{pink.Count} pink pixels of the narrator");
        // It stands left of the middle, beside the castle.
        Assert.True(pink.Average(p => p.X) < shot.Width * 0.45f, $"pink centred at x = {pink.Average(p => p.X):0}");
        var panel = shot.Where(IsPanel).Where(p => p.Y < shot.Height * 0.6f).ToList();
        Assert.True(panel.Count > shot.Width * shot.Height * 0.08f, $"{panel.Count} panel pixels");
        // Light text on the panel: the subtitle is written.
        float minX = panel.Min(p => p.X), maxX = panel.Max(p => p.X);
        float minY = panel.Min(p => p.Y), maxY = panel.Max(p => p.Y);
        int text = shot.Where(IsText).Count(p => p.X > minX && p.X < maxX && p.Y > minY && p.Y < maxY);
        Assert.True(text > 300, $"{text} text pixels on the panel");
    }
}
