/*
 * Feeds colliders with NaN, infinite, huge or zero dimensions into a running simulation and checks
 * that everything else carries on. Values supplies the combinations for the first test, which
 * looks for one logged error and a healthy ball elsewhere on the floor. The second test covers the
 * opposite case, a degenerate shape that must be accepted without an error.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Tests.Platform.Physics;

/// <summary>Shape values the physics engine cannot take must not end the step that meets them.</summary>
public sealed class UnusableShapeTests
{
    /// <summary>
    /// Five dimensions, three values and two body settings give 30 cases. 1e30 is finite, so a
    /// plain finiteness check lets it through, but its square overflows a float.
    /// </summary>
    public static TheoryData<string, float, bool> Values()
    {
        var data = new TheoryData<string, float, bool>();
        foreach (var what in new[] { "sphere radius", "box size", "capsule height", "centre", "node scale" })
            foreach (var value in new[] { float.NaN, float.PositiveInfinity, 1e30f })
                foreach (var onBody in new[] { false, true })
                    data.Add(what, value, onBody);
        return data;
    }

    [Theory, MemberData(nameof(Values))]
    public void A_collider_with_a_non_finite_or_huge_shape_is_left_out_with_an_error_and_the_world_goes_on(string what, float value, bool onBody)
    {
        using var t = new TestHost();
        PhysicsFixture.Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), name: "floor");
        var ball = PhysicsFixture.Ball(new Vector3(3, 1, 0), 0.25f);
        var node = new Node("faulty") { Position = new Vector3(0, 1, 0) };
        if (onBody) node.AddComponent<Rigidbody>();
        switch (what)
        {
            case "sphere radius": node.AddComponent<SphereCollider>(c => c.Radius = value); break;
            case "box size": node.AddComponent<BoxCollider>(c => c.Size = new Vector3(value, 1, 1)); break;
            case "capsule height": node.AddComponent<CapsuleCollider>(c => c.Height = value); break;
            case "centre": node.AddComponent<SphereCollider>(c => c.Center = new Vector3(value, 0, 0)); break;
            // The default case is "node scale": the collider keeps its own default size and only
            // the node's scale is bad.
            default: node.LocalScale = new Vector3(value, 1, 1); node.AddComponent<SphereCollider>(); break;
        }

        t.RunFor(1f, 0.02f);

        // Exactly one matching error may appear over the 50 steps, so the fault must not be
        // reported again at each step.
        Assert.Single(t.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("cannot use"));
        // The ball has radius 0.25 and the floor's top is at y = 0, so it must have landed and
        // come to rest near 0.25.
        Assert.InRange(ball.Node.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void A_body_whose_only_shape_is_too_thin_for_an_inertia_still_steps()
    {
        using var t = new TestHost();
        PhysicsFixture.Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), name: "floor");
        var node = new Node("rod") { Position = new Vector3(0, 2, 0) };
        node.AddComponent<Rigidbody>();
        node.AddComponent<CapsuleCollider>(c => { c.Radius = 0f; c.Height = 2f; });

        t.RunFor(1f, 0.02f);

        // This also fails if the position has become NaN, because a comparison with NaN is false.
        Assert.True(node.Position.Y < 1.5f);
        Assert.DoesNotContain(t.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
