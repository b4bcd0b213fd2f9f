/*
 * Checks which pairs of colliders raise trigger events, which nodes hear them, and that a trigger
 * does not hold anything up. Each test creates a TestHost, places its nodes, attaches a
 * ContactRecorder, advances time with Step or Frames, and then reads the recorder's Events, whose
 * entries join the event to the other node's name. Where a collider has to arrive from outside,
 * the test runs one step with it far away and then sets its Position directly. Comparing whole
 * event lists also catches repeated or unexpected events, not just missing ones.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Tests.Platform.Physics;

public sealed class TriggerTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// The box has no Rigidbody, so it is static until a test adds one. The flag is set before the
    /// first step, so the box is never simulated as a solid. The name matters because the other
    /// side's recorder logs it, as in "TriggerEnter Zone".
    /// </summary>
    private static (Node Node, ContactRecorder Log) TriggerBox(Vector3 position, Vector3 size, string name = "Zone")
    {
        var node = PhysicsFixture.Box(position, size, name: name);
        node.GetComponent<Collider>()!.IsTrigger = true;
        return (node, node.AddComponent<ContactRecorder>());
    }

    [Fact]
    public void A_ball_falling_through_a_trigger_enters_and_exits_it_and_is_not_stopped()
    {
        using var t = new TestHost();
        var (_, zoneLog) = TriggerBox(new Vector3(0, 0, 0), new Vector3(1, 0.5f, 1));
        var ball = PhysicsFixture.Ball(new Vector3(0, 1, 0), 0.05f);
        var ballLog = ball.Node.AddComponent<ContactRecorder>();

        // 40 frames of 0.02 s make 0.8 s, enough to fall from y = 1 right through the zone, which
        // spans y = -0.25 to 0.25.
        t.Frames(40, Step);

        Assert.Equal(new[] { "TriggerEnter Ball", "TriggerExit Ball" }, zoneLog.Events);
        Assert.Equal(new[] { "TriggerEnter Zone", "TriggerExit Zone" }, ballLog.Events);
        // A ball held up by the zone would rest near y = 0.3, so a height below -0.5 shows that it
        // passed through.
        Assert.True(ball.Node.Position.Y < -0.5f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_triggers_a_static_trigger_but_two_static_colliders_do_not()
    {
        using var t = new TestHost();
        var (_, zoneLog) = TriggerBox(new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        var hand = PhysicsFixture.Sphere(new Vector3(3, 0, 0), 0.1f, "Hand");
        hand.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var wall = PhysicsFixture.Box(new Vector3(-3, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), name: "Wall");

        // This step runs with both nodes outside the zone, so the entry checked below can come
        // only from the move.
        t.Step(Step);
        hand.Position = new Vector3(0.2f, 0, 0);
        // The wall now lies inside the zone, but neither has a Rigidbody, so the pair must stay
        // silent while the hand's kinematic body is reported.
        wall.Position = new Vector3(-0.2f, 0, 0);
        t.Frames(3, Step);
        Assert.Equal(new[] { "TriggerEnter Hand" }, zoneLog.Events);

        hand.Position = new Vector3(3, 0, 0);
        t.Frames(2, Step);
        Assert.Equal(new[] { "TriggerEnter Hand", "TriggerExit Hand" }, zoneLog.Events);
    }

    [Fact]
    public void A_collider_destroyed_inside_a_trigger_owes_the_trigger_its_exit_and_hears_nothing_more()
    {
        using var t = new TestHost();
        var (_, zoneLog) = TriggerBox(new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        var intruder = PhysicsFixture.Sphere(new Vector3(0, 0, 0), 0.1f, "Intruder");
        intruder.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var log = intruder.AddComponent<ContactRecorder>();

        t.Frames(2, Step);
        // The intruder has not moved, so the zone's exit can come only from the destruction. The
        // recorder on the destroyed node can still be read afterwards, and its list must end at
        // the entry.
        Engine.Destroy(intruder);
        t.Frames(3, Step);

        Assert.Equal(new[] { "TriggerEnter Zone" }, log.Events);
        Assert.Equal(new[] { "TriggerEnter Intruder", "TriggerExit Intruder" }, zoneLog.Events);
    }

    [Fact]
    public void Trigger_overlaps_follow_the_layer_matrix_and_the_trigger_reaches_the_room_mesh()
    {
        using var t = new TestHost();
        var (zone, zoneLog) = TriggerBox(new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        // Two static colliders raise no events, so the zone gets a kinematic body to make its
        // overlap with the room mesh count.
        zone.AddComponent<Rigidbody>(r => { r.IsKinematic = true; });
        zone.Layer = 3;
        var mesh = PhysicsFixture.MeshNode(PhysicsFixture.Grid(4, 4, y: 0.2f), "Room", Layers.Room);
        t.Host.Physics.IgnoreLayerCollision(3, Layers.Room);

        t.Frames(2, Step);
        Assert.Empty(zoneLog.Events);
        // Passing false lifts the ignore. Nothing moves between the two checks, so the entry shows
        // that a pair already overlapping is picked up once its layers may meet: the grid at y =
        // 0.2 lies inside the zone's -0.5 to 0.5.
        t.Host.Physics.IgnoreLayerCollision(3, Layers.Room, false);
        t.Frames(2, Step);
        Assert.Equal(new[] { "TriggerEnter Room" }, zoneLog.Events);
        Assert.NotNull(mesh);
    }

    // A ball-shaped trigger meets the room mesh where the ball reaches it, not where its bounds do:
    // off the slab's rim along the diagonal, the bounds overlap the slab before the ball does.
    [Theory]
    [InlineData(0f, 0.15f, true)]
    [InlineData(0f, 0.25f, false)]
    [InlineData(0.13f, 0.13f, true)]
    [InlineData(0.15f, 0.15f, false)]
    public void A_sphere_trigger_meets_the_mesh_only_within_its_radius(float beyondRim, float aboveTop, bool meets)
    {
        using var t = new TestHost();
        PhysicsFixture.MeshNode(PhysicsFixture.Slab(Vector3.Zero, new Vector3(1, 0.02f, 1)), "Room", Layers.Room);
        // The slab's rim is at x = 0.5 and its top at y = 0.01. Beyond the rim the nearest point
        // is the top edge: offsets of 0.13 and 0.13 give a distance of 0.184, inside the 0.2
        // radius, while 0.15 and 0.15 give 0.212, outside it. With no rim offset the hand is over
        // the middle, and only the height counts.
        var x = beyondRim > 0 ? 0.5f + beyondRim : 0f;
        var hand = new Node("Hand") { Position = new Vector3(x, 0.01f + aboveTop, 0) };
        hand.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        hand.AddComponent<SphereCollider>(c => { c.Radius = 0.2f; c.IsTrigger = true; });
        var log = hand.AddComponent<ContactRecorder>();

        t.Frames(2, Step);

        Assert.Equal(meets ? new[] { "TriggerEnter Room" } : Array.Empty<string>(), log.Events);
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_reports_to_the_child_and_to_the_body_node()
    {
        using var t = new TestHost();
        var body = new Node("Character") { Position = new Vector3(0, 0, 0) };
        body.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var space = new Node("PersonalSpace", body);
        space.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        var bodyLog = body.AddComponent<ContactRecorder>();
        var spaceLog = space.AddComponent<ContactRecorder>();
        var cup = PhysicsFixture.Box(new Vector3(2, 0, 0), new Vector3(0.1f, 0.1f, 0.1f), name: "Cup");
        cup.Layer = Layers.Grabbable;

        t.Step(Step);
        // The cup's near face is now at x = 0.25, inside the 0.5 radius. The cup has no body, so
        // the pair counts through the parent's Rigidbody, and the parent's recorder hears the
        // event as well as the child's.
        cup.Position = new Vector3(0.3f, 0, 0);
        t.Frames(2, Step);

        Assert.Equal(new[] { "TriggerEnter Cup" }, bodyLog.Events);
        Assert.Equal(new[] { "TriggerEnter Cup" }, spaceLog.Events);
    }

    [Fact]
    public void A_trigger_on_a_body_reports_another_body_but_not_the_solid_colliders_of_its_own()
    {
        using var t = new TestHost();
        var body = new Node("Character");
        body.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        body.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f, 0.2f, 0.2f));
        // The arm and the body's own box both overlap the trigger from the first step. They belong
        // to the same Rigidbody as the trigger, so neither may show up in its log.
        PhysicsFixture.Box(new Vector3(0.1f, 0, 0), new Vector3(0.1f, 0.1f, 0.1f), name: "Arm", parent: body);
        var space = new Node("PersonalSpace", body);
        space.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        var spaceLog = space.AddComponent<ContactRecorder>();
        var other = PhysicsFixture.Sphere(new Vector3(2, 0, 0), 0.05f, "Other");
        other.AddComponent<Rigidbody>(r => r.IsKinematic = true);

        t.Step(Step);
        other.Position = new Vector3(0.35f, 0, 0);
        t.Frames(2, Step);

        Assert.Equal(new[] { "TriggerEnter Other" }, spaceLog.Events);
    }

    [Fact]
    public void Turning_the_trigger_flag_on_stops_collisions_and_starts_trigger_events()
    {
        using var t = new TestHost();
        var floor = PhysicsFixture.Box(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), name: "Floor");
        var ball = PhysicsFixture.Ball(new Vector3(0, 0.2f, 0), 0.1f);
        var log = ball.Node.AddComponent<ContactRecorder>();
        t.Frames(30, Step);
        // The precision of 1 compares to one decimal place, which is enough to show the ball
        // resting on the floor's top at y = 0, one radius up.
        Assert.Equal(0.1f, ball.Node.Position.Y, 1);

        // The flag changes while the ball is resting on the floor, so the solid contact has to end
        // with its own exit and the overlap has to begin as a trigger entry. The log also holds
        // the landing, hence the checks for single entries instead of a whole list.
        floor.GetComponent<Collider>()!.IsTrigger = true;
        t.Frames(30, Step);
        Assert.True(ball.Node.Position.Y < -0.5f);
        Assert.Contains("Exit Floor", log.Events);
        Assert.Contains("TriggerEnter Floor", log.Events);
    }
}
