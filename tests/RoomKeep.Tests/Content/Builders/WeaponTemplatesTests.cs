/*
 * Checks the templates that WeaponTemplates.All makes from a set of definitions, by instantiating
 * them by name and reading the resulting nodes. Shots are covered for each side, kind and portal
 * state, while the shield, practice target and level display have a test each. All tests share one
 * host and one set of definitions per test instance, and the portal checks compare against those
 * definitions. Where links are expected only once a frame has run, the test steps the host first.
 */
using System.Numerics;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Game.UI;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using static RoomKeep.Game.Weapons.Projectile;

namespace RoomKeep.Tests.Content.Builders;

public class WeaponTemplatesTests : IDisposable
{
    private readonly TestHost _t = new();
    /// <summary>
    /// Portal shots must show these very numbers, so a builder that ignored the definitions and
    /// used constants of its own would be caught.
    /// </summary>
    private readonly GameDefs _defs = new() { _portalLayer = 5, _portalStencilIndex = 3, _portalRenderQueueIndex = 2020 };

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Single throws when the name is missing and also when two templates share it. The list is
    /// built again from _defs on each call.
    /// </summary>
    private Template Named(string name) => WeaponTemplates.All(_defs).Single(t => t.Name == name);

    [Fact]
    public void Every_template_has_its_own_name()
    {
        var names = WeaponTemplates.All(_defs).Select(t => t.Name).ToList();
        // A repeated name would make Distinct shorter than the list, and a lookup by name
        // ambiguous.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Contains("PlayerBall", names);
        Assert.Contains("EnemyArrowPortal", names);
        Assert.Contains(PracticeTargetBuilder.TemplateName, names);
        Assert.Contains(ShieldBuilder.TemplateName, names);
        Assert.Contains(ShieldBuilder.CentreTemplateName, names);
        Assert.Contains(BallThrowerBuilder.LeftTemplateName, names);
        Assert.Contains(BallThrowerBuilder.RightTemplateName, names);
        Assert.Contains(CastleLevelDisplayBuilder.TemplateName, names);
    }

