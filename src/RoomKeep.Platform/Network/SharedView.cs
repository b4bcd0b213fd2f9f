using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Network;

/// <summary>
/// An object both players share: the same <see cref="_viewId"/> on both sides, one owner whose
/// changes count, ownership requests and hand-over, and the game events sent about it. Outside a
/// session every side owns everything and nothing is sent.
/// </summary>
public sealed class SharedView : Component
{
    /// <summary>The same number on both sides; given by the scene or template builder.</summary>
    public ushort _viewId;

    /// <summary>Player index that owns the view until someone claims it.</summary>
    public int _initialOwner;

    /// <summary>The view stays with its owner: claims by the other player are refused (castles, avatars, a player's half of the pool).</summary>
    public bool _locked;

    private int _owner = -1;

    /// <summary>Player index of the owner.</summary>
    public int Owner => _owner < 0 ? _initialOwner : _owner;

    // Events that came before anyone listened (a castle whose node is not yet shown): kept for the first listener.
    private readonly List<NetworkEvent> _unheard = new();
    private Action<NetworkEvent>? _eventReceived;

    /// <summary>Most events kept for a listener that has not come yet; older ones are dropped.</summary>
    public const int MaxUnheardEvents = 64;

    /// <summary>
    /// Raised on the game thread, while the session polls, for each event about this view from the
    /// other player. Events that came before the first listener are handed to it when it subscribes.
    /// </summary>
    public event Action<NetworkEvent>? EventReceived
    {
        add
        {
            _eventReceived += value;
            if (_unheard.Count == 0 || value is null) return;
            var kept = _unheard.ToArray();
            _unheard.Clear();
            foreach (var ev in kept) value(ev);
        }
        remove => _eventReceived -= value;
    }

    internal uint Sequence { get; set; }

    internal bool LockedNow { get; set; }

    /// <summary>This side's changes to the view count: it owns it in a session, or there is no session.</summary>
    public bool IsMine
    {
        get
        {
            var session = NetworkSession.Of(Host);
            return session is null || !session.HasPlayerIndex || Owner == session.LocalPlayerIndex;
        }
    }

    internal bool IsLocked => _locked || LockedNow;

    /// <summary>Claims the view for this side; refused (false) while the other player holds it locked. <paramref name="lockToMe"/> keeps it here.</summary>
    public bool RequestOwnership(bool lockToMe = false) => NetworkSession.Of(Host)?.Claim(this, lockToMe) ?? true;

    /// <summary>Gives up insisting on the view: it stays with this side until the other player claims it.</summary>
    public void ClearOwnership() => LockedNow = false;

    /// <summary>Sends a game event about this view to the other player (reliable, in order).</summary>
    public void SendEvent(byte code, float value, bool flag = false) => NetworkSession.Of(Host)?.SendEvent(this, code, value, flag);

    internal void SetOwner(int owner, uint sequence, bool locked)
    {
        bool changed = owner != Owner;
        _owner = owner;
        Sequence = sequence;
        LockedNow = locked;
        if (changed) GetComponent<SyncedTransform>()?.OnOwnerChanged();
    }

    internal void Deliver(NetworkEvent ev)
    {
        if (_eventReceived is { } listeners)
        {
            listeners(ev);
            return;
        }
        if (_unheard.Count == MaxUnheardEvents) _unheard.RemoveAt(0);
        _unheard.Add(ev);
    }

    protected override void Awake() => NetworkSession.Of(Host)?.Register(this);

    protected override void OnDestroy() => NetworkSession.Of(Host)?.Unregister(this);

    public override string ToString() => $"view {_viewId} ({Node.Name})";
}
