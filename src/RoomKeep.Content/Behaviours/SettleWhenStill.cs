using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Content.Behaviours;

/// <summary>
/// Lets a loose piece (rubble out of a hole) come to rest for good: once its body has stayed
/// nearly still for <see cref="_stillTime"/> seconds, or at the latest after <see cref="_maxTime"/>
/// seconds, the body turns kinematic and the piece stays where it lies. A piece at rest on the
/// room mesh would otherwise be tested against the room's triangles every physics step.
/// </summary>
public sealed class SettleWhenStill : Component
{
    /// <summary>Speed (m/s) below which the piece counts as still.</summary>
    public float _stillSpeed = 0.03f;

    /// <summary>Seconds it must stay still.</summary>
    public float _stillTime = 0.5f;

    /// <summary>Seconds after which it settles whatever it does.</summary>
    public float _maxTime = 8f;

    private Rigidbody? _body;
    private float _still, _age;

    /// <summary>True once the piece has settled.</summary>
    public bool Settled { get; private set; }

    protected override void Start() => _body = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (Settled || !Engine.Exists(_body)) return;
        float dt = Time.deltaTime;
        _age += dt;
        _still = _body.Velocity.Length() < _stillSpeed && _body.AngularVelocity.Length() < 10f * _stillSpeed ? _still + dt : 0f;
        if (_still < _stillTime && _age < _maxTime) return;
        _body.Velocity = System.Numerics.Vector3.Zero;
        _body.IsKinematic = true;
        Settled = true;
    }
}
