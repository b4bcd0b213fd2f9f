using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RoomKeep.Platform.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> around <see cref="Center"/>, scaled by the node's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>Centre of the sphere in the node's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Radius in the node's local space.</summary>
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal float WorldRadius()
    {
        var s = AbsScale();
        return MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), ShapeMath.MinExtent);
    }

    internal override bool TryGetConvex(out ConvexSupport support, out Vector3 position, out Quaternion rotation)
    {
        support = ConvexSupport.Sphere(WorldRadius());
        position = Node.TransformPoint(_center);
        rotation = Node.Rotation;
        return true;
    }

    internal override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var p = Node.TransformPoint(_center);
        var r = new Vector3(WorldRadius());
        return (p - r, p + r);
    }

    internal override RigidBodyShape CreateShape(Vector3 bodyPosition, Quaternion bodyRotation)
    {
        TryGetConvex(out _, out var p, out var r);
        return ShapeMath.Place(new SphereShape(WorldRadius()), p, r, bodyPosition, bodyRotation, this);
    }
}
