/*
 * Measures a fully built castle and its play area, then checks its wiring, how it takes shots, how
 * it collapses and whether its materials can be stenciled. Tests start from Build, which registers
 * the content in a new TestHost, makes the area and then the castle, and steps once; the caller
 * owns the returned host and must dispose it. From there a test calls the logic directly inside
 * Enter, adds nodes through Host.Build, and lets time pass with RunUntil or RunFor before it reads
 * the outcome.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Models;
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using static RoomKeep.Game.Weapons.Projectile;

namespace RoomKeep.Tests.Content.Builders;

/// <summary>The real castle from the catalog, on a play area, as the scenes build it.</summary>
public class CastleBuilderTests
{
    /// <summary>
    /// Nonzero on every axis, so a check that mixed up world and castle coordinates would not pass
    /// by luck.
    /// </summary>
    private static readonly Vector3 AreaAt = new(0.2f, 0.45f, 0.3f);

    private static (TestHost T, WorldAreaParts Area, CastleParts Castle) Build()
    {
        var t = new TestHost();
        GameContent.Register(t.Host);
        // The compiler cannot see that the lambda below assigns these, so they need a starting
        // value; Host.Build has to run the lambda before it returns for the tuple to hold real
        // parts.
        WorldAreaParts area = null!;
        CastleParts castle = null!;
        t.Host.Build(() =>
        {
            // The area comes first because the castle is built onto it and reported back to it.
            area = WorldAreaBuilder.Build(GameContent.Defs(t.Host), new Node("Level"), AreaAt);
            castle = CastleBuilder.BuildOnArea(area, t.Host.Catalog);
        });
        t.Step();
        return (t, area, castle);
    }

    /// <summary>
    /// Yields the node itself and then each child's subtree, depth first and lazily; a node without
    /// children yields just itself.
    /// </summary>
    private static IEnumerable<Node> All(Node node) => new[] { node }.Concat(node.Children.SelectMany(All));

    // The model's extent in the castle's own space: the body and the towers where they stand.
    private static Bounds ModelBounds(CastleParts castle)
    {
        // Passing each vertex through world space into the castle's space cancels the place of the
        // play area. Weapons and the stat display are not in the list, so they do not affect the
        // measured size.
        var points = new List<Vector3>();
        foreach (var part in castle.Towers.Append(castle.Body))
            foreach (var v in part.GetComponent<MeshFilter>()!.SharedMesh!.Vertices)
                points.Add(castle.Node.InverseTransformPoint(part.TransformPoint(v)));
        return Bounds.FromPoints(points.ToArray());
    }

    [Fact]
    public void The_castle_stands_on_the_play_areas_yard_at_table_top_scale_and_the_area_knows_it()
    {
        var (t, area, castle) = Build();
        // Disposes the host at the end of the test, even when an assertion throws.
        using var _ = t;
        var size = ModelBounds(castle).Size;

        Assert.InRange(size.X, 0.38f, 0.44f);
        // 0.35 m to the roof tips, the flags a little above.
        Assert.InRange(CastleModel.RoofTip, 0.33f, 0.37f);
        Assert.InRange(ModelBounds(castle).Max.Y, CastleModel.RoofTip, 0.42f);
        Assert.True(size.Z <= PlayAreaModel.YardSize, $"{size.Z} m deep, the yard is {PlayAreaModel.YardSize}");
        // The model's lowest point is the castle's own zero, and the castle's node stands at 0.45
        // m plus BaseTop; together they put the walls right on top of the base, with no gap.
        Assert.Equal(0f, ModelBounds(castle).Min.Y, 3);
        Assert.Equal(AreaAt.Y + PlayAreaModel.BaseTop, castle.Node.Position.Y, 4);
        Assert.Same(castle.Logic, area.Logic.GetCastleLogic());
        Assert.Same(area.Castle, castle.Node);
        Assert.Empty(t.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Its_stat_display_its_sounds_and_the_narrators_damage_comments_are_wired()
    {
        var (t, _, castle) = Build();
        using var __ = t;
        var logic = castle.Logic;

        Assert.Same(castle.Stats, logic._statUI);
        Assert.Equal("100", logic._statUI!._healthText!.text);
        Assert.Equal("0", logic._statUI._crystalsText!.text);
        Assert.Same(t.Host.Rig.CentreEye, logic._statUI._centerEye);
        Assert.Equal(3, logic._hitSFX.Length);
        Assert.All(new[] { logic._killSFX, logic._useCrystalSFX, logic._useHealthSFX, logic._gameDefs!._endGameSFX }, Assert.NotNull);
        Assert.NotNull(logic._hitParticlesPrefab);
        Assert.Equal(3, logic._takingDamageActs.Length);
        // The ?. turns a missing audio holder into a null clip, so either gap fails the assertion
        // instead of throwing.
        Assert.All(logic._takingDamageActs, a => { Assert.NotNull(a._actingClip); Assert.NotNull(a._audioClip?._audioClip); });
        Assert.Same(logic.GetComponent<RoomKeep.Platform.Audio.AudioSource>(), logic._audio);
    }

    [Fact]
    public void The_slingshot_mount_on_the_keep_is_the_main_weapon_and_three_catapults_on_the_walls_follow_the_castle_level()
    {
        var (t, _, castle) = Build();
        using var __ = t;
        var mount = castle.Node.FindInChildren(CastleBuilder.SlingshotMountName)!;
        Assert.Same(mount, castle.MainMount);
        Assert.Same(mount.GetComponent<WorldObject>(), castle.Logic._mainWeapon);
        Assert.Equal(CastleModel.MainWeaponPlace, mount.LocalPosition);
        Assert.Equal(0.22f, mount.LocalPosition.Y, 3);
        // Overall health sums the castle and its weapons: taking the castle's 100 and three
        // catapults at 50 from 300 leaves 50 for the main mount.
        Assert.Equal(50f, castle.Logic.GetOverallHealth() - 100f - 3 * 50f);

        Assert.Equal(castle.Weapons, castle.Logic._weapons);
        Assert.Equal(new[] { "WeaponMount1", "WeaponMount2", "WeaponMount3" }, castle.Weapons.Select(w => w.Node.Parent!.Name));
        Assert.All(castle.Weapons, w =>
        {
            Assert.Equal(WorldObject.ControlType.Player, w._controlType);
            Assert.Equal(50f, w.GetHealth());
            Assert.True(w.GetComponent<Grabbable>()!.Enabled);
        });

        // At this level the first two weapons in list order show and the third is hidden, so the
        // mount order checked above matters to the player.
        using (t.Host.Enter()) castle.Logic.SetCastleLevel(13);
        Assert.Equal(new[] { true, true, false }, castle.Weapons.Select(w => w.Node.ActiveInHierarchy));
    }

    /// <summary>
    /// The last value is the castle's health after one hit from 100: an enemy ball costs 5, a bomb
    /// 10 and an arrow 3, while the player's ball costs nothing.
    /// </summary>
    [Theory]
    [InlineData(ProjectileSide.Enemy, ProjectileType.Ball, 95f)]
    [InlineData(ProjectileSide.Enemy, ProjectileType.Bomb, 90f)]
    [InlineData(ProjectileSide.Enemy, ProjectileType.Arrow, 97f)]
    [InlineData(ProjectileSide.Player, ProjectileType.Ball, 100f)]
    public void The_real_shots_strike_the_castles_walls_and_only_the_enemys_do_harm(ProjectileSide side, ProjectileType type, float health)
    {
        var (t, _, castle) = Build();
        using var __ = t;
        var front = castle.Node.TransformPoint(new Vector3(0, 0.08f, 0.6f));
        Node shot = null!;
        t.Host.Build(() =>
        {
            shot = ProjectileBuilder.Build(side, type, GameContent.Defs(t.Host)).Instantiate(null, front, VectorMath.LookRotation(-castle.Node.Forward));
            var body = shot.GetComponent<Rigidbody>()!;
            // At 4 m/s the 0.6 m to the castle's middle take 0.15 s, in which gravity would pull
            // the shot down about 11 cm, more than the 8 cm it starts above the castle's foot.
            body.UseGravity = false;
            body.Velocity = -castle.Node.Forward * 4f;
        });

        // Stops as soon as the shot is gone and tells whether that happened. The player's ball is
        // expected to survive, so its case runs the full 0.5 s and yields false.
        bool gone = t.RunUntil(() => !Engine.Exists(shot), 0.5f);

        Assert.Equal(health, castle.Logic.GetHealth());
        // An arrow is removed by anything it strikes; the player's ball bounces off and rolls on.
        Assert.Equal(health < 100f || type == ProjectileType.Arrow, gone);
        // The display shows whole numbers, so 95f is compared as "95"; the invariant culture keeps
        // the machine's locale out of it.
        Assert.Equal(((int)health).ToString(System.Globalization.CultureInfo.InvariantCulture), castle.Stats!._healthText!.text);
    }

    [Fact]
    public void The_castle_falls_when_it_is_destroyed_its_towers_toppling_and_its_weapons_hidden()
    {
        var (t, _, castle) = Build();
        using var __ = t;
        // ToList is needed: Select is lazy and would otherwise read the towers' directions after
        // they have toppled.
        var before = castle.Towers.Select(tower => tower.Up).ToList();
        // One enemy ball does 5 damage, so this leaves the castle exactly one hit from
        // destruction.
        castle.Logic._health = 5f;
        using (t.Host.Enter())
        {
            t.Host.Build(() =>
            {
                var shot = ProjectileBuilder.Build(ProjectileSide.Enemy, ProjectileType.Ball, GameContent.Defs(t.Host))
                    .Instantiate(null, castle.Node.TransformPoint(new Vector3(0, 0.08f, 0.5f)), Quaternion.Identity);
                var body = shot.GetComponent<Rigidbody>()!;
                body.UseGravity = false;
                body.Velocity = -castle.Node.Forward * 4f;
            });
        }
        Assert.True(t.RunUntil(() => castle.Logic._isDestroyed, 0.5f));
        // Progress must still round to 0.0 at the moment of destruction: the fall starts with the
        // hit and plays out over _fallTime, which the next line waits out.
        Assert.Equal(0f, castle.Fall.Progress, 1);
        t.RunFor(castle.Fall._fallTime + 0.1f);

        Assert.Equal(1f, castle.Fall.Progress);
        for (int i = 0; i < castle.Towers.Count; i++)
        {
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN, hence the clamp. The angle is in radians, as _towerTip must be.
            float tipped = MathF.Acos(Math.Clamp(Vector3.Dot(before[i], castle.Towers[i].Up), -1f, 1f));
            Assert.Equal(castle.Fall._towerTip, tipped, 2);
            // Outward: the tower's top moves away from the castle's middle.
            var top = castle.Towers[i].TransformPoint(new Vector3(0, CastleModel.RoofTip, 0));
            var foot = castle.Towers[i].Position;
            Assert.True(Vector3.Distance(Flat(top), Flat(castle.Node.Position)) > Vector3.Distance(Flat(foot), Flat(castle.Node.Position)) + 0.1f);
        }
        Assert.False(castle.MainMount.ActiveInHierarchy);
        Assert.All(castle.Weapons, w => Assert.False(w.Node.ActiveInHierarchy));
    }

    /// <summary>
    /// Drops the height, so the toppling check compares horizontal distances and a tower that
    /// merely sank would not pass as falling outward.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    [Fact]
    public void Every_part_of_the_castle_can_be_stenciled_into_a_portal_world()
    {
        var (t, _, castle) = Build();
        using var __ = t;
        // OfType also discards the nulls from nodes that have no renderer.
        var renderers = All(castle.Node).Select(n => n.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        // Assert.All passes on an empty list, so this minimum keeps the stencil check below from
        // succeeding without looking at anything.
        Assert.True(renderers.Count >= 9);
        Assert.All(renderers, r => Assert.True(r.SharedMaterial!.HasInt(CastleLogic.StencilRefProperty), r.Node.Name));
    }
}
