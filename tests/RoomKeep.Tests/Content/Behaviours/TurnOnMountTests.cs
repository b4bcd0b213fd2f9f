using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Content.Behaviours;

/// <summary>The player's castle catapult held with the grip: it turns to aim away from the hand and stays where it stands.</summary>
public class TurnOnMountTests
{
    private static readonly Vector3 At = new(0f, 1f, 1f);

    [Fact]
    public void A_held_catapult_turns_about_its_up_axis_away_from_the_hand_and_keeps_the_heading_when_let_go()
    {
        using var t = new TestHost();
        GameContent.Register(t.Host);
        Node catapult = null!;
        t.Host.Build(() => catapult = t.Host.Catalog.Get<Template>(CastleWeaponBuilder.PlayerCatapultName).Instantiate(null, At, Quaternion.Identity));
        // The hand reaches the catapult, grips, moves to its front right and a little above, lets go.
        var eye = new Vector3(0f, 1.6f, 0f);
        ScriptedRig.With(t,
            "0 move 0 1.6 0",
            "0 point right 0 1 1",
            FormattableString.Invariant($"0 reach right {Vector3.Distance(eye, At)}"),
            "0.1 hold right grip",
            "0.2 hand right 0.3 1.1 0.7",
            "0.4 release right grip",
            "0.5 hand right -0.5 1 1");
        t.RunFor(0.3f);
        Assert.True(catapult.GetComponent<Grabbable>()!.IsGrabbed);
        t.RunFor(0.5f);

        Assert.Equal(At, catapult.Position);
        var forward = catapult.Forward;
        Assert.Equal(0f, forward.Y, 4);
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(new Vector3(-1f, 0f, 1f))) > 0.999f, $"facing {forward}");
        Assert.False(catapult.GetComponent<Grabbable>()!.IsGrabbed);
    }
}
