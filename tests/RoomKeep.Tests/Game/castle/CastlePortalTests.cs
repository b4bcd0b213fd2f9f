/*
 * Checks what happens to a castle's nodes and materials when its side changes to AI: layer 6,
 * stencil 2 and render queue 2010 throughout the tree. Castle() builds a neutral castle and hangs
 * two renderers under it, and the tests then call SetControlType and read layers and materials
 * back. The change is made once, on entering the AI side, and on material copies, so other users
 * of a shared material keep theirs.
 */
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;
using RoomKeep.Tests.Game.Weapons;
using static RoomKeep.Game.Castle.CastleLogic;

namespace RoomKeep.Tests.Game.Castle;

public class CastlePortalTests
{
    // Two renderers under the castle: one with a stencil value (int), one without.
    private static (CastleFixture F, MeshRenderer Stenciled, MeshRenderer Plain, Material Shared) Castle()
    {
        var f = new CastleFixture().Build(ControlType.Frontend);
        var shared = new Material("Lit", "Shared");
        // Setting the value, even to 0, gives the material the property; the castle changes the
        // stencil just where it exists.
        shared.SetInt(StencilRefProperty, 0);
        MeshRenderer stenciled = null!, plain = null!;
        f.Host.Build(() =>
        {
            stenciled = Shots.Part(f.Castle.Node, "Tower");
            stenciled.SharedMaterial = shared;
            // Hung under the tower, not the castle, so the change must reach deeper than direct
            // children.
            plain = Shots.Part(stenciled.Node, "Flag");
        });
        return (f, stenciled, plain, shared);
    }

    /// <summary>
    /// Yields the node itself, then its whole subtree by recursion.
    /// </summary>
    private static IEnumerable<Node> All(Node node) => new[] { node }.Concat(node.Children.SelectMany(All));

    [Fact]
    public void Becoming_an_enemy_castle_puts_every_node_into_the_portal_world_and_leaves_the_shared_material_alone()
    {
        var (f, stenciled, plain, shared) = Castle();
        // A deconstructed tuple cannot be declared with using, so this second variable disposes
        // the fixture.
        using var _ = f;
        // Read before the switch, to show afterwards that the shared material kept its queue.
        int queue = shared.RenderQueue;
        using (f.Host.Enter()) f.Castle.SetControlType(ControlType.AI);

        Assert.Equal(ControlType.AI, f.Castle._controlType);
        Assert.All(All(f.Castle.Node), n => Assert.Equal(6, n.Layer));
        Assert.Equal(2, stenciled.Material!.StencilRef);
        Assert.Equal(2010, stenciled.Material.RenderQueue);
        // The missing property must not be added, while the render queue below still changes.
        Assert.False(plain.Material!.HasInt(StencilRefProperty));
        Assert.Equal(2010, plain.Material.RenderQueue);
        Assert.NotSame(shared, stenciled.Material);
        Assert.Equal((0, queue), (shared.StencilRef, shared.RenderQueue));
    }

    [Fact]
    public void An_enemy_castle_made_an_enemy_again_is_not_touched_and_other_sides_never_enter_the_portal()
    {
        var (f, stenciled, _, _) = Castle();
        using var _ = f;
        using (f.Host.Enter())
        {
            f.Castle.SetControlType(ControlType.Player);
            Assert.Equal(0, f.Castle.Node.Layer);
            f.Castle.SetControlType(ControlType.AI);
            // Marks that differ from 2010 and 6: a second pass over the nodes would overwrite
            // them.
            stenciled.Material!.RenderQueue = 1234;
            stenciled.Node.Layer = 3;
            f.Castle.SetControlType(ControlType.AI);
        }

        Assert.Equal(1234, stenciled.Material.RenderQueue);
        Assert.Equal(3, stenciled.Node.Layer);
    }
}
