/*
 * Checks that grabbing a shared object makes the grabbing player its owner, and that the other
 * host then follows the object. SharedBall builds the same ball on each host, and a scripted hand
 * on the second host grabs and moves it while both run.
 */
using System.Numerics;
using RoomKeep.Game.Multiplayer;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Network;
using RoomKeep.Platform.Rendering;
using RoomKeep.Tests.Platform.Headset;
using RoomKeep.Tests.Platform.Network;

namespace RoomKeep.Tests.Game.Multiplayer;

public class RequestOwnershipTests
{
    private static readonly Vector3 BallPlace = new(0.2f, 1.1f, 0.4f);

    /// <summary>
    /// Both hosts must use the same view id, 500, and the same first owner, since these tie the two
    /// separately built nodes together as one shared object.
    /// </summary>
    private static SharedView SharedBall(TestHost side) => LoopbackPair.In(side, () =>
    {
        var node = new Node("SharedBall") { Position = BallPlace };
        var view = node.AddComponent<SharedView>(v => { v._viewId = 500; v._initialOwner = 0; });
        node.AddComponent<SyncedTransform>();
        node.AddComponent<Grabbable>(g => g.LocalBounds = new Bounds(new Vector3(-0.05f), new Vector3(0.05f)));
        node.AddComponent<RequestOwnership>();
        return view;
    });

    [Fact]
    public void Ownership_moves_to_the_player_who_grabs_and_the_other_side_follows_the_held_object()
    {
        using var pair = new LoopbackPair();
        var ball0 = SharedBall(pair.First);
        var ball1 = SharedBall(pair.Second);
        // Nobody holds it: it stays with its first owner however long both run.
        pair.RunUntil(() => false, 0.3f);
        Assert.Equal(0, ball0.Owner);
        Assert.Equal(0, ball1.Owner);

        // The hand starts at the ball, grips it, and only then moves 0.3 along X, so the ball is
        // held before it is carried.
        ScriptedRig.With(pair.Second,
            $"0 hand right {BallPlace.X} {BallPlace.Y} {BallPlace.Z}",
            "0.05 hold right grip",
            $"0.2 hand right {BallPlace.X + 0.3f} {BallPlace.Y} {BallPlace.Z} 0.2");
        Assert.True(pair.RunUntil(() => ball0.Owner == 1 && ball1.Owner == 1), "the grab did not hand the ball over");
        // The ball starts at X 0.2 and is carried to 0.5, so it must pass 0.49. Without that
        // condition the distance check could hold before the ball had moved at all.
        Assert.True(pair.RunUntil(() => ball1.Node.Position.X > BallPlace.X + 0.29f && Vector3.Distance(ball0.Node.Position, ball1.Node.Position) < 1e-3f),
            "the other side did not follow the held ball");
    }
}
