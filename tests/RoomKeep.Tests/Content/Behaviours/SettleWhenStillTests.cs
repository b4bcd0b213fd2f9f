/*
 * Drops one piece of rubble over a floor and another beyond its edge, and checks that the first
 * settles for good while the second, still falling, is left to the physics.
 */
using System.Numerics;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Builders;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Tests.Content.Behaviours;

/// <summary>Rubble thrown out of a hole falls, comes to rest and then stays put as a kinematic piece.</summary>
public class SettleWhenStillTests
{
    [Fact]
    public void A_piece_of_rubble_falls_to_the_floor_rests_and_settles_there_and_one_still_moving_does_not()
    {
        using var t = new TestHost();
        Node piece = null!, rolling = null!;
        t.Host.Build(() =>
        {
            // The box is 0.1 high and centred at -0.05, so its top lies at 0; it reaches 2 m each
            // way, well short of the second piece at 10.
            new Node("Floor") { Position = new Vector3(0, -0.05f, 0) }.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 0.1f, 4f));
            piece = DebrisBuilder.Build(0).Instantiate(null, new Vector3(0, 0.4f, 0), Quaternion.Identity);
            // The sideways push means the piece must also stop sliding, not just land.
            piece.GetComponent<Rigidbody>()!.Velocity = new Vector3(0.5f, 0, 0);
            // Far from anything, falling freely: never still.
            rolling = DebrisBuilder.Build(1).Instantiate(null, new Vector3(10f, 0.4f, 0), Quaternion.Identity);
        });
        var settle = piece.GetComponent<SettleWhenStill>()!;
        var body = piece.GetComponent<Rigidbody>()!;
        Assert.True(t.RunUntil(() => settle.Settled, 4f), $"the piece never settled: at {piece.Position}, moving {body.Velocity} turning {body.AngularVelocity}");
        Assert.True(body.IsKinematic);
        Assert.InRange(piece.Position.Y, -0.02f, 0.05f);
        var rest = piece.Position;
        t.RunFor(1f);
        // Exact equality is right here, since a kinematic body is no longer moved by gravity or
        // contacts.
        Assert.Equal(rest, piece.Position);
        Assert.False(rolling.GetComponent<SettleWhenStill>()!.Settled);
        Assert.False(rolling.GetComponent<Rigidbody>()!.IsKinematic);
    }
}
