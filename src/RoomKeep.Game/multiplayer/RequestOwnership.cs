using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Network;

namespace RoomKeep.Game.Multiplayer;

/// <summary>
/// Takes ownership of a grabbable shared object when a hand grabs it, so that the holder's moves
/// are the ones shared; on release it stops insisting, and the object stays with the thrower
/// until the other player grabs it.
/// </summary>
public sealed class RequestOwnership : Component
{
    public Grabbable? _grabbable;
    public SyncedTransform? _syncedTransform;
    public SharedView? _sharedView;
    public bool _isGrabbed;

    protected override void Start()
    {
        _grabbable = GetComponent<Grabbable>();
        _syncedTransform = GetComponent<SyncedTransform>();
        _sharedView = GetComponent<SharedView>();
    }

    // Claimed on the grab's first frame on the grabbing headset only: a claim on every
    // headset's first frame would leave the object with whoever claimed last.
    protected override void Update()
    {
        bool held = Engine.Exists(_grabbable) && _grabbable.IsGrabbed;
        if (held && !_isGrabbed)
        {
            RequestObjectOwnership();
            _isGrabbed = true;
        }
        else if (!held && _isGrabbed)
        {
            ClearObjectOwnership();
            _isGrabbed = false;
        }
    }

    public void RequestObjectOwnership()
    {
        if (_sharedView is not null) _sharedView.RequestOwnership();
        else _syncedTransform?.RequestOwnership();
    }

    public void ClearObjectOwnership()
    {
        _sharedView?.ClearOwnership();
        _syncedTransform?.ClearOwnership();
    }
}
