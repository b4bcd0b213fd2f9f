/*
 * Checks raycasts, sphere casts and box overlaps against box, sphere, capsule and mesh colliders,
 * first as theories over the four shapes and then as single scenes for special cases. Each test
 * opens a TestHost before it builds nodes, and the static physics API then answers for that host's
 * world, including its settings. No test here steps the simulation, so the queries must see
 * colliders as soon as code creates or changes them. The PhysicsApi alias is needed because the
 * bare name Physics means the enclosing test namespace here.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using PhysicsApi = RoomKeep.Platform.Physics.Physics;

namespace RoomKeep.Tests.Platform.Physics;

/// <summary>Every query against every collider kind: each shape is built with its top at y = 1 around the Y axis.</summary>
public sealed class QueryTests
{
    /// <summary>
    /// These names are the keys of the switch in Build. Its last arm takes any other name as the
    /// mesh, so a new shape needs its own arm there as well.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "mesh" };

    /// <summary>
    /// The common top at y = 1 comes from 0.5 + 0.5 for box and sphere, half of height 2 for the
    /// capsule, and the grid's own y. Tests rely on it for their distances: a ray from y = 5
    /// travels 4.
    /// </summary>
    private static Collider Build(string shape, int layer = 0)
    {
        Node node = shape switch
        {
            "box" => PhysicsFixture.Box(new Vector3(0, 0.5f, 0), Vector3.One),
            "sphere" => PhysicsFixture.Sphere(new Vector3(0, 0.5f, 0), 0.5f),
            "capsule" => PhysicsFixture.Capsule(Vector3.Zero, 0.25f, 2f),
            _ => PhysicsFixture.MeshNode(PhysicsFixture.Grid(2f, 4, y: 1f)),
        };
        node.Layer = layer;
        node.Name = shape;
        return node.GetComponent<Collider>()!;
    }

    /// <summary>
    /// The ray is slightly off the axis, which keeps it away from the grid vertex at the origin and
    /// inside one triangle. On the round shapes this lowers the hit by at most about 1 mm and tilts
    /// the normal a little, hence two decimals and a dot product above 0.99 instead of exactly 1.
    /// </summary>
    [Theory, MemberData(nameof(Shapes))]
    public void Ray_down_hits_the_top_with_an_upward_normal(string shape)
    {
        using var t = new TestHost();
        var collider = Build(shape);

        Assert.True(PhysicsApi.Raycast(new Vector3(0.01f, 5, 0.02f), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(1f, hit.Point.Y, 2);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f, $"normal {hit.Normal}");
        // Only a mesh hit carries a triangle index; the other shapes report a negative one.
        Assert.Equal(shape == "mesh", hit.TriangleIndex >= 0);
        Assert.Same(collider.Node, hit.Node);
    }

    [Theory, MemberData(nameof(Shapes))]
    public void Ray_respects_reach_layer_mask_and_direction(string shape)
    {
        using var t = new TestHost();
        Build(shape, layer: Layers.Room);

        // The top is 4 m away, so a reach of 3.9 just falls short.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, maxDistance: 3.9f));
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f, Layers.GetMask("Default")));
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f, Layers.GetMask("Room")));
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, 0), Vector3.UnitY, out _));
        // The widest shape is the grid, which ends at x = 1, so a ray at x = 3 passes all of them.
        Assert.False(PhysicsApi.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out _));
    }

    [Theory, MemberData(nameof(Shapes))]
    public void Trigger_colliders_are_hit_only_when_the_query_asks(string shape)
    {
        using var t = new TestHost();
        Build(shape).IsTrigger = true;
        var origin = new Vector3(0.01f, 5, 0);

        Assert.False(PhysicsApi.Raycast(origin, -Vector3.UnitY, out _, 10f, PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, out _, 10f, PhysicsApi.AllLayers, QueryTriggerInteraction.Collide));
        // UseGlobal defers to the host's QueriesHitTriggers, which starts out true. The same call
        // must miss once the flag is cleared below.
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, out _, 10f, PhysicsApi.AllLayers, QueryTriggerInteraction.UseGlobal));
        t.Host.Physics.QueriesHitTriggers = false;
        Assert.False(PhysicsApi.Raycast(origin, -Vector3.UnitY, out _, 10f, PhysicsApi.AllLayers, QueryTriggerInteraction.UseGlobal));
        // The overlap box surrounds the top of the shape, so an empty result can come only from
        // ignoring triggers.
        Assert.Empty(PhysicsApi.OverlapBox(new Vector3(0, 1, 0), new Vector3(0.2f), Quaternion.Identity, PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore));
    }

    [Theory, MemberData(nameof(Shapes))]
    public void Sphere_cast_stops_a_radius_above_the_top(string shape)
    {
        using var t = new TestHost();
        var collider = Build(shape);

        Assert.True(PhysicsApi.SphereCast(new Vector3(0, 5, 0), 0.1f, -Vector3.UnitY, out var hit, 10f));
        Assert.Same(collider, hit.Collider);
        // Distance is how far the sphere's centre travels, 5 - 1 - 0.1 = 3.9, while Point is the
        // contact on the surface at y = 1. A reach of 3.8 therefore misses.
        Assert.Equal(3.9f, hit.Distance, 2);
        Assert.Equal(1f, hit.Point.Y, 2);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.95f, $"normal {hit.Normal}");
        Assert.False(PhysicsApi.SphereCast(new Vector3(0, 5, 0), 0.1f, -Vector3.UnitY, out _, 3.8f));
        var all = PhysicsApi.SphereCastAll(new Vector3(0, 5, 0), 0.1f, -Vector3.UnitY, 10f);
        Assert.Single(all);
        Assert.Equal(hit.Distance, all[0].Distance, 3);
    }

    [Theory, MemberData(nameof(Shapes))]
    public void Box_overlap_follows_the_box_orientation(string shape)
    {
        using var t = new TestHost();
        var collider = Build(shape);
        var half = new Vector3(0.1f);
        var tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);

        // Upright, the box's bottom is 2 cm above the top; turned 45°, its lower edge reaches below it.
        Assert.False(PhysicsApi.CheckBox(new Vector3(0, 1.12f, 0), half, Quaternion.Identity));
        // A half size of 0.1 reaches 0.1 × √2 ≈ 0.141 down when turned by 45°, so the lower edge
        // is at 1.12 - 0.141 ≈ 0.979, just under the top.
        Assert.True(PhysicsApi.CheckBox(new Vector3(0, 1.12f, 0), half, tilted));
        // The upright box now reaches down to 0.95 and overlaps. The last check repeats this with
        // a mask that leaves out the shape's layer 0.
        Assert.Equal(new[] { collider }, PhysicsApi.OverlapBox(new Vector3(0, 1.05f, 0), half, Quaternion.Identity));
        Assert.False(PhysicsApi.CheckBox(new Vector3(0, 1.05f, 0), half, Quaternion.Identity, Layers.GetMask("Room")));
    }

    [Theory, MemberData(nameof(Shapes))]
    public void Ray_against_one_collider_ignores_the_others(string shape)
    {
        using var t = new TestHost();
        var target = Build(shape);
        // The blocker spans y = 2.9 to 3.1, between the ray's start and the target, so a query on
        // the whole world meets it first.
        var blocker = PhysicsFixture.Box(new Vector3(0, 3, 0), new Vector3(1, 0.2f, 1), name: "Blocker").GetComponent<Collider>()!;

        Assert.True(PhysicsApi.Raycast(new Vector3(0.01f, 5, 0), -Vector3.UnitY, out var first));
        Assert.Same(blocker, first.Collider);
        // The direction is 3 long, yet the distance stays 4: it is measured in metres, not in
        // multiples of the direction.
        Assert.True(target.Raycast(new Vector3(0.01f, 5, 0), -Vector3.UnitY * 3, out var own, 10f));
        Assert.Same(target, own.Collider);
        Assert.Equal(4f, own.Distance, 2);
        Assert.False(target.Raycast(new Vector3(0.01f, 5, 0), -Vector3.UnitY, out _, 3f));

        var all = PhysicsApi.RaycastAll(new Vector3(0.01f, 5, 0), -Vector3.UnitY, 10f);
        // The order matters in this comparison: RaycastAll must list the nearest hit first.
        Assert.Equal(new[] { blocker, target }, all.Select(h => h.Collider).ToArray());
    }

    [Fact]
    public void A_ray_starting_inside_a_convex_collider_does_not_report_it()
    {
        using var t = new TestHost();
        PhysicsFixture.Box(Vector3.Zero, Vector3.One, name: "Inside");
        var far = PhysicsFixture.Box(new Vector3(0, 0, 3), Vector3.One, name: "Far").GetComponent<Collider>()!;

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(far, hit.Collider);
        // The near face of the far box is at 3 - 0.5 = 2.5. Reporting the box around the start
        // would give another collider.
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void Queries_follow_a_collider_moved_by_code_before_any_physics_step()
    {
        using var t = new TestHost();
        var box = PhysicsFixture.Box(Vector3.Zero, Vector3.One);
        // The move happens after the collider was created and without a step, so a query that used
        // the old pose would still hit at x = 0.
        box.Position = new Vector3(5, 0, 0);

        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        Assert.True(PhysicsApi.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Disabled_deactivated_and_destroyed_colliders_leave_the_queries_at_once()
    {
        using var t = new TestHost();
        var a = PhysicsFixture.Box(new Vector3(0, 0, 0), Vector3.One, name: "A");
        var b = PhysicsFixture.Box(new Vector3(0, -2, 0), Vector3.One, name: "B");
        var c = PhysicsFixture.Box(new Vector3(0, -4, 0), Vector3.One, name: "C");
        PhysicsFixture.Box(new Vector3(0, -6, 0), Vector3.One, name: "D");
        var down = -Vector3.UnitY;

        // Three ways to take a collider out: disable the component, deactivate its node, destroy
        // the node. The boxes are stacked from A down to D, so the ray reaches D only if all three
        // are gone.
        a.GetComponent<Collider>()!.Enabled = false;
        b.SetActive(false);
        Engine.Destroy(c);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), down, out var hit));
        Assert.Equal("D", hit.Node.Name);

        // Enabling must work at once too, and A is the topmost box again.
        a.GetComponent<Collider>()!.Enabled = true;
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), down, out hit));
        Assert.Equal("A", hit.Node.Name);
    }

    /// <summary>
    /// Neither a zero vector nor one with a NaN part can be normalised, so the queries must return
    /// false or an empty result instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void Degenerate_ray_directions_hit_nothing(float x, float y, float z)
    {
        using var t = new TestHost();
        PhysicsFixture.Box(Vector3.Zero, Vector3.One);
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, 0), new Vector3(x, y, z), out _));
        Assert.Empty(PhysicsApi.RaycastAll(new Vector3(0, 5, 0), new Vector3(x, y, z)));
        Assert.Empty(PhysicsApi.SphereCastAll(new Vector3(0, 5, 0), 0.1f, new Vector3(x, y, z)));
    }

    /// <summary>
    /// Squaring 1e30 or float.MaxValue overflows to infinity, so dividing by a plainly computed
    /// length would give a zero direction and no hit. The expected distances, 5 - 0.5 = 4.5 and 4.4
    /// for the sphere, must not depend on the length.
    /// </summary>
    [Theory]
    [InlineData(1e-3f)]
    [InlineData(1e30f)]
    [InlineData(float.MaxValue)]
    public void Ray_directions_of_any_finite_length_are_normalised(float length)
    {
        using var t = new TestHost();
        PhysicsFixture.Box(Vector3.Zero, Vector3.One);
        var dir = new Vector3(0, -length, 0);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), dir, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Single(PhysicsApi.RaycastAll(new Vector3(0, 5, 0), dir));
        Assert.True(PhysicsApi.SphereCast(new Vector3(0, 5, 0), 0.1f, dir, out hit));
        Assert.Equal(4.4f, hit.Distance, 3);
    }

    [Fact]
    public void Sphere_cast_all_reports_a_collider_touched_at_the_start_at_distance_zero_and_sphere_cast_skips_it()
    {
        using var t = new TestHost();
        PhysicsFixture.Box(Vector3.Zero, Vector3.One, name: "Start");
        PhysicsFixture.Box(new Vector3(0, 0, 4), Vector3.One, name: "Ahead");

        // The sphere's centre is 0.1 from the face at z = 0.5 and its radius is 0.2, so it already
        // overlaps the first box.
        var all = PhysicsApi.SphereCastAll(new Vector3(0, 0, 0.6f), 0.2f, Vector3.UnitZ, 10f);
        Assert.Equal(new[] { "Start", "Ahead" }, all.Select(h => h.Node.Name).ToArray());
        Assert.Equal(0f, all[0].Distance);
        Assert.True(PhysicsApi.SphereCast(new Vector3(0, 0, 0.6f), 0.2f, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Ahead", hit.Node.Name);
        // The second box begins at z = 3.5, so the centre travels 3.5 - 0.2 - 0.6 = 2.7.
        Assert.Equal(2.7f, hit.Distance, 2);
    }

    [Fact]
    public void Scaled_and_rotated_nodes_scale_their_colliders()
    {
        using var t = new TestHost();
        // The child sits on the parent's Y axis, so the rotation leaves its centre in place and
        // the scale of 2 alone moves and enlarges it. The top is then at 2 + 1 = 3.
        var parent = new Node("Parent") { LocalScale = new Vector3(2, 2, 2), Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f) };
        var child = new Node("Child", parent) { LocalPosition = new Vector3(0, 1, 0) };
        child.AddComponent<SphereCollider>(c => c.Radius = 0.5f);

        // World centre (0, 2, 0), world radius 1.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(3f, hit.Point.Y, 3);
        // Lying along X, the capsule ends half its height from the centre: 10 + 1 = 11.
        var capsule = PhysicsFixture.Capsule(new Vector3(10, 0, 0), 0.25f, 2f, direction: 0);
        Assert.True(PhysicsApi.Raycast(new Vector3(13, 0, 0), -Vector3.UnitX, out hit));
        Assert.Same(capsule, hit.Node);
        Assert.Equal(11f, hit.Point.X, 3);
    }
}
