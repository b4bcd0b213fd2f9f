using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Game.Characters;

/// <summary>A trigger volume that reports the player's arrival to the task tracker.</summary>
public sealed class TriggerLogic : Component
{
    public const string PlayerTag = "Player";

    public TaskMan? _taskMan;

    /// <summary>Switch off after the first arrival.</summary>
    public bool _oneShot = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Node.CompareTag(PlayerTag)) return;
        if (Engine.Exists(_taskMan)) _taskMan.CheckObjectTask(Node, TaskDef.Type.ReachedTrigger);
        if (_oneShot) Node.SetActive(false);
    }
}
