using System.Net;
using LiteNetLib;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Network;

// What comes in: held for the line's delay (tests), then checked and applied on the game thread.
public sealed partial class NetworkSession
{
    private readonly Queue<(float Due, byte[] Data)> _inbound = new();
    private readonly List<TransformState> _states = new();
    private bool _warnedBadPacket;

    /// <summary>Larger packets are refused before they are looked at.</summary>
    public const int MaxPacketSize = 1200;

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer != _peer) return;
        int size = reader.AvailableBytes;
        BytesReceived += size;
        if (size > MaxPacketSize)
        {
            Reject($"a packet of {size} bytes");
            return;
        }
        _inbound.Enqueue((_host.Clock.RealtimeSinceStartup + Settings.InboundDelay, reader.GetRemainingBytes()));
    }

    private void ApplyDueInbound()
    {
        float now = _host.Clock.RealtimeSinceStartup;
        while (_inbound.Count > 0 && _inbound.Peek().Due <= now)
        {
            var (_, data) = _inbound.Dequeue();
            // A packet that arrives after the room ended has nobody to act for.
            if (Status is NetworkStatus.Ended or NetworkStatus.Idle) continue;
            Apply(data, now);
        }
    }

    /// <summary>Checks and applies one packet from the other player (the fuzz tests call it with their own bytes too).</summary>
    internal void Apply(ReadOnlySpan<byte> data, float now)
    {
        if (!PacketCodec.TryReadKind(data, out var kind, out var problem))
        {
            Reject(problem!);
            return;
        }
        int from = 1 - LocalPlayerIndex;
        switch (kind)
        {
            case PacketKind.Welcome:
                ApplyWelcome(data);
                break;
            case PacketKind.Transforms:
                if (!PacketCodec.TryReadTransforms(data, Settings, _states, out problem)) Reject(problem!);
                else ApplyTransforms(from, now);
                break;
            case PacketKind.Ownership:
                if (!PacketCodec.TryReadOwnership(data, out var claim, out problem)) Reject(problem!);
                else ApplyClaim(from, claim);
                break;
            case PacketKind.Event:
                if (!PacketCodec.TryReadEvent(data, Settings, from, out var ev, out problem)) Reject(problem!);
                else ApplyEvent(ev);
                break;
        }
    }

    private void ApplyWelcome(ReadOnlySpan<byte> data)
    {
        // Only the joining player is welcomed, once.
        if (Status != NetworkStatus.Joining)
        {
            Reject("a welcome it did not wait for");
            return;
        }
        if (!PacketCodec.TryReadWelcome(data, out int index, out var problem) || index != 1)
        {
            Reject(problem ?? $"a welcome as player {index}");
            return;
        }
        LocalPlayerIndex = index;
        EnterRoom();
    }

    private void ApplyTransforms(int from, float now)
    {
        if (Status != NetworkStatus.InRoom)
        {
            Reject("transforms before both players are in the room");
            return;
        }
        // Every entry is checked before any is applied: a packet is taken whole or not at all.
        foreach (var state in _states)
        {
            if (Resolve(state.ViewId) is not { } view)
            {
                // Not logged: the other side's scene may be ahead of this one (avatars made
                // first, a scene left first). Never applied all the same.
                DroppedPackets++;
                UnknownViewUpdates++;
                return;
            }
            if (view.GetComponent<SyncedTransform>() is null)
            {
                Reject($"an update of {view}, which has no synced transform");
                return;
            }
        }
        foreach (var state in _states)
        {
            var view = Resolve(state.ViewId)!;
            // An update sent before a claim of ours reached the other side is stale, not hostile.
            if (view.Owner != from) continue;
            view.GetComponent<SyncedTransform>()!.Receive(state, now);
        }
    }

    /// <summary>Transform packets dropped because they name a view this side does not have.</summary>
    public int UnknownViewUpdates { get; private set; }

    private void ApplyClaim(int from, OwnershipClaim claim)
    {
        if (Resolve(claim.ViewId) is not { } view)
        {
            Reject($"a claim of unknown view {claim.ViewId}");
            return;
        }
        if (claim.Owner != from)
        {
            Reject($"a claim of {view} for player {claim.Owner}");
            return;
        }
        if (view.IsLocked && view.Owner != from)
        {
            // Ours stays ours: say so again, so the other side takes its claim back.
            Reject($"a claim of {view}, which stays with its player");
            AnnounceOwner(view);
            return;
        }
        bool newer = claim.Sequence > view.Sequence || (claim.Sequence == view.Sequence && from < LocalPlayerIndex);
        if (!newer) return;
        view.SetOwner(from, claim.Sequence, claim.Locked);
    }

    private void ApplyEvent(NetworkEvent ev)
    {
        if (Resolve(ev.ViewId) is not { } view)
        {
            Reject($"an event about unknown view {ev.ViewId}");
            return;
        }
        view.Deliver(ev);
    }

    // Logged once per peer: a peer that sends one bad packet usually sends many.
    private void Reject(string problem)
    {
        DroppedPackets++;
        if (_warnedBadPacket) return;
        _warnedBadPacket = true;
        Log.Warning($"Dropped a bad packet from player {1 - LocalPlayerIndex}: {problem} (later ones are dropped without a word)");
    }

    private void OnReceiveUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (type != UnconnectedMessageType.Broadcast || Status != NetworkStatus.Hosting) return;
        if (!HostDiscovery.IsQuestion(reader.GetRemainingBytes())) return;
        _net.SendUnconnectedMessage(HostDiscovery.Answer(_net.LocalPort, PlayerCount), from);
    }
}
