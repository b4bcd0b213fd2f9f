/*
 * Checks NetworkMan in a single host, without a real connection: how it lists avatars that arrive
 * early or in reverse order, when it leaves the waiting state, and how it settles the result.
 * Avatar and Manager build the nodes, and frames are then stepped so the manager can notice them.
 * The host is shared by the helpers of one test and disposed after it.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Multiplayer;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Network;

namespace RoomKeep.Tests.Game.Multiplayer;

/// <summary>The manager alone in a host: players registered out of order or early, and the results rules.</summary>
public class NetworkManRegistrationTests : IDisposable
{
    private readonly TestHost _t = new(seed: 3);

    public void Dispose() => _t.Dispose();

    private NetworkPlayer Avatar(int player, bool active = true)
    {
        var node = new Node("Avatar" + player) { Position = new Vector3(player, 1.5f, 0) };
        // Set before the components are added, so on an inactive node they do not start until it
        // is switched on.
        node.SetActive(active);
        node.AddComponent<NetworkAvatar>(a => a._player = player);
        return node.AddComponent<NetworkPlayer>();
    }

    private (NetworkMan Man, CastleLogic C1, CastleLogic C2) Manager(bool active = true)
    {
        var node = new Node("NetworkMan");
        node.SetActive(active);
        var c1 = new Node("Castle1").AddComponent<CastleLogic>();
        var c2 = new Node("Castle2").AddComponent<CastleLogic>();
        GameContent.Register(_t.Host);
        var box = MessageBoxBuilder.Build(null, _t.Host.Rig.CentreEye, null, followEye: true);
        // The castles and the message box are assigned in the configure step, so they are in place
        // when the manager starts.
        var man = node.AddComponent<NetworkMan>(m => { m._castle1 = c1; m._castle2 = c2; m._networkMessageBox = box; });
        return (man, c1, c2);
    }

    [Fact]
    public void Players_registered_in_another_order_are_indexed_by_join_order()
    {
        var (man, _, _) = Manager();
        _t.Step();
        // Player 1 is registered a step ahead of player 0, so an index taken from arrival order
        // would come out reversed.
        Avatar(1);
        _t.Step();
        Avatar(0);
        _t.Step();
        Assert.Equal(new[] { 0, 1 }, man._netPlayers.Select(p => p._index));
        Assert.Equal(new[] { "VRPlayer0", "VRPlayer1" }, man._netPlayers.Select(p => p.Node.Name));
        Assert.Contains(_t.Log.Lines, l => l.Text == "NetPlayer registered: Avatar1 Index: 1");
        // Put under its container, keeping its place.
        Assert.Equal(new Vector3(1, 1.5f, 0), man._netPlayers[1].Node.Position);
        Assert.Equal(man._netPlayerParents[1], man._netPlayers[1].Node.Parent);
    }

    [Fact]
    public void Avatars_active_before_the_manager_are_recorded_and_the_game_starts_from_waiting()
    {
        var (man, _, _) = Manager(active: false);
        Avatar(0);
        Avatar(1);
        _t.Frames(3);
        // The inactive manager has recorded nobody, so the players found later must come from
        // avatars that were already there.
        Assert.Empty(man._netPlayers);
        man.Node.SetActive(true);
        _t.Frames(3);
        Assert.Equal(new[] { 0, 1 }, man._netPlayers.Select(p => p._index));
        Assert.Equal(NetworkMan.NetworkState.InGame, man._state);
        Assert.True(man.IsInNetworkGame());
    }

    [Fact]
    public void With_one_player_the_panel_waits_for_another()
    {
        var (man, _, _) = Manager();
        Avatar(0);
        _t.Frames(5);
        Assert.Equal(NetworkMan.NetworkState.WaitingForPlayers, man._state);
        Assert.Equal("Waiting for another player to join...", man._networkMessageBox!._message!.Text);
        // The player can only wait here, so the panel offers no button to dismiss it.
        Assert.False(man._networkMessageBox._okButton!.ActiveSelf);
    }

    [Fact]
    public void Both_castles_falling_in_one_frame_is_decided_by_castle_1_and_later_changes_show_nothing()
    {
        var (man, c1, c2) = Manager();
        Avatar(0);
        Avatar(1);
        _t.Frames(3);
        // The castles get opposite ownership, so their falls give different verdicts. "You won!"
        // below can then only come from castle 1.
        c1.RequestOwnership(false);
        c2.RequestOwnership(true);
        c1._health = 0;
        c2._health = -1;
        _t.Step();
        Assert.Equal(NetworkMan.NetworkState.Results, man._state);
        Assert.Equal("You won!", man._networkMessageBox!._message!.Text);
        // With castle 1 restored and castle 2 at zero, judging again would change the verdict, so
        // the unchanged text shows that the result is final.
        c1._health = 50;
        c2._health = 0;
        _t.Step();
        Assert.Equal("You won!", man._networkMessageBox._message!.Text);
    }

    [Fact]
    public void Outside_the_two_player_game_ownership_calls_do_nothing()
    {
        // No manager or match exists here, so the request must be harmless and leave the object
        // without ownership.
        var obj = new Node("Shared").AddComponent<NetworkObject>();
        obj.RequestOwnership();
        Assert.False(obj.HasOwnership());
        Assert.False(NetworkObject.IsInNetworkGame());
    }
}
