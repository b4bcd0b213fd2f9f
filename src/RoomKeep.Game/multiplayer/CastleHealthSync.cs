using RoomKeep.Game.Castle;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Network;

namespace RoomKeep.Game.Multiplayer;

/// <summary>
/// Keeps a shared castle's health the same on both headsets: the castle's owner alone applies
/// damage, the other side sends what its shots did to the owner, and the owner sends the health
/// and the fallen flag whenever they change.
/// </summary>
public sealed class CastleHealthSync : Component
{
    public const byte DamageCode = 1;
    public const byte HealthCode = 2;

    /// <summary>More damage than this from one reported hit is not a shot of this game.</summary>
    public const float MaxDamagePerHit = 100f;

    public CastleLogic? _castle;
    public SharedView? _view;

    private float _sentHealth = float.NaN;
    private bool _sentDestroyed;
    private bool _warnedBadEvent;

    protected override void Awake()
    {
        _castle ??= GetComponent<CastleLogic>();
        _view ??= GetComponent<SharedView>();
        if (_view is not null) _view.EventReceived += OnEvent;
    }

    protected override void OnDestroy()
    {
        if (_view is not null) _view.EventReceived -= OnEvent;
    }

    private bool InGame => NetworkObject.IsInNetworkGame() && NetworkSession.Of(Host) is { IsConnected: true };

    /// <summary>On the side that does not own the castle, sends a hit's damage to the owner instead of applying it; false when the damage is this side's to apply.</summary>
    public bool TryForwardDamage(float amount)
    {
        if (!InGame || _view is null || _view.IsMine) return false;
        _view.SendEvent(DamageCode, amount);
        return true;
    }

    /// <summary>The shot is the other headset's to count: a copy that follows its thrower.</summary>
    public bool IsOtherPlayersShot(Node shot) => InGame && shot.GetComponent<SharedView>() is { } view && !view.IsMine;

    protected override void Update()
    {
        if (!InGame || _view is null || !_view.IsMine || !Engine.Exists(_castle)) return;
        if (_castle._health == _sentHealth && _castle._isDestroyed == _sentDestroyed) return;
        _sentHealth = _castle._health;
        _sentDestroyed = _castle._isDestroyed;
        _view.SendEvent(HealthCode, _sentHealth, _sentDestroyed);
    }

    private void OnEvent(NetworkEvent ev)
    {
        if (!Engine.Exists(_castle) || _view is null) return;
        switch (ev.Code)
        {
            case DamageCode when _view.IsMine && ev.Value > 0 && ev.Value <= MaxDamagePerHit:
                _castle.ApplyDamage(ev.Value);
                break;
            case HealthCode when !_view.IsMine:
                _castle.SetHealthFromOwner(ev.Value, ev.Flag);
                break;
            default:
                if (_warnedBadEvent) break;
                _warnedBadEvent = true;
                Log.Warning($"Ignored castle event {ev.Code} of value {ev.Value} for {Node.Name} from player {ev.FromPlayer}");
                break;
        }
    }
}
