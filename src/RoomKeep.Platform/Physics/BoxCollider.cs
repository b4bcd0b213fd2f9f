using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RoomKeep.Platform.Physics;

/// <summary>A box collider: <see cref="Size"/> (full extents) around <see cref="Center"/> in the node's frame, scaled with the node.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the node's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Full extents of the box in the node's local space.</summary>
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override bool TryGetConvex(out ConvexSupport support, out Vector3 position, out Quaternion rotation)
    {
        var half = Vector3.Abs(_size) * AbsScale() * 0.5f;
        support = ConvexSupport.Box(Vector3.Max(half, new Vector3(ShapeMath.MinExtent)).ToJ());
        position = Node.TransformPoint(_center);
        rotation = Node.Rotation;
        return true;
    }

    internal override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        TryGetConvex(out var s, out var p, out var r);
        return TriangleBvh.BoxBounds(p, s.Extents.ToNumerics(), r);
    }

    internal override RigidBodyShape CreateShape(Vector3 bodyPosition, Quaternion bodyRotation)
    {
        TryGetConvex(out var s, out var p, out var r);
        var box = new BoxShape(s.Extents * 2f);
        return ShapeMath.Place(box, p, r, bodyPosition, bodyRotation, this);
    }
}
