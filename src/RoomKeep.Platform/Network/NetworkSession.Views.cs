using LiteNetLib;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Network;

// The shared views of the scene: found by number, claimed, and their transforms sent.
public sealed partial class NetworkSession
{
    private readonly Dictionary<ushort, SharedView> _views = new();
    private readonly List<TransformState> _outgoing = new();
    private readonly Dictionary<ushort, (TransformState State, float Time)> _lastSent = new();
    private int _lastRescanFrame = -1;

    /// <summary>An unchanged transform is sent again after this many seconds, so a lost update heals.</summary>
    public const float ResendUnchangedAfter = 1f;
    private float _sendTimer;

    internal void Register(SharedView view)
    {
        if (_views.TryGetValue(view._viewId, out var other) && Engine.Exists(other) && other != view)
            Log.Warning($"Two shared views have number {view._viewId}: {other.Node.Name} and {view.Node.Name}; the later one is used");
        _views[view._viewId] = view;
    }

    internal void Unregister(SharedView view)
    {
        if (_views.TryGetValue(view._viewId, out var known) && known == view) _views.Remove(view._viewId);
    }

    /// <summary>The view numbered <paramref name="id"/> in the scene, inactive ones included, or null.</summary>
    public SharedView? Resolve(ushort id)
    {
        if (_views.TryGetValue(id, out var view) && Engine.Exists(view)) return view;
        // Views on nodes that were never active have not woken and registered: look once a frame.
        if (_lastRescanFrame == _host.Clock.FrameCount) return null;
        _lastRescanFrame = _host.Clock.FrameCount;
        Rescan();
        return _views.TryGetValue(id, out view) ? view : null;
    }

    private void Rescan()
    {
        foreach (var (id, v) in _views.ToArray())
            if (!Engine.Exists(v)) _views.Remove(id);
        foreach (var v in _host.FindObjectsOfType<SharedView>(includeInactive: true))
            if (!_views.ContainsKey(v._viewId)) _views[v._viewId] = v;
    }

    internal bool Claim(SharedView view, bool lockToMe)
    {
        if (!HasPlayerIndex) return true;
        if (view.IsLocked && view.Owner != LocalPlayerIndex) return false;
        Register(view);
        view.SetOwner(LocalPlayerIndex, view.Sequence + 1, lockToMe || view._locked);
        AnnounceOwner(view);
        return true;
    }

    private void AnnounceOwner(SharedView view)
    {
        if (Status != NetworkStatus.InRoom) return;
        // A view we keep is announced one step newer, so it wins over the claim it answers.
        if (view.Owner == LocalPlayerIndex && view.IsLocked) view.Sequence++;
        Send(PacketCodec.Ownership(new OwnershipClaim(view._viewId, view.Owner, view.Sequence, view.IsLocked)), DeliveryMethod.ReliableOrdered);
    }

    internal void SendEvent(SharedView view, byte code, float value, bool flag)
    {
        if (Status != NetworkStatus.InRoom) return;
        Send(PacketCodec.Event(code, view._viewId, value, flag), DeliveryMethod.ReliableOrdered);
    }

    private void SendOwnedTransforms()
    {
        _sendTimer -= _host.Clock.UnscaledDeltaTime;
        if (_sendTimer > 0) return;
        _sendTimer += 1f / Settings.SendRate;
        if (_sendTimer < 0) _sendTimer = 0;
        _outgoing.Clear();
        float limit = Settings.WorldHalfExtent;
        foreach (var view in _views.Values)
        {
            if (!Engine.Exists(view) || view.Owner != LocalPlayerIndex) continue;
            var synced = view.GetComponent<SyncedTransform>();
            if (synced is null) continue;
            var state = synced.Capture(Settings.MaxSpeed);
            var p = state.Position;
            // The other side refuses what lies outside the world: a shot that fell out is not sent.
            if (MathF.Abs(p.X) > limit || MathF.Abs(p.Y) > limit || MathF.Abs(p.Z) > limit) continue;
            // Parked shots and still avatars cost nothing but a refresher now and then.
            float now = _host.Clock.RealtimeSinceStartup;
            if (_lastSent.TryGetValue(state.ViewId, out var last) && last.State == state && now - last.Time < ResendUnchangedAfter) continue;
            _lastSent[state.ViewId] = (state, now);
            _outgoing.Add(state);
        }
        for (int start = 0; start < _outgoing.Count; start += PacketCodec.MaxTransformsPerPacket)
        {
            int count = Math.Min(PacketCodec.MaxTransformsPerPacket, _outgoing.Count - start);
            Send(PacketCodec.Transforms(_outgoing, start, count), DeliveryMethod.Sequenced);
        }
    }
}
