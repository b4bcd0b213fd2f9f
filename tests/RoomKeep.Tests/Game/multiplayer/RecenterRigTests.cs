/*
 * Checks that recentering moves a rig's origin so that the head, its child, ends up over a target
 * and turned its way. Rig builds the same origin and head for each test, and Recenter runs the
 * component once on them. Only the horizontal place and the heading may change; heights stay as
 * they were.
 */
using System.Numerics;
using RoomKeep.Game.Multiplayer;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.Multiplayer;

public class RecenterRigTests
{
    [Theory]
    [InlineData(3f, -1f, 90f)]
    [InlineData(-2f, 4f, -135f)]
    [InlineData(0.1f, 0.2f, 179f)]
    public void The_head_comes_to_stand_over_the_target_facing_its_way_at_the_same_height(float targetX, float targetZ, float targetYaw)
    {
        using var t = new TestHost();
        var (origin, head) = Rig();
        var target = new Node("Target") { Position = new Vector3(targetX, 1.2f, targetZ), Rotation = VectorMath.AroundUp(targetYaw) };
        // The head starts at 0.1 + 1.5 = 1.6 while the target is at 1.2, so a head height taken
        // from the target would fail below.
        float height = head.Position.Y;
        Recenter(origin, head, target);
        Assert.Equal(targetX, head.Position.X, 4);
        Assert.Equal(targetZ, head.Position.Z, 4);
        Assert.Equal(height, head.Position.Y, 4);
        Assert.Equal(0.1f, origin.Position.Y, 4);
        // The head is pitched, so its forward vector is flattened and normalised to compare
        // headings alone. A dot product above 0.9999 allows less than one degree of error.
        var facing = Vector3.Normalize(head.Forward with { Y = 0 });
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(target.Forward with { Y = 0 })) > 0.9999f, $"facing {facing}");
    }

    [Fact]
    public void With_the_head_already_over_the_target_and_facing_its_way_nothing_moves()
    {
        using var t = new TestHost();
        var (origin, head) = Rig();
        // The target shares the head's place and its turn of 10 degrees, but not its height or
        // pitch, which must not cause a move.
        var target = new Node("Target") { Position = head.Position with { Y = 0.7f }, Rotation = VectorMath.AroundUp(10f) };
        var (position, rotation) = (origin.Position, origin.Rotation);
        Recenter(origin, head, target);
        Assert.True(Vector3.Distance(position, origin.Position) < 1e-5f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, origin.Rotation)) > 0.99999f);
    }

    private static (Node Origin, Node Head) Rig()
    {
        var origin = new Node("Origin") { Position = new Vector3(0.2f, 0.1f, 0f) };
        var head = new Node("Head", origin) { LocalPosition = new Vector3(0.3f, 1.5f, 0.5f), LocalRotation = VectorMath.Euler(-20f, 10f, 0f) };
        return (origin, head);
    }

    private static void Recenter(Node origin, Node head, Node target)
        => new Node("Rig").AddComponent<RecenterRig>(r => { r._head = head; r._origin = origin; r._target = target; }).Recenter();
}
