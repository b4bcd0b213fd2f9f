using RoomKeep.Content.Autoplay;
using RoomKeep.Content.Scenes;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Tests.Content.Autoplay;

/// <summary>The bot's shield in the Range scene: held by the left hand through the grab tool and moved into the enemy shots' way.</summary>
public class GuardWithShieldTests : IDisposable
{
    private readonly TestHost _t = new(seed: 5);

    public void Dispose() => _t.Dispose();

    private RangeSceneLogic Ready()
    {
        var logic = _t.Host.FindObjectOfType<RangeSceneLogic>()!;
        Assert.True(_t.RunUntil(() => logic.Targets.Count > 0, 5f), "the range was not set up");
        return logic;
    }

    // Fires the scene's enemy shots one after another from its launch points, each given time to land.
    private void FireVolley(RangeSceneLogic logic, int shots)
    {
        for (int i = 0; i < shots; i++)
        {
            logic.FireAtCastle();
            _t.RunFor(1.5f);
        }
    }

    [Theory]
    [InlineData("living_room")]
    [InlineData("bedroom")]
    public void Shots_at_the_castle_are_stopped_by_the_shield_the_bot_holds_in_their_way(string room)
    {
        var planner = BotScenes.Idle();
        planner.UseShield = true;
        var bot = BotScenes.Load(_t, "Range", room, planner);
        var logic = Ready();
        var castle = logic._castle!;
        // The first shot makes the bot take the shield; it is let land before the count starts.
        FireVolley(logic, 1);
        Assert.True(_t.RunUntil(() => planner.Guard is { Holding: true }, 3f), "the bot did not take the shield");
        Assert.Equal(HandSide.Left, logic._shield!._grabbable!.GrabbingHand);
        float health = castle._health;

        FireVolley(logic, 6);

        Assert.Equal(health, castle._health);
    }

    [Fact]
    public void Without_the_bot_the_same_shots_strike_the_castle()
    {
        BotScenes.Load(_t, "Range", planner: BotScenes.Idle());
        var logic = Ready();
        var castle = logic._castle!;
        FireVolley(logic, 1);
        float health = castle._health;

        FireVolley(logic, 6);

        Assert.True(castle._health < health, "the shots did not reach the castle: the shield test would show nothing");
    }
}
