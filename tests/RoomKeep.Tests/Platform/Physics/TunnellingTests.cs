/*
 * Checks that fast bodies do not pass through a wall one centimetre thick between two steps. At 30
 * m/s and 0.02 s a body covers 0.6 m a frame, sixty times the wall's thickness, so testing
 * overlaps only at the end of each frame would miss it. Each test puts the wall at x = 2, fires a
 * body along +X from x = 0 with gravity off, and then checks its position, its velocity or the
 * recorded contacts. The wall's near face is at x = 1.995, so a centre short of that value means
 * the body was stopped or thrown back.
 */
using System.Numerics;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Tests.Platform.Physics;

public sealed class TunnellingTests
{
    [Theory]
    [InlineData(10f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(30f, 0.37f, -0.21f)]
    [InlineData(30f, 0.5f, 0.5f)]   // straight at a vertex of the wall's diagonal split
    [InlineData(50f, 0.1f, 0.2f)]
    public void A_small_fast_ball_is_stopped_by_a_one_centimetre_mesh_wall(float speed, float y, float z)
    {
        using var t = new TestHost();
        PhysicsFixture.MeshNode(PhysicsFixture.Slab(new Vector3(2, 0, 0), new Vector3(0.01f, 2, 2)), "Wall", Layers.Room);
        var ball = PhysicsFixture.Ball(new Vector3(0, y, z), 0.02f, new Vector3(speed, 0, 0));
        // With gravity on, the ball would drop over a metre in the 0.5 s run and miss the height
        // each case aims at.
        ball.UseGravity = false;
        var log = ball.Node.AddComponent<ContactRecorder>();

        // 25 frames make 0.5 s, in which even the slowest ball, at 10 m/s, would travel 5 m if
        // nothing stopped it.
        t.Frames(25, 0.02f);

        Assert.True(ball.Node.Position.X < 1.995f, $"ball at {ball.Node.Position}");
        Assert.Contains("Enter Wall", log.Events);
        var hit = log.Collisions.First();
        // The normal points from the wall towards the ball, so a ball coming from the -X side must
        // see a normal close to -1 in X.
        Assert.True(hit.Contacts[0].Normal.X < -0.9f, $"normal {hit.Contacts[0].Normal}");
        // Receiver minus other, taken before the step: the ball's own approach speed.
        Assert.Equal(speed, hit.RelativeVelocity.X, 0);
    }

    // The ball's centre passes 3 cm above the wall's top edge, within its 5 cm radius: its path
    // misses the wall's bounds, its sphere does not. Between sub-steps it is clear of the wall.
    [Theory]
    [InlineData("mesh")]
    [InlineData("box")]
    public void A_fast_ball_grazing_the_edge_of_a_thin_wall_within_its_radius_still_strikes_it(string wall)
    {
        using var t = new TestHost();
        if (wall == "mesh") PhysicsFixture.MeshNode(PhysicsFixture.Slab(new Vector3(2, 0, 0), new Vector3(0.01f, 2, 2)), "Wall", Layers.Room);
        else PhysicsFixture.Box(new Vector3(2, 0, 0), new Vector3(0.01f, 2, 2), name: "Wall");
        // The ball passes 0.03 above the edge with radius 0.05, so it reaches 0.04 to either side
        // of its centre at the edge's height. It touches the wall only while its centre is between
        // about x = 1.955 and 2.045, and whole frames put it at 1.8 and then 2.4.
        var ball = PhysicsFixture.Ball(new Vector3(0, 1.03f, 0), 0.05f, new Vector3(30, 0, 0));
        ball.UseGravity = false;
        var log = ball.Node.AddComponent<ContactRecorder>();

        t.Frames(25, 0.02f);

        // Only the contact is checked, not the position, because a graze may deflect the ball over
        // the wall without stopping it.
        Assert.Contains("Enter Wall", log.Events);
    }

    [Theory]
    [InlineData("capsule")]
    [InlineData("box")]
    public void A_fast_bolt_of_another_shape_is_stopped_by_the_mesh_wall(string shape)
    {
        using var t = new TestHost();
        PhysicsFixture.MeshNode(PhysicsFixture.Slab(new Vector3(2, 0, 0), new Vector3(0.01f, 2, 2)), "Wall", Layers.Room);
        // Direction 0 lays the capsule along X, the direction of flight, to match the box, whose
        // long side is also X.
        var node = shape == "capsule"
            ? PhysicsFixture.Capsule(new Vector3(0, 0.1f, 0.2f), 0.02f, 0.3f, direction: 0, name: "Bolt")
            : PhysicsFixture.Box(new Vector3(0, 0.1f, 0.2f), new Vector3(0.3f, 0.04f, 0.04f), name: "Bolt");
        var rb = node.AddComponent<Rigidbody>(r => r.UseGravity = false);
        rb.Velocity = new Vector3(30, 0, 0);
        var log = node.AddComponent<ContactRecorder>();

        t.Frames(25, 0.02f);

        Assert.True(node.Position.X < 1.995f, $"bolt at {node.Position}");
        Assert.Contains("Enter Wall", log.Events);
    }

    [Fact]
    public void A_fast_ball_also_stops_at_a_thin_static_box()
    {
        using var t = new TestHost();
        PhysicsFixture.Box(new Vector3(2, 0, 0), new Vector3(0.01f, 2, 2), name: "Shield");
        var ball = PhysicsFixture.Ball(Vector3.Zero, 0.02f, new Vector3(30, 0, 0));
        ball.UseGravity = false;
        t.Frames(25, 0.02f);
        Assert.True(ball.Node.Position.X < 1.995f, $"ball at {ball.Node.Position}");
    }

    // Continuous detection stops a body at the surface without restitution; the bounce is given back afterwards.
    [Theory]
    [InlineData(0.8f, 0f, -24f)]
    [InlineData(0f, 0.5f, -15f)]   // the larger of the two bouncinesses
    [InlineData(0f, 0f, 0f)]
    public void A_fast_bolt_caught_by_continuous_detection_still_bounces_off_a_thin_static_box(float wallBounce, float boltBounce, float expected)
    {
        using var t = new TestHost();
        // The larger bounciness sets the rebound: 0.8 against 0 turns 30 m/s into -24, and 0
        // against 0.5 turns it into -15.
        PhysicsFixture.Box(new Vector3(2, 0, 0), new Vector3(0.01f, 2, 2), name: "Shield").GetComponent<BoxCollider>()!.Bounciness = wallBounce;
        var node = PhysicsFixture.Box(new Vector3(0, 0.1f, 0.2f), new Vector3(0.3f, 0.04f, 0.04f), name: "Bolt");
        node.GetComponent<BoxCollider>()!.Bounciness = boltBounce;
        var rb = node.AddComponent<Rigidbody>(r => r.UseGravity = false);
        rb.Velocity = new Vector3(30, 0, 0);

        // The bolt's front starts 0.15 ahead of its centre and meets the wall after about 0.06 s,
        // in the fourth frame. Six frames therefore include the hit and read the velocity soon
        // after it.
        t.Frames(6, 0.02f);

        Assert.True(node.Position.X < 1.995f, $"bolt at {node.Position}");
        Assert.Equal(expected, rb.Velocity.X, 0.5f);
    }

    // The sweep of fast balls stops them at static and kinematic walls, but not at a wall on a layer theirs ignores.
    [Theory]
    [InlineData("mesh", false)]
    [InlineData("mesh", true)]
    [InlineData("box", false)]
    [InlineData("box", true)]
    [InlineData("kinematic box", false)]
    [InlineData("kinematic box", true)]
    public void A_fast_ball_stops_at_a_thin_wall_unless_their_layers_ignore_each_other(string wall, bool ignored)
    {
        using var t = new TestHost();
        var node = wall == "mesh"
            ? PhysicsFixture.MeshNode(PhysicsFixture.Slab(new Vector3(2, 0, 0), new Vector3(0.01f, 2, 2)), "Wall", 4)
            : PhysicsFixture.Box(new Vector3(2, 0, 0), new Vector3(0.01f, 2, 2), name: "Wall");
        // The box helper is given no layer, so it is set here for both kinds of wall. It must
        // match the 4 passed to IgnoreLayerCollision.
        node.Layer = 4;
        if (wall == "kinematic box") node.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var ball = PhysicsFixture.Ball(Vector3.Zero, 0.02f, new Vector3(30, 0, 0));
        ball.UseGravity = false;
        ball.Node.Layer = 3;
        if (ignored) t.Host.Physics.IgnoreLayerCollision(3, 4);

        t.Frames(25, 0.02f);

        // An ignored wall must let the ball through, so the expected result flips. Those cases
        // also show that the ball really is fast enough to get past when nothing stops it.
        Assert.Equal(!ignored, ball.Node.Position.X < 1.995f);
    }
}
