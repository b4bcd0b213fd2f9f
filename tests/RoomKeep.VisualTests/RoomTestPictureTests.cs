namespace RoomKeep.VisualTests;

/// <summary>The RoomTest scene in the real program: classified room, overlays, and a crack where the trigger ray hit.</summary>
public class RoomTestPictureTests
{
    // Facing the living room's first wall (z = -2); the right hand aims at it and fires six times.
    private const string Look = "0 look 180 -12\n";
    private const string Fire = Look +
        "0.3 point right 0.3 1.2 -2\n0.5 press right trigger\n0.6 press right trigger\n0.7 press right trigger\n" +
        "0.8 point right 0.35 1.25 -2\n0.9 press right trigger\n1.0 press right trigger\n1.1 press right trigger\n";

    private static readonly Lazy<Screenshot> Fired = new(() => ProgramRun.Run("RoomTest", Fire, 150));
    private static readonly Lazy<Screenshot> Quiet = new(() => ProgramRun.Run("RoomTest", Look, 150));

    private static bool IsFloorTint(int r, int g, int b) => g > r + 30 && g > 120;

    // The unclaimed furniture (the TV bench ahead) is tinted magenta.
    private static bool IsUnclaimedTint(int r, int g, int b) => r > 150 && b > 100 && g < 90;

    // The wall's orange tint over the wallpaper: red well above blue.
    private static bool IsWallTint(int r, int g, int b) => r > 150 && r > b + 50 && g > 90;

    private static bool IsCrack(int r, int g, int b) => r < 45 && g < 45 && b < 45;

    [VisualFact]
    public void The_room_is_tinted_by_class()
    {
        var shot = Quiet.Value;
        Assert.True(shot.Where(IsFloorTint).Count > 5000, "no green floor tint");
        Assert.True(shot.Where(IsUnclaimedTint).Count > 1000, "no magenta tint on unclaimed furniture");
        Assert.True(shot.Where((r, g, b) => IsWallTint(r, g, b)).Count(p => p.Y < shot.Height / 2) > 20000, "no orange wall tint");
    }

    [VisualFact]
    public void Trigger_hits_crack_the_wall_where_the_ray_points()
    {
        var quiet = Quiet.Value.Where(IsCrack).Count(p => p.Y < Quiet.Value.Height / 2);
        var cracks = Fired.Value.Where(IsCrack).Where(p => p.Y < Fired.Value.Height / 2).ToList();
        Assert.True(cracks.Count > quiet + 200, $"{cracks.Count} dark pixels on the upper half after firing, {quiet} without");
        // The dark pixels gather around the aimed point, in the middle of the picture.
        var midX = cracks.Average(p => p.X);
        Assert.InRange(midX, Fired.Value.Width * 0.3, Fired.Value.Width * 0.7);
    }
}
