/*
 * Follows a shot from contact to consequence on a castle: whose shots count, what health, display,
 * sounds and effects do, and how the castle falls. Each test builds a CastleFixture, fires a ball
 * with a tag and a damage, and waits with UntilGone, since a ball that counts is removed on
 * contact and one that does not stays. Results are then read from the castle's fields, its labels
 * and the silent audio backend. The last tests cover the display, pickups, pickup sounds and the
 * owner flag.
 */
using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using static RoomKeep.Game.Castle.CastleLogic;

namespace RoomKeep.Tests.Game.Castle;

public class CastleDamageTests
{
    private const string Enemy = "EnemyProjectile", PlayerShot = "PlayerProjectile";

    [Theory]
    [InlineData(ControlType.Player, Enemy, true)]
    [InlineData(ControlType.Player, PlayerShot, false)]
    [InlineData(ControlType.Player, "Untagged", false)]
    [InlineData(ControlType.AI, PlayerShot, true)]
    [InlineData(ControlType.AI, Enemy, false)]
    [InlineData(ControlType.Frontend, Enemy, false)]
    [InlineData(ControlType.Frontend, PlayerShot, false)]
    public void Only_the_other_sides_shots_damage_the_castle_and_are_removed(ControlType side, string tag, bool damages)
    {
        using var f = new CastleFixture().Build(side);
        var shot = f.Fire(tag, damage: 7f);

        // False here means the ball still existed after half a second, which is how the ignored
        // shots show themselves.
        bool removed = f.UntilGone(shot);

        Assert.Equal(damages, removed);
        Assert.Equal(damages ? 93f : 100f, f.Castle.GetHealth());
        // Only the player's castle writes its display from the start; any castle with one writes its hits.
        Assert.Equal(damages ? "93" : side == ControlType.Player ? "100" : "", f.Health.text);
        // Summed over both hit clips, because the castle may play either.
        Assert.Equal(damages ? 1 : 0, f.Hits.Sum(f.OneShots));
    }

    [Fact]
    public void An_invulnerable_castle_is_struck_but_loses_no_health_and_once_switched_back_it_does()
    {
        using var f = new CastleFixture().Build(ControlType.Player);
        f.Castle._invulnerable = true;
        // 150 is more than the full health of 100, so a hit that leaked through would also bring
        // the castle down.
        var shot = f.Fire(Enemy, damage: 150f);
        Assert.True(f.UntilGone(shot));
        Assert.Equal(100f, f.Castle.GetHealth());
        Assert.False(f.Castle._isDestroyed);
        Assert.Equal(1, f.Hits.Sum(f.OneShots));

        // The flag is looked at on each hit, so clearing it takes effect with the next shot: 100 -
        // 7 = 93.
        f.Castle._invulnerable = false;
        shot = f.Fire(Enemy, damage: 7f);
        Assert.True(f.UntilGone(shot));
        Assert.Equal(93f, f.Castle.GetHealth());
    }

    [Fact]
    public void A_damaging_hit_shows_its_effect_at_the_contact_and_plays_one_hit_sound_on_the_castle()
    {
        using var f = new CastleFixture().Build(ControlType.Player);
        var shot = f.Fire(Enemy);
        Assert.True(f.UntilGone(shot));

        // An effect made from a template carries the template's name, and this template adds a
        // single component, so one match means one effect.
        var effect = Assert.Single(f.Host.FindObjectsOfType<Component>(), c => c.Node.Name == f.HitEffect.Name);
        // The wall's face is at z = 0.05; the ball touches it there, at the height it flies.
        Assert.InRange(effect.Node.Position.Z, 0.03f, 0.08f);
        Assert.Equal(CastleFixture.ShotHeight, effect.Node.Position.Y, 2);
        Assert.Equal(Quaternion.Identity, effect.Node.Rotation);
        var sound = Assert.Single(f.Backend.OneShots);
        Assert.Contains(sound.Clip, f.Hits);
        // The sound must come from the castle's own source, not from the shared sound player.
        Assert.Same(f.Castle.GetComponent<AudioSource>(), sound.Source);
    }

    [Fact]
    public void A_tagged_contact_without_a_projectile_is_removed_without_damage()
    {
        using var f = new CastleFixture().Build(ControlType.Player);
        // The tag alone gets the ball removed; damage and the hit sound need a Projectile to read
        // from.
        var bare = f.FireBare(Enemy);

        Assert.True(f.UntilGone(bare));
        Assert.Equal(100f, f.Castle.GetHealth());
        Assert.Empty(f.Backend.OneShots);
    }

