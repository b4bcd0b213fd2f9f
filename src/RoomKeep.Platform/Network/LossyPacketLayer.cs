using System.Net;
using LiteNetLib.Layers;

namespace RoomKeep.Platform.Network;

/// <summary>
/// A bad line for tests: drops a share of the incoming datagrams, drawn from its own seeded
/// random source (it runs on the network library's receive thread). The library resends what
/// must arrive; delay is the session's own (<see cref="NetworkSettings.InboundDelay"/>).
/// </summary>
public sealed class LossyPacketLayer : PacketLayerBase
{
    private readonly Random _random;
    private readonly double _dropChance;
    private int _dropped;

    public LossyPacketLayer(double dropChance, int seed) : base(0)
    {
        _dropChance = dropChance;
        _random = new Random(seed);
    }

    /// <summary>Datagrams dropped so far.</summary>
    public int Dropped => Volatile.Read(ref _dropped);

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (_random.NextDouble() >= _dropChance) return;
        Interlocked.Increment(ref _dropped);
        length = 0;
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }
}
