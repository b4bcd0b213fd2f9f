using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;

namespace RoomKeep.VisualTests;

/// <summary>The Portal scene in the real program: each enemy world shows through its window and nowhere else.</summary>
public class PortalPictureTests
{
    public const int Width = 1280, Height = 720;
    private static readonly PictureCamera Camera = new(PortalScene.HeadPosition, PortalScene.HeadYaw, PortalScene.HeadPitch, Width, Height);

    // The portal spots lie half a metre from the play area, 0.3 m above it; the scene opens the
    // two farthest from the head: ahead of the table (+Z) onto the meadow, to its right (+X) onto the dusk.
    private static readonly Vector3 AreaCentre = PortalScene.TableTop + new Vector3(0, 0.3f, 0);
    private static readonly (Vector3 Centre, Vector3 Facing)[] Windows =
    {
        (AreaCentre + new Vector3(0, 0, 0.5f), -Vector3.UnitZ),
        (AreaCentre + new Vector3(0.5f, 0, 0), -Vector3.UnitX),
    };

    private static readonly Lazy<Screenshot> Shot = new(() => ProgramRun.Run("Portal", "", 120));


    // The skies of the two worlds away from their horizons: the meadow's deep blue, the dusk's
    // purple; nothing in the room (nor the windows' cyan rims and labels) has them.
    private static bool IsSky(int r, int g, int b)
        => (b > 140 && r < 90 && g < b - 50) || (b > g + 25 && r > g + 5 && b > r + 10 && b < 130);

    // The dusk's orange horizon and its island's rock; the room's floor is darker and browner.
    private static bool IsDuskGlow(int r, int g, int b) => r > 150 && r > g + 40 && g > b + 15 && g > 90;

    private static bool IsGrass(int r, int g, int b) => g > r + 25 && g > b + 30;

    private static bool IsIron(int r, int g, int b) => r < 80 && g < 80 && b < 90 && Math.Abs(r - g) < 12;

    [VisualFact]
    public void Each_enemy_world_shows_through_its_window_and_not_outside_it()
    {
        var shot = Shot.Value;
        var panes = Windows.Select(w => Camera.PortalOval(w.Centre, w.Facing, -0.01f)).ToList();
        var rims = Windows.Select(w => Camera.PortalOval(w.Centre, w.Facing, 0.04f)).ToList();
        foreach (var pane in panes) Assert.All(pane, p => Assert.InRange(p.X, 0, Width));

        // Inside: the worlds' sky, grass, rock and castles fill most of each window.
        var world = shot.Where((r, g, b) => IsSky(r, g, b) || IsGrass(r, g, b) || IsIron(r, g, b) || IsDuskGlow(r, g, b));
        var inWindow = panes.Select(pane => world.Count(p => PictureCamera.Inside(pane, p))).ToList();
        Assert.All(inWindow, n => Assert.True(n > 600, $"enemy-world pixels inside the windows: {string.Join(", ", inWindow)}"));
        // Outside: the skies, which stand round each world a metre wide, show nowhere.
        var sky = shot.Where(IsSky);
        int outside = sky.Count(p => !rims.Any(r => PictureCamera.Inside(r, p)));
        Assert.True(outside < 30, $"{outside} sky pixels outside the windows (inside: {string.Join(", ", inWindow)})");
    }

    [VisualFact]
    public void The_enemy_castles_stand_inside_the_windows()
    {
        var shot = Shot.Value;
        // The castles' purple roofs and banners.
        var purple = shot.Where((r, g, b) => b > 90 && r > 70 && g < r - 25 && g < b - 35 && b > r - 10);
        var panes = Windows.Select(w => Camera.PortalOval(w.Centre, w.Facing, 0f)).ToList();
        foreach (var pane in panes)
            Assert.True(purple.Count(p => PictureCamera.Inside(pane, p)) > 20, $"no purple roofs in a window ({purple.Count} purple pixels in the picture)");
        Assert.True(purple.Count(p => !panes.Any(w => PictureCamera.Inside(w, p))) < 10);
    }
}
