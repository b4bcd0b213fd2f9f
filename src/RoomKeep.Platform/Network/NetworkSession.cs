using LiteNetLib;
using LiteNetLib.Layers;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Network;

/// <summary>
/// The multiplayer service of one engine host: one room of two players over UDP, the host first
/// (player 0) and the joining player second (player 1). The network library's threads only move
/// packets; every event is taken on the game thread when the frame loop polls (<see cref="OnInput"/>),
/// and the owned transforms go out after the frame's ticks (<see cref="OnOutput"/>).
/// </summary>
/// <remarks>
/// Kept per host (<see cref="Of"/>), so two sessions run in one process over loopback in tests.
/// Everything the other side sends is checked before it is applied; a bad packet is dropped and
/// logged once per peer.
/// </remarks>
public sealed partial class NetworkSession : IEngineSystem, IDisposable
{
    /// <summary>What a third player is told.</summary>
    public const string RoomFullText = "The room is full: two players are already playing.";

    private readonly EngineHost _host;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private NetPeer? _peer;
    private bool _disposed;

    private NetworkSession(EngineHost host, NetworkSettings settings, PacketLayerBase? layer)
    {
        _host = host;
        Settings = settings;
        _net = new NetManager(_listener, layer)
        {
            DisconnectTimeout = settings.DisconnectTimeoutMs,
            UnconnectedMessagesEnabled = true,
            BroadcastReceiveEnabled = true,
            AutoRecycle = true,
            EnableStatistics = true,
        };
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerConnectedEvent += OnPeerConnected;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        _listener.NetworkReceiveUnconnectedEvent += OnReceiveUnconnected;
    }

    /// <summary>The session of <paramref name="host"/>, or null when it plays alone. Reading it creates nothing.</summary>
    public static NetworkSession? Of(EngineHost host) => host.Instances.Get<NetworkSession>();

    /// <summary>Makes the host's session (replacing an ended one); it polls with the host's frames. <paramref name="layer"/> sits under every packet (tests: loss).</summary>
    public static NetworkSession Attach(EngineHost host, NetworkSettings? settings = null, PacketLayerBase? layer = null)
    {
        var old = Of(host);
        if (old is not null) Detach(host);
        var session = new NetworkSession(host, settings ?? new NetworkSettings(), layer);
        host.Instances.Set(session);
        host.AddSystem(session);
        return session;
    }

    /// <summary>Closes the host's session, if any; the host plays alone again.</summary>
    public static void Detach(EngineHost host)
    {
        var session = Of(host);
        if (session is null) return;
        host.RemoveSystem(session);
        host.Instances.Set<NetworkSession>(null);
        session.Dispose();
    }

    public NetworkSettings Settings { get; }

    public NetworkStatus Status { get; private set; }

    /// <summary>This side's player index: 0 when hosting, 1 once welcomed as the joining player, −1 before.</summary>
    public int LocalPlayerIndex { get; private set; } = -1;

    public bool HasPlayerIndex => LocalPlayerIndex >= 0;

    /// <summary>Players in the room, this side included, in join order.</summary>
    public int PlayerCount { get; private set; }

    /// <summary>Both players are in the room.</summary>
    public bool IsConnected => Status == NetworkStatus.InRoom;

    /// <summary>Why the session ended (refused, lost, left), for the player.</summary>
    public string? EndReason { get; private set; }

    /// <summary>The port this side listens on (hosting) or sends from.</summary>
    public int LocalPort => _net.LocalPort;

    /// <summary>Bytes of game packets sent and received (the bench reads them).</summary>
    public long BytesSent { get; private set; }
    public long BytesReceived { get; private set; }

    /// <summary>Bytes this side put on the wire, the library's headers, acknowledgements and resends included.</summary>
    public long WireBytesSent => _net.Statistics.BytesSent;

    /// <summary>Packets refused by the checks.</summary>
    public int DroppedPackets { get; private set; }

