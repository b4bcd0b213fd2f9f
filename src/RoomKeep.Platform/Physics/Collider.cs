using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Physics;

/// <summary>
/// Base of every collider shape attached to a node. A collider under a node that carries a
/// <see cref="Rigidbody"/> (itself or an ancestor) moves with that body; without one it is static
/// and follows its node when code moves the node. It joins the physics world when enabled on an
/// active node and leaves it at once when disabled, deactivated or destroyed.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Exit) instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Triggers carry no contact shape, so the change rebuilds.
            ShapeChanged();
        }
    }

    /// <summary>Friction coefficient, 0 (ice) and up; default 0.6.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(0f, value); World?.OnColliderChanged(this, shapeChanged: false); }
    }

    /// <summary>Bounciness from 0 (no bounce, the default) to 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); World?.OnColliderChanged(this, shapeChanged: false); }
    }

    /// <summary>The rigid body this collider moves with (on its node or an ancestor), or null when static.</summary>
    public Rigidbody? AttachedRigidbody => World is not null ? Attached : FindRigidbody();

    /// <summary>Casts a ray against this collider alone (triggers included); false when it misses or the collider is not in the world.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (World is null || IsDestroyRequested) return false;
        if (!PhysicsQueries.NormaliseRay(ref direction, ref maxDistance)) return false;
        return RaycastWorld(origin, direction, maxDistance, out hit);
    }

    // ---- world bookkeeping (main thread only) ----

    internal PhysicsWorld? World;
    internal Rigidbody? Attached;
    internal int Id;
    internal int SyncedPoseVersion = -1;
    internal Vector3 SyncedScale;
    internal int SyncedLayer;
    internal int SyncedHierarchyVersion;

    /// <summary>Whether its shape is in its body (see <see cref="PhysicsWorld"/>'s shape rebuild), and where it sat there, at what world scale.</summary>
    internal bool InBodyShapes;
    internal Vector3 BuiltPosition, BuiltScale;
    internal Quaternion BuiltRotation;

    /// <summary>Own static Jitter body when no rigid body carries this collider.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody;

    /// <summary>True while this collider takes part: registered and not being destroyed.</summary>
    internal bool IsLive => World is not null && !IsDestroyRequested && Enabled && Node.ActiveInHierarchy;

    internal Rigidbody? FindRigidbody()
    {
        for (Node? n = Node; n is not null; n = n.Parent)
        {
            var rb = n.GetComponent<Rigidbody>();
            if (rb is not null && !rb.IsDestroyRequested) return rb;
        }
        return null;
    }

    protected override void OnEnable() => Host.Physics.AddCollider(this);

    protected override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Tells the world that a property that shapes the collider changed.</summary>
    private protected void ShapeChanged()
    {
        ShapeVersion++;
        World?.OnColliderChanged(this, shapeChanged: true);
    }

    internal int ShapeVersion;

    /// <summary>Id of this collider in the mesh contacts we register with Jitter2 ourselves.</summary>
    internal ulong ContactId { get; } = Jitter2.World.RequestId();
    private int _boundsPoseVersion = -1, _boundsShapeVersion = -1;
    private (Vector3 Min, Vector3 Max) _bounds;

    /// <summary>World bounds, recomputed only after the node moved or the shape changed.</summary>
    internal (Vector3 Min, Vector3 Max) CachedBounds()
    {
        int pose = Node.PoseVersion;
        if (pose != _boundsPoseVersion || ShapeVersion != _boundsShapeVersion)
        {
            _bounds = WorldBounds();
            _boundsPoseVersion = pose;
            _boundsShapeVersion = ShapeVersion;
        }
        return _bounds;
    }

    /// <summary>The convex primitive in world space; false for mesh colliders.</summary>
    internal virtual bool TryGetConvex(out ConvexSupport support, out Vector3 position, out Quaternion rotation)
    {
        support = default;
        position = default;
        rotation = Quaternion.Identity;
        return false;
    }

    /// <summary>World-space bounds of the collider at its node's current pose.</summary>
    internal abstract (Vector3 Min, Vector3 Max) WorldBounds();

    /// <summary>Nearest hit of a ray (unit direction) on this collider.</summary>
    internal virtual bool RaycastWorld(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
        => PhysicsQueries.RaycastConvex(this, origin, direction, maxDistance, out hit);

    /// <summary>Earliest hit of a sphere swept along a unit direction.</summary>
    internal virtual bool SphereCastWorld(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
        => PhysicsQueries.SphereCastConvex(this, origin, radius, direction, maxDistance, out hit);

    /// <summary>Whether a convex shape (world pose) overlaps this collider.</summary>
    internal virtual bool OverlapsConvex(in ConvexSupport shape, Vector3 position, Quaternion rotation, Vector3 boundsMin, Vector3 boundsMax)
        => PhysicsQueries.OverlapConvex(this, shape, position, rotation);

    /// <summary>The Jitter shape for contacts, in the frame of <paramref name="bodyPosition"/>/<paramref name="bodyRotation"/>; null when it has none.</summary>
    internal virtual Jitter2.Collision.Shapes.RigidBodyShape? CreateShape(Vector3 bodyPosition, Quaternion bodyRotation) => null;

    /// <summary>The world scale of the node, sign dropped.</summary>
    internal Vector3 AbsScale()
    {
        var s = Node.LossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }
}
