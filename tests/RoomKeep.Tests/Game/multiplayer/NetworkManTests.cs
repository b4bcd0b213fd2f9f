/*
 * Plays whole matches between two hosts in one process and checks that both sides come to agree.
 * Each test builds its own TwoPlayerMatch, which is ready once both managers are in the game, then
 * acts on one side and runs the pair until the effect shows on the other. Castles, pools and
 * managers exist once per host, so a name ending in 0 or 1 tells whose copy is read. Calls that
 * depend on the current host go through match.In, which enters the right one first.
 */
using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Multiplayer;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Tests.Game.Multiplayer;

public class NetworkManTests
{
    [Fact]
    public void Players_are_indexed_by_join_order_and_each_takes_their_own_castle()
    {
        using var match = new TwoPlayerMatch();
        for (int side = 0; side < 2; side++)
        {
            var man = match.Managers[side];
            Assert.Equal(new[] { 0, 1 }, man._netPlayers.Select(p => p._index));
            Assert.Equal(new[] { "VRPlayer0", "VRPlayer1" }, man._netPlayers.Select(p => p.Node.Name));
            Assert.Equal(new[] { side == 0, side == 1 }, man._netPlayers.Select(p => p.IsLocalPlayer()));
            // Both hosts hold both castles, so which one is "own" depends on the side: castle 1
            // for side 0, castle 2 for side 1. The same castle is therefore Player controlled on
            // one host and AI controlled on the other.
            var (own, other) = side == 0 ? (man._castle1!, man._castle2!) : (man._castle2!, man._castle1!);
            Assert.True(own.IsLocal());
            Assert.False(other.IsLocal());
            Assert.Equal(CastleLogic.ControlType.Player, own._controlType);
            Assert.Equal(CastleLogic.ControlType.AI, other._controlType);
            Assert.Equal(match.Side(side).Host.Catalog.Get<RoomKeep.Game.Frame.GameDefs>(RoomKeep.Content.Definitions.GameDefsFile.Name)._portalLayer, other.Node.Layer);
            Assert.Contains(match.Side(side).Log.Lines, l => l.Text == "NetPlayer registered: Avatar0 Index: 0");
        }
        // The joining player's rig moved so that they stand to castle 2 as they stood to the castle they placed.
        var moved = match.Side(1).Host.Rig.Root.Position;
        Assert.Equal(TwoPlayerBuilder.Castle2Position.X - TwoPlayerBuilder.Castle1Position.X, moved.X, 3);
        Assert.Equal(Vector3.Zero, match.Side(0).Host.Rig.Root.Position);
    }

    [Fact]
    public void Each_player_draws_shots_from_their_own_half_of_the_pool_and_the_other_side_sees_them_fly()
    {
        using var match = new TwoPlayerMatch();
        int half = TwoPlayerBuilder.PoolSize / 2;
        var pool0 = match.Pool(0);
        var pool1 = match.Pool(1);
        // One draw more than the half shows the wrap: with a half of n, player 0 gets shots 0 to
        // n-1 and then shot 0 again, while player 1 starts at n. ToList makes the draws happen
        // here, in this order, and not lazily inside the assertions.
        var drawn0 = Enumerable.Range(0, half + 1).Select(_ => match.In(0, () => pool0.Instantiate(false)!)).ToList();
        var drawn1 = Enumerable.Range(0, half).Select(_ => match.In(1, () => pool1.Instantiate(false)!)).ToList();
        Assert.Equal(pool0._projectiles.Take(half).Append(pool0._projectiles[0]), drawn0);
        Assert.Equal(pool1._projectiles.Skip(half), drawn1);

        var shot = match.Fire(0);
        // The two pools are matched by position in the list, so this relies on both hosts listing
        // their shots in the same order.
        int index = pool0._projectiles.IndexOf(shot);
        var copy = pool1._projectiles[index];
        Assert.True(copy.GetComponent<Rigidbody>()!.IsKinematic, "a shot of the other player is moved by its owner only");
        var start = copy.Position;
        // The copy is kinematic, so local physics does not carry it; moving more than 0.05 from
        // its start takes poses received from the owner.
        Assert.True(match.Pair.RunUntil(() => Vector3.Distance(copy.Position, start) > 0.05f));
    }

    [Fact]
    public void A_hit_on_the_other_castle_is_applied_by_its_owner_and_both_see_the_health_and_the_result()
    {
        using var match = new TwoPlayerMatch();
        var castle2On0 = match.Managers[0]._castle2!;
        var castle2On1 = match.Managers[1]._castle2!;
        // Health is set on host 1 because player 1 owns castle 2; the value then has to travel to
        // host 0. Starting from 12 also leaves fewer shots to fire below.
        match.In(1, () => castle2On1._health = 12f);
        Assert.True(match.Pair.RunUntil(() => castle2On0._health == 12f), "the owner's health did not reach the other side");

        match.Fire(0);
        Assert.True(match.Pair.RunUntil(() => castle2On1._health < 12f && castle2On0._health == castle2On1._health), "the hit did not count on both sides");
        while (castle2On1._health > 0)
        {
            // The health is read before the shot, and the next shot waits until this one has
            // lowered it on both sides. A shot without effect fails the assertion, so the loop
            // cannot run on for ever.
            float before = castle2On1._health;
            match.Fire(0);
            Assert.True(match.Pair.RunUntil(() => castle2On1._health < before && castle2On0._health == castle2On1._health));
        }
        Assert.True(match.Pair.RunUntil(() => match.Managers.All(m => m._state == NetworkMan.NetworkState.Results)));
        Assert.Equal("You won!", match.Managers[0]._networkMessageBox!._message!.Text);
        Assert.Equal("You lost!", match.Managers[1]._networkMessageBox!._message!.Text);
        Assert.True(castle2On0._isDestroyed && castle2On1._isDestroyed);
        // Castle 1 was never the target, so it must still have its full health after the match.
        Assert.Equal(100f, match.Managers[0]._castle1!._health);
    }

    [Fact]
    public void A_player_who_leaves_ends_the_game_for_the_other_with_a_message_and_OK()
    {
        using var match = new TwoPlayerMatch();
        match.Pair.SecondSession.Leave();
        Assert.True(match.Pair.RunUntil(() => match.Managers[0]._state == NetworkMan.NetworkState.Results));
        var box = match.Managers[0]._networkMessageBox!;
        Assert.Equal("The other player left the game.", box._message!.Text);
        Assert.True(box._okButton!.ActiveSelf);
        match.In(0, () => match.Managers[0].OnPressedOK());
        // The scene is checked only after one more step of host 0, which lets the change asked for
        // by the OK press take place.
        match.Side(0).Step();
        Assert.Equal("StartMenu", match.Side(0).Host.SceneLoader.ActiveScene.Name);
    }
}
