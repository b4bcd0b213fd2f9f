using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;

namespace RoomKeep.VisualTests;

/// <summary>
/// The Waves scene in the real program, mid-match: a level that brings one of each enemy out and
/// then opens two portals onto the dusk world while cannons come; the balloon hovers over the
/// castle and each window shows its world, which shows nowhere else.
/// </summary>
public class WavesPictureTests
{
    public const int Width = 800, Height = 450;

    // Where the scene seats the player in the bundled living room: behind the coffee table,
    // facing its first wall (-Z); the script turns the head a little left and up, so that the
    // balloon out of its ceiling hole and the window behind the castle are both in view.
    private static readonly Vector3 Eye = new(0f, RangeScene.SeatedEyeHeight, 1.3f);
    private const float Yaw = 190f, Pitch = 12f;
    private static readonly PictureCamera Camera = new(Eye, Yaw, Pitch, Width, Height);

    // The portal spot farthest from the head, 0.3 m above the table top behind the castle, facing
    // the play area; the second one, to the castle's right, is mostly out of the picture.
    private static readonly (Vector3 Centre, Vector3 Facing)[] Windows =
    {
        (new Vector3(0f, 0.75f, -0.2f), Vector3.UnitZ),
        (new Vector3(0.5f, 0.75f, 0.3f), -Vector3.UnitX),
    };

    // A smaller window than the other pictures: software drawing of a whole match is slow.
    private static readonly Lazy<Screenshot> Shot = new(() =>
        ProgramRun.Run("Waves", $"1 look {Yaw} {Pitch}\n", 540, "--level", Path.Combine(AppContext.BaseDirectory, "levels", "showcase.json"), "--size", $"{Width}x{Height}"));


    // The dusk world: its purple sky, its orange horizon and rock, its dark castle.
    private static bool IsSky(int r, int g, int b) => b > g + 25 && r > g + 5 && b > r + 10 && b < 130;
    private static bool IsDusk(int r, int g, int b) => r > 150 && r > g + 40 && g > b + 15 && g > 90;
    private static bool IsIron(int r, int g, int b) => r < 80 && g < 80 && b < 90 && Math.Abs(r - g) < 12;

    // The enemy accent of the balloon's gores, lit or in the shade under the ceiling.
    private static bool IsEnemyPurple(int r, int g, int b) => b > g + 30 && r > g + 20 && b > r;

    [VisualFact]
    public void Mid_match_a_balloon_is_out_of_its_ceiling_hole_and_the_window_shows_its_world_only_inside_it()
    {
        var shot = Shot.Value;
        var pane = Camera.PortalOval(Windows[0].Centre, Windows[0].Facing, -0.01f);
        var rims = Windows.Select(w => Camera.PortalOval(w.Centre, w.Facing, 0.05f)).ToList();
        Assert.All(pane, p => Assert.InRange(p.X, 0, Width));

        var world = shot.Where((r, g, b) => IsSky(r, g, b) || IsDusk(r, g, b) || IsIron(r, g, b));
        int inside = world.Count(p => PictureCamera.Inside(pane, p));
        // Round the window, where the world's sky (a dome a metre wide behind it) would show if it
        // leaked; the orange of its horizon is left out, an enemy ball in flight has it too.
        float left = pane.Min(p => p.X) - 80, right = pane.Max(p => p.X) + 80, top = pane.Min(p => p.Y) - 80;
        int leaked = shot.Where(IsSky)
            .Count(p => p.X > left && p.X < right && p.Y > top && !rims.Any(r => PictureCamera.Inside(r, p)));
        Assert.True(inside > 1500, $"{inside} enemy-world pixels inside the window");
        Assert.True(leaked < 40, $"{leaked} enemy-world pixels round the window outside it ({inside} inside)");

        // The balloon, up by the ceiling, far from both windows.
        int balloon = shot.Where(IsEnemyPurple).Count(p => p.Y < Height / 3f && !rims.Any(r => PictureCamera.Inside(r, p)));
        Assert.True(balloon > 150, $"no balloon up by the ceiling ({balloon} purple pixels)");
    }
}
