using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.Physics;

/// <summary>
/// A static triangle-mesh collider (the room). Assigning <see cref="SharedMesh"/>, even the same
/// mesh again after editing it, rebuilds the shape at once. Triangle k is the k-th triple of the
/// mesh's index list: a ray hit reports it as <see cref="RaycastHit.TriangleIndex"/>, and
/// degenerate triangles (zero area, repeated indices) keep their number but are never hit.
/// </summary>
/// <remarks>
/// Sidedness: triangles are two-sided. Queries (rays, sphere casts, box overlaps) hit a triangle
/// from either side and report the face normal turned towards the caster, so a ray cast from
/// inside the room and a ray cast from 2 cm in front of a surface back at it both hit where
/// expected, and a ray through a shared edge or vertex hits one of the triangles there. Contacts
/// with moving bodies push them away from whichever side they touch; fast bodies are swept first,
/// so they never get deep enough to cross. The room mesh should still face into the room (the
/// face normals are what rays report from inside).
/// A mesh with a non-finite vertex, an index out of range or an index count that is not a
/// multiple of three is rejected with a logged error and leaves the collider empty.
/// A mesh collider never moves with a rigid body; it follows its node when code moves the node.
/// </remarks>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;

    /// <summary>The collision mesh; assigning (even the same instance) rebuilds the shape.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            Rebuild();
        }
    }

    /// <summary>First of the contact ids reserved for this mesh's triangles (one per triangle number).</summary>
    internal ulong ContactIdBase;

    /// <summary>The built collision data, or null while the collider is empty.</summary>
    internal MeshShapeData? Data { get; private set; }

    /// <summary>True when the last assigned mesh was rejected.</summary>
    internal bool IsEmptyBecauseInvalid { get; private set; }

    private void Rebuild()
    {
        IsEmptyBecauseInvalid = false;
        Data = null;
        if (_sharedMesh is not null)
        {
            var scale = AbsScaleOrOne();
            var built = MeshShapeData.Build(_sharedMesh, scale, out string? error);
            if (built is null)
            {
                IsEmptyBecauseInvalid = true;
                LogError($"MeshCollider on '{NodeName()}' rejected mesh '{_sharedMesh.Name}': {error}; the collider is left empty.");
            }
            Data = built;
        }
        ShapeChanged();
    }

    /// <summary>Rebuilds from the current mesh when the node's scale changed since the last build.</summary>
    internal void RebuildForScale()
    {
        if (_sharedMesh is not null && Data is not null && Data.Scale != AbsScaleOrOne()) Rebuild();
    }

    private Vector3 AbsScaleOrOne()
    {
        try { return AbsScale(); }
        catch (InvalidOperationException) { return Vector3.One; }
    }

    private string NodeName()
    {
        try { return Node.Name; }
        catch (InvalidOperationException) { return "(unattached)"; }
    }

    private void LogError(string text)
    {
        var host = EngineHost.CurrentOrNull;
        if (host is not null) host.Log.Error(text);
    }

    internal override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        if (Data is null) return (Node.Position, Node.Position);
        var (min, max) = Data.Bvh.Bounds;
        var center = (min + max) * 0.5f;
        return TriangleBvh.BoxBounds(Node.Position + Vector3.Transform(center, Node.Rotation), (max - min) * 0.5f, Node.Rotation);
    }

    internal override bool RaycastWorld(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (Data is null) return false;
        var rot = Node.Rotation;
        var inv = Quaternion.Conjugate(rot);
        var o = Vector3.Transform(origin - Node.Position, inv);
        var d = Vector3.Transform(direction, inv);
        int slot = Data.Bvh.RayCast(o, d, maxDistance, out float t);
        if (slot < 0) return false;
        var n = Data.Bvh.NormalOf(slot);
        if (Vector3.Dot(n, d) > 0) n = -n;
        hit = new RaycastHit
        {
            Point = origin + direction * t,
            Normal = Vector3.Transform(n, rot),
            Distance = t,
            Collider = this,
            TriangleIndex = Data.Bvh.OrdinalOf(slot),
            Rigidbody = null,
        };
        return true;
    }

    internal override bool SphereCastWorld(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (Data is null) return false;
        var rot = Node.Rotation;
        var pos = Node.Position;
        var inv = Quaternion.Conjugate(rot);
        int slot = Data.Bvh.SphereCast(Vector3.Transform(origin - pos, inv), radius, Vector3.Transform(direction, inv), maxDistance,
            out float t, out Vector3 p, out Vector3 n);
        if (slot < 0) return false;
        hit = new RaycastHit
        {
            Point = pos + Vector3.Transform(p, rot),
            Normal = Vector3.Transform(n, rot),
            Distance = t,
            Collider = this,
            TriangleIndex = Data.Bvh.OrdinalOf(slot),
        };
        return true;
    }

    internal override bool OverlapsConvex(in ConvexSupport shape, Vector3 position, Quaternion rotation, Vector3 boundsMin, Vector3 boundsMax)
    {
        if (Data is null) return false;
        var rot = Node.Rotation;
        var inv = Quaternion.Conjugate(rot);
        var p = Vector3.Transform(position - Node.Position, inv);
        var r = Quaternion.Normalize(inv * rotation);
        if (shape.Kind == ConvexKind.Box) return Data.Bvh.OverlapsBox(p, shape.Extents.ToNumerics(), r);
        var (lmin, lmax) = LocalBounds(boundsMin, boundsMax, inv);
        return Data.Bvh.OverlapsConvex(shape, p, r, lmin, lmax);
    }

    private (Vector3, Vector3) LocalBounds(Vector3 min, Vector3 max, Quaternion inv)
    {
        var c = Vector3.Transform((min + max) * 0.5f - Node.Position, inv);
        return TriangleBvh.BoxBounds(c, (max - min) * 0.5f, inv);
    }
}
