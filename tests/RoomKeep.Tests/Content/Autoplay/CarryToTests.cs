/*
 * Runs the bot in a headless host and checks both the result a CarryTo skill reports and where the
 * carried object really ended. One test hands the skill to an idle planner; the other switches on
 * CarryCrystals alone and lets the planner start the carry itself. Both watch the right hand from
 * inside the RunUntil condition, because the hand has let go by the time the wait ends.
 */
using System.Numerics;
using RoomKeep.Content.Autoplay;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Tests.Content.Autoplay;

/// <summary>The bot carries things with the grip: the light anchor to where it is sent, a crystal into the castle.</summary>
public class CarryToTests : IDisposable
{
    private readonly TestHost _t = new(seed: 9);

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(0.6f, 1.9f, 0.9f)]
    [InlineData(-1.2f, 2.1f, -0.4f)]
    [InlineData(0.2f, 0.8f, 0.5f)]
    public void The_light_anchor_carried_with_the_grip_ends_where_it_was_aimed(float x, float y, float z)
    {
        var bot = BotScenes.Load(_t, "Lighting", planner: BotScenes.Idle());
        var controls = _t.Host.FindObjectOfType<LightControls>()!;
        var anchor = controls._lightAnchor!;
        var destination = new Vector3(x, y, z);
        var skill = new CarryTo(anchor.GetComponent<Grabbable>()!, destination);
        bool gripped = false;
        // With the idle planner choosing nothing itself, this skill is the one entry that Finished
        // may hold at the end.
        bot.Planner.Run(skill, bot.Controls);

        Assert.True(_t.RunUntil(() =>
        {
            gripped |= anchor.GetComponent<Grabbable>()!.GrabbingHand == HandSide.Right;
            return bot.Planner.Current is null;
        }, CarryTo.Timeout));
        // The extra frames give a drift or fall after the release time to show in the distance
        // check.
        _t.Frames(5);

        Assert.Equal(SkillStatus.Done, bot.Planner.Finished.Single().Status);
        Assert.True(gripped, "the anchor was not held through the grab tool");
        Assert.True(Vector3.Distance(anchor.Position, destination) <= 0.01f, $"the anchor rests {Vector3.Distance(anchor.Position, destination):0.000} m from where it was sent");
        Assert.Null(_t.Host.Grab.HeldBy(HandSide.Right));
    }

    [Fact]
    public void A_loose_crystal_is_carried_into_the_castle_and_counted()
    {
        var planner = BotScenes.Idle();
        planner.CarryCrystals = true;
        BotScenes.Load(_t, "Range", planner: planner);
        var logic = _t.Host.FindObjectOfType<RangeSceneLogic>()!;
        Assert.True(_t.RunUntil(() => logic.Targets.Count > 0, 5f));
        var castle = logic._castle!;
        var right = castle.Node.Right;
        var crystal = _t.Host.Catalog.Get<Template>(PickupBuilder.CrystalName).Instantiate(null, castle.Node.Position + right * 0.45f + new Vector3(0, 0.3f, 0), Quaternion.Identity);
        // Read before play, so the test asks for one more crystal and not for a fixed count.
        int before = castle.GetCrystals();
        bool carried = false;

        Assert.True(_t.RunUntil(() =>
        {
            // This must come before the return: once the crystal is gone there is nothing left to
            // compare the held node with.
            carried |= _t.Host.Grab.HeldBy(HandSide.Right) is { } held && held.Node == crystal;
            return !Engine.Exists(crystal);
        }, 8f), "the crystal was not taken into the castle");
        // The count and the planner's record are read two frames later, so neither has to change
        // in the very frame the crystal goes.
        _t.Frames(2);
        Assert.True(carried, "the crystal reached the castle without the bot's hand");
        Assert.Equal(before + 1, castle.GetCrystals());
        Assert.Contains(planner.Finished, f => f.Skill.StartsWith("CarryTo", StringComparison.Ordinal) && f.Status == SkillStatus.Done);
    }
}
