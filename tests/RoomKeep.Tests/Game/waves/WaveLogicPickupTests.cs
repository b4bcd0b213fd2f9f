/*
 * Checks what a killed enemy leaves behind: a pickup pushed towards the castle, which later flies
 * in and pays out. The first test calls KilledEnemy directly and steps no frame, so it sees the
 * drop as it was made. The second plays two waves through WaveFixture and follows one pickup from
 * the kill to the castle's crystal count. Both need a CastleLogic on the world area and a
 * PickupMan on the director before the kill.
 */
using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Core;
using RoomKeep.Tests.Game.Castle;

namespace RoomKeep.Tests.Game.Waves;

public class WaveLogicPickupTests
{
    [Fact]
    public void A_killed_enemy_drops_one_pickup_pushed_towards_the_castle_and_none_without_a_castle()
    {
        using var f = new WaveFixture();
        using var scope = f.Room.Host.Enter();
        var castle = new Node("Castle") { Position = new Vector3(1f, 0.5f, 1f) }.AddComponent<CastleLogic>();
        f.Room.WorldAreaLogic._castleLogic = castle;
        var man = new Node("Pickups").AddComponent<PickupMan>(m => m._pickupPrefabs = [PickupFixture.Pickup("Crystal", CrystalLogic.Type.CrystalPickup, 1)]);
        f.Waves._pickupMan = man;

        // This node was never spawned by the director, yet its kill still yields a drop. The level
        // line from it to the castle is (2, 0, 1); the push is flattened before comparing, and 0.9
        // allows about 26 degrees to either side.
        f.Waves.KilledEnemy(new Node("Enemy") { Position = new Vector3(-1f, 0.5f, 0f) });
        var drop = Assert.Single(man._pickupList);
        var push = drop.GetComponent<RoomKeep.Platform.Physics.Rigidbody>()!.Velocity;
        Assert.True(Vector3.Dot(Vector3.Normalize(push with { Y = 0 }), Vector3.Normalize(new Vector3(2f, 0f, 1f))) > 0.9f, $"pushed along {push}");

        // Without a castle there is nowhere to push a drop to: none is made.
        f.Room.WorldAreaLogic._castleLogic = null;
        f.Waves.KilledEnemy(new Node("Enemy2"));
        // Still the one drop from the first kill.
        Assert.Single(man._pickupList);
    }

    [Fact]
    public void A_killed_enemy_s_pickup_lies_until_the_next_wave_starts_and_then_flies_into_the_castle()
    {
        using var f = new WaveFixture(w => w._matchCountdownTime = 1);
        var area = f.Room.WorldAreaLogic;
        CastleLogic castle;
        PickupMan man;
        using (f.Room.Host.Enter())
        {
            castle = area.GetCastle()!.AddComponent<CastleLogic>();
            area._castleLogic = castle;
            man = new Node("Pickups").AddComponent<PickupMan>(m => m._pickupPrefabs = [PickupFixture.Pickup("Crystal", CrystalLogic.Type.CrystalPickup, 2)]);
            f.Waves._pickupMan = man;
        }
        // Two waves are needed, as it is the start of the second that sends the pickup in.
        f.Play(WaveFixture.Level([WaveFixture.Crossbows(1)], [WaveFixture.Crossbows(1)]));
        Assert.True(f.RunUntil(RoomKeep.Game.Waves.WaveLogic.WaveState.WaitingToComplete));
        var enemy = f.Waves._enemies.Single();
        // Killed far from the castle, so the drop drifts but does not reach it by itself.
        using (f.Room.Host.Enter()) enemy.Position = area.GetCastle()!.Position + new Vector3(2.5f, 0.5f, 0f);
        f.Kill(enemy);
        var pickup = Assert.Single(man._pickupList);
        f.Step();
        Assert.Equal(0, castle.GetCrystals());
        Assert.True(Engine.Exists(pickup));

        // The next wave's start sends it in; its flight takes the pickup's auto-pickup time.
        Assert.True(f.RunUntil(RoomKeep.Game.Waves.WaveLogic.WaveState.Countdown, 2f));
        Assert.Equal(1, f.Waves.GetWaveIndex());
        // Two frames beyond the flight time. The castle then holds 2 crystals, the amount the
        // pickup was made with, and the pickup is gone.
        f.RunFor(pickup._autoPickupTime + 0.25f);
        Assert.Equal(2, castle.GetCrystals());
        Assert.False(Engine.Exists(pickup));
    }
}
