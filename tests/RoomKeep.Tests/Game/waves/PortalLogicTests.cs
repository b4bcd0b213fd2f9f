/*
 * Checks how a portal window shows the enemy's health, opens and closes with sound, removes
 * itself, and moves shots between the room and the world behind it. Most tests take a portal from
 * EnemyWorldFixture, which has already called Setup on the window, change health or call the
 * window, then run frames and read the result. The removal test builds bare nodes instead, to
 * control whether a portal root is set. Calls made outside Host.Build are wrapped in Host.Enter
 * where they need the engine's context.
 */
using System.Numerics;
using RoomKeep.Game.Level;
using RoomKeep.Game.Waves;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Game.Waves;

public sealed class PortalLogicTests
{
    [Fact]
    public void The_label_shows_the_enemy_worlds_health_rounded_up_and_only_when_it_changes()
    {
        using var f = new EnemyWorldFixture();
        f.T.Step();
        // The castle and two weapons start at 100 each, and the label shows their sum.
        Assert.Equal("HEALTH 300", f.HealthText);

        using var scope = f.Host.Enter();
        // Destroying a weapon takes its 100 out of the sum, so a castle at 70 and the remaining
        // weapon at 100 give 170.
        Engine.Destroy(f.Weapons[0].Node);
        f.Castle._health = 70f;
        // The world counts in its frame; the window shows that count in the next.
        f.T.Frames(3);
        Assert.Equal("HEALTH 170", f.HealthText);

        // The sum becomes 169.2, which rounds up to 170 again: the text stays the same while
        // _currentHealth, checked below, holds the exact value.
        f.Castle._health = 69.2f;
        f.T.Frames(2);
        Assert.Equal("HEALTH 170", f.HealthText);
        Assert.Equal(169.2f, f.Window._currentHealth, 3);

        // Not rewritten while the value holds.
        f.Window._healthText!.Text = "kept";
        // The marker text survives only if frames with an unchanged health leave the label alone;
        // a rewrite would bring back the number.
        f.T.Frames(3);
        Assert.Equal("kept", f.HealthText);

        // Negative health is added as it is: -20 + 14.5 = -5.5, and rounding up goes towards zero,
        // giving -5.
        f.Castle._health = -20f;
        f.Weapons[1]._health = 14.5f;
        f.T.Frames(2);
        Assert.Equal("HEALTH -5", f.HealthText);
    }

    [Fact]
    public void A_health_of_0_leaves_the_label_as_authored_and_a_remote_castle_shows_its_own()
    {
        // With castle and weapons at 0 the sum equals 0 from the first frame, so no change is seen
        // and the label keeps its empty text.
        using var f = new EnemyWorldFixture(castleHealth: 0f, weaponHealth: 0f);
        f.T.Frames(3);
        Assert.Equal("", f.HealthText);

        // A second Setup without a world but with a castle switches the source: the label then
        // follows that castle alone, and 42.5 rounds up to 43.
        using (f.Host.Enter()) f.Window.Setup(null, null, f.Castle);
        f.Castle._health = 42.5f;
        f.T.Frames(2);
        Assert.Equal("HEALTH 43", f.HealthText);
    }

    [Fact]
    public void Setup_hands_the_level_director_to_the_targets_and_the_portal_opens_with_its_sound()
    {
        using var f = new EnemyWorldFixture();
        TargetLogic target = null!;
        LevelLogic director = null!;
        f.Host.Build(() =>
        {
            target = new Node("Target", f.Portal).AddComponent<TargetLogic>();
            director = new Node("Director").AddComponent<LevelLogic>();
        });
        using (f.Host.Enter())
        {
            // The null entry checks that Setup passes over empty slots in the target array.
            f.Window._targets = new TargetLogic?[] { target, null };
            f.Window.Setup(director, f.Logic, null);
        }
        Assert.Same(director, target._levelLogic);
        Assert.Same(director, f.Window._levelLogic);
        Assert.Same(f.Logic, f.Window._AIWorldLogic);
        Assert.Null(f.Window._enemyCastle);

        f.T.Step();
        // Setup has run twice by now, once in the fixture and once above, yet the opening sound
        // must have played exactly once.
        Assert.Equal(new[] { "Open" }, f.Audio.OneShots.Select(o => o.Clip.Name));
        f.T.Frames(10);
        Assert.Single(f.Audio.OneShots);
    }

