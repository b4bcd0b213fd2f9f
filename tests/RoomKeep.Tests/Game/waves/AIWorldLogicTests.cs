/*
 * Tests an enemy world: how Setup moves it behind the portal, how its health adds up, and how it
 * fires one of its weapons at the castle at a fixed interval. EnemyWorldFixture builds the world
 * and normally sets it up; passing setUp false lets a test change the world first and call Setup
 * itself. Firing is checked by running the clock and counting the shots of each weapon, with a
 * seed that makes the random choice repeatable.
 */
using System.Numerics;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Game.Waves;

public sealed class AIWorldLogicTests
{
    [Fact]
    public void Setup_moves_the_whole_world_into_the_portal_layer_with_the_portal_stencil_and_queue()
    {
        using var f = new EnemyWorldFixture(setUp: false);
        using var scope = f.Host.Enter();
        // Authored the template way; put back in the room to see Setup do it.
        f.Logic.SetLayerRecursively(f.World, 0);
        var renderers = f.World.GetComponentsInChildren<MeshRenderer>();
        // Given values that differ from the portal's, so that 3 and 2020 below can come only from
        // Setup, and a write to the shared material would show.
        var shared = renderers[0].SharedMaterial!;
        shared.SetFloat(AIWorldLogic.StencilRefProperty, 0);
        shared.RenderQueue = 2000;

        f.Logic.Setup(f.Area);

        Assert.Same(f.Castle, f.Logic._castleLogic);
        Assert.Same(f.Area, f.Logic._worldArea);
        Assert.All(Descendants(f.World), n => Assert.Equal(5, n.Layer));
        // Without this, the loop below would pass on a world with no or hardly any renderers.
        Assert.True(renderers.Count > 5);
        foreach (var r in renderers)
        {
            Assert.Equal(3, r.Material!.StencilRef);
            Assert.Equal(2020, r.Material.RenderQueue);
        }
        // Each renderer's own copy is changed, not the material the template shares.
        Assert.Equal(0, shared.StencilRef);
        Assert.Equal(Layers.IgnoreRaycast, f.Portal.Layer);
    }

    // Castle health, the weapons' health (NaN: destroyed), the overall health.
    [Theory]
    [InlineData(100f, 100f, 100f, 300f)]
    [InlineData(70f, 100f, float.NaN, 170f)]
    [InlineData(-20f, 15f, float.NaN, -5f)]
    [InlineData(0f, float.NaN, float.NaN, 0f)]
    public void Overall_health_is_the_castle_plus_the_weapons_still_standing(float castle, float weaponA, float weaponB, float overall)
    {
        using var f = new EnemyWorldFixture();
        // The sum isn't clamped: -20 + 15 gives -5, so a castle below zero lowers the total. A
        // destroyed weapon adds nothing, as in 70 + 100 = 170.
        using var scope = f.Host.Enter();
        f.Castle._health = castle;
        foreach (var (weapon, health) in f.Weapons.Zip(new[] { weaponA, weaponB }))
        {
            // NaN never equals itself, so the marker has to be tested with IsNaN.
            if (float.IsNaN(health)) Engine.Destroy(weapon.Node);
            else weapon._health = health;
        }
        // Removal happens at the end of a frame; the next frame's count no longer has the weapon.
        f.T.Frames(2);
        Assert.Equal(overall, f.Logic.GetOverallHealth());
    }

    [Fact]
    public void A_random_weapon_fires_at_the_castle_aim_target_every_fire_time()
    {
        using var f = new EnemyWorldFixture(seed: 5);
        // 269 frames of 1/90 s make 2.99 s, just short of the 3 s fire time; two more reach 3.01
        // s.
        f.T.Frames(269, 1f / 90f);
        Assert.Equal(0, (f.ShotsFired(0) + f.ShotsFired(1)));
        f.T.Frames(2, 1f / 90f);
        Assert.Equal(1, (f.ShotsFired(0) + f.ShotsFired(1)));
        // Brings the clock to about 12.06 s, just past the firing times at 3, 6, 9 and 12 s.
        f.T.RunFor(9.05f);
        Assert.Equal(4, (f.ShotsFired(0) + f.ShotsFired(1)));
        // Both weapons get chosen over enough shots.
        f.T.RunFor(60f);
        Assert.True(f.ShotsFired(0) > 0 && f.ShotsFired(1) > 0);
    }

    [Fact]
    public void A_destroyed_weapon_drawn_fires_nothing_and_a_world_without_weapons_never_fires()
    {
        using var f = new EnemyWorldFixture(seed: 5);
        using (f.Host.Enter()) Engine.Destroy(f.Weapons[0].Node);
        f.T.RunFor(30.1f);
        // Ten draws over two weapons: the standing one fires only when it is drawn.
        Assert.InRange(f.ShotsFired(1), 1, 9);
        Assert.Equal(0, f.ShotsFired(0));

        // Left without Setup so that the weapons can be taken away first; the warning is expected
        // from the Setup call that follows.
        using var empty = new EnemyWorldFixture(setUp: false);
        using (empty.Host.Enter())
        {
            empty.Logic._weapons = Array.Empty<RoomKeep.Game.Castle.WorldObject?>();
            empty.Logic.Setup(empty.Area);
        }
        Assert.True(empty.T.Log.Contains(LogLevel.Warning, "Enemy world 'EnemyWorldMeadow' has no weapons: it never fires"));
        empty.T.RunFor(7f);
        // With no weapons to add, only the castle's 100 is left, and two fire times have passed
        // without an error.
        Assert.Equal(100f, empty.Logic.GetOverallHealth());
    }

    [Fact]
    public void The_world_fires_from_its_first_activation_and_its_no_op_operations_change_nothing()
    {
        using var f = new EnemyWorldFixture();
        f.T.Step();
        // After one frame the timer stands just under 3, so it counts down from a full fire time
        // and the world doesn't fire at once.
        Assert.InRange(f.Logic._timer, 2.9f, 3f);
        using var scope = f.Host.Enter();
        int children = f.World.Children.Count;
        f.Logic.CreateRandomWorld();
        f.Logic.PlaceRandomObject();
        Assert.Equal(children, f.World.Children.Count);
    }

    /// <summary>
    /// Yields the node itself before all nodes below it, so the layer check covers the world's root
    /// too.
    /// </summary>
    private static IEnumerable<Node> Descendants(Node n) => new[] { n }.Concat(n.Children.SelectMany(Descendants));
}
