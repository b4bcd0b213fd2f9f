using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Physics;

/// <summary>One query hit: world point, surface normal facing the caster, distance along the cast, the collider and, for a mesh, the triangle number.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    /// <summary>Ordinal of the hit triangle in the mesh's index list; -1 unless a mesh collider was hit.</summary>
    public int TriangleIndex;

    public Rigidbody? Rigidbody;

    public readonly Node Node => Collider.Node;
}
