using RoomKeep.Platform.Core;
using RoomKeep.Platform.Network;

namespace RoomKeep.Game.Multiplayer;

/// <summary>
/// Connects a game object to the multiplayer service: its shared view and synced transform, and
/// asking for or giving up their ownership, only while the two-player game runs.
/// </summary>
public sealed class NetworkObject : Component
{
    public SharedView? _sharedView;
    public SyncedTransform? _syncedTransform;

    /// <summary>This headset last asked for ownership; not the service's confirmed ownership.</summary>
    public bool _hasOwnership;

    protected override void Awake() => TakeParts();

    public void RequestOwnership()
    {
        if (!IsInNetworkGame()) return;
        TakeParts();
        _hasOwnership = true;
        // The synced transform belongs to the view: claiming the view claims both.
        if (_sharedView is not null) _sharedView.RequestOwnership();
        else _syncedTransform?.RequestOwnership();
    }

    public void ClearOwnership()
    {
        if (!IsInNetworkGame()) return;
        TakeParts();
        _hasOwnership = false;
        _sharedView?.ClearOwnership();
        _syncedTransform?.ClearOwnership();
    }

    public bool HasOwnership() => _hasOwnership;

    /// <summary>The shared <see cref="NetworkMan"/> exists and runs the two-player game.</summary>
    public static bool IsInNetworkGame() => NetworkMan.instance is { } man && Engine.Exists(man) && man.IsInNetworkGame();

    // A node that was never active has not woken: its parts are taken when first needed.
    private void TakeParts()
    {
        _sharedView ??= GetComponent<SharedView>();
        _syncedTransform ??= GetComponent<SyncedTransform>();
    }
}