    /// <summary>Opens the room on <paramref name="port"/> (0: any free port); this side is player 0.</summary>
    public bool StartHost(int port)
    {
        if (Status != NetworkStatus.Idle) return false;
        if (!_net.Start(port))
        {
            End($"Port {port} cannot be opened for the room.");
            return false;
        }
        LocalPlayerIndex = 0;
        PlayerCount = 1;
        Status = NetworkStatus.Hosting;
        Log.Info($"Hosting a two-player room on port {_net.LocalPort}");
        return true;
    }

    /// <summary>Joins the room at <paramref name="address"/>:<paramref name="port"/>; this side becomes player 1 when the host welcomes it.</summary>
    public bool Join(string address, int port)
    {
        if (Status != NetworkStatus.Idle) return false;
        if (!_net.Start())
        {
            End("No port could be opened to join a room.");
            return false;
        }
        Status = NetworkStatus.Joining;
        Log.Info($"Joining the two-player room at {address}:{port}");
        if (_net.Connect(address, port, Settings.ConnectionKey) is null)
        {
            End($"The room at {address}:{port} cannot be reached.");
            return false;
        }
        return true;
    }

    /// <summary>Leaves the room; the other player sees the session end.</summary>
    public void Leave()
    {
        if (Status is NetworkStatus.Idle or NetworkStatus.Ended) return;
        _net.DisconnectAll();
        End("You left the room.");
    }

    void IEngineSystem.OnInput()
    {
        if (_disposed) return;
        using var scope = _host.Enter();
        _net.PollEvents();
        ApplyDueInbound();
    }

    void IEngineSystem.OnOutput()
    {
        if (_disposed || Status != NetworkStatus.InRoom) return;
        using var scope = _host.Enter();
        SendOwnedTransforms();
    }

    private void OnConnectionRequest(ConnectionRequest request)
    {
        // Only a host with a free seat takes a player; a third is told why.
        if (Status != NetworkStatus.Hosting || _peer is not null)
        {
            Log.Info("A third player was refused: the room is full");
            request.Reject(System.Text.Encoding.UTF8.GetBytes(RoomFullText));
            return;
        }
        request.AcceptIfKey(Settings.ConnectionKey);
    }

    private void OnPeerConnected(NetPeer peer)
    {
        if (_peer is not null)
        {
            _net.DisconnectPeer(peer, System.Text.Encoding.UTF8.GetBytes(RoomFullText));
            return;
        }
        _peer = peer;
        if (LocalPlayerIndex != 0) return;
        Send(PacketCodec.Welcome(1, PacketCodec.MaxPlayers), DeliveryMethod.ReliableOrdered);
        EnterRoom();
    }

    private void EnterRoom()
    {
        PlayerCount = PacketCodec.MaxPlayers;
        Status = NetworkStatus.InRoom;
        Log.Info($"In the two-player room as player {LocalPlayerIndex}");
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (_peer is not null && peer != _peer) return;
        string reason = info.Reason switch
        {
            DisconnectReason.ConnectionRejected => RejectionText(info),
            DisconnectReason.ConnectionFailed => "No room answered at that address.",
            DisconnectReason.RemoteConnectionClose => "The other player left the game.",
            DisconnectReason.DisconnectPeerCalled => "You left the room.",
            _ => "The connection to the other player was lost.",
        };
        _peer = null;
        End(reason);
    }

    private static string RejectionText(DisconnectInfo info)
    {
        // The host's text, if it sent a readable one; a wrong key is refused without one.
        if (info.AdditionalData is { AvailableBytes: > 0 and <= 200 } data)
        {
            string text = System.Text.Encoding.UTF8.GetString(data.GetRemainingBytes());
            if (text == RoomFullText) return text;
        }
        return "The room refused to let you join (another version of the game?).";
    }

    private void End(string reason)
    {
        if (Status == NetworkStatus.Ended) return;
        Status = NetworkStatus.Ended;
        EndReason = reason;
        Log.Info("Network session ended: " + reason);
    }

    private void Send(byte[] data, DeliveryMethod method)
    {
        if (_peer is null) return;
        _peer.Send(data, method);
        BytesSent += data.Length;
    }

    /// <summary>Closes the socket without a goodbye (the other side finds the line lost after its timeout); <see cref="Leave"/> says goodbye.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _net.Stop(false);
    }
}
