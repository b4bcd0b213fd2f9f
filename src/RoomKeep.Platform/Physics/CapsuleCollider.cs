/*
 * Turns a centre, radius, height and axis given in the node's frame into a world-space capsule for
 * queries, bounds and Jitter contacts. WorldSize applies the node's scale, TryGetConvex adds the
 * pose, and WorldBounds and CreateShape both build on that result, so they agree on one size.
 * Every setter ends in ShapeChanged, which outdates the cached bounds and notifies the world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RoomKeep.Platform.Physics;

/// <summary>
/// A capsule collider: total <see cref="Height"/> (caps included) along the local axis
/// <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z), <see cref="Radius"/> around it, centred on <see cref="Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>Full height including both caps; never shorter than the diameter.</summary>
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    /// <summary>The local axis the capsule runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            // The cast turns negative values into huge ones, so one comparison rejects both ends
            // before anything is stored.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule direction is 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// With the default radius 0.5, height 2 and direction Y, scale (1, 3, 2) gives radius 0.5 * 2
    /// = 1 and half length 2 * 3 * 0.5 - 1 = 2, caps excluded. A height below the diameter gives
    /// half length 0, a sphere.
    /// </summary>
    private (float Radius, float HalfLength) WorldSize()
    {
        var s = AbsScale();
        float axis = _direction == 0 ? s.X : _direction == 1 ? s.Y : s.Z;
        float across = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float radius = MathF.Max(MathF.Abs(_radius) * across, ShapeMath.MinExtent);
        float half = MathF.Max(MathF.Abs(_height) * axis * 0.5f - radius, 0f);
        return (radius, half);
    }

    internal override bool TryGetConvex(out ConvexSupport support, out Vector3 position, out Quaternion rotation)
    {
        var (radius, half) = WorldSize();
        support = new ConvexSupport(ConvexKind.Capsule, new JVector(radius, half, 0));
        position = Node.TransformPoint(_center);
        var axisTurn = _direction == 0 ? YToX : _direction == 2 ? YToZ : Quaternion.Identity;
        // The axis turn applies first, in the local frame, then the node's rotation.
        rotation = Quaternion.Normalize(Node.Rotation * axisTurn);
        return true;
    }

    internal override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        TryGetConvex(out var s, out var p, out var r);
        var (radius, half) = (s.Extents.X, s.Extents.Y);
        var axis = Vector3.Transform(Vector3.UnitY, r) * half;
        // The segment's ends mirror each other about the centre, so one absolute half vector plus
        // the radius covers both caps.
        var e = Vector3.Abs(axis) + new Vector3(radius);
        return (p - e, p + e);
    }

    internal override RigidBodyShape CreateShape(Vector3 bodyPosition, Quaternion bodyRotation)
    {
        TryGetConvex(out var s, out var p, out var r);
        return ShapeMath.Place(new CapsuleShape(s.Extents.X, s.Extents.Y * 2f), p, r, bodyPosition, bodyRotation, this);
    }
}
