using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Content.Scenes;

namespace RoomKeep.VisualTests;

/// <summary>The Lighting scene in the real program: the realism menu's desaturation slider turns the game's objects grey and leaves the real room alone.</summary>
public class LightingPictureTests
{
    private static string P(Vector3 v) => FormattableString.Invariant($"{v.X} {v.Y} {v.Z}");

    private static (Screenshot Before, Screenshot After) Pictures()
    {
        var (realism, desaturation) = LightingView.MenuPoints();
        string open =
            $"0 look 0 {LightingScene.HeadPitch.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n" +
            "0.2 press left menu\n" +
            $"0.4 point right {P(realism)}\n" +
            "0.5 press right trigger\n" +
            $"0.7 point right {P(desaturation)}\n";
        return (ProgramRun.Run("Lighting", open, 90), ProgramRun.Run("Lighting", open + "0.8 press right trigger\n", 90));
    }

    // Points on the play area's lawn in front of the castle, and on the coffee table beside the base.
    private static IEnumerable<Vector2> BasePoints()
    {
        var c = LightingScene.CastlePosition;
        for (float x = -0.24f; x <= 0.241f; x += 0.06f)
            for (float z = -0.275f; z <= -0.224f; z += 0.025f)
                yield return LightingView.Project(c + new Vector3(x, 0f, z));
    }

    private static IEnumerable<Vector2> TablePoints()
    {
        var c = LightingScene.CastlePosition;
        float beside = PlayAreaModel.Size / 2 + 0.08f;
        foreach (float side in new[] { -beside, beside })
            foreach (float z in new[] { -0.2f, -0.1f })
                yield return LightingView.Project(new Vector3(c.X + side, LightingScene.TableTop.Y, c.Z + z));
    }

    private static int Saturation((int R, int G, int B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B));

    [VisualFact]
    public void Desaturation_at_1_makes_the_game_s_objects_grey_and_leaves_the_room_in_colour()
    {
        var (before, after) = Pictures();
        var points = BasePoints().ToList();
        // The pointing rays can cross a few of them; nearly all must be the green base before and grey after.
        int green = points.Count(p => before[p].G > before[p].R + 20 && before[p].G > before[p].B + 20);
        int grey = points.Count(p => Saturation(after[p]) <= 6);
        Assert.True(green >= points.Count * 0.8, $"{green} of {points.Count} base points green before, e.g. {before[points[0]]}");
        Assert.True(grey >= points.Count * 0.8, $"{grey} of {points.Count} base points grey after, e.g. {after[points[0]]}");

        // The passthrough room is the real world: the realism values do not touch it.
        foreach (var p in TablePoints())
            Assert.True(Math.Abs(Saturation(before[p]) - Saturation(after[p])) <= 8, $"table at {p}: {before[p]} before, {after[p]} after");
        Assert.True(TablePoints().Average(p => Saturation(after[p])) > 25, "the table lost its colour");

        // Nor the panels: the options button keeps its blue, so menus stay readable at any setting.
        var button = LightingView.Project(LightingView.SettingsButton());
        var (r, g, b) = after[button];
        Assert.True(b > r + 80 && b > g + 30, $"options button at {button} is {(r, g, b)} after desaturation");
    }
}
