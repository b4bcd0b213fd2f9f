using System.Numerics;
using RoomKeep.Content.Autoplay;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Content.Autoplay;

/// <summary>The bot's slingshot against enemy units in the AirAndWalls scene: a slingshot stands on the play area, the planner brings the crossbow on the wall and the moving balloon down.</summary>
public class ShootEnemiesTests : IDisposable
{
    private readonly TestHost _t = new(seed: 21);

    public void Dispose() => _t.Dispose();

    private AirAndWallsSceneLogic Ready(string room)
    {
        var planner = BotScenes.Idle();
        BotScenes.Load(_t, "AirAndWalls", room, planner);
        var logic = _t.Host.FindObjectOfType<AirAndWallsSceneLogic>()!;
        Assert.True(_t.RunUntil(() => logic.Bomber is not null && logic.Crossbow is not null, 8f), "the units did not come out");
        // A slingshot in front of the player, its front along the view: far enough back that the balloon is within the aim's pitch.
        var area = logic._worldArea!.Node;
        var mount = new Node(SlingshotBuilder.MountName, area) { Position = logic.Eye + logic.Facing * 0.35f - new Vector3(0, 0.6f, 0), Rotation = VectorMath.LookRotation(logic.Facing) };
        SlingshotBuilder.Mount(_t.Host.Catalog.Get<Template>(SlingshotBuilder.TemplateName), mount);
        return logic;
    }

    private AutoplayPlanner Planner => ((AutoPlayer)_t.Host.Rig.Script!).Planner;

    [Theory]
    [InlineData("living_room")]
    [InlineData("bedroom")]
    public void The_planner_brings_down_the_crossbow_and_the_moving_balloon_within_a_few_shots(string room)
    {
        var logic = Ready(room);
        var crossbow = logic.Crossbow!;
        var bomber = logic.Bomber!;

        Assert.True(_t.RunUntil(() => crossbow._killed && bomber._killed, 30f),
            $"crossbow killed {crossbow._killed}, balloon killed {bomber._killed} after {Planner.ShotsFired} shots");
        Assert.InRange(Planner.ShotsFired, 2, 5);
    }

    [Theory]
    [InlineData("living_room")]
    [InlineData("bedroom")]
    public void Without_a_slingshot_the_planner_brings_the_crossbow_down_with_balls_from_the_controllers_thrower(string room)
    {
        BotScenes.Load(_t, "AirAndWalls", room, BotScenes.Idle());
        var logic = _t.Host.FindObjectOfType<AirAndWallsSceneLogic>()!;
        Assert.True(_t.RunUntil(() => logic.Crossbow is not null, 8f), "the crossbow did not come out");
        var crossbow = logic.Crossbow!;

        Assert.True(_t.RunUntil(() => crossbow._killed, 30f), $"the crossbow stands after: {string.Join(", ", Planner.Finished)}");
        Assert.True(Planner.ShotsFired >= 1);
        Assert.All(Planner.Finished, f => Assert.Equal("ThrowBall", f.Skill));
    }
}
