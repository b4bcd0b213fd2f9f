/*
 * Drives small scenes through a TestHost and checks the contact callbacks that physics sends,
 * their order within a frame, and where bodies come to rest. A typical test builds a floor and a
 * falling body, attaches a ContactRecorder, advances time and reads the log. The host is created
 * before any node and disposed when the test ends. Expected heights follow from the shapes: a ball
 * of radius 0.1 on a floor at y = 0 rests with its centre at 0.1.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using PhysicsApi = RoomKeep.Platform.Physics.Physics;

namespace RoomKeep.Tests.Platform.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// A frame of this length runs one fixed step and a frame of twice the length runs two; the
    /// ordering tests depend on that.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// The box is 1 m high and centred at y = -0.5, which puts its top face at y = 0.
    /// </summary>
    private static (Node Floor, ContactRecorder FloorLog) Floor()
    {
        var floor = PhysicsFixture.Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), name: "Floor");
        return (floor, floor.AddComponent<ContactRecorder>());
    }

    [Fact]
    public void A_falling_ball_enters_stays_and_exits_inside_the_fixed_step_after_FixedUpdate()
    {
        using var t = new TestHost();
        var (_, floorLog) = Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0, 0.5f, 0), 0.1f);
        // Only the ball logs ticks; the floor's log holds contacts alone, so the two are indexed
        // differently below.
        var log = ball.Node.AddComponent<ContactRecorder>(r => r.LogTicks = true);

        t.Frames(60, Step);
        int enter = log.Events.IndexOf("Enter Floor");
        // IndexOf gives -1 when the event is missing, and an index above 0 also guarantees an
        // entry before it for the next assertion.
        Assert.True(enter > 0, string.Join(",", log.Events));
        Assert.Equal("FixedUpdate", log.Events[enter - 1]);
        Assert.Equal("Update", log.Events[enter + 1]);
        Assert.Equal(1, log.Events.Count(e => e == "Enter Floor"));
        // The last entry is the frame's Update, so the one before it is the contact event of the
        // last fixed step.
        Assert.Equal("Stay Floor", log.Events[^2]);
        Assert.DoesNotContain("Exit Floor", log.Events);
        Assert.Equal(new[] { "Enter Ball", "Stay Ball" }, floorLog.Distinct());

        // Lifted away by code: the next step ends the contact.
        ball.Node.Position = new Vector3(0, 2, 0);
        t.Step(Step);
        // One frame logs FixedUpdate, Exit, Update, which puts the exit second from the end here
        // and last in the floor's log.
        Assert.Equal("Exit Floor", log.Events[^2]);
        Assert.Equal("Exit Ball", floorLog.Events[^1]);
    }

    [Fact]
    public void With_two_fixed_steps_in_a_frame_the_enter_comes_after_its_steps_FixedUpdate_and_before_routines_waiting_for_that_step()
    {
        using var t = new TestHost();
        Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0, 0.3f, 0), 0.1f);
        var log = ball.Node.AddComponent<ContactRecorder>(r => r.LogTicks = true);
        // The routine writes into the same list as the callbacks, so its place relative to them
        // can be read off directly.
        log.StartCoroutine(AfterEachFixedStep(log));

        t.Frames(30, 2 * Step);

        int enter = log.Events.IndexOf("Enter Floor");
        Assert.True(enter > 0, string.Join(",", log.Events));
        Assert.Equal("FixedUpdate", log.Events[enter - 1]);
        Assert.Equal("AfterFixedStep", log.Events[enter + 1]);
        // Every frame runs FixedUpdate, physics, routine twice before its Update.
        var frame = log.Events.Skip(log.Events.LastIndexOf("Update") - 6).Take(7).ToArray();
        // Seven entries: three for each of the two fixed steps, then the one Update that ends the
        // frame.
        Assert.Equal(new[] { "FixedUpdate", "Stay Floor", "AfterFixedStep", "FixedUpdate", "Stay Floor", "AfterFixedStep", "Update" }, frame);
    }

    /// <summary>
    /// Adds one marker per fixed step and has no end of its own; the yield is what hands control
    /// back to the engine on each turn.
    /// </summary>
    private static System.Collections.IEnumerator AfterEachFixedStep(ContactRecorder log)
    {
        while (true)
        {
            yield return new WaitForFixedUpdate();
            log.Events.Add("AfterFixedStep");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_that_falls_asleep_on_the_floor_keeps_its_contact_and_wakes_to_leave(bool meshFloor)
    {
        using var t = new TestHost();
        if (meshFloor) PhysicsFixture.MeshNode(PhysicsFixture.Grid(4f, 20), "Floor");
        else Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0.01f, 0.3f, 0.02f), 0.1f);
        var log = ball.Node.AddComponent<ContactRecorder>();

        // Five seconds, long enough for the ball to settle and fall asleep.
        t.Frames(250, Step);
        // An Exit here would mean that falling asleep had ended the contact.
        Assert.Equal(new[] { "Enter Floor", "Stay Floor" }, log.Distinct());

        // Setting the velocity has to wake the body. At 4 m/s the ball rises well above 0.3 m
        // within the 0.2 s that follow.
        ball.Velocity = new Vector3(0, 4, 0);
        t.Frames(10, Step);
        Assert.Equal("Exit Floor", log.Events[^1]);
        Assert.True(ball.Node.Position.Y > 0.3f);
    }

    [Fact]
    public void Contact_normals_point_from_the_other_surface_towards_the_receiver_and_relative_velocity_is_receiver_minus_other()
    {
        using var t = new TestHost();
        var (_, floorLog) = Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0, 0.5f, 0), 0.1f);
        var log = ball.Node.AddComponent<ContactRecorder>();

        t.Frames(40, Step);
        // The first recorded collision is the enter, so its relative velocity is still that of the
        // impact.
        var first = log.Collisions[0];
        Assert.Equal("Floor", first.Collider.Node.Name);
        Assert.NotEmpty(first.Contacts);
        foreach (var c in first.Contacts)
        {
            // The ball is the receiver and the floor the other surface, so the normal points up.
            Assert.True(c.Normal.Y > 0.99f, $"ball normal {c.Normal}");
            Assert.Equal(0f, c.Point.Y, 1);
            Assert.Equal("Floor", c.OtherCollider!.Node.Name);
        }
        // Receiver minus other is the ball's downward velocity minus zero, hence negative.
        Assert.True(first.RelativeVelocity.Y < -2f, $"relative velocity {first.RelativeVelocity}");

        // The same contact seen from the floor: the ball is now the other side, so the normal and
        // the relative velocity change sign.
        var floorSide = floorLog.Collisions[0];
        Assert.Same(ball.GetComponent<Collider>(), floorSide.Collider);
        Assert.Same(ball, floorSide.Rigidbody);
        Assert.True(floorSide.Contacts[0].Normal.Y < -0.99f, $"floor normal {floorSide.Contacts[0].Normal}");
        Assert.True(floorSide.RelativeVelocity.Y > 2f);
    }

    [Fact]
    public void Callbacks_reach_the_collider_node_and_the_rigid_body_node()
    {
        using var t = new TestHost();
        Floor();
        var body = new Node("Body") { Position = new Vector3(0, 0.5f, 0) };
        var rb = body.AddComponent<Rigidbody>();
        // The shell sits 0.2 below the body and has radius 0.1, so its lowest point is 0.3 below
        // the body's origin. That is the resting height asserted at the end.
        var child = new Node("Shell", body) { LocalPosition = new Vector3(0, -0.2f, 0) };
        child.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        var bodyLog = body.AddComponent<ContactRecorder>();
        var childLog = child.AddComponent<ContactRecorder>();

        t.Frames(50, Step);
        Assert.Contains("Enter Floor", bodyLog.Events);
        Assert.Contains("Enter Floor", childLog.Events);
        // The collider has no Rigidbody on its own node and must attach to the one on its parent.
        Assert.Same(rb, child.GetComponent<Collider>()!.AttachedRigidbody);
        // The child collider carries the body: it rests with the shell on the floor.
        Assert.Equal(0.3f, body.Position.Y, 1);
    }

    // Each receiver that takes a callback gets it, wherever it sits: a listener alone on the
    // body's node or on the collider's node, and on the other node one that takes stays only.
    [Theory]
    [InlineData("Body")]
    [InlineData("Shell")]
    public void A_listener_on_either_node_gets_enter_stay_and_exit_and_a_stay_only_one_on_the_other_gets_the_stays(string listenerOn)
    {
        using var t = new TestHost();
        Floor();
        var body = new Node("Body") { Position = new Vector3(0, 0.5f, 0) };
        body.AddComponent<Rigidbody>();
        var child = new Node("Shell", body) { LocalPosition = new Vector3(0, -0.2f, 0) };
        child.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        var listener = listenerOn == "Body" ? body : child;
        var log = listener.AddComponent<ContactRecorder>();
        // Goes on whichever node the full listener is not on, so the two rows cover both
        // arrangements.
        var stays = (listener == body ? child : body).AddComponent<StayRecorder>();

        t.Frames(50, Step);
        // Moving the body carries the child collider along, which breaks the contact in the next
        // step.
        body.Position = new Vector3(0, 2, 0);
        t.Step(Step);

        // This is LINQ's Distinct on the raw list, which drops repeats wherever they stand and
        // keeps the order of first appearance.
        Assert.Equal(new[] { "Enter Floor", "Stay Floor", "Exit Floor" }, log.Events.Distinct());
        // Equal counts show that no stay reached one node without reaching the other.
        Assert.Equal(log.Events.Count(e => e == "Stay Floor"), stays.Stays);
    }

    /// <summary>
    /// Peaks are heights of the ball's lowest point above the floor. It starts 0.95 m up; an ideal
    /// bounce at 0.9 returns 0.81 of that, about 0.77 m, inside the range 0.45 to 1.0. With no
    /// bounce the peak stays near 0, and -0.02 leaves room for slight sinking.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.02f, 0.15f)]
    [InlineData(0.9f, 0.45f, 1.0f)]
    public void A_ball_bounces_off_a_box_by_its_bounciness(float bounciness, float minPeak, float maxPeak)
    {
        using var t = new TestHost();
        var floor = PhysicsFixture.Box(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), name: "Floor");
        // Floor and ball get the same bounciness, so neither surface alone decides the outcome.
        floor.GetComponent<Collider>()!.Bounciness = bounciness;
        var ball = PhysicsFixture.Ball(new Vector3(0, 1f, 0), 0.05f, bounciness: bounciness);
        var log = ball.Node.AddComponent<ContactRecorder>();

        // Waits for the impact before measuring; otherwise the height the ball fell from would
        // count as the peak.
        t.RunUntil(() => log.Events.Contains("Enter Floor"), 3f, Step);
        float peak = float.MinValue;
        // 40 steps are 0.8 s, enough to cover the top of the highest bounce expected.
        for (int i = 0; i < 40; i++)
        {
            t.Step(Step);
            peak = MathF.Max(peak, ball.Node.Position.Y - 0.05f);
        }
        Assert.InRange(peak, minPeak, maxPeak);
    }

    [Fact]
    public void A_node_destroyed_in_a_callback_gets_no_further_callback_nor_takes_part_in_later_steps_of_the_frame()
    {
        using var t = new TestHost();
        var (_, floorLog) = Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0, 0.2f, 0), 0.1f);
        var ballLog = ball.Node.AddComponent<ContactRecorder>();
        // Sits on the same node as the first recorder. Its log must stay empty because the node is
        // destroyed while the first one handles the enter.
        var second = ball.Node.AddComponent<ContactRecorder>();
        // The hook runs after the enter is logged, so exactly that one entry is expected in this
        // recorder.
        ballLog.OnEnter = _ => Engine.Destroy(ball.Node);

        // Two fixed steps per frame, so the destroy lands between the steps of one frame.
        t.Frames(30, 2 * Step);

        Assert.Equal(new[] { "Enter Floor" }, ballLog.Events);
        Assert.Empty(second.Events);
        Assert.False(Engine.Exists(ball.Node));
        // The surviving side still gets its exit, with no stay in between.
        Assert.Equal(new[] { "Enter Ball", "Exit Ball" }, floorLog.Distinct());
        // The ray may well hit the floor; the assertion fails only if it finds the ball.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out var hit, 10f) && hit.Node.Name == "Ball");
    }

    [Fact]
    public void A_deactivated_body_leaves_the_world_at_once_and_rejoins_with_its_velocity()
    {
        using var t = new TestHost();
        var (_, floorLog) = Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0, 3, 0), 0.1f, new Vector3(1, 0, 0));
        // Without gravity the ball drifts along X at 1 m/s, 3 m above the floor, so its position
        // is easy to predict and no contact is expected.
        ball.UseGravity = false;
        var log = ball.Node.AddComponent<ContactRecorder>();
        t.Frames(10, Step);
        var held = ball.Node.Position;

        ball.Node.SetActive(false);
        t.Frames(10, Step);
        // Exact equality: not even a small movement is allowed while the node is inactive.
        Assert.Equal(held, ball.Node.Position);
        // The node is compared because the ray may still hit the floor below.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit) && hit.Node == ball.Node);

        ball.Node.SetActive(true);
        t.Frames(10, Step);
        // Ten steps of 0.02 s at 1 m/s give 0.2 m, so the velocity outlasted the deactivation and
        // the time spent inactive added nothing.
        Assert.Equal(held.X + 0.2f, ball.Node.Position.X, 2);
        Assert.Empty(log.Events);
        Assert.Empty(floorLog.Events);
    }

    [Fact]
    public void When_the_last_colliders_leave_together_their_owed_exits_are_dropped_not_sent_when_one_comes_back()
    {
        using var t = new TestHost();
        var (floor, _) = Floor();
        // Centre height equals the radius, so the ball touches the floor from the start.
        var ball = PhysicsFixture.Ball(new Vector3(0, 0.1f, 0), 0.1f);
        var log = ball.Node.AddComponent<ContactRecorder>();
        t.Frames(10, Step);
        Assert.Contains("Enter Floor", log.Events);

        // The world is empty for these steps: nothing to simulate, but the owed exits are settled.
        floor.SetActive(false);
        ball.Node.SetActive(false);
        t.Frames(2, Step);
        // Clears the log so that whatever shows up afterwards was sent after the ball came back.
        log.Events.Clear();
        // The ball returns far from where the floor was and without gravity, and the floor stays
        // inactive. No new contact can arise, so an entry could only be a leftover exit.
        ball.Node.Position = new Vector3(0, 5, 0);
        ball.UseGravity = false;
        ball.Node.SetActive(true);
        t.Frames(3, Step);
        Assert.Empty(log.Events);
    }

    [Theory]
    [InlineData("ball")]
    [InlineData("box")]
    [InlineData("capsule")]
    [InlineData("tilted box")]
    public void Bodies_of_each_shape_come_to_rest_on_a_mesh_floor_and_report_the_contact(string shape)
    {
        using var t = new TestHost();
        PhysicsFixture.MeshNode(PhysicsFixture.Grid(6f, 60, y: 0f), "Room", Layers.Room);
        // The shapes are sized to rest with their centre 0.1 above the floor: the radius of ball
        // and capsule, half the edge of the box. The last arm serves both boxes, and the tilted
        // one has to topple onto a face to get there. Likewise the capsule has to lie along its
        // side.
        var node = shape switch
        {
            "ball" => PhysicsFixture.Sphere(new Vector3(0.01f, 0.6f, 0.02f), 0.1f, "Body"),
            "capsule" => PhysicsFixture.Capsule(new Vector3(0.01f, 0.6f, 0.02f), 0.1f, 0.4f, direction: 2, name: "Body"),
            _ => PhysicsFixture.Box(new Vector3(0.01f, 0.6f, 0.02f), new Vector3(0.2f, 0.2f, 0.2f),
                shape == "box" ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 0, 1)), 0.5f), name: "Body"),
        };
        node.AddComponent<Rigidbody>();
        var log = node.AddComponent<ContactRecorder>();

        t.Frames(150, Step);

        // Around the ideal 0.1, with more room for sinking in than for hovering.
        Assert.InRange(node.Position.Y, 0.085f, 0.105f);
        Assert.InRange(node.Position.X, -0.2f, 0.2f);
        Assert.Equal("Enter Room", log.Events[0]);
        var last = log.Collisions[^1];
        Assert.All(last.Contacts, c => Assert.True(c.Normal.Y > 0.9f, $"normal {c.Normal}"));
    }

    // The floor at y = 1 either way: a grid at y = 0 raised by its node, one at y = -1 turned over
    // about X, one at y = -0.5 turned over about Z and raised by 0.5.
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(-0.5f, 0f, 0.5f, 1f)]
    public void A_ball_comes_to_rest_on_a_mesh_floor_that_its_node_moved_and_turned(float gridY, float turnAboutX, float raise, float turnAboutZ)
    {
        using var t = new TestHost();
        var floor = PhysicsFixture.MeshNode(PhysicsFixture.Grid(4f, 40, y: gridY), "Room", Layers.Room);
        floor.Position = new Vector3(0, raise, 0);
        // For the last row the half turn about Z takes y = -0.5 to 0.5, and the raise of 0.5
        // brings it to 1.
        floor.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * turnAboutX) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * turnAboutZ);
        var ball = PhysicsFixture.Sphere(new Vector3(0.01f, 1.6f, 0.02f), 0.1f, "Ball");
        ball.AddComponent<Rigidbody>();
        var log = ball.AddComponent<ContactRecorder>();

        t.Frames(150, Step);

        // Floor at 1 plus radius 0.1 gives 1.1.
        Assert.InRange(ball.Position.Y, 1.085f, 1.105f);
        Assert.Equal("Enter Room", log.Events[0]);
        // In the turned-over rows the grid's front side faces down, yet the contact normal must
        // still point up to the ball.
        Assert.All(log.Collisions[^1].Contacts, c => Assert.True(c.Normal.Y > 0.9f, $"normal {c.Normal}"));
    }

    [Fact]
    public void A_projectile_striking_the_room_reports_contacts_whose_back_ray_finds_the_room_triangle()
    {
        using var t = new TestHost();
        var mesh = PhysicsFixture.Room(new Vector3(4, 3, 4));
        var room = PhysicsFixture.MeshNode(mesh, "Room", Layers.Room).GetComponent<MeshCollider>()!;
        // From the centre the ball needs about a third of a second to reach the wall at z = -2,
        // before it could reach the side wall at x = 2.
        var shot = PhysicsFixture.Ball(new Vector3(0, 0, 0), 0.03f, new Vector3(4, 1, -6));
        // Filled inside the callback and polled by RunUntil, which stops as soon as a back ray has
        // found a triangle.
        var triangles = new List<int>();
        shot.Node.AddComponent<ContactRecorder>(r => r.OnEnter = c =>
        {
            Assert.Equal(Layers.Room, c.Collider.Node.Layer);
            // Starts 2 cm off the surface along the contact normal and shoots back at it, since a
            // contact point does not itself say which triangle was struck.
            foreach (var p in c.Contacts)
                if (PhysicsApi.Raycast(p.Point + p.Normal * 0.02f, -p.Normal, out var hit) && hit.Collider == room) triangles.Add(hit.TriangleIndex);
        });

        t.RunUntil(() => triangles.Count > 0, 2f, Step);
        Assert.NotEmpty(triangles);
        Assert.True(PhysicsFixture.FaceNormal(mesh, triangles[0]).Z > 0.99f, "the back wall at z = -2, facing the room");
    }
}
