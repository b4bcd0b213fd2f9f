/*
 * Instantiates the castle, castle weapon and hit effect templates and looks closely at the enemy
 * castle, before and after it is given to the AI. A test gets its own registered host from Host
 * and disposes it with a using declaration. Make then takes a template from that host's catalog
 * and steps once, so the assertions see a node that has lived through a frame.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Models;
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Content.Builders;

public class CastleTemplatesTests
{
    /// <summary>
    /// These names serve twice: as the catalog key, and as the name the instance must carry, with
    /// no suffix added.
    /// </summary>
    public static TheoryData<string> Names => new()
    {
        CastleBuilder.PlayerTemplateName, CastleBuilder.EnemyTemplateName,
        CastleWeaponBuilder.PlayerCatapultName, CastleWeaponBuilder.EnemyCatapultName, CastleWeaponBuilder.EnemyCannonName,
        CastleWeaponBuilder.CastleHitName, CastleWeaponBuilder.WeaponHitName,
    };

    private static TestHost Host()
    {
        var t = new TestHost();
        GameContent.Register(t.Host);
        return t;
    }

    private static Node Make(TestHost t, string name)
    {
        var node = t.Host.Catalog.Get<Template>(name).Instantiate(null, new Vector3(0, 0, 3f), Quaternion.Identity);
        t.Step();
        return node;
    }

    private static IEnumerable<Node> All(Node node) => new[] { node }.Concat(node.Children.SelectMany(All));

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_template_is_in_the_catalog_and_makes_its_thing_without_complaint(string name)
    {
        using var t = Host();
        var node = Make(t, name);
        Assert.Equal(name, node.Name);
        // The log is read after Make has stepped, so it covers instantiation as well as the first
        // frame.
        Assert.Empty(t.Log.Texts(LogLevel.Warning));
        Assert.Empty(t.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void The_enemy_castle_is_inert_until_its_world_makes_it_an_enemy_then_it_is_seen_only_through_the_portal()
    {
        using var t = Host();
        var castle = Make(t, CastleBuilder.EnemyTemplateName).GetComponent<CastleLogic>()!;
        Assert.Equal(CastleLogic.ControlType.Frontend, castle._controlType);
        Assert.Null(castle._statUI);
        Assert.Equal(new Vector3(CastleBuilder.EnemyScale), castle.Node.LocalScale);

        // The assertions above describe the state this call changes, so they have to come first.
        using (t.Host.Enter()) castle.SetControlType(CastleLogic.ControlType.AI);

        var defs = GameContent.Defs(t.Host);
        // Covers every node in the castle, also those without a renderer, while the stencil index
        // and render queue below are checked on the renderers alone.
        Assert.All(All(castle.Node), n => Assert.Equal(defs._portalLayer, n.Layer));
        var renderers = All(castle.Node).Select(n => n.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        Assert.All(renderers, r => Assert.Equal((defs._portalStencilIndex, defs._portalRenderQueueIndex), (r.Material!.StencilRef, r.Material.RenderQueue)));
    }

    [Fact]
    public void The_enemy_castles_cannon_and_catapults_are_enemy_weapons_of_their_own_size_that_cannot_be_grabbed()
    {
        using var t = Host();
        var castle = Make(t, CastleBuilder.EnemyTemplateName).GetComponent<CastleLogic>()!;
        // Prepending the main weapon makes index 0 the cannon, with the other weapons after it.
        var weapons = castle._weapons.Prepend(castle._mainWeapon!).ToList();

        Assert.Equal(CastleWeaponBuilder.EnemyCannonName, weapons[0].Node.Name);
        Assert.All(weapons, w =>
        {
            Assert.Equal(WorldObject.ControlType.AI, w._controlType);
            Assert.Equal(100f, w.GetHealth());
            // The weapons hang under a castle scaled by EnemyScale, so their own scale has to
            // cancel it: under a castle at 0.5 they would need 2. A world scale of 1 also makes
            // the mesh length measured below their real length.
            Assert.Equal(1f, w.Node.LossyScale.X, 4);
            // A weapon may lack a Grabbable altogether or carry a disabled one; either way it
            // cannot be taken.
            var grab = w.GetComponent<Grabbable>();
            Assert.True(grab is null || !grab.Enabled);
        });
        // About 0.15 to 0.2 m long, as enemy weapons are.
        foreach (var w in weapons)
            Assert.InRange(w.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Size.Z, 0.15f, 0.2f);
    }
}
