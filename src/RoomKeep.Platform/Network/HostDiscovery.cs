using System.Buffers.Binary;
using System.Net;
using LiteNetLib;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Network;

/// <summary>
/// Finds the rooms hosted on the local network: asks by broadcast on the settings' port, and
/// lists each host that answers with its address and port, once. Polled on the game thread
/// (<see cref="Poll"/>) by whatever shows the list.
/// </summary>
public sealed class HostDiscovery : IDisposable
{
    private static readonly byte[] Question = "RoomKeep?"u8.ToArray();
    private static readonly byte[] AnswerTag = "RoomKeep!"u8.ToArray();

    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly NetworkSettings _settings;
    private readonly List<FoundHost> _hosts = new();

    /// <summary>One room that answered.</summary>
    public readonly record struct FoundHost(string Address, int Port, int Players)
    {
        public override string ToString() => $"{Address}:{Port}";
    }

    public HostDiscovery(NetworkSettings settings)
    {
        _settings = settings;
        _net = new NetManager(_listener) { UnconnectedMessagesEnabled = true, BroadcastReceiveEnabled = true };
        _listener.NetworkReceiveUnconnectedEvent += OnAnswer;
    }

    /// <summary>Rooms found so far, in the order they answered.</summary>
    public IReadOnlyList<FoundHost> Hosts => _hosts;

    /// <summary>Asks the local network (and this machine) for rooms; false when no port could be opened.</summary>
    public bool Ask()
    {
        if (!_net.IsRunning && !_net.Start()) return false;
        _net.SendBroadcast(Question, _settings.Port);
        // Broadcasts may not come back to the sending machine: ask it directly too.
        _net.SendUnconnectedMessage(Question, new IPEndPoint(IPAddress.Loopback, _settings.Port));
        return true;
    }

    /// <summary>Takes the answers that came in.</summary>
    public void Poll() => _net.PollEvents();

    private void OnAnswer(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        var data = reader.GetRemainingBytes();
        if (!TryReadAnswer(data, out int port, out int players)) return;
        var found = new FoundHost(from.Address.ToString(), port, players);
        if (_hosts.Any(h => h.Address == found.Address && h.Port == found.Port)) return;
        _hosts.Add(found);
        Log.Info($"Found a two-player room at {found}");
    }

    internal static bool IsQuestion(ReadOnlySpan<byte> data) => data.SequenceEqual(Question);

    internal static byte[] Answer(int port, int players)
    {
        var data = new byte[AnswerTag.Length + 3];
        AnswerTag.CopyTo(data, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(AnswerTag.Length), (ushort)port);
        data[^1] = (byte)players;
        return data;
    }

    internal static bool TryReadAnswer(ReadOnlySpan<byte> data, out int port, out int players)
    {
        port = players = 0;
        if (data.Length != AnswerTag.Length + 3 || !data[..AnswerTag.Length].SequenceEqual(AnswerTag)) return false;
        port = BinaryPrimitives.ReadUInt16LittleEndian(data[AnswerTag.Length..]);
        players = data[^1];
        return port > 0 && players <= PacketCodec.MaxPlayers;
    }

    public void Dispose() => _net.Stop();
}
