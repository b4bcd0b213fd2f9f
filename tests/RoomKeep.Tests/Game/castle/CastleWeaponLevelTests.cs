/*
 * Checks how the crystal count decides which extra weapons stand beside the castle, and how
 * hidden, destroyed or missing weapons are treated. SetCastleLevel turns crystals into a level and
 * shows that many extra weapons; GetOverallHealth adds the castle's health to that of the weapons
 * in its list; the fall hides those that are left. Weapons are destroyed here by real shots, so
 * the list then holds references to objects the engine has dropped.
 */
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Core;
using static RoomKeep.Game.Castle.CastleLogic;

namespace RoomKeep.Tests.Game.Castle;

public class CastleWeaponLevelTests
{
    // With the default tuning the thresholds are 5, 12, 20, 29.5: levels 0 to 4.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(12, 1)]
    [InlineData(13, 2)]
    [InlineData(21, 3)]
    [InlineData(30, 3)]
    [InlineData(10000, 3)]
    public void The_castle_level_shows_that_many_extra_weapons_in_their_order_and_leaves_the_main_one(int crystals, int shown)
    {
        // A threshold must be exceeded, not just met: 5 crystals still give level 0, 6 give level
        // 1. 30 crystals pass 29.5 and give level 4, but there are three extra weapons, so three
        // are shown.
        using var f = new CastleFixture().Build(ControlType.Player);
        using (f.Host.Enter()) f.Castle.SetCastleLevel(crystals);

        // For shown = 1 the expected pattern is true, false, false.
        Assert.Equal(Enumerable.Range(0, 3).Select(k => k < shown), f.Weapons.Select(w => w.Node.ActiveSelf));
        Assert.True(f.Main.Node.ActiveSelf);
    }

    [Fact]
    public void Overall_health_counts_the_castle_and_every_weapon_still_standing_hidden_or_not()
    {
        using var f = new CastleFixture().Build(ControlType.Player);
        // Player weapons start with the tuned 50.
        Assert.Equal(100f + 4 * 50f, f.Castle.GetOverallHealth());
        using (f.Host.Enter()) f.Castle.SetCastleLevel(0);
        // Level 0 hides the three extra weapons, and their 150 still counts.
        Assert.Equal(300f, f.Castle.GetOverallHealth());
        using (f.Host.Enter()) f.Castle.SetCastleLevel(10000);

        // The second extra weapon is shot to pieces (its health below 0): it is gone, and so is its share.
        f.Weapons[1]._health = 3f;
        Assert.True(f.UntilGone(f.Fire("EnemyProjectile", CastleFixture.WeaponX[2])));
        // UntilGone waited for the ball, not for the weapon, so one more step is run before the
        // weapon is looked up.
        f.T.Step();
        Assert.False(Engine.Exists(f.Weapons[1]));
        Assert.Equal(100f + 3 * 50f, f.Castle.GetOverallHealth());
    }

    [Fact]
    public void Level_switching_and_the_fall_pass_over_a_weapon_already_destroyed()
    {
        // Castle and first weapon both have 5 health, so one default shot brings either down at
        // exactly 0.
        using var f = new CastleFixture().Build(ControlType.Player, configure: c => c._health = 5f);
        f.Weapons[0]._health = 5f;
        Assert.True(f.UntilGone(f.Fire("EnemyProjectile", CastleFixture.WeaponX[1])));
        f.T.Step();
        Assert.False(Engine.Exists(f.Weapons[0]));

        using (f.Host.Enter()) f.Castle.SetCastleLevel(10000);
        // The destroyed weapon comes first in the list, so this shows that the switching carries
        // on past it.
        Assert.True(f.Weapons[1].Node.ActiveSelf);
        Assert.True(f.UntilGone(f.Fire("EnemyProjectile")));
        Assert.True(f.Castle._isDestroyed);
        Assert.False(f.Weapons[2].Node.ActiveSelf);
        Assert.Empty(f.T.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_gap_in_the_weapon_list_is_passed_over_by_the_level_the_sum_and_the_fall()
    {
        // Replaces the castle's list and not f.Weapons. The middle weapon still stands in the
        // scene but no longer counts: 100 + 3 * 50 = 250.
        using var f = new CastleFixture().Build(ControlType.Player, configure: c => c._weapons = new[] { c._weapons[0], null!, c._weapons[2] });
        using (f.Host.Enter())
        {
            f.Castle.SetCastleLevel(10000);
            Assert.Equal(100f + 3 * 50f, f.Castle.GetOverallHealth());
            f.Castle._health = 0f;
            f.Castle.DestroyCastle();
        }
        // This weapon comes after the gap, so the fall must have gone on beyond the null entry.
        Assert.False(f.Castle._weapons[2].Node.ActiveSelf);
    }

    [Fact]
    public void A_hidden_weapon_takes_no_hits_and_keeps_its_health()
    {
        using var f = new CastleFixture().Build(ControlType.Player);
        using (f.Host.Enter()) f.Castle.SetCastleLevel(0);
        var shot = f.Fire("EnemyProjectile", CastleFixture.WeaponX[1]);

        // With its node switched off the weapon has no contact, and the ball flies past until the
        // wait ends.
        Assert.False(f.UntilGone(shot));
        Assert.Equal(50f, f.Weapons[0].GetHealth());
    }
}
