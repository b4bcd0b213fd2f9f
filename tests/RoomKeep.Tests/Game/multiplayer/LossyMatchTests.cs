/*
 * Plays a two-player match to its end over a line that loses and delays packets, and checks that
 * both sides agree on the result. Changes made on one side are waited for on the other with a time
 * limit, so a lost update fails the test and does not hang it.
 */
using RoomKeep.Game.Multiplayer;
using RoomKeep.Platform.Network;

namespace RoomKeep.Tests.Game.Multiplayer;

public class LossyMatchTests
{
    [Fact]
    public void On_a_line_that_drops_a_tenth_and_delays_a_tenth_of_a_second_both_players_reach_the_same_result()
    {
        // Raised for each layer, so each drops packets in its own repeatable pattern.
        int seed = 0;
        var layers = new List<LossyPacketLayer>();
        var settings = new NetworkSettings { ConnectionKey = "lossy-" + Guid.NewGuid().ToString("N"), InboundDelay = 0.1f };
        using var match = new TwoPlayerMatch(settings, () => { var l = new LossyPacketLayer(0.1, ++seed); layers.Add(l); return l; });
        var castle1On1 = match.Managers[1]._castle1!;
        var castle1On0 = match.Managers[0]._castle1!;
        match.In(0, () => castle1On0._health = 15f);
        Assert.True(match.Pair.RunUntil(() => castle1On1._health == 15f, 20f));
        // Player 1 fires until player 0's castle falls; every hit must arrive despite the losses.
        while (castle1On0._health > 0)
        {
            // Each shot must lower the health before the next is fired, so a later hit cannot hide
            // a lost one.
            float before = castle1On0._health;
            match.Fire(1);
            Assert.True(match.Pair.RunUntil(() => castle1On0._health < before, 20f), "a hit was lost");
        }
        Assert.True(match.Pair.RunUntil(() => match.Managers.All(m => m._state == NetworkMan.NetworkState.Results), 20f));
        Assert.Equal("You lost!", match.Managers[0]._networkMessageBox!._message!.Text);
        Assert.Equal("You won!", match.Managers[1]._networkMessageBox!._message!.Text);
        Assert.Equal(castle1On0._health, castle1On1._health);
        // Without this, a line that lost nothing would pass too.
        Assert.True(layers.Sum(l => l.Dropped) > 0, "the line dropped nothing");
    }
}
