/*
 * Runs two or more hosts in one process over loopback sockets and checks joining, avatars, shared
 * views, events, leaving and discovery. LoopbackPair owns the two main hosts and steps them, and
 * work on a host's nodes goes through its In method so that the right host is current. Views on
 * the two sides belong together by having the same id. Since packets arrive in real time, the
 * tests wait with RunUntil for a result instead of counting frames.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Network;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Tests.Platform.Network;

public class NetworkSessionTests
{
    /// <summary>
    /// Makes an avatar whose head and hands are child nodes, and hands them to the avatar's fields
    /// so that it can move them.
    /// </summary>
    private static Template AvatarTemplate() => new("Avatar", root =>
    {
        var avatar = root.AddComponent<NetworkAvatar>();
        avatar._head = Part(root, "Head");
        avatar._leftHand = Part(root, "LeftHand");
        avatar._rightHand = Part(root, "RightHand");
    });

    /// <summary>
    /// A part needs both components: the view is its identity on the network and the synced
    /// transform carries its pose.
    /// </summary>
    private static Node Part(Node root, string name)
    {
        var node = new Node(name, root);
        node.AddComponent<SharedView>();
        node.AddComponent<SyncedTransform>();
        return node;
    }

    /// <summary>
    /// Makes one side's copy of a shared object. Call it with the same id, owner and lock on both
    /// hosts. Without the synced transform the view carries events but no pose.
    /// </summary>
    private static SharedView View(TestHost host, ushort id, int owner = 0, bool locked = false, bool synced = true)
        => LoopbackPair.In(host, () =>
        {
            var node = new Node("Shared" + id);
            var view = node.AddComponent<SharedView>(v => { v._viewId = id; v._initialOwner = owner; v._locked = locked; });
            if (synced) node.AddComponent<SyncedTransform>();
            return view;
        });

    [Fact]
    public void The_host_is_player_0_and_the_joining_player_1_and_both_make_the_avatars_in_that_order()
    {
        using var pair = new LoopbackPair();
        Assert.Equal(0, pair.FirstSession.LocalPlayerIndex);
        Assert.Equal(1, pair.SecondSession.LocalPlayerIndex);
        // ToArray makes the rooms now and once. Left lazy, every later pass over the sequence
        // would build new rooms.
        var rooms = new[] { pair.First, pair.Second }.Select(h => LoopbackPair.In(h, () => new Node("Room").AddComponent<NetworkRoom>(r => r._avatarTemplate = AvatarTemplate()))).ToArray();
        Assert.True(pair.RunUntil(() => rooms.All(r => r._avatars.Count == 2)));
        for (int side = 0; side < 2; side++)
        {
            Assert.Equal(new[] { 0, 1 }, rooms[side]._avatars.Select(a => a._player));
            // ToArray is inside the callback so that IsLocal is read while that side's host is
            // current, not later during the comparison. On side 0 the expected flags are true,
            // false, and on side 1 false, true.
            Assert.Equal(new[] { side == 0, side == 1 }, LoopbackPair.In(side == 0 ? pair.First : pair.Second, () => rooms[side]._avatars.Select(a => a.IsLocal).ToArray()));
        }
    }

    [Fact]
    public void The_local_avatar_follows_the_headset_and_the_other_side_sees_it_there()
    {
        using var pair = new LoopbackPair();
        var rooms = new[] { pair.First, pair.Second }.Select(h => LoopbackPair.In(h, () => new Node("Room").AddComponent<NetworkRoom>(r => r._avatarTemplate = AvatarTemplate()))).ToArray();
        pair.Second.Host.Rig.SetHead(new Vector3(1.5f, 1.6f, -2f), 90f);
        // The count is tested first because index 1 does not exist until the second avatar is
        // made. Player 1 is the second host, whose head was moved.
        Assert.True(pair.RunUntil(() => rooms[0]._avatars.Count == 2 && Vector3.Distance(rooms[0]._avatars[1]._head!.Position, new Vector3(1.5f, 1.6f, -2f)) < 0.01f));
    }

    [Fact]
    public void A_third_player_is_refused_with_a_message()
    {
        using var pair = new LoopbackPair();
        using var third = new TestHost(seed: 33);
        // Uses the pair's own settings, so the key matches and only the full room can be the
        // reason for refusal.
        var session = NetworkSession.Attach(third.Host, pair.Settings);
        Assert.True(session.Join("127.0.0.1", pair.FirstSession.LocalPort));
        // RunUntil steps only the pair, so the condition itself steps the third host. Otherwise
        // its session would never hear the answer.
        Assert.True(pair.RunUntil(() => { third.Step(LoopbackPair.Frame); return session.Status == NetworkStatus.Ended; }));
        Assert.Equal(NetworkSession.RoomFullText, session.EndReason);
        // The refusal must leave the two players already in the room connected.
        Assert.True(pair.FirstSession.IsConnected && pair.SecondSession.IsConnected);
    }

    [Fact]
    public void A_peer_with_another_key_is_refused()
    {
        // The pair is left unjoined so that a place is free and the refusal can only come from the
        // key.
        using var pair = new LoopbackPair(connect: false);
        Assert.True(pair.FirstSession.StartHost(0));
        using var other = new TestHost(seed: 44);
        var session = NetworkSession.Attach(other.Host, new NetworkSettings { ConnectionKey = "another-game" });
        Assert.True(session.Join("127.0.0.1", pair.FirstSession.LocalPort));
        Assert.True(pair.RunUntil(() => { other.Step(LoopbackPair.Frame); return session.Status == NetworkStatus.Ended; }));
        // Still waiting for a player, so the refused peer did not take the place.
        Assert.Equal(NetworkStatus.Hosting, pair.FirstSession.Status);
    }

    [Fact]
    public void A_claimed_view_changes_owner_on_both_sides_and_follows_its_new_owner()
    {
        using var pair = new LoopbackPair();
        var a = View(pair.First, 7);
        var b = View(pair.Second, 7);
        pair.StepBoth();
        Assert.True(LoopbackPair.In(pair.First, () => a.IsMine));
        Assert.True(LoopbackPair.In(pair.Second, () => b.RequestOwnership()));
        // The claim returns at once on the side that asks, but the other side learns of it by
        // packet, so both owners are awaited.
        Assert.True(pair.RunUntil(() => a.Owner == 1 && b.Owner == 1));
        LoopbackPair.In(pair.Second, () => b.Node.Position = new Vector3(0.5f, 1f, 2f));
        Assert.True(pair.RunUntil(() => Vector3.Distance(a.Node.Position, new Vector3(0.5f, 1f, 2f)) < 1e-4f));
        // The old owner's own moves no longer count.
        LoopbackPair.In(pair.First, () => a.Node.Position = Vector3.Zero);
        // The condition never holds, so this simply runs both hosts for 0.3 s, time enough for an
        // unwanted update to cross over.
        pair.RunUntil(() => false, 0.3f);
        // Compared exactly, as the owner's copy must be untouched by the other side's move to the
        // origin.
        Assert.Equal(new Vector3(0.5f, 1f, 2f), b.Node.Position);
    }

    [Fact]
    public void A_locked_view_stays_with_its_player()
    {
        using var pair = new LoopbackPair();
        var a = View(pair.First, 8, owner: 0, locked: true);
        var b = View(pair.Second, 8, owner: 0, locked: true);
        pair.StepBoth();
        // The lock makes the request fail at once on the asking side. The wait below then shows
        // that nothing was sent that changes the owner later.
        Assert.False(LoopbackPair.In(pair.Second, () => b.RequestOwnership()));
        pair.RunUntil(() => false, 0.3f);
        Assert.Equal(0, a.Owner);
        Assert.Equal(0, b.Owner);
    }

    [Fact]
    public void A_remote_rigid_body_is_kinematic_and_its_active_flag_follows_the_owner()
    {
        using var pair = new LoopbackPair();
        var a = View(pair.First, 9);
        var b = View(pair.Second, 9);
        var body = LoopbackPair.In(pair.Second, () => b.Node.AddComponent<Rigidbody>());
        // The body was added after the synced transform, so the owner handler is run by hand to
        // apply the ownership to it. Player 0 owns the view, which makes this side the remote one.
        LoopbackPair.In(pair.Second, () => b.GetComponent<SyncedTransform>()!.OnOwnerChanged());
        Assert.True(body.IsKinematic);
        LoopbackPair.In(pair.First, () => a.Node.SetActive(false));
        // Waits for the flag to go off and then on again, since being inactive must not stop the
        // second change from arriving.
        Assert.True(pair.RunUntil(() => !b.Node.ActiveSelf));
        LoopbackPair.In(pair.First, () => a.Node.SetActive(true));
        Assert.True(pair.RunUntil(() => b.Node.ActiveSelf));
    }

    [Fact]
    public void Events_reach_the_view_on_the_other_side_in_order()
    {
        using var pair = new LoopbackPair();
        View(pair.First, 10, synced: false);
        var b = View(pair.Second, 10, synced: false);
        var seen = new List<float>();
        b.EventReceived += e => seen.Add(e.Value);
        // Looks the sending view up by its id, which also checks that the session knows it.
        var a = pair.FirstSession.Resolve(10)!;
        // Both are sent in the same frame, where a mix-up in order or a merged event would show.
        LoopbackPair.In(pair.First, () => { a.SendEvent(1, 5f); a.SendEvent(1, 7f, flag: true); });
        Assert.True(pair.RunUntil(() => seen.Count == 2));
        Assert.Equal(new[] { 5f, 7f }, seen);
    }

    [Fact]
    public void When_one_player_leaves_the_other_session_ends_with_a_reason()
    {
        using var pair = new LoopbackPair();
        pair.SecondSession.Leave();
        // Only the first host's end is awaited, as it has to notice the departure from the
        // network.
        Assert.True(pair.RunUntil(() => pair.FirstSession.Status == NetworkStatus.Ended));
        Assert.Equal("The other player left the game.", pair.FirstSession.EndReason);
    }

    [Fact]
    public void Discovery_finds_the_room_on_this_machine()
    {
        using var pair = new LoopbackPair(connect: false);
        // A port of its own keeps this room apart from others, and the shared key lets the
        // discovery below recognise it.
        var settings = new NetworkSettings { Port = FreePort(), ConnectionKey = pair.Settings.ConnectionKey };
        using var host = new TestHost(seed: 55);
        var session = NetworkSession.Attach(host.Host, settings);
        Assert.True(session.StartHost(settings.Port));
        using var discovery = new HostDiscovery(settings);
        Assert.True(discovery.Ask());
        // The host must step to answer the question, and the discovery must be polled to take in
        // the reply, so the condition does both on each pass.
        Assert.True(pair.RunUntil(() => { host.Step(LoopbackPair.Frame); discovery.Poll(); return discovery.Hosts.Count > 0; }));
        Assert.Equal(settings.Port, discovery.Hosts[0].Port);
        // The host counts itself, so an otherwise empty room reports one player.
        Assert.Equal(1, discovery.Hosts[0].Players);
    }

    /// <summary>
    /// Binding to port 0 lets the system choose an unused UDP port. The socket closes on return,
    /// which frees the number for the session to bind.
    /// </summary>
    private static int FreePort()
    {
        using var socket = new System.Net.Sockets.UdpClient(0);
        return ((System.Net.IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
