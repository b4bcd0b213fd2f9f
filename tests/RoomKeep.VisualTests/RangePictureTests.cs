using System.Numerics;
using RoomKeep.Tests.Content.Scenes;

namespace RoomKeep.VisualTests;

/// <summary>The Range scene in the real program: the castle with the slingshot, the trajectory of a held pull, and a shot at the wall cracking it where it strikes.</summary>
public class RangePictureTests
{
    private static RangeView.Layout L => RangeView.Scene.Value;

    // A pull at the bare wall, let go; then a pull at the first target, held to the end.
    internal static string Script()
    {
        var atWall = SlingAim.Hand(L.Pivot, L.Wall, 0.15f);
        var restAfter = L.Pivot - Vector3.Normalize(L.Pivot - atWall) * 0.05f;
        var atTarget = SlingAim.Hand(L.Pivot, L.Target, 0.12f);
        return string.Join("\n", SlingAim.Pull(0.5f, L.Pouch, atWall).Concat(SlingAim.Pull(1.1f, restAfter, atTarget, hold: true))) + "\n";
    }

    private static readonly Lazy<Screenshot> Pulled = new(() => ProgramRun.Run("Range", Script(), 150));
    private static readonly Lazy<Screenshot> Quiet = new(() => ProgramRun.Run("Range", "", 150));

    // The ball and the line in this scene's light: yellow, a little dimmer than in the Slingshot scene.
    private static bool IsTrajectory(int r, int g, int b) => r > 170 && g > 150 && b < 110 && r - b > 80;

    private static bool IsCrack(int r, int g, int b) => r < 45 && g < 45 && b < 45;

    private static bool IsFrameBlue(int r, int g, int b) => b > 150 && b > r + 80 && g < b - 20;

    // The castle's sandstone and its red roofs.
    private static bool IsCastle(int r, int g, int b) => (r > 170 && g > 140 && b > 90 && r > b + 35) || (r > 150 && g < 80 && b < 80);

    private static int CountNear(Screenshot shot, Func<int, int, int, bool> test, Vector2 centre, float radius)
        => shot.Where(test).Count(p => Vector2.Distance(p, centre) < radius);

    [VisualFact]
    public void The_castle_stands_in_view_with_the_slingshot_on_it()
    {
        var shot = Quiet.Value;
        var castle = RangeView.Project(L.Castle + new Vector3(0, 0.1f, 0));
        var pivot = RangeView.Project(L.Pivot);
        Assert.InRange(castle.X, 0, RangeView.Width);
        Assert.InRange(castle.Y, 0, RangeView.Height);
        Assert.True(CountNear(shot, IsCastle, castle, 150) > 4000, "no castle in the middle of the picture");
        Assert.True(CountNear(shot, IsTrajectory, RangeView.Project(L.Pouch), 25) > 30, "no yellow ball in the pouch");
        Assert.True(CountNear(shot, IsFrameBlue, pivot, 60) > 60, "no blue yoke and band wraps at the slingshot");
    }

    [VisualFact]
    public void A_held_pull_draws_the_trajectory_towards_the_target()
    {
        var along = new[] { 0.33f, 0.66f }.Select(f => RangeView.Project(Vector3.Lerp(L.Pivot, L.Target, f))).ToList();
        foreach (var p in along)
        {
            int pulled = CountNear(Pulled.Value, IsTrajectory, p, 14);
            int quiet = CountNear(Quiet.Value, IsTrajectory, p, 14);
            Assert.True(pulled > quiet + 8, $"{pulled} yellow pixels on the trajectory at {p} while pulled, {quiet} without");
        }
    }

    [VisualFact]
    public void A_shot_at_the_wall_cracks_it_where_it_strikes()
    {
        var at = RangeView.Project(L.Wall);
        Assert.InRange(at.X, 0, RangeView.Width);
        Assert.InRange(at.Y, 0, RangeView.Height);
        int quiet = CountNear(Quiet.Value, IsCrack, at, 50);
        int pulled = CountNear(Pulled.Value, IsCrack, at, 50);
        Assert.True(pulled > quiet + 100, $"{pulled} dark pixels around the hit after the shot, {quiet} without");
    }
}
