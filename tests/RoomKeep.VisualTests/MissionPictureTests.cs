using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Desktop.Rendering;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.VisualTests;

/// <summary>
/// The Mission scene: in the real program the keeper talks at the interaction point with the
/// task panel beside it; drawn in process after the keeper's part has been played, the scout
/// stands there instead, told apart by its colours.
/// </summary>
[Collection(InProcessGl.Name)]
public class MissionPictureTests
{
    private static MissionView.Layout L => MissionView.Scene.Value;

    private static readonly Lazy<Screenshot> Keeper = new(() => ProgramRun.Run("Mission", "", L.KeeperFrame));

    internal static bool IsNarratorPink(int r, int g, int b) => r > 110 && g < r * 0.5f && b > r * 0.3f && b < r * 0.72f;

    // The scout's amber tunic and teal hood, lit or shaded.
    private static bool IsAmber(int r, int g, int b) => r > 140 && g > r * 0.4f && g < r * 0.72f && b < r * 0.35f;

    private static bool IsTeal(int r, int g, int b) => g > 60 && b > 60 && r < g * 0.45f && Math.Abs(g - b) < 40;

    // The panel's dark slate and its light text.
    private static bool IsPanel(int r, int g, int b) => r < 70 && g < 75 && b < 85 && b >= r && r + g + b > 60;

    private static bool IsText(int r, int g, int b) => r > 130 && g > 130 && b > 130;

    private static int CountIn(Screenshot shot, Func<int, int, int, bool> test, Vector2 min, Vector2 max)
        => shot.Where(test).Count(p => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y);

    // The box a figure of the given height fills, standing at the interaction point.
    private static (Vector2 Min, Vector2 Max) Figure(float height)
    {
        var feet = MissionView.Project(L.Interact);
        var top = MissionView.Project(L.Interact + new Vector3(0, height, 0));
        float tall = feet.Y - top.Y;
        return (new Vector2(feet.X - tall * 0.6f, top.Y - 10), new Vector2(feet.X + tall * 0.6f, feet.Y + 10));
    }

    private static void AssertPanel(Screenshot shot, Vector2 centre, string who)
    {
        Assert.InRange(centre.X, 0, MissionView.Width / 2f);
        Assert.InRange(centre.Y, 0, MissionView.Height);
        var min = centre - new Vector2(120, 70);
        var max = centre + new Vector2(120, 70);
        int panel = CountIn(shot, IsPanel, min, max), text = CountIn(shot, IsText, min, max);
        Assert.True(panel > 240 * 140 * 0.5f, $"{who}: only {panel} panel pixels round {centre}");
        Assert.True(text > 500, $"{who}: only {text} text pixels on the panel round {centre}");
    }

    [VisualFact]
    public void The_keeper_talks_at_the_interaction_point_with_the_task_panel_beside_it()
    {
        var (min, max) = Figure(NarratorModel.Height);
        float tall = max.Y - min.Y;
        var shot = Keeper.Value;
        int pink = CountIn(shot, IsNarratorPink, min, max);
        Assert.True(pink > tall * tall * 0.1f, $"{pink} pink pixels where the keeper stands ({min} to {max})");
        Assert.True(CountIn(shot, IsAmber, min, max) < pink / 10, "the scout's amber where the keeper stands");
        AssertPanel(shot, MissionView.Project(L.KeeperPanel), "keeper");
    }

    [VisualFact]
    public void The_scout_comes_after_the_keepers_part_told_apart_by_its_colours()
    {
        InProcessGl.Require();
        using var host = MissionView.Start(out var logic);
        using var scope = host.Enter();
        MissionView.PlayKeeper(host, logic);
        MissionView.Talking(host, logic, "Scout");
        // The shadow pass paints into a texture of its own, which would end the picture's; drawn in
        // process, the scene goes without shadows (the program's own window draws them).
        foreach (var light in host.FindObjectsOfType<Light>()) light.Shadows = false;
        var fonts = new FontSet(host.Log);
        var renderer = new SceneRenderer(host.Log, fonts);
        Screenshot shot;
        try
        {
            var eye = host.Rig.CentreEye;
            var camera = new ViewCamera(eye.Position, eye.Rotation, 70f, MissionView.Width / (float)MissionView.Height);
            shot = OffscreenPicture.Take(host, renderer, camera, MissionView.Width, MissionView.Height);
        }
        finally
        {
            renderer.Dispose();
            fonts.Dispose();
        }
        var (min, max) = Figure(ScoutModel.Height);
        float tall = max.Y - min.Y;
        int amber = CountIn(shot, IsAmber, min, max), teal = CountIn(shot, IsTeal, min, max);
        Assert.True(amber > tall * tall * 0.05f, $"{amber} amber pixels where the scout stands ({min} to {max})");
        Assert.True(teal > tall * tall * 0.02f, $"{teal} teal pixels of the hood where the scout stands");
        Assert.True(CountIn(shot, IsNarratorPink, min, max) < 50, "the keeper's pink is still where the scout stands");
        AssertPanel(shot, MissionView.Project(logic._panel!.Position), "scout");
    }
}
