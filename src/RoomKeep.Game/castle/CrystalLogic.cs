using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Game.Castle;

/// <summary>
/// A floating pickup: a crystal for the castle's count or health for its walls. It hovers at about
/// <see cref="_hoverHeight"/>, can be carried into the castle, expires after its lifetime, and at
/// the start of a wave flies into the castle by itself.
/// </summary>
public sealed class CrystalLogic : Component
{
    /// <summary>What the castle gains from the pickup.</summary>
    public enum Type
    {
        /// <summary>Adds to the castle's crystals.</summary>
        CrystalPickup = 0,

        /// <summary>Adds to the castle's health.</summary>
        HealthPickup = 1,
    }

    public Type _Type;

    /// <summary>Crystals or health points it gives.</summary>
    public int _crystalValue = 1;

    /// <summary>Lifetime in seconds; the pickup removes itself when it runs out.</summary>
    public float _crystalTime = 60f;

    /// <summary>World height below which the pickup is pushed upwards.</summary>
    public float _hoverHeight = 0.5f;

    /// <summary>Largest upward push.</summary>
    public float _hoverForce = 0.5f;

    /// <summary>Linear and angular drag of the rigid body.</summary>
    public float _hoverDamping = 1f;

    /// <summary>Seconds the automatic flight into the castle takes.</summary>
    public float _autoPickupTime = 1f;

    /// <summary>Remaining lifetime.</summary>
    public float _timer;

    public Rigidbody? _physics;

    public Vector3 _startPos;
    public Vector3 _targetPos;

    /// <summary>Remaining flight time; 0 when not flying.</summary>
    public float _moveTimer;

    /// <summary>Receives the pickup at the end of the flight.</summary>
    public CastleLogic? _castleLogic;

    /// <summary>Set once a castle has counted the pickup, so a second touch in the same frame counts nothing.</summary>
    public bool IsCollected { get; private set; }

    public Type GetCrystalType() => _Type;

    public int GetCrystalValue() => _crystalValue;

    /// <summary>Starts the flight from where the pickup is to <paramref name="pos"/>, delivered to <paramref name="castleLogic"/>.</summary>
    public void AutoPickup(Vector3 pos, CastleLogic castleLogic)
    {
        if (Engine.Exists(_physics))
        {
            _physics.UseGravity = false;
            _physics.IsKinematic = true;
        }
        _castleLogic = castleLogic;
        _startPos = Node.Position;
        _targetPos = pos;
        _moveTimer = _autoPickupTime;
        // A flight of no length would never tick: the pickup arrives at once.
        if (_moveTimer <= 0f) Arrive();
    }

    /// <summary>Marks the pickup counted; false when it already was.</summary>
    internal bool TryCollect()
    {
        if (IsCollected) return false;
        IsCollected = true;
        return true;
    }

    protected override void Awake()
    {
        _timer = _crystalTime;
        _physics = GetComponent<Rigidbody>();
        if (_physics is not null)
        {
            _physics.Drag = _hoverDamping;
            _physics.AngularDrag = _hoverDamping;
        }
    }

    protected override void Update()
    {
        if (_timer > 0f)
        {
            _timer -= Time.deltaTime;
            // Expires at 0 as well: a lifetime landing exactly on 0 would otherwise never end.
            if (_timer <= 0f)
            {
                Engine.Destroy(Node);
                return;
            }
        }
        if (_moveTimer > 0f)
        {
            _moveTimer -= Time.deltaTime;
            float t = Math.Clamp(_moveTimer / _autoPickupTime, 0f, 1f);
            Node.Position = RadialSlerp(_targetPos, _startPos, t);
            if (_moveTimer <= 0f) Arrive();
        }
    }

    protected override void FixedUpdate()
    {
        if (!Engine.Exists(_physics) || _physics.IsKinematic) return;
        float a = _hoverHeight - Node.Position.Y;
        if (a > 0f) _physics.AddForce(new Vector3(0f, Math.Clamp(a * _hoverForce, 0f, _hoverForce), 0f));
    }

    private void Arrive()
    {
        _moveTimer = 0f;
        if (Engine.Exists(_castleLogic)) _castleLogic.PickupCrystal(this);
        Engine.Destroy(Node);
    }

    /// <summary>
    /// Interpolates two positions as vectors from the world origin: the direction turns at a
    /// constant angular rate and the length changes linearly; t = 0 gives <paramref name="from"/>.
    /// </summary>
    internal static Vector3 RadialSlerp(Vector3 from, Vector3 to, float t)
    {
        float la = from.Length(), lb = to.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        Vector3 da = from / la, db = to / lb;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(da, db), -1f, 1f));
        float length = la + (lb - la) * t;
        if (angle < 1e-5f) return da * length;
        Vector3 axis = Vector3.Cross(da, db);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any axis perpendicular to the start turns it onto the end.
            axis = Vector3.Cross(MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, da);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(da, turn) * length;
    }
}
