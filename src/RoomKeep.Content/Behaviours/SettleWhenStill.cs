using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Content.Behaviours;

/// <summary>
/// Lets a loose piece (rubble out of a hole) come to rest for good: once it has stayed within
/// <see cref="_stillDistance"/> of one spot for <see cref="_stillTime"/> seconds (a lump on the
/// room mesh keeps rocking a little), or at the latest after <see cref="_maxTime"/> seconds, its
/// body turns kinematic and the piece stays where it lies. A piece left loose on the room mesh
/// would be tested against the room's triangles every physics step.
/// </summary>
public sealed class SettleWhenStill : Component
{
    /// <summary>How far (m) it may move and still count as lying in one spot.</summary>
    public float _stillDistance = 0.01f;

    /// <summary>Seconds it must lie in one spot.</summary>
    public float _stillTime = 0.5f;

    /// <summary>Seconds after which it settles whatever it does.</summary>
    public float _maxTime = 8f;

    private Rigidbody? _body;
    private Vector3 _spot;
    private float _still, _age;

    /// <summary>True once the piece has settled.</summary>
    public bool Settled { get; private set; }

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _spot = Node.Position;
    }

    protected override void Update()
    {
        if (Settled || !Engine.Exists(_body)) return;
        float dt = Time.deltaTime;
        _age += dt;
        var at = Node.Position;
        if (Vector3.Distance(at, _spot) > _stillDistance)
        {
            _spot = at;
            _still = 0f;
        }
        else _still += dt;
        if (_still < _stillTime && _age < _maxTime) return;
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
        _body.IsKinematic = true;
        Settled = true;
    }
}
