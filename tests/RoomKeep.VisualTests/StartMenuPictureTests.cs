/*
 * Checks the front end by running the real program to three points and counting coloured pixels
 * where things should stand. Each picture comes from its own run with a scripted number of button
 * presses: none for the scan menu, one for the start menu, two for the options. The expected
 * places come from StartMenuView, which builds the same scenes headless and projects world points
 * into a picture of the same size, so a check fails if either the drawing or the layout moves.
 */
using System.Numerics;
using RoomKeep.Content.Builders;

namespace RoomKeep.VisualTests;

/// <summary>The front end in the real program: the scan menu first, then the start menu with its buttons, the castle level display and the castle, then its options.</summary>
public class StartMenuPictureTests
{
    /// <summary>
    /// Lazy, so the program starts only when a test reads the picture; skipped tests launch
    /// nothing.
    /// </summary>
    private static readonly Lazy<Screenshot> Scan = new(() => ProgramRun.Run("Startup", "", 40));
    private static readonly Lazy<Screenshot> Start = new(() => ProgramRun.Run("Startup", StartMenuView.Presses(ScanMenuBuilder.NextButtonName), 70));
    /// <summary>
    /// The script presses at 0.4 s and 0.9 s, so the frame count must leave time for the second
    /// press to take effect.
    /// </summary>
    private static readonly Lazy<Screenshot> Options = new(() => ProgramRun.Run("Startup", StartMenuView.Presses(ScanMenuBuilder.NextButtonName, StartMenuBuilder.OptionsButtonName), 100));

    /// <summary>
    /// Green is not tested. The gap matters near the limits: blue 190 with red 100 fails, with red
    /// 80 it passes.
    /// </summary>
    private static bool IsAccent(int r, int g, int b) => b > 180 && r < 110 && b - r > 100;
    private static bool IsPanel(int r, int g, int b) => r < 60 && g < 64 && b < 72;

    /// <summary>
    /// The half sizes reach both ways from the centre: (50, 10) covers at most 100 x 20 = 2000
    /// pixels, so 600 is under a third of the box.
    /// </summary>
    private static int CountNear(Screenshot shot, Func<int, int, int, bool> test, Vector2 centre, Vector2 half)
        => shot.Where(test).Count(p => MathF.Abs(p.X - centre.X) < half.X && MathF.Abs(p.Y - centre.Y) < half.Y);

    [VisualFact]
    public void The_scan_menu_comes_first_with_its_two_buttons_on_a_dark_panel()
    {
        var shot = Scan.Value;
        foreach (var name in new[] { ScanMenuBuilder.ScanButtonName, ScanMenuBuilder.NextButtonName })
        {
            var at = StartMenuView.At(name);
            int blue = CountNear(shot, IsAccent, at, new Vector2(50, 10));
            Assert.True(blue > 600, $"{blue} blue pixels of the {name} button around {at}");
        }
        var panel = StartMenuView.Project(StartMenuView.Scene.Value.ScanPanel);
        Assert.True(CountNear(shot, IsPanel, panel, new Vector2(150, 60)) > 15000, $"no dark panel around {panel}");
        // The start menu is not up yet.
        var single = StartMenuView.At(StartMenuBuilder.SinglePlayerButtonName);
        // The button's place is known here because the headless layout goes on to the start menu.
        Assert.True(CountNear(shot, IsAccent, single, new Vector2(50, 10)) < 50, $"the start menu's button shows at {single}");
    }

    [VisualFact]
    public void The_start_menu_shows_its_buttons_the_level_display_and_the_castle()
    {
        var shot = Start.Value;
        foreach (var name in StartMenuView.ModeButtons)
        {
            var at = StartMenuView.At(name);
            int blue = CountNear(shot, IsAccent, at, new Vector2(50, 10));
            Assert.True(blue > 600, $"{blue} blue pixels of the {name} button around {at}");
        }
        var level = StartMenuView.Project(StartMenuView.Scene.Value.LevelText);
        int letters = CountNear(shot, (r, g, b) => r > 190 && g > 190 && b > 190, level, new Vector2(60, 16));
        int back = CountNear(shot, IsPanel, level, new Vector2(90, 16));
        Assert.True(letters > 200 && back > 1500, $"{letters} light letters on {back} dark pixels of the level display around {level}");
        var castle = StartMenuView.Project(StartMenuView.Scene.Value.Castle);
        int stone = CountNear(shot, (r, g, b) => r > 140 && r - b > 40 && g > 100, castle, new Vector2(70, 60));
        // Picture Y grows downwards, so -40 moves the box up to the roofs.
        int roof = CountNear(shot, (r, g, b) => r > 130 && g < 90 && b < 90, castle + new Vector2(0, -40), new Vector2(90, 50));
        Assert.True(stone > 2500 && roof > 300, $"{stone} sandstone and {roof} roof pixels of the castle around {castle}");
    }

    [VisualFact]
    public void The_options_panel_covers_the_menu_with_the_reset_toggle_and_the_test_scenes()
    {
        var shot = Options.Value;
        foreach (var name in new[] { StartMenuBuilder.BackButtonName, "Scene Range", "Scene BaseScene" })
        {
            var at = StartMenuView.At(name);
            int blue = CountNear(shot, IsAccent, at, new Vector2(30, 8));
            Assert.True(blue > 250, $"{blue} blue pixels of the {name} button around {at}");
        }
        var single = StartMenuView.At(StartMenuBuilder.SinglePlayerButtonName);
        // Same box as in the start menu test, where over 600 blue pixels are required.
        int hidden = CountNear(shot, IsAccent, single, new Vector2(50, 10));
        Assert.True(hidden < 50, $"{hidden} blue pixels of the single player button show through the options");
    }
}
