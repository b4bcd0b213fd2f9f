using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;

namespace RoomKeep.Content.Behaviours;

/// <summary>Tells the task tracker each time the player takes hold of this grabbable object, as its grab event would.</summary>
public sealed class GrabTaskReporter : Component
{
    public TaskMan? _taskMan;

    private Grabbable? _grabbable;
    private bool _wasGrabbed;

    /// <summary>How many grabs have been reported.</summary>
    public int Reports { get; private set; }

    protected override void Start() => _grabbable = GetComponent<Grabbable>();

    protected override void Update()
    {
        bool grabbed = Engine.Exists(_grabbable) && _grabbable.IsGrabbed;
        if (grabbed && !_wasGrabbed && Engine.Exists(_taskMan))
        {
            Reports++;
            _taskMan.PlayerGrabbedObject(Node);
        }
        _wasGrabbed = grabbed;
    }
}
