using System.Numerics;
using RoomKeep.Tests.Content.Scenes;

namespace RoomKeep.VisualTests;

/// <summary>The Slingshot scene in the real program: the slingshot on the castle, the trajectory of a held pull, and a shot at the wall cracking it where it strikes.</summary>
public class SlingshotPictureTests
{
    private static SlingshotView.Layout L => SlingshotView.Scene.Value;

    // A pull at the bare wall, let go; then a pull at the first target, held to the end.
    private static string Script()
    {
        var atWall = SlingAim.Hand(L.Pivot, L.Wall, 0.15f);
        var restAfter = L.Pivot - Vector3.Normalize(L.Pivot - atWall) * 0.05f;
        var atTarget = SlingAim.Hand(L.Pivot, L.Target, 0.12f);
        return string.Join("\n", SlingAim.Pull(0.5f, L.Pouch, atWall).Concat(SlingAim.Pull(1.1f, restAfter, atTarget, hold: true))) + "\n";
    }

    private static readonly Lazy<Screenshot> Pulled = new(() => ProgramRun.Run("Slingshot", Script(), 150));
    private static readonly Lazy<Screenshot> Quiet = new(() => ProgramRun.Run("Slingshot", "", 150));

    private static bool IsTrajectory(int r, int g, int b) => r > 200 && g > 160 && b < 110;

    private static bool IsCrack(int r, int g, int b) => r < 45 && g < 45 && b < 45;

    private static bool IsFrameBlue(int r, int g, int b) => b > 150 && b > r + 80 && g < b - 20;

    private static int CountNear(Screenshot shot, Func<int, int, int, bool> test, Vector2 centre, float radius)
        => shot.Where(test).Count(p => Vector2.Distance(p, centre) < radius);

    [VisualFact]
    public void The_slingshot_stands_on_the_castle_with_its_ball_in_the_pouch()
    {
        var shot = Quiet.Value;
        var pouch = SlingshotView.Project(L.Pouch);
        var pivot = SlingshotView.Project(L.Pivot);
        Assert.InRange(pouch.X, 0, SlingshotView.Width);
        Assert.InRange(pouch.Y, 0, SlingshotView.Height);
        Assert.True(CountNear(shot, IsTrajectory, pouch, 25) > 40, "no yellow ball in the pouch");
        Assert.True(CountNear(shot, IsFrameBlue, pivot, 60) > 60, "no blue yoke and band wraps at the slingshot");
    }

    [VisualFact]
    public void A_held_pull_draws_the_trajectory_towards_the_target()
    {
        // Points a third and two thirds of the way from the pivot to the target: on the line, well off the slingshot.
        var along = new[] { 0.33f, 0.66f }.Select(f => SlingshotView.Project(Vector3.Lerp(L.Pivot, L.Target, f))).ToList();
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
        var at = SlingshotView.Project(L.Wall);
        Assert.InRange(at.X, 0, SlingshotView.Width);
        Assert.InRange(at.Y, 0, SlingshotView.Height);
        int quiet = CountNear(Quiet.Value, IsCrack, at, 50);
        int pulled = CountNear(Pulled.Value, IsCrack, at, 50);
        Assert.True(pulled > quiet + 100, $"{pulled} dark pixels around the hit after the shot, {quiet} without");
    }
}
