/*
 * Covers layer names, layer masks for queries, and the matrix that decides which layers collide.
 * The first two tests use only static lookups, while the others build a scene in a TestHost. There
 * a ray that finds or misses a box, or a ball that rests on or drops through a floor, shows
 * whether the layer was honoured.
 */
using System.Numerics;
using RoomKeep.Platform.Physics;
using PhysicsApi = RoomKeep.Platform.Physics.Physics;

namespace RoomKeep.Tests.Platform.Physics;

public sealed class LayerTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Portal", 6)]
    [InlineData("Grabbable", 7)]
    [InlineData("Room", 8)]
    [InlineData("ScenePlane", 9)]
    [InlineData("NoSuchLayer", -1)]
    [InlineData("", -1)]
    public void Layer_names_map_to_numbers_and_back(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        // Unknown names give -1, which has no name to map back to.
        if (layer >= 0) Assert.Equal(name, Layers.LayerToName(layer));
    }

    [Fact]
    public void Masks_combine_named_layers_and_the_default_raycast_layers_leave_out_ignore_raycast()
    {
        // The unknown name adds no bit: 256 for Room plus 128 for Grabbable gives 384.
        Assert.Equal((1 << 8) | (1 << 7), Layers.GetMask("Room", "Grabbable", "Unknown"));
        Assert.Equal(0, PhysicsApi.DefaultRaycastLayers & (1 << Layers.IgnoreRaycast));
        Assert.Equal(~0, PhysicsApi.AllLayers);
        // 40 lies beyond the 32 layers a mask can hold and gives an empty name, not an exception.
        Assert.Equal("", Layers.LayerToName(40));
    }

    [Fact]
    public void Ignore_Raycast_layer_is_skipped_by_default_queries_only()
    {
        using var t = new TestHost();
        var box = PhysicsFixture.Box(Vector3.Zero, Vector3.One);
        box.Layer = Layers.IgnoreRaycast;
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f, PhysicsApi.AllLayers));
    }

    [Fact]
    public void The_collision_matrix_is_symmetric_and_lets_ignored_layers_pass_through_each_other_silently()
    {
        using var t = new TestHost();
        var world = t.Host.Physics;
        var floor = PhysicsFixture.Box(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), name: "Floor");
        floor.Layer = 4;
        var ball = PhysicsFixture.Ball(new Vector3(0, 0.5f, 0), 0.1f);
        ball.Node.Layer = 3;
        var log = ball.Node.AddComponent<ContactRecorder>();

        // Set as (4, 3) and read back as (3, 4), through both the world and the static API. The
        // pair (3, 3) must stay untouched.
        world.IgnoreLayerCollision(4, 3);
        Assert.True(world.GetIgnoreLayerCollision(3, 4));
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(4, 3));
        Assert.False(world.GetIgnoreLayerCollision(3, 3));
        t.Frames(40, 0.02f);

        // The floor box reaches down to y = -1, so the ball has passed right through it.
        Assert.True(ball.Node.Position.Y < -1f);
        Assert.Empty(log.Events);
        // Layers run from 0 to 31, so 32 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void A_layer_changed_at_run_time_takes_effect_in_the_next_step()
    {
        using var t = new TestHost();
        // The rule is in place from the start but does not yet concern the ball, which first has
        // to come to rest on the floor.
        t.Host.Physics.IgnoreLayerCollision(Layers.Portal, Layers.Default);
        PhysicsFixture.Box(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), name: "Floor");
        var ball = PhysicsFixture.Ball(new Vector3(0, 0.3f, 0), 0.1f);
        t.Frames(30, 0.02f);
        Assert.Equal(0.1f, ball.Node.Position.Y, 1);

        // The ball is touching the floor at this moment, so the change must release an existing
        // contact as well as prevent new ones.
        ball.Node.Layer = Layers.Portal;
        t.Frames(30, 0.02f);
        Assert.True(ball.Node.Position.Y < -0.5f);
    }
}
