/*
 * Runs a whole enemy world behind its portal window and checks its shots going out and the
 * player's balls going in. EnemyWorldFixture assembles the portal, world and play area; the tests
 * then advance time through f.T and read the state of projectiles and weapons. One test follows a
 * single shot from the portal layer to the castle's aim point, the other wears down a weapon in
 * two hits.
 */
using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Waves;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Tests.Game.Waves;

/// <summary>The enemy world's catapult and cannon firing through the open window at the player's castle, and taking the player's shots.</summary>
public sealed class EnemyWorldFireTests
{
    [Fact]
    public void A_shot_of_the_enemy_world_starts_in_the_portal_world_and_comes_out_of_the_window_towards_the_castle()
    {
        using var f = new EnemyWorldFixture(seed: 5);
        Assert.All(f.Weapons, w => Assert.True(w._AIShooter!._drivenByAIWorld));
        Assert.True(f.T.RunUntil(() => f.Host.FindObjectsOfType<Projectile>().Count > 0, 3.2f), "the world did not fire");
        // Single also fails when more than one projectile exists at this moment, so the steps
        // below follow one known shot.
        var shot = f.Host.FindObjectsOfType<Projectile>().Single();
        Assert.Equal(f.Defs._portalLayer, shot.Node.Layer);
        Assert.Equal(WorldObject.EnemyProjectileTag, shot.Node.Tag);
        var aim = f.Area.GetCastleAimTarget()!.Position;
        float startGap = Vector3.Distance(shot.Node.Position, aim);

        Assert.True(f.T.RunUntil(() => !Engine.Exists(shot) || shot.Node.Layer == Layers.Default, 1.5f), "the shot never reached the window");
        Assert.True(Engine.Exists(shot), "the shot was lost before the window");
        // The portal stands at z 0.5 and the shot comes from higher z, so a layer change seen
        // beyond z 0.7 did not happen at the window.
        Assert.True(shot.Node.Position.Z < f.Portal.Position.Z + 0.2f, "the shot crossed somewhere else than the window");
        Assert.True(Vector3.Dot(shot.GetComponent<Rigidbody>()!.Velocity, f.Portal.Forward) > 0, "the shot does not fly out of the window");
        float closest = float.MaxValue;
        // RunUntil serves as a sampler here: the callback records the smallest gap and returns
        // false, so the run lasts 1.5 s unless the shot disappears first.
        f.T.RunUntil(() =>
        {
            if (!Engine.Exists(shot)) return true;
            closest = MathF.Min(closest, Vector3.Distance(shot.Node.Position, aim));
            return false;
        }, 1.5f);
        Assert.True(closest < 0.5f && closest < startGap / 2, $"the shot passed {closest:0.00} m from the castle's aim point");
    }

    [Fact]
    public void A_weapon_fires_only_when_its_world_fires_and_a_player_shot_takes_its_health_not_its_life()
    {
        using var f = new EnemyWorldFixture(seed: 5);
        var weapon = f.Weapons[1];
        var shooter = weapon._AIShooter!;
        // Its own timer would have fired by now; only the world's draws count.
        f.T.RunFor(2.9f);
        Assert.Equal(0, f.ShotsFired(0) + f.ShotsFired(1));

        var at = weapon.Node.Position + new Vector3(0, 0.04f, 0);
        // From 0.3 m away at 4 m/s the ball arrives after about 0.075 s, well inside the 0.5 s
        // allowed below.
        var ball = f.Ball(at + new Vector3(0, 0, -0.3f), new Vector3(0, 0, 4f));
        // The damage is read from the ball, so the test holds for whatever value is configured:
        // the first hit leaves half a ball's damage as health, the second takes it below 0.
        float damage = ball.GetComponent<Projectile>()!.GetDamageAmount();
        // Two balls bring it down.
        weapon._health = 1.5f * damage;
        Assert.True(f.T.RunUntil(() => weapon._health < 1.5f * damage, 0.5f), "the ball did not strike the weapon");
        Assert.False(shooter._killed);
        Assert.True(Engine.Exists(weapon.Node));
        f.Ball(at + new Vector3(0, 0, -0.3f), new Vector3(0, 0, 4f));
        Assert.True(f.T.RunUntil(() => !Engine.Exists(weapon.Node), 0.5f), "the weapon was not destroyed at 0 health");
    }
}
