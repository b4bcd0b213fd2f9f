using System.Numerics;
using Jitter2.Dynamics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Physics;

/// <summary>
/// Makes its node a moving body: dynamic (gravity, forces, contacts) or kinematic (moved only by
/// code). Colliders on its node and below move with it. After every physics step the body's pose
/// is written to the node; when code moves the node between steps, the body jumps there at the
/// start of the next step.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>A kinematic body ignores forces and contacts; code moves it (node pose, <see cref="MovePosition"/>).</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                Body.Velocity = Jitter2.LinearMath.JVector.Zero;
                Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                ClearPending();
                if (!value) Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Mass in kilograms (default 1); inertia follows the shapes of its colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 1e-6f && float.IsFinite(value) ? value : 1e-6f;
            World?.OnRigidbodyChanged(this);
        }
    }

    /// <summary>Linear drag per second: the velocity shrinks by 1 / (1 + Drag × dt) each step.</summary>
    public float Drag { get => _drag; set => _drag = MathF.Max(0f, value); }

    /// <summary>Angular drag per second (default 0.05).</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    /// <summary>Whether the world's gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
                if (value && !_isKinematic) Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Linear velocity in m/s (world space); non-finite values are ignored.</summary>
    public Vector3 Velocity
    {
        get => Body is not null ? Body.Velocity.ToNumerics() : _velocity;
        set
        {
            // A NaN would spread through the solver and the broad phase: refuse it.
            if (!IsFinite(value)) return;
            _velocity = value;
            if (Body is not null)
            {
                Body.Velocity = value.ToJ();
                if (!_isKinematic) Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second (world space).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null ? Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            _angularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value.ToJ();
                if (!_isKinematic) Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World position of the body (its node's position).</summary>
    public Vector3 Position => Node.Position;

    /// <summary>World rotation of the body (its node's rotation).</summary>
    public Quaternion Rotation => Node.Rotation;

    /// <summary>Adds a force; continuous modes act over the next physics step, impulse modes change the velocity at its start. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingVelocityChange += force / _mass; break;
            default: PendingVelocityChange += force; break;
        }
    }

    /// <summary>Adds a torque (world space) in the same four modes; mass-dependent modes use the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            default: PendingAngularVelocityChange += torque; break;
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/>: a kinematic body travels there during the
    /// next physics step (pushing what it meets); a dynamic body is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        if (_isKinematic && Body is not null) TargetPosition = position;
        else Node.Position = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> the way <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!(rotation.LengthSquared() > 1e-12f) || !float.IsFinite(rotation.LengthSquared())) return;
        if (_isKinematic && Body is not null) TargetRotation = Quaternion.Normalize(rotation);
        else Node.Rotation = rotation;
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    // ---- world bookkeeping (main thread only) ----

    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal bool ShapesDirty;
    internal int SyncedPoseVersion = -1;
    internal Vector3 PreStepVelocity;
    internal Vector3 SubStepVelocity;
    internal float CcdSize = float.PositiveInfinity;
    internal float BoundingRadius;
    internal Vector3 PendingAcceleration, PendingVelocityChange;
    internal Vector3 PendingTorque, PendingAngularAcceleration, PendingAngularImpulse, PendingAngularVelocityChange;
    internal Vector3? TargetPosition;
    internal Quaternion? TargetRotation;

    /// <summary>Velocities held while the body is out of the world, restored when it joins.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocity => (_velocity, _angularVelocity);

    internal void StoreVelocity(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    internal bool IsLive => World is not null && !IsDestroyRequested && Enabled && Node.ActiveInHierarchy;

    internal void ClearPending()
    {
        PendingAcceleration = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularAcceleration = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
        TargetPosition = null;
        TargetRotation = null;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected override void OnEnable() => Host.Physics.AddRigidbody(this);

    protected override void OnDisable() => World?.RemoveRigidbody(this);
}
