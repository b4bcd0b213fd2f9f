/*
 * Feeds scan files to the RoomTest scene through the program's --room argument and counts tinted
 * pixels in the screenshot. One test generates its scan from the bundled living room, so it needs
 * no outside data; the other uses a real scan and is skipped when that is absent. Both rely on the
 * same colour tests for floor and walls.
 */
using RoomKeep.Platform.SceneModel;
using RoomKeep.Platform.SceneModel.Scan;

namespace RoomKeep.VisualTests;

/// <summary>The RoomTest scene in the real program on imported scans: the scan drawn as the passthrough, its planes found and tinted.</summary>
public class ScannedRoomPictureTests
{
    // Facing the living room's first wall (z = -2), as the bundled room's picture does.
    private const string Look = "0 look 180 -12\n";

    /// <summary>
    /// The lazy value is built on first use. The fixed seed repeats the same noise each run, and a
    /// fresh temporary folder keeps runs from overwriting each other's scan.
    /// </summary>
    private static readonly Lazy<Screenshot> Synthetic = new(() =>
    {
        var room = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", "living_room.json"));
        var scan = SyntheticScan.Make(room, new SyntheticScan.Options(Noise: 0.005f, Seed: 3));
        string path = Path.Combine(Directory.CreateTempSubdirectory("roomkeep-scan-picture-").FullName, "living-scan.ply");
        File.WriteAllBytes(path, PlyWriter.Write(scan.Positions, scan.Indices));
        return ProgramRun.Run("RoomTest", Look, 150, "--room", path);
    });

    private static bool IsFloorTint(int r, int g, int b) => g > r + 30 && g > 120;

    private static bool IsWallTint(int r, int g, int b) => r > 150 && r > b + 50 && g > 90;

    /// <summary>
    /// Green must be below 90 here and above 90 for a wall, so no pixel counts as both.
    /// </summary>
    private static bool IsUnclaimedTint(int r, int g, int b) => r > 150 && b > 100 && g < 90;

    [VisualFact]
    public void A_scan_of_the_living_room_shows_its_fitted_floor_and_walls_tinted_and_its_furniture_unclaimed()
    {
        var shot = Synthetic.Value;
        Assert.True(shot.Where(IsFloorTint).Count > 5000, "no green floor tint");
        Assert.True(shot.Where(IsWallTint).Count(p => p.Y < shot.Height / 2) > 20000, "no orange wall tint");
        Assert.True(shot.Where(IsUnclaimedTint).Count > 1000, "no magenta tint on the scanned furniture");
    }

    [RealScanVisualFact]
    public void The_real_scan_shows_as_the_room_with_its_walls_and_floor_found()
    {
        // The attribute skips this test when Path is null, which is what makes the null-forgiving
        // operator valid.
        var shot = ProgramRun.Run("RoomTest", "", 60, "--room", RealScanVisualFactAttribute.Path!);
        Assert.True(shot.Where(IsWallTint).Count > 20000, "no orange wall tint on the scan's walls");
        Assert.True(shot.Where(IsFloorTint).Count > 5000, "no green floor tint");
    }
}
