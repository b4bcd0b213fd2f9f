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

        f.Waves.KilledEnemy(new Node("Enemy") { Position = new Vector3(-1f, 0.5f, 0f) });
        var drop = Assert.Single(man._pickupList);
        var push = drop.GetComponent<RoomKeep.Platform.Physics.Rigidbody>()!.Velocity;
        Assert.True(Vector3.Dot(Vector3.Normalize(push with { Y = 0 }), Vector3.Normalize(new Vector3(2f, 0f, 1f))) > 0.9f, $"pushed along {push}");

        // Without a castle there is nowhere to push a drop to: none is made.
        f.Room.WorldAreaLogic._castleLogic = null;
        f.Waves.KilledEnemy(new Node("Enemy2"));
        Assert.Single(man._pickupList);
    }
}
