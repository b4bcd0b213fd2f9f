using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Content.Scenes;

namespace RoomKeep.VisualTests;

/// <summary>The narrator preview in the real program: the figure is in the picture where it stands, and reads from 1.2 to 2.8 m.</summary>
public class NarratorPictureTests
{
    private static readonly Vector3 Figure = NarratorPreviewScene.FigurePosition;
    private static readonly Vector3 FaceCentre = Figure + new Vector3(0, NarratorModel.NeckHeight + 0.095f, 0);

    public static TheoryData<string, float> Distances => new() { { "near", 1.2f }, { "far", 2.8f } };

    // The figure faces the viewer, so it is seen from the front at either distance.
    private static NarratorView ViewFrom(float distance)
    {
        var toViewer = NarratorPreviewScene.HeadPosition - Figure;
        var flat = Vector3.Normalize(toViewer with { Y = 0 });
        var eye = new Vector3(Figure.X, 1.6f, Figure.Z) + flat * distance;
        return NarratorView.Towards(eye, FaceCentre - new Vector3(0, 0.1f, 0));
    }

    private static readonly Dictionary<float, Lazy<Screenshot>> Shots = new()
    {
        [1.2f] = new(() => ProgramRun.Run("NarratorPreview", ViewFrom(1.2f).Script, 60)),
        [2.8f] = new(() => ProgramRun.Run("NarratorPreview", ViewFrom(2.8f).Script, 60)),
    };

    // Raspberry pink, lit or shaded: much more red than green, blue between.
    private static bool IsNarratorPink(int r, int g, int b) => r > 110 && g < r * 0.5f && b > r * 0.3f && b < r * 0.72f;

    private static bool IsDark(int r, int g, int b) => r + g + b < 200;

    private static bool IsWhite(int r, int g, int b) => r > 200 && g > 200 && b > 200;

    [VisualTheory]
    [MemberData(nameof(Distances))]
    public void The_figure_is_in_the_picture_where_it_stands_and_as_tall_as_it_should_be(string name, float distance)
    {
        var view = ViewFrom(distance);
        var shot = Shots[distance].Value;
        var pink = shot.Where(IsNarratorPink);
        var feet = view.Project(Figure);
        var top = view.Project(Figure + new Vector3(0, NarratorModel.Height, 0));
        float tall = feet.Y - top.Y;
        // Body, arms and hat: a good part of a box as tall as the figure and a third as wide.
        Assert.True(pink.Count > tall * tall * 0.12f, $"{name}: {pink.Count} pink pixels, a figure {tall:0} px tall would show more");
        var onFigure = pink.Where(p => p.Y > top.Y - 10 && p.Y < feet.Y + 10 && MathF.Abs(p.X - feet.X) < tall * 0.6f).ToList();
        Assert.True(onFigure.Count > pink.Count * 0.95f, $"{name}: only {onFigure.Count} of {pink.Count} pink pixels where the figure stands ({top} to {feet})");
        float spanY = onFigure.Max(p => p.Y) - onFigure.Min(p => p.Y);
        Assert.InRange(spanY, tall * 0.75f, tall * 1.1f);
    }

    [VisualTheory]
    [MemberData(nameof(Distances))]
    public void The_face_shows_dark_eyes_and_the_hands_white_gloves(string name, float distance)
    {
        var view = ViewFrom(distance);
        var shot = Shots[distance].Value;
        var face = view.Project(FaceCentre);
        float headPx = view.Project(FaceCentre + new Vector3(0, NarratorModel.HeadRadius, 0)).Y - face.Y;
        float r = MathF.Abs(headPx);
        var eyes = shot.Where(IsDark).Where(p => MathF.Abs(p.X - face.X) < r && MathF.Abs(p.Y - face.Y) < r).ToList();
        Assert.True(eyes.Count > r * r * 0.03f, $"{name}: {eyes.Count} dark pixels on a face {r:0} px in radius");
        // Two eyes: dark pixels on both sides of the face's middle.
        Assert.Contains(eyes, p => p.X < face.X - r * 0.15f);
        Assert.Contains(eyes, p => p.X > face.X + r * 0.15f);
        var feet = view.Project(Figure);
        var gloves = shot.Where(IsWhite).Where(p => p.Y < feet.Y && p.Y > face.Y - 3 * r && MathF.Abs(p.X - face.X) < 4 * r).ToList();
        Assert.True(gloves.Count > r * r * 0.1f, $"{name}: only {gloves.Count} white glove pixels");
    }
}
