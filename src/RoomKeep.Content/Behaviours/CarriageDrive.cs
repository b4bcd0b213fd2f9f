using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Behaviours;

/// <summary>
/// Makes a driving unit look driven: each frame its wheels turn by the distance it rolled along
/// the carriage, and while it moves the carriage and the gun steer back in line with the unit's
/// heading (which follows its path) after they swung round to aim, the gun keeping its elevation.
/// Standing still it leaves them where they aimed. Looks only; allocates nothing per frame.
/// </summary>
public sealed class CarriageDrive : Component
{
    /// <summary>The carriage; its wheels roll along its forward axis.</summary>
    public Node? _carriage;

    /// <summary>The gun beside the carriage, on the same upright; may be absent.</summary>
    public Node? _gun;

    /// <summary>The wheels, each turning about its own X axis.</summary>
    public Node[] _wheels = Array.Empty<Node>();

    /// <summary>Radius (m) of the wheels.</summary>
    public float _wheelRadius = 0.03f;

    /// <summary>How fast the carriage steers back in line, degrees per second.</summary>
    public float _steerSpeed = 200f;

    /// <summary>Below this speed (m/s) the unit counts as standing.</summary>
    public float _standingSpeed = 0.005f;

    /// <summary>The angle (radians) each wheel has turned, for tests.</summary>
    public float WheelAngle { get; private set; }

    private Vector3 _last;

    protected override void Start() => _last = Node.Position;

    protected override void LateUpdate()
    {
        var position = Node.Position;
        var moved = position - _last;
        _last = position;
        float dt = Time.deltaTime;
        if (!Engine.Exists(_carriage) || dt <= 0) return;
        float rolled = Vector3.Dot(moved, _carriage.Forward);
        if (_wheelRadius > 0 && rolled != 0)
        {
            float turn = rolled / _wheelRadius;
            WheelAngle += turn;
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, turn);
            foreach (var wheel in _wheels)
                if (Engine.Exists(wheel)) wheel.LocalRotation = Quaternion.Normalize(wheel.LocalRotation * spin);
        }
        var flat = moved with { Y = 0 };
        if (flat.Length() / dt < _standingSpeed) return;
        float maxRadians = _steerSpeed * MathF.PI / 180f * dt;
        _carriage.LocalRotation = TurnTowards(_carriage.LocalRotation, Quaternion.Identity, maxRadians);
        if (Engine.Exists(_gun))
        {
            // In line with the heading, at the elevation it has.
            var forward = Vector3.Transform(Vector3.UnitZ, _gun.LocalRotation);
            float level = MathF.Sqrt(MathF.Max(0f, 1f - forward.Y * forward.Y));
            var inLine = VectorMath.LookRotation(new Vector3(0, forward.Y, level), Vector3.UnitY);
            _gun.LocalRotation = TurnTowards(_gun.LocalRotation, inLine, maxRadians);
        }
    }

    private static Quaternion TurnTowards(Quaternion current, Quaternion target, float maxRadians)
    {
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(current, target)), 0f, 1f));
        return angle <= maxRadians || angle < 1e-4f ? target : Quaternion.Slerp(current, target, maxRadians / angle);
    }
}
