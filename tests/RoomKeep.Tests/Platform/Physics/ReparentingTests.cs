/*
 * Checks that a collider changes its owner when its node is reparented after the simulation has
 * begun. Each scene takes one step first, then moves a box out of or into a falling body, and lets
 * the fall show whether the shape still counts as part of that body.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Tests.Platform.Physics;

public sealed class ReparentingTests
{
    [Fact]
    public void A_collider_moved_away_from_its_body_stops_being_part_of_it()
    {
        using var t = new TestHost();
        var body = new Node("body") { Position = new Vector3(0, 2, 0) };
        var rb = body.AddComponent<Rigidbody>();
        PhysicsFixture.Box(new Vector3(0, 2, 0), new Vector3(0.2f, 0.2f, 0.2f), parent: body, name: "core");
        var part = PhysicsFixture.Box(new Vector3(0, 2, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: body, name: "part");
        // A ledge under where the part is put: it must not hold the body up.
        PhysicsFixture.Box(new Vector3(5, 0.5f, 0), new Vector3(2, 1, 2), name: "ledge");
        t.Step(0.02f);

        part.SetParent(null);
        // The part's underside is at 1.35 and the ledge's top at 1. Were it still attached, it
        // would land after 0.35 m and stop the body; free fall for 1 s covers about 4.9 m.
        part.Position = new Vector3(5, 1.6f, 0);
        t.RunFor(1f, 0.02f);

        Assert.Null(part.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Equal(new Vector3(5, 1.6f, 0), part.Position);
        Assert.True(body.Position.Y < -1f, $"the body was held at {body.Position}");
    }

    [Fact]
    public void A_static_collider_moved_under_a_body_becomes_part_of_it()
    {
        using var t = new TestHost();
        var body = new Node("body") { Position = new Vector3(0, 1.2f, 0) };
        var rb = body.AddComponent<Rigidbody>();
        PhysicsFixture.Box(new Vector3(0, 1.2f, 0), new Vector3(0.2f, 0.2f, 0.2f), parent: body, name: "core");
        var loose = PhysicsFixture.Box(new Vector3(3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "loose");
        // The floor spans x = 1 to 3 with its top at y = 0, so the body at x = 0 would fall past
        // it without the hung box.
        PhysicsFixture.Box(new Vector3(2, -0.5f, 0), new Vector3(2, 1, 2), name: "floor");
        t.Step(0.02f);

        // Hung 2 m to the side of the body, over the floor: it lands there and holds the body up.
        loose.SetParent(body, worldPositionStays: false);
        loose.LocalPosition = new Vector3(2, 0, 0);
        t.RunFor(1.5f, 0.02f);

        Assert.Same(rb, loose.GetComponent<Collider>()!.AttachedRigidbody);
        // The box has a half size of 0.25, so it rests near y = 0.25.
        Assert.InRange(loose.Position.Y, 0.15f, 0.35f);
    }
}
