namespace RoomKeep.VisualTests;

/// <summary>The AirAndWalls scene in the real program: the balloon on its way down from the ceiling ahead-left, the crossbow in its wall hole ahead-right.</summary>
public class AirAndWallsPictureTests
{
    public const int Width = 1280, Height = 720;

    private static readonly Lazy<Screenshot> Shot = new(() => ProgramRun.Run("AirAndWalls", "", 240));

    // The enemy accent, lit: the balloon's gores and the crossbow's plate rim.
    private static bool IsEnemyPurple(int r, int g, int b) => b > 100 && b > g + 50 && r > g + 30;

    [VisualFact]
    public void The_balloon_and_the_crossbow_stand_apart_in_the_picture_in_the_enemy_purple()
    {
        var purple = Shot.Value.Where(IsEnemyPurple);
        int balloon = purple.Count(p => p.X < Width / 2 && p.Y < Height / 2);
        int crossbow = purple.Count(p => p.X > Width / 2 && p.Y < Height * 0.6f);
        Assert.True(balloon > 600, $"no balloon ahead-left ({balloon} purple pixels)");
        Assert.True(crossbow > 80, $"no crossbow ahead-right ({crossbow} purple pixels)");
        // The crossbow sits in the dark of its hole.
        var rim = purple.Where(p => p.X > Width / 2).ToList();
        float cx = rim.Average(p => p.X), cy = rim.Average(p => p.Y);
        int dark = Shot.Value.Where((r, g, b) => r < 20 && g < 20 && b < 20).Count(p => MathF.Abs(p.X - cx) < 60 && MathF.Abs(p.Y - cy) < 60);
        Assert.True(dark > 2000, $"no hole round the crossbow ({dark} dark pixels)");
    }
}