    [Fact]
    public void Closing_plays_the_clip_and_the_sound_and_removes_the_whole_portal_after_the_destroy_time()
    {
        using var f = new EnemyWorldFixture();
        f.T.Step();
        using (f.Host.Enter()) f.Window.KillPortal();
        var animation = f.Window._animation!;
        Assert.Equal(PortalLogic.CloseClip, animation.CurrentClip?.Name);
        Assert.Equal("Close", f.Audio.OneShots.Last().Clip.Name);

        var window = f.Portal.FindChild("Window")!;
        // The checks bracket the closing in time: at 0.4 s the window is partly shrunk, at 0.95 s
        // it has scale 0 but the portal still exists, and at 1.05 s the portal is gone. The world
        // is a child of the portal and goes with it.
        f.T.RunFor(0.4f, 0.02f);
        Assert.True(window.LocalScale.X < 0.9f && window.LocalScale.X > 0f, $"window scale {window.LocalScale.X}");
        f.T.RunFor(0.55f, 0.02f);
        Assert.Equal(0f, window.LocalScale.X, 3);
        Assert.True(Engine.Exists(f.Portal));
        f.T.RunFor(0.1f, 0.02f);
        Assert.False(Engine.Exists(f.Portal));
        Assert.False(Engine.Exists(f.World));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_portal_logic_below_the_portals_root_removes_the_root_when_it_has_one(bool rootSet)
    {
        using var t = new TestHost();
        Node root = null!, inner = null!;
        PortalLogic logic = null!;
        t.Host.Build(() =>
        {
            root = new Node("Portal");
            inner = new Node("Inner", root);
            // The fields are set in the configure callback, so they are in place before KillPortal
            // reads them.
            logic = inner.AddComponent<PortalLogic>(p => { p._destroyTime = 0.5f; if (rootSet) p._portalRoot = root; });
        });
        using (t.Host.Enter()) logic.KillPortal();
        t.RunFor(0.6f);
        Assert.False(Engine.Exists(inner));
        // Without a root set, just the node carrying the logic is removed and its parent stays;
        // with one, the root goes and takes the inner node along.
        Assert.Equal(!rootSet, Engine.Exists(root));
    }

    // Where the ball starts, its direction, its tag, whether it carries a projectile, its layer
    // beforehand, and the layer and material ("portal", "world", or "" for unchanged) it ends with.
    public static TheoryData<string, float, float, string, bool, int, int, string> Crossings => new()
    {
        { "a player shot flying into the world", 0.2f, 1f, TargetLogic.PlayerProjectileTag, true, 0, 5, "portal" },
        { "an enemy shot coming out towards the castle", 0.75f, -1f, "EnemyProjectile", true, 5, 0, "world" },
        { "the shield", 0.2f, 1f, Projectile.ShieldTag, true, 0, 0, "" },
        { "a pickup (no projectile)", 0.2f, 1f, "Pickup", false, 0, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void Only_shots_switch_worlds_as_they_cross_the_window(string what, float startZ, float direction, string tag, bool projectile, int layerBefore, int layerAfter, string material)
    {
        using var f = new EnemyWorldFixture();
        // At 3 m/s for 0.2 s the ball covers about 0.6 m, from z 0.2 to 0.8 or from 0.75 to 0.15,
        // so either way it passes the window at z 0.5.
        var ball = f.Ball(new Vector3(0, 0.8f, startZ), new Vector3(0, 0, 3f * direction), tag, projectile);
        ball.Layer = layerBefore;
        var renderer = ball.GetComponent<MeshRenderer>()!;
        var authored = renderer.SharedMaterial;
        f.T.RunFor(0.2f, 0.02f);
        // The product is negative when start and end lie on opposite sides of z 0.5. Without this
        // check, the rows that expect no change would also pass for a ball that never reached the
        // window.
        Assert.True((startZ - 0.5f) * (ball.Position.Z - 0.5f) < 0, $"{what}: the ball did not cross the window, it is at {ball.Position}");
        Assert.Equal(layerAfter, ball.Layer);
        var expected = material switch { "portal" => f.Window._portalMaterial, "world" => f.Window._worldMaterial, _ => authored };
        Assert.Same(expected, renderer.SharedMaterial);
    }
}