    [Fact]
    public void A_hit_to_exactly_0_brings_the_castle_down_once_however_many_hits_follow()
    {
        // Health 10 and damage 10 meet at exactly 0, the boundary that must already count as
        // destroyed.
        using var f = new CastleFixture().Build(ControlType.Player, configure: c => c._health = 10f);
        Assert.True(f.UntilGone(f.Fire(Enemy, damage: 10f)));

        Assert.Equal(0f, f.Castle.GetHealth());
        Assert.True(f.Castle._isDestroyed);
        Assert.Equal("0", f.Health.text);
        // No hit effect or hit sound for the hit that brings it down: its fall and the end of the game.
        Assert.Equal(0, f.Effects(f.HitEffect));
        Assert.Equal(0, f.Hits.Sum(f.OneShots));
        var fall = Assert.Single(f.Backend.OneShots, o => o.Clip == f.Kill);
        Assert.Same(f.Castle.GetComponent<AudioSource>(), fall.Source);
        var end = Assert.Single(f.Backend.OneShots, o => o.Clip == f.EndGame);
        // The fall is heard from the castle, the end of the game from the shared player, at half
        // volume.
        Assert.Same(f.Player.GetComponent<AudioSource>(), end.Source);
        Assert.Equal(0.5f, end.Volume);
        // The fall hides the main weapon as well as the extra ones, although level switching
        // leaves the main one alone.
        Assert.False(f.Main.Node.ActiveSelf);
        Assert.All(f.Weapons, w => Assert.False(w.Node.ActiveSelf));

        // Later hits still count, and the castle falls no second time.
        Assert.True(f.UntilGone(f.Fire(Enemy)));
        Assert.True(f.UntilGone(f.Fire(Enemy)));
        // Two default shots of 5 take the health from 0 to -10, while the label stops at 0.
        Assert.Equal(-10f, f.Castle.GetHealth());
        Assert.Equal("0", f.Health.text);
        Assert.Equal(1, f.OneShots(f.Kill));
        Assert.Equal(1, f.OneShots(f.EndGame));
        Assert.Equal(1, f.T.Log.Count(LogLevel.Info, "Destroy the Castle"));
        // At no health there is nothing left to chip: no hit effects or hit sounds.
        Assert.Equal(0, f.Hits.Sum(f.OneShots));
        Assert.Equal(0, f.Effects(f.HitEffect));
    }

    [Fact]
    public void An_enemy_castle_without_a_stat_display_takes_hits_and_its_eye()
    {
        // With no display the castle must skip its label writes and the handing on of the eye; the
        // empty warning and error logs below check that it does so quietly.
        using var f = new CastleFixture().Build(ControlType.AI, stats: false);
        var eye = new Node("Eye");

        using (f.Host.Enter()) f.Castle.Setup(eye);
        Assert.True(f.UntilGone(f.Fire(PlayerShot)));

        Assert.Same(eye, f.Castle._centerEye);
        Assert.Equal(95f, f.Castle.GetHealth());
        Assert.Empty(f.T.Log.Texts(LogLevel.Warning));
        Assert.Empty(f.T.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void The_players_castle_shows_its_health_and_crystals_from_the_start_and_gives_its_eye_to_the_display()
    {
        // 37.9 tells cutting off from rounding: the label must read 37, not 38.
        using var f = new CastleFixture().Build(ControlType.Player, configure: c => c._health = 37.9f);
        var eye = new Node("Eye");
        using (f.Host.Enter()) f.Castle.Setup(eye);

        Assert.Equal("37", f.Health.text);
        Assert.Equal("0", f.Crystals.text);
        Assert.Equal(0, f.Castle.GetCrystals());
        Assert.Same(eye, f.Stats!._centerEye);
        using (f.Host.Enter()) f.Castle.RemoveStats();
        Assert.False(f.Stats.Node.ActiveSelf);
    }

    [Fact]
    public void A_pickup_touching_the_players_castle_is_collected_and_removed_and_an_enemy_castle_ignores_it()
    {
        using var player = new CastleFixture().Build(ControlType.Player);
        // This pickup is a bare tagged ball, so it is removed but adds no crystals, and no sound
        // is played.
        var pickup = player.FireBare(PickupTag);
        Assert.True(player.UntilGone(pickup));
        Assert.Equal(100f, player.Castle.GetHealth());
        Assert.Equal(0, player.Castle.GetCrystals());
        Assert.Empty(player.Backend.OneShots);

        using var enemy = new CastleFixture().Build(ControlType.AI, stats: false);
        var ignored = enemy.FireBare(PickupTag);
        // The enemy castle leaves the ball in the scene, so the wait runs out its half second.
        Assert.False(enemy.UntilGone(ignored));
    }

    [Fact]
    public void Pickup_sounds_keep_their_interval_and_the_network_owner_flag_is_the_castles_own()
    {
        using var f = new CastleFixture().Build(ControlType.Player);
        var chime = CastleFixture.Sound("chime");
        using (f.Host.Enter()) f.Castle.PlayCrystalSFX(chime);
        f.T.RunFor(0.5f);
        // Calls come at 0, 0.5 and 1.05 s: the middle one is dropped, the last one plays.
        using (f.Host.Enter()) f.Castle.PlayCrystalSFX(chime);
        Assert.Equal(1, f.OneShots(chime));
        f.T.RunFor(0.55f);
        using (f.Host.Enter()) f.Castle.PlayCrystalSFX(chime);
        Assert.Equal(2, f.OneShots(chime));

        Assert.False(f.Castle.IsLocal());
        f.Castle.RequestOwnership(true);
        Assert.True(f.Castle.IsLocal());
    }
}
