/*
 * Checks the pictures that BaseSceneView draws at each step of one played game. The tests share
 * Stages, which plays the whole game on first use, so a failure in that play fails them all. A
 * test picks its stage by name, then counts the pixels of a colour class around a projected point;
 * the enemy is instead found by comparing two pictures. Sharing the InProcessGl collection keeps
 * xUnit from running these tests beside others in it.
 */
using System.Numerics;
using static RoomKeep.VisualTests.BaseSceneView;

namespace RoomKeep.VisualTests;

/// <summary>The game scene drawn by the real renderer at its steps: the castle and the box, the light's bulb, a target, an enemy, the end-game menu.</summary>
[Collection(InProcessGl.Name)]
public class BaseScenePictureTests
{
    /// <summary>
    /// Dark and never redder than blue, which keeps warm shadows out of the count.
    /// </summary>
    private static bool IsPanel(int r, int g, int b) => r < 60 && g < 64 && b < 74 && b >= r;

    /// <summary>
    /// Either sandstone or the roofs' red; the second half is the same test as IsRed.
    /// </summary>
    private static bool IsCastle(int r, int g, int b) => (r > 170 && g > 140 && b > 90 && r > b + 35) || (r > 150 && g < 80 && b < 80);

    private static bool IsRed(int r, int g, int b) => r > 150 && g < 80 && b < 80;

    /// <summary>
    /// Pale yellow: blue must trail red by more than 35, so white text does not count.
    /// </summary>
    private static bool IsBulb(int r, int g, int b) => r > 180 && g > 180 && b < 180 && r > b + 35;

    private static bool IsTarget(int r, int g, int b) => (r > 200 && g > 200 && b > 200) || IsRed(r, g, b);

    // Panel text and the titles, in the scene's realism tint.
    private static bool IsLightText(int r, int g, int b) => r > 190 && g > 190 && b > 190;

    /// <summary>
    /// Counts matching pixels within the radius of a named point. A point behind the camera is
    /// projected to (-1, -1), so the range checks fail on it instead of reporting a count of zero.
    /// </summary>
    private static int CountNear(Stage stage, Func<int, int, int, bool> test, string point, float radius)
    {
        var centre = stage.Points[point];
        Assert.InRange(centre.X, 0, Width);
        Assert.InRange(centre.Y, 0, Height);
        return stage.Shot.Where(test).Count(p => Vector2.Distance(p, centre) < radius);
    }

    [VisualFact]
    public void Placing_the_castle_shows_the_castle_on_its_area_with_the_handles_and_the_message_box()
    {
        var stage = Stages.Value[PlaceCastle];
        Assert.True(CountNear(stage, IsCastle, "castle", 120) > 3000, "no castle");
        Assert.True(CountNear(stage, IsRed, "handle", 40) > 150, "no red handle");
        Assert.True(CountNear(stage, IsPanel, "box", 120) > 8000, "no message box");
        Assert.True(CountNear(stage, IsLightText, "box", 120) > 300, "no text on the message box");
    }

    [VisualFact]
    public void Placing_the_light_shows_its_bulb_above_the_box()
    {
        var stage = Stages.Value[PlaceLight];
        Assert.True(CountNear(stage, IsBulb, "bulb", 30) > 60, "no bulb");
        Assert.True(CountNear(stage, IsPanel, "box", 120) > 8000, "no message box");
    }

    [VisualFact]
    public void Target_practice_shows_a_target()
    {
        var stage = Stages.Value[Practice];
        Assert.True(CountNear(stage, IsTarget, "target", 60) > 300, "no target");
    }

    [VisualFact]
    public void The_match_opens_with_the_wave_titles_over_the_castle()
    {
        var stage = Stages.Value[Countdown];
        Assert.True(CountNear(stage, IsLightText, "title", 300) > 800, "no wave title");
    }

    [VisualFact]
    public void Mid_match_an_enemy_stands_in_the_room()
    {
        var stage = Stages.Value[Match];
        var at = stage.Points["enemy"];
        Assert.InRange(at.X, 0, Width);
        Assert.InRange(at.Y, 0, Height);
        // Only the match stage carries this second picture, taken with the enemy switched off and
        // no step in between, so the differences come from the enemy.
        var without = stage.WithoutEnemy!;
        int changed = 0;
        // The square is 61 by 61 pixels, 3721 in all, of which more than 60 must differ.
        for (int y = (int)at.Y - 30; y <= (int)at.Y + 30; y++)
            for (int x = (int)at.X - 30; x <= (int)at.X + 30; x++)
            {
                var (r, g, b) = stage.Shot[x, y];
                var (r0, g0, b0) = without[x, y];
                if (Math.Abs(r - r0) + Math.Abs(g - g0) + Math.Abs(b - b0) > 40) changed++;
            }
        Assert.True(changed > 60, $"only {changed} pixels where the enemy stands differ from the same frame without it");
    }

    [VisualFact]
    public void The_fallen_castle_ends_with_the_title_and_the_end_game_menu()
    {
        var stage = Stages.Value[Destroyed];
        Assert.True(CountNear(stage, IsPanel, "menu", 150) > 10000, "no end-game menu");
        Assert.True(CountNear(stage, IsLightText, "title", 250) > 800, "no title");
    }
}
