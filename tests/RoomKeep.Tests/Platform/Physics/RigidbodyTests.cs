/*
 * Checks how a Rigidbody moves its node and follows changes made by code: forces, gravity, drag,
 * kinematic moves, reparenting, switching modes and removal. A test opens a TestHost, builds
 * bodies through PhysicsFixture, advances the world with Frames or Step and then compares poses
 * and velocities with hand-computed motion. Many tests turn gravity off so that one effect can be
 * measured alone. Gravity is shared between the static API and the host, so a test that changes it
 * does so for that whole world.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using PhysicsApi = RoomKeep.Platform.Physics.Physics;

namespace RoomKeep.Tests.Platform.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// The expected values build on this length: 50 steps make one second, 10 make 0.2 s.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>Applies one force every FixedUpdate (or once, for the impulse modes).</summary>
    private sealed class Pusher : Component
    {
        public Vector3 Force;
        public ForceMode Mode;
        public bool Once;
        /// <summary>
        /// Takes the value of Once after the first push, so it stays false for a continuous force
        /// and ends the pushing for a single one.
        /// </summary>
        private bool _done;

        protected override void FixedUpdate()
        {
            if (_done) return;
            // Needs a Rigidbody on the same node; without one this throws.
            GetComponent<Rigidbody>()!.AddForce(Force, Mode);
            _done = Once;
        }
    }

    [Theory]
    [InlineData(ForceMode.Force, false, 2f)]          // 4 N on 2 kg for 1 s
    [InlineData(ForceMode.Acceleration, false, 4f)]   // 4 m/s² for 1 s
    [InlineData(ForceMode.Impulse, true, 2f)]         // 4 N·s on 2 kg once
    [InlineData(ForceMode.VelocityChange, true, 4f)]  // 4 m/s once
    public void Forces_in_each_mode_change_the_velocity_as_their_mode_says(ForceMode mode, bool once, float expected)
    {
        using var t = new TestHost();
        var rb = PhysicsFixture.Ball(Vector3.Zero, 0.1f);
        rb.UseGravity = false;
        rb.Mass = 2f;
        rb.Node.AddComponent<Pusher>(p => { p.Force = new Vector3(4, 0, 0); p.Mode = mode; p.Once = once; });

        // Runs for 50 × 0.02 = 1 s. An impulse repeated in each step would come out 50 times too
        // large, which is why those modes push once.
        t.Frames(50, Step);
        Assert.Equal(expected, rb.Velocity.X, 2);
    }

    [Fact]
    public void Gravity_pulls_only_bodies_that_use_it_and_can_be_changed()
    {
        using var t = new TestHost();
        var falling = PhysicsFixture.Ball(new Vector3(0, 10, 0), 0.1f, name: "Falling");
        var floating = PhysicsFixture.Ball(new Vector3(5, 10, 0), 0.1f, name: "Floating");
        floating.UseGravity = false;
        Assert.Equal(new Vector3(0, -9.81f, 0), PhysicsApi.gravity);

        t.Frames(50, Step);
        // Jitter2 turns gravity into velocity one sub-step late: 0.99 s of pull after 1 s.
        Assert.InRange(falling.Velocity.Y, -9.82f, -9.6f);
        // Rounded to whole metres, because stepwise integration differs slightly from the exact 10
        // - 4.905 = 5.095.
        Assert.Equal(10f - 0.5f * 9.81f, falling.Node.Position.Y, 0);
        Assert.Equal(new Vector3(5, 10, 0), floating.Node.Position);

        // An equal pull upwards for another second cancels the speed gained, so the velocity
        // returns to about zero.
        PhysicsApi.gravity = new Vector3(0, 9.81f, 0);
        t.Frames(50, Step);
        Assert.InRange(falling.Velocity.Y, -0.2f, 0.2f);
        Assert.Equal(new Vector3(0, 9.81f, 0), t.Host.Physics.Gravity);
    }

    [Fact]
    public void Drag_slows_a_body_by_one_over_one_plus_drag_dt_per_step()
    {
        using var t = new TestHost();
        var rb = PhysicsFixture.Ball(Vector3.Zero, 0.1f, new Vector3(10, 0, 0));
        rb.UseGravity = false;
        rb.Drag = 1f;
        t.Frames(50, Step);
        // Each step multiplies the speed by 1 / (1 + 1 × 0.02), which leaves about 3.72 of the 10
        // m/s after 50 steps.
        Assert.Equal(10f * MathF.Pow(1f / 1.02f, 50), rb.Velocity.X, 2);
    }

    [Fact]
    public void Torque_and_angular_velocity_turn_the_node()
    {
        using var t = new TestHost();
        var rb = PhysicsFixture.Ball(Vector3.Zero, 0.1f);
        rb.UseGravity = false;
        // Any angular drag would slow the spin and spoil both checks below.
        rb.AngularDrag = 0;
        rb.AddTorque(new Vector3(0, MathF.PI / 2, 0), ForceMode.VelocityChange);
        t.Frames(50, Step);

        Assert.Equal(MathF.PI / 2, rb.AngularVelocity.Y, 2);
        var forward = rb.Node.Forward;
        // π/2 rad/s for 1 s is a quarter turn about Y, which carries the forward axis from +Z to
        // +X.
        Assert.Equal(1f, forward.X, 1);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_moves_to_MovePosition_in_one_step_and_pushes_a_ball()
    {
        using var t = new TestHost();
        var paddle = PhysicsFixture.Box(new Vector3(-1, 0, 0), new Vector3(0.2f, 1, 1), name: "Paddle");
        var rb = paddle.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var ball = PhysicsFixture.Ball(new Vector3(0, 0, 0), 0.1f);
        ball.UseGravity = false;
        // This would throw a dynamic body far away; the exact position check after five frames
        // shows that a kinematic one ignores it.
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.VelocityChange);

        t.Frames(5, Step);
        Assert.Equal(new Vector3(-1, 0, 0), paddle.Position);

        // Sweep the paddle through the ball's place, 5 cm per step.
        for (int i = 1; i <= 20; i++)
        {
            // The target is reached in the next step, so the paddle moves at 0.05 / 0.02 = 2.5
            // m/s. Its front face is 0.1 ahead of its centre and meets the ball's near side at x =
            // -0.1 around i = 16.
            rb.MovePosition(new Vector3(-1 + 0.05f * i, 0, 0));
            t.Step(Step);
            Assert.Equal(-1 + 0.05f * i, paddle.Position.X, 3);
        }
        Assert.True(ball.Velocity.X > 1f, $"ball velocity {ball.Velocity}");
        Assert.True(ball.Node.Position.X > 0.1f);
    }

    [Fact]
    public void MoveRotation_turns_a_kinematic_body_within_one_step()
    {
        using var t = new TestHost();
        var node = PhysicsFixture.Box(Vector3.Zero, Vector3.One);
        var rb = node.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        rb.MoveRotation(target);
        t.Step(Step);
        // The absolute value is needed because q and -q are the same rotation. 0.9999 allows an
        // error of about 0.03 rad.
        Assert.True(MathF.Abs(Quaternion.Dot(node.Rotation, target)) > 0.9999f);
    }

    [Fact]
    public void Code_that_moves_the_node_moves_the_body_and_the_body_then_carries_on()
    {
        using var t = new TestHost();
        var rb = PhysicsFixture.Ball(Vector3.Zero, 0.1f, new Vector3(1, 0, 0));
        rb.UseGravity = false;
        t.Frames(10, Step);
        Assert.Equal(0.2f, rb.Node.Position.X, 3);

        // Only the pose is set. The velocity of 1 m/s must survive, so 0.2 s later the body is at
        // 5.2.
        rb.Node.Position = new Vector3(5, 5, 5);
        t.Frames(10, Step);
        Assert.Equal(5.2f, rb.Node.Position.X, 3);
        Assert.Equal(5f, rb.Node.Position.Y, 3);

        // A parent moved by code drags a body that lives on a child node.
        var parent = new Node("Parent");
        var child = PhysicsFixture.Ball(Vector3.Zero, 0.1f);
        child.UseGravity = false;
        child.Node.SetParent(parent);
        // Lets the body run once under its new parent, so that the move below changes a parent of
        // a body already being simulated.
        t.Step(Step);
        parent.Position = new Vector3(0, 0, 3);
        t.Step(Step);
        Assert.Equal(3f, child.Node.Position.Z, 3);
    }

    // A shelf 10 cm thick, long in X, on a child node of a kinematic body; after the change a
    // ball dropped at a spot only the changed shelf covers comes to rest on its top.
    [Theory]
    [InlineData("child moved", 1f, 0f)]
    [InlineData("child turned", 0f, 0.5f)]
    [InlineData("child scaled", 1.1f, 0f)]
    [InlineData("body moved", 0f, 2f)]
    [InlineData("body turned", 0f, 0.5f)]
    public void A_shape_on_a_child_node_follows_code_that_moves_turns_or_scales_the_child_or_the_body(string change, float x, float z)
    {
        using var t = new TestHost();
        var holder = new Node("Holder");
        holder.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        var shelf = PhysicsFixture.Box(Vector3.Zero, new Vector3(1.2f, 0.1f, 0.2f), name: "Shelf", parent: holder);
        // The shelf is simulated before the change, so the test covers updating an existing shape
        // and not building one in the right place.
        t.Frames(5, Step);

        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The shelf first covers x = ±0.6 and z = ±0.1. Moving it reaches x = 1.6, scaling it x =
        // 1.2, a quarter turn z = ±0.6, and moving the body brings it to z = 2, so each drop point
        // lies on the changed shelf alone.
        switch (change)
        {
            case "child moved": shelf.LocalPosition = new Vector3(1, 0, 0); break;
            case "child turned": shelf.LocalRotation = quarterTurn; break;
            case "child scaled": shelf.LocalScale = new Vector3(2, 1, 1); break;
            case "body moved": holder.Position = new Vector3(0, 0, 2); break;
            default: holder.Rotation = quarterTurn; break;
        }
        t.Frames(2, Step);
        var ball = PhysicsFixture.Ball(new Vector3(x, 0.6f, z), 0.05f);
        t.Frames(60, Step);

        // At rest the ball's centre is at 0.05 (half the shelf) + 0.05 (radius) = 0.1. A ball that
        // misses would be metres below by now.
        Assert.InRange(ball.Node.Position.Y, 0.08f, 0.12f);
    }

    [Fact]
    public void A_body_switched_to_kinematic_stops_and_back_to_dynamic_falls()
    {
        using var t = new TestHost();
        var rb = PhysicsFixture.Ball(new Vector3(0, 10, 0), 0.1f);
        t.Frames(10, Step);
        rb.IsKinematic = true;
        rb.UseGravity = false;
        // Taken after the switch, so any further drift while kinematic fails the exact comparison.
        var held = rb.Node.Position;
        t.Frames(10, Step);
        Assert.Equal(held, rb.Node.Position);

        rb.IsKinematic = false;
        rb.UseGravity = true;
        t.Frames(10, Step);
        // Falling for 0.2 s from rest covers about 0.2 m, twice the margin asked for.
        Assert.True(rb.Node.Position.Y < held.Y - 0.1f);
    }

    [Fact]
    public void Non_finite_velocities_and_poses_are_refused_and_the_world_keeps_running()
    {
        using var t = new TestHost();
        PhysicsFixture.Box(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), name: "Floor");
        var good = PhysicsFixture.Ball(new Vector3(1, 1, 0), 0.1f, name: "Good");
        var bad = PhysicsFixture.Ball(new Vector3(-1, 1, 0), 0.1f, name: "Bad");
        bad.Velocity = new Vector3(float.NaN, 0, 0);
        bad.AddForce(new Vector3(0, float.PositiveInfinity, 0));
        t.Frames(5, Step);
        // Velocity and force were tried first; the pose follows after some frames, because code
        // moving the node takes another path into the body and is reported in the log.
        bad.Node.Position = new Vector3(float.NaN, 0, 0);
        t.Frames(40, Step);

        Assert.True(t.Log.ContainsPrefix(LogLevel.Error, "Rigidbody on 'Bad' was moved to a non-finite pose"));
        // Good must have landed on the floor at its radius of 0.1, which shows that the bad body
        // did not upset the rest of the world.
        Assert.Equal(0.1f, good.Node.Position.Y, 1);
        Assert.True(float.IsFinite(bad.Velocity.X));
        Assert.True(RoomKeep.Platform.Physics.Physics.Raycast(new Vector3(1, 3, 0), -Vector3.UnitY, out var hit));
        Assert.Same(good.Node, hit.Node);
    }

    [Fact]
    public void A_kinematic_body_released_on_a_static_box_lands_on_it()
    {
        using var t = new TestHost();
        PhysicsFixture.Box(new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2), name: "Table");
        // The ball starts exactly touching the table top at y = 0. After release the contact must
        // be found, or it would fall about 4.9 m in the second that follows.
        var rb = PhysicsFixture.Ball(new Vector3(0, 0.1f, 0), 0.1f);
        rb.IsKinematic = true;
        t.Frames(20, Step);

        rb.IsKinematic = false;
        t.Frames(50, Step);
        Assert.InRange(rb.Node.Position.Y, 0.08f, 0.11f);
    }

    [Fact]
    public void Velocity_set_before_the_body_joins_the_world_is_kept()
    {
        using var t = new TestHost();
        Rigidbody? rb = null;
        t.Host.Build(() =>
        {
            var n = new Node("Shot");
            n.AddComponent<SphereCollider>(c => c.Radius = 0.05f);
            // The velocity is set inside the AddComponent callback within Host.Build, before any
            // frame has run. 2 m/s for 1 s must then bring the node to z = 2.
            rb = n.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Velocity = new Vector3(0, 0, 2); });
        });
        t.Frames(50, Step);
        Assert.Equal(2f, rb!.Node.Position.Z, 2);
    }

    [Fact]
    public void A_collider_added_under_a_body_moves_with_it_and_a_removed_body_leaves_its_collider_static()
    {
        using var t = new TestHost();
        var rb = PhysicsFixture.Ball(new Vector3(0, 5, 0), 0.1f);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        var extra = new Node("Extra", rb.Node) { LocalPosition = new Vector3(0, -1, 0) };
        var box = extra.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f));
        // The collider must find the body on its parent node at once, before any step.
        Assert.Same(rb, box.AttachedRigidbody);
        t.Frames(50, Step);
        Assert.Equal(1f, extra.Position.X, 2);

        // Destroys the component but not its node, so the extra collider stays in the scene and
        // must become static.
        Engine.Destroy(rb);
        t.Frames(2, Step);
        Assert.Null(box.AttachedRigidbody);
        var at = extra.Position;
        t.Frames(10, Step);
        Assert.Equal(at, extra.Position);
        // The box's near face is 2 - 0.1 = 1.9 from the start, so the reach of 1.95 hits only if
        // the collider is still where its node is.
        Assert.True(PhysicsApi.Raycast(at + new Vector3(2, 0, 0), -Vector3.UnitX, out var hit, 1.95f));
        Assert.Same(box, hit.Collider);
    }
}
