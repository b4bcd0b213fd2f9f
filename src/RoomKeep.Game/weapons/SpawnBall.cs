using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Game.Weapons;

/// <summary>
/// A free-fire cannon on a controller for the fun mode: each press of that controller's index
/// trigger throws a ball from here along this node's forward axis. Holding the trigger does not
/// repeat. The level director keeps these nodes inactive outside the fun mode.
/// </summary>
public sealed class SpawnBall : Component
{
    /// <summary>Template of the ball; it carries a rigid body.</summary>
    public Template? _prefab;

    /// <summary>Throw speed in metres per second.</summary>
    public float _spawnSpeed = 5f;

    /// <summary>Which controller's trigger fires: the left one, else the right one.</summary>
    public bool _isLeft = true;

    protected override void Update()
    {
        var hand = _isLeft ? HandSide.Left : HandSide.Right;
        if (!Host.Rig.Controllers.WasPressedThisFrame(hand, ControllerButton.Trigger)) return;
        if (_prefab is null) return;
        var ball = Engine.Instantiate(_prefab, Node.Position, Quaternion.Identity);
        var body = ball.GetComponentInChildren<Rigidbody>();
        if (Engine.Exists(body)) body.Velocity = Node.Forward * _spawnSpeed;
    }
}