    /// <summary>
    /// Crosses each side with three kinds and with portal off and on, which gives six rows a side.
    /// The sides come from the enum, so a new side is covered without a change here, but a new
    /// projectile kind must be added to the array by hand.
    /// </summary>
    public static TheoryData<ProjectileSide, ProjectileType, bool> Shots()
    {
        var data = new TheoryData<ProjectileSide, ProjectileType, bool>();
        foreach (var side in Enum.GetValues<ProjectileSide>())
            foreach (var type in new[] { ProjectileType.Ball, ProjectileType.Bomb, ProjectileType.Arrow })
                foreach (bool portal in new[] { false, true })
                    data.Add(side, type, portal);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_carries_its_sides_tag_its_kind_and_the_layer_and_material_of_the_room_or_the_portal(ProjectileSide side, ProjectileType type, bool inPortal)
    {
        // The name is put together from the same three values as the row, so this also proves that
        // a template exists for each combination.
        var node = Named(ProjectileBuilder.TemplateName(side, type, inPortal)).Instantiate();

        Assert.Equal(side == ProjectileSide.Player ? "PlayerProjectile" : "EnemyProjectile", node.Tag);
        var shot = node.GetComponent<Projectile>()!;
        Assert.Equal(type, shot._type);
        Assert.True(shot._damageAmount > 0);
        Assert.Equal(4f, shot._lifetime);
        // One renderer on the collider's node: a portal swaps this one material.
        var renderer = Assert.Single(node.GetComponentsInChildren<MeshRenderer>());
        Assert.Same(node, renderer.Node);
        var material = renderer.SharedMaterial!;
        // The shader depends on the side alone: a player's shot is Lit and an enemy's Unlit, in
        // the room and in the portal alike.
        Assert.Equal(side == ProjectileSide.Player ? "Lit" : "Unlit", material.ShaderName);
        // A portal shot takes layer, stencil and render queue from the definitions. A room shot
        // must keep the defaults, with stencil 0, so the two variants cannot share one altered
        // material.
        if (inPortal)
        {
            Assert.Equal(_defs._portalLayer, node.Layer);
            Assert.Equal(_defs._portalStencilIndex, material.StencilRef);
            Assert.Equal(_defs._portalRenderQueueIndex, material.RenderQueue);
        }
        else
        {
            Assert.Equal(Layers.Default, node.Layer);
            Assert.Equal(0, material.StencilRef);
            Assert.Equal(RenderQueues.Geometry, material.RenderQueue);
        }
        var body = node.GetComponent<Rigidbody>()!;
        // Arrows fly without gravity, while balls and bombs fall, whichever side shoots them.
        Assert.Equal(type != ProjectileType.Arrow, body.UseGravity);
        // The trail belongs to the player's shots only; the comparison fails both when it is
        // missing there and when an enemy shot has one.
        Assert.Equal(side == ProjectileSide.Player, node.GetComponentInChildren<ShotTrail>() is not null);
    }

    [Theory]
    // Kind, smallest and largest size of the model along its longest axis (balls and bombs 3-5 cm, arrows about 12 cm).
    [InlineData(ProjectileType.Ball, 0.03f, 0.05f)]
    [InlineData(ProjectileType.Bomb, 0.04f, 0.075f)]
    [InlineData(ProjectileType.Arrow, 0.11f, 0.13f)]
    public void Shots_are_sized_for_the_table_top_and_collide_with_no_less_than_the_room_hit_needs(ProjectileType type, float min, float max)
    {
        foreach (var side in Enum.GetValues<ProjectileSide>())
        {
            var size = ProjectileBuilder.Model(side, type).Bounds.Size;
            // Takes the longest of the three axes, so the limits hold however the model is turned.
            // For an arrow that is its length, between 0.11 and 0.13.
            Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), min, max);
            var collider = Named(ProjectileBuilder.TemplateName(side, type)).Instantiate().GetComponent<SphereCollider>()!;
            // The room hit casts back from 2 cm in front of the contact: a smaller ball would block its own ray.
            Assert.True(collider.Radius >= 0.02f);
        }
        if (type == ProjectileType.Arrow)
        {
            // Only the enemy's arrow is measured for direction. At a length of 0.12 along Z, it
            // has to stay under 0.04 in both X and Y.
            var size = ProjectileBuilder.Model(ProjectileSide.Enemy, type).Bounds.Size;
            Assert.True(size.Z > 3 * size.X && size.Z > 3 * size.Y, "an arrow points along +Z");
        }
    }

    [Fact]
    public void The_shield_is_tagged_grabbable_and_moved_by_its_shield_logic_with_bounce_sounds()
    {
        var node = Named(ShieldBuilder.TemplateName).Instantiate();

        Assert.Equal("Shield", node.Tag);
        Assert.NotNull(node.GetComponent<BoxCollider>());
        var logic = node.GetComponent<ShieldLogic>()!;
        Assert.Equal(2, logic._bounceSFX.Count);
        // The tag, collider and sounds above hold straight after Instantiate. The links between
        // shield logic, grabbable and audio source are checked only after a frame has run.
        _t.Step();
        Assert.Same(logic, node.GetComponent<Grabbable>()!.Transformer);
        Assert.Same(node.GetComponent<AudioSource>(), logic._audio);
        Assert.Same(node.GetComponent<Grabbable>(), logic._grabbable);
    }

    [Fact]
    public void A_practice_target_hides_its_board_and_faces_along_its_forward_axis()
    {
        var node = Named(PracticeTargetBuilder.TemplateName).Instantiate();
        var target = node.GetComponent<TargetLogic>()!;
        // Single ties the list to one renderer, and the next check shows that it is the board the
        // player sees, so hiding the listed renderers hides the whole target.
        var board = Assert.Single(target._renderers);
        Assert.Same(node.GetComponentInChildren<MeshRenderer>(), board);
        Assert.NotNull(target._killSFX);
        var bounds = board.Mesh!.Bounds;
        // The board's mesh starts at Z 0 and extends forward from the node's origin, so the origin
        // lies on its back plane. The width is the full diameter, twice Radius; both are compared
        // to three decimals.
        Assert.Equal(0f, bounds.Min.Z, 3);
        Assert.Equal(2 * PracticeTargetBuilder.Radius, bounds.Size.X, 3);
    }

    [Fact]
    public void The_level_display_starts_at_level_one_with_its_counter_and_tick()
    {
        var node = Named(CastleLevelDisplayBuilder.TemplateName).Instantiate();
        // The text and fill are read after one frame, so the display has had its first update.
        _t.Step();
        var display = node.GetComponent<CastleLevelLogic>()!;

        Assert.Equal("LEVEL 1", display._levelText!.Text);
        Assert.Equal(0f, display._fillLevelImage!.FillAmount);
        Assert.True(display._crystalText!.Node.ActiveInHierarchy);
        Assert.NotNull(display._audio!.Clip);
    }
}
