/*
 * Checks slingshot aiming at three levels: the bot's planner clearing whole scenes, a single
 * aiming skill run by hand, and the ballistic arithmetic with no scene involved. Scene tests load
 * through BotScenes into the test's host, then advance it with RunUntil, which must see its
 * condition hold before a limit. Reach is decided by AimSlingshot.CanAim from the launcher, its
 * pivot, the aim point and the host's gravity, so those tests follow the scene's own setup.
 */
using System.Numerics;
using RoomKeep.Content.Autoplay;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Tests.Content.Autoplay;

/// <summary>The bot's slingshot in the Slingshot scene: it takes the pouch through the grab tool, aims from the predicted flight and hits.</summary>
public class AimSlingshotTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every theory row gets its
    /// own host, seeded alike, and Dispose ends it.
    /// </summary>
    private readonly TestHost _t = new(seed: 11);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Call after BotScenes.Load: the scene logic is looked up once without waiting, and only its
    /// targets are waited for. Callers may then index Targets[0].
    /// </summary>
    private SlingshotSceneLogic Ready(AutoPlayer bot)
    {
        var logic = _t.Host.FindObjectOfType<SlingshotSceneLogic>()!;
        Assert.True(_t.RunUntil(() => logic.Targets.Count > 0, 5f), "no targets were hung");
        return logic;
    }

    [Theory]
    [InlineData("Slingshot", "living_room")]
    [InlineData("Slingshot", "bedroom")]
    [InlineData("Slingshot", "odd_room")]
    [InlineData("Range", "living_room")]
    [InlineData("Range", "bedroom")]
    public void The_planner_shoots_every_target_in_the_slingshots_reach_down_with_at_most_one_shot_more_than_there_are_targets(string scene, string room)
    {
        var bot = BotScenes.Load(_t, scene, room);
        Assert.True(_t.RunUntil(() => _t.Host.FindObjectsOfType<TargetLogic>().Count > 0, 5f), "no targets were hung");
        var launcher = _t.Host.FindObjectOfType<ProjectileLauncher>()!;
        var pivot = launcher._aimableObject!.Position;
        // A target higher above the slingshot than its pitch allows is out of anyone's reach.
        var targets = _t.Host.FindObjectsOfType<TargetLogic>().Where(t => AimSlingshot.CanAim(launcher, pivot, new BotTarget(t.Node).AimPoint, _t.Host.Physics.Gravity)).ToList();
        int count = targets.Count;
        // Guards against an empty pass: with no targets, All would be true at once and zero shots
        // would fit the range 0 to 1.
        Assert.True(count >= 3, $"only {count} targets within reach");

        // The list is a snapshot, so targets already shot down stay in it and are recognised by
        // their nodes no longer existing.
        Assert.True(_t.RunUntil(() => targets.All(t => !Engine.Exists(t.Node)), 40f), $"targets left: {targets.Count(t => Engine.Exists(t.Node))} of {count} after {bot.Planner.ShotsFired} shots");
        // With 4 targets, 4 or 5 shots pass; 3 or 6 fail.
        Assert.InRange(bot.Planner.ShotsFired, count, count + 1);
        Assert.Empty(_t.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void One_shot_is_let_go_only_once_the_slingshots_own_predicted_flight_passes_through_the_target()
    {
        var bot = BotScenes.Load(_t, "Slingshot", planner: BotScenes.Idle());
        var logic = Ready(bot);
        var launcher = logic.Launcher!;
        // A fire point off the pivot: the flight the bot works out from the pivot misses, the slingshot's own prediction shows by how much.
        launcher._firePoint!.LocalPosition = new Vector3(0.03f, 0.05f, 0.02f);
        var target = logic.Targets[0];
        var skill = new AimSlingshot(launcher, new BotTarget(target.Node));
        bot.Planner.Run(skill, bot.Controls);

        bool grabbedByHand = false;
        // The condition also records the grab at every poll, because the hand may no longer hold
        // the pouch once Released is true.
        Assert.True(_t.RunUntil(() =>
        {
            grabbedByHand |= launcher._grabbable!.GrabbingHand == HandSide.Right;
            return skill.Released;
        }, 6f), "the pouch was never let go");
        Assert.True(grabbedByHand, "the pouch was not held by the right hand through the grab tool");
        Assert.InRange(skill.MissAtRelease, 0f, AimSlingshot.Tolerance);
        // Here a hit shows as the target's first renderer being switched off, not as its node
        // disappearing.
        Assert.True(_t.RunUntil(() => !target._renderers[0].Enabled, 1f), "the target was not hit");
    }

    [Fact]
    public void The_low_arc_passes_through_its_point_and_a_point_out_of_reach_has_none()
    {
        var gravity = new Vector3(0, -9.81f, 0);
        var start = new Vector3(0, 1, 0);
        var target = new Vector3(3, 1.5f, 2);
        var direction = BallisticAim.LowArc(start, target, 12f, gravity)!.Value;
        var pass = BallisticAim.NearestPass(start, direction * 12f, gravity, target);

        Assert.True(Vector3.Distance(pass, target) < 0.005f, $"passes {Vector3.Distance(pass, target)} m from the point");
        // At 12 m/s the level range is at most 144 / 9.81, about 14.7 m, far short of 100 m.
        Assert.Null(BallisticAim.LowArc(start, new Vector3(100, 1, 0), 12f, gravity));
        // Straight up, the horizontal distance is zero, so no heading can be derived from it; 5
        // m/s rises about 1.27 m, enough for the 1 m asked.
        Assert.Equal(Vector3.UnitY, BallisticAim.LowArc(start, start + Vector3.UnitY, 5f, gravity));
    }

    [Theory]
    [InlineData("living_room", 0.2f)]
    [InlineData("living_room", 0.45f)]
    [InlineData("bedroom", 0.2f)]
    public void A_balloon_hovering_over_the_castle_is_within_the_castle_slingshot_s_reach(string room, float aside)
    {
        BotScenes.Load(_t, "Range", room, BotScenes.Idle());
        Assert.True(_t.RunUntil(() => _t.Host.FindObjectOfType<ProjectileLauncher>() is not null, 5f), "no slingshot");
        var launcher = _t.Host.FindObjectOfType<ProjectileLauncher>()!;
        var pivot = launcher._aimableObject!.Position;
        var target = _t.Host.FindObjectOfType<RoomKeep.Game.Level.WorldAreaLogic>()!.GetCastleAimTarget()!.Position;
        // Where a balloon hovers: its height offset over the castle's aim target, a little to the side.
        var hover = target + new Vector3(aside, new RoomKeep.Game.Waves.AIBomber()._heightOffset, 0f);

        // Only reach is tested, no shot is fired; the hover height comes from a new AIBomber, so
        // it follows that class's default.
        Assert.True(AimSlingshot.CanAim(launcher, pivot, hover, _t.Host.Physics.Gravity),
            $"a balloon at {hover} is out of reach of the slingshot at {pivot}");
    }
}
