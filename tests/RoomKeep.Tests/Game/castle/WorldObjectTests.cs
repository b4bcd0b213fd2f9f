/*
 * Checks how a weapon beside the castle takes damage from tagged shots and how it dies. Most tests
 * get their scene from Weapons, which sets the weapon's side and health, then fire at the weapon's
 * X and watch whether the ball disappears. Outcomes are read from the weapon's health and _isDead,
 * the number of hit effects and the one-shot sounds the audio backend recorded. A dead weapon's
 * node is destroyed, so anything needed from it, such as its position, has to be read before the
 * hit.
 */
using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using static RoomKeep.Game.Castle.WorldObject;

namespace RoomKeep.Tests.Game.Castle;

public class WorldObjectTests
{
    private const string Enemy = "EnemyProjectile", PlayerShot = "PlayerProjectile";

    // The main weapon stands at x = 1 beside the castle.
    private static CastleFixture Weapons(ControlType side, float health = 100f)
    {
        var f = new CastleFixture().Build(CastleLogic.ControlType.Frontend, weaponSide: side);
        // Set after Build, because building gives a player's weapon its tuned health and would
        // overwrite an earlier value.
        f.Main._health = health;
        return f;
    }

    private static float X => CastleFixture.WeaponX[0];

    [Fact]
    public void A_player_weapon_starts_with_the_tuned_health_and_stays_grabbable_an_enemy_one_keeps_its_own_and_cannot_be_grabbed()
    {
        using var player = new CastleFixture();
        // Has to come before Build, which reads the tuning; no step runs before the health is
        // checked.
        player.Defs._catapultHealth = 42f;
        player.Build(CastleLogic.ControlType.Player);
        Assert.Equal(42f, player.Main.GetHealth());
        Assert.True(player.Main.GetComponent<Grabbable>()!.Enabled);

        using var enemy = new CastleFixture().Build(CastleLogic.ControlType.AI, weaponSide: ControlType.AI);
        Assert.Equal(100f, enemy.Main.GetHealth());
        Assert.False(enemy.Main.GetComponent<Grabbable>()!.Enabled);
        Assert.Same(enemy.Main.GetComponent<AudioSource>(), enemy.Main._audio);
    }

    /// <summary>
    /// A shot counts only when its tag belongs to the opposite side, so an untagged ball is as
    /// harmless as a friendly one.
    /// </summary>
    [Theory]
    [InlineData(ControlType.Player, Enemy, true)]
    [InlineData(ControlType.Player, PlayerShot, false)]
    [InlineData(ControlType.AI, PlayerShot, true)]
    [InlineData(ControlType.AI, Enemy, false)]
    [InlineData(ControlType.AI, "Untagged", false)]
    public void Only_the_other_sides_shots_damage_a_weapon_and_are_removed(ControlType side, string tag, bool damages)
    {
        using var f = Weapons(side);
        float start = f.Main.GetHealth();
        var shot = f.Fire(tag, X);

        // The result tells whether the ball disappeared, so a harmless shot must still exist when
        // the wait ends.
        Assert.Equal(damages, f.UntilGone(shot));
        // One shot costs 5, for example 100 to 95.
        Assert.Equal(damages ? start - 5f : start, f.Main.GetHealth());
        Assert.Equal(damages ? 1 : 0, f.Effects(f.WeaponHitEffect));
        var hits = f.Backend.OneShots.Where(o => f.Hits.Contains(o.Clip)).ToList();
        Assert.Equal(damages ? 1 : 0, hits.Count);
        // A hit plays on the weapon's own source; the kill sound cannot, since that source is
        // destroyed with the weapon.
        Assert.All(hits, h => Assert.Same(f.Main._audio, h.Source));
        Assert.Equal(100f, f.Castle.GetHealth());
    }

    [Fact]
    public void A_hit_to_exactly_0_kills_the_weapon_and_its_kill_sound_plays_where_it_stood_on_a_source_that_outlives_it()
    {
        // Health equals the damage of one shot, so 5 - 5 lands on exactly 0, which already counts
        // as dead.
        using var f = Weapons(ControlType.AI, health: 5f);
        var at = f.Main.Node.Position;
        Assert.True(f.UntilGone(f.Fire(PlayerShot, X)));
        f.T.Step();

        Assert.True(f.Main._isDead);
        Assert.False(Engine.Exists(f.Main.Node));
        // The fatal hit shows no ordinary hit effect.
        Assert.Equal(0, f.Effects(f.WeaponHitEffect));
        var kill = Assert.Single(f.Backend.OneShots, o => o.Clip == f.WeaponKill);
        Assert.True(Engine.Exists(kill.Source), "the kill sound's source went with the weapon");
        Assert.True(Vector3.Distance(at, kill.Source.Node.Position) < 1e-4f);
        // Full spatial blend makes the sound come from the saved position.
        Assert.Equal(1f, kill.Source.SpatialBlend);
        // The source goes once the sound is over.
        f.T.RunFor(f.WeaponKill.Length + 0.05f);
        Assert.False(Engine.Exists(kill.Source));
    }

    [Fact]
    public void Two_lethal_hits_in_one_physics_step_kill_the_weapon_once()
    {
        using var f = Weapons(ControlType.Player);
        f.Main._health = 5f;
        // Side by side, the two balls reach the weapon's face in the same step.
        var a = f.Fire(Enemy, X - 0.03f);
        var b = f.Fire(Enemy, X + 0.03f);
        Assert.True(f.T.RunUntil(() => !Engine.Exists(f.Main.Node), 0.5f));
        // Runs on after the death, so a late second kill sound would still be counted.
        f.T.RunFor(0.3f);

        Assert.Equal(1, f.OneShots(f.WeaponKill));
        Assert.True(f.Main._isDead);
        _ = (a, b);
    }

    [Fact]
    public void KillObject_acts_once()
    {
        using var f = Weapons(ControlType.AI);
        // The calls come from the test and not from a running frame, so the host is entered first.
        // _isDead is set at once, while the node is only checked after the next step.
        using (f.Host.Enter())
        {
            f.Main.KillObject();
            f.Main.KillObject();
        }
        Assert.True(f.Main._isDead);
        f.T.Step();
        Assert.False(Engine.Exists(f.Main.Node));
        Assert.Empty(f.T.Log.Texts(LogLevel.Error));
    }
}
