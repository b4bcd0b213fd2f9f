using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Physics;

/// <summary>
/// The physics service of one host, over Jitter2: keeps rigid bodies and colliders, runs the
/// world in every fixed step (after FixedUpdate), writes poses back to nodes, sends contact and
/// trigger callbacks, and answers queries. Made once by the host (<c>host.Physics</c>).
/// </summary>
/// <remarks>
/// One fixed step runs <see cref="SubSteps"/> single-threaded Jitter2 steps (0.01 s each at the
/// default 0.02 s step and 2 sub-steps). Before each sub-step, fast bodies are swept against the
/// world with our own tree (a 4 cm ball at 30 m/s stops at a 1 cm wall; see
/// <see cref="ContinuousCollision"/>), and contacts with mesh colliders are found with our own
/// tree and handed to Jitter2's solver (see <see cref="MeshContacts"/>). Everything here runs on the main thread: Jitter2's collision
/// filter, which records our contacts, runs on the calling thread in single-threaded steps.
/// Queries use the colliders' current node poses, not the last physics step's.
/// </remarks>
public sealed class PhysicsWorld : IEngineSystem, IDisposable
{
    private readonly EngineHost _host;
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly uint[] _ignore = new uint[32];
    private readonly ContactTracker _contacts;
    private readonly ContinuousCollision _continuous;
    private int _nextId = 1;
    private int _subSteps = 2;

    internal PhysicsWorld(EngineHost host)
    {
        _host = host;
        _world = new World();
        _world.Gravity = new JVector(0, -9.81f, 0);
        _contacts = new ContactTracker(this, host);
        _world.NarrowPhaseFilter = _contacts;
        _world.BroadPhaseFilter = new PairFilter();
        Queries = new PhysicsWorldQueries(this);
        _continuous = new ContinuousCollision(Queries, _contacts);
    }

    /// <summary>Gravity in m/s², default (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            _world.Gravity = value.ToJ();
            WakeAll();
        }
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Jitter2 steps per fixed step (default 2); each should stay at or below 1/60 s.</summary>
    public int SubSteps
    {
        get => _subSteps;
        set => _subSteps = Math.Max(1, value);
    }

    /// <summary>Whether fast bodies use continuous collision detection (default true; off only to measure).</summary>
    public bool ContinuousDetection { get; set; } = true;

    /// <summary>Stops (or restarts) collisions between two layers, both orders.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _ignore[layerA] |= 1u << layerB;
            _ignore[layerB] |= 1u << layerA;
        }
        else
        {
            _ignore[layerA] &= ~(1u << layerB);
            _ignore[layerB] &= ~(1u << layerA);
        }
        WakeAll(dropContacts: true);
    }

    /// <summary>True when collisions between the two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_ignore[layerA] & (1u << layerB)) != 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
    }

    internal bool LayersCollide(int a, int b) => (_ignore[a] & (1u << b)) == 0;

    /// <summary>The layers that <paramref name="layer"/> does not collide with, one bit each.</summary>
    internal uint IgnoredLayers(int layer) => _ignore[layer];

    /// <summary>Ray casts, sphere casts and box overlaps against this world.</summary>
    public PhysicsWorldQueries Queries { get; }

    internal IReadOnlyList<Collider> Colliders => _colliders;

    internal World Jitter => _world;

    /// <summary>Number of colliders and rigid bodies in the world.</summary>
    public (int Colliders, int Rigidbodies) Counts => (_colliders.Count, _bodies.Count);

    // ---- registration (main thread, called from component ticks) ----

    internal void AddCollider(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        if (c.Id == 0) c.Id = _nextId++;
        c.SyncedPoseVersion = -1;
        _colliders.Add(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        _colliders.Remove(c);
        c.World = null;
        _contacts.Forget(c);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.World == this) return;
        rb.World = this;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.Position = rb.Node.Position.ToJ();
        body.Orientation = rb.Node.Rotation.ToJ();
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.SetMassInertia(rb.Mass);
        var (linear, angular) = rb.StoredVelocity;
        if (!rb.IsKinematic)
        {
            body.Velocity = linear.ToJ();
            body.AngularVelocity = angular.ToJ();
        }
        rb.Body = body;
        rb.SyncedPoseVersion = rb.Node.PoseVersion;
        rb.ShapesDirty = true;
        _bodies.Add(rb);
        // Colliders below that were static (or on an outer body) now move with this one.
        foreach (var c in rb.Node.GetComponentsInChildren<Collider>(includeInactive: false))
            if (c.World == this && c is not MeshCollider && c.Attached != rb) Reattach(c);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.World != this) return;
        var body = rb.Body!;
        rb.StoreVelocity(body.Velocity.ToNumerics(), body.AngularVelocity.ToNumerics());
        var carried = rb.Colliders.ToArray();
        rb.Colliders.Clear();
        foreach (var c in carried) c.Attached = null;
        _world.Remove(body);
        rb.Body = null;
        rb.World = null;
        _bodies.Remove(rb);
        rb.ClearPending();
        foreach (var c in carried) if (c.World == this) Attach(c);
    }

    internal void OnColliderChanged(Collider c, bool shapeChanged)
    {
        if (c.World != this) return;
        if (shapeChanged)
        {
            Reattach(c);
            return;
        }
        if (c.StaticBody is not null) ApplyMaterial(c.StaticBody, c.Friction, c.Bounciness);
        if (c.Attached is not null) c.Attached.ShapesDirty = true;
    }

    internal void OnRigidbodyChanged(Rigidbody rb)
    {
        if (rb.World == this) rb.ShapesDirty = true;
    }

    private void Reattach(Collider c)
    {
        Detach(c);
        Attach(c);
    }

    private void Attach(Collider c)
    {
        c.SyncedLayer = c.Node.Layer;
        c.SyncedHierarchyVersion = c.Node.HierarchyVersion;
        c.SyncedScale = c.AbsScale();
        c.SyncedPoseVersion = c.Node.PoseVersion;
        if (c is MeshCollider mesh)
        {
            BuildMeshBody(mesh);
            return;
        }
        var rb = c.FindRigidbody();
        if (rb is not null && rb.World == this)
        {
            c.Attached = rb;
            rb.Colliders.Add(c);
            rb.ShapesDirty = true;
            return;
        }
        if (c.IsTrigger) return;
        var shape = TryCreateShape(c, c.Node.Position, c.Node.Rotation);
        if (shape is null) return;
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = c.Node.Position.ToJ();
        body.Orientation = c.Node.Rotation.ToJ();
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        ApplyMaterial(body, c.Friction, c.Bounciness);
        c.StaticBody = body;
    }

    // Beyond this (10,000 km) a shape is an authoring or arithmetic fault, and Jitter2 refuses it.
    private const float MaxShapeCoordinate = 1e7f;

    // Jitter2 throws for non-finite sizes and for very large shapes, and a throw here would end the
    // whole fixed step (or the AddComponent that enabled the collider). Such a collider is left out
    // of collisions with an error line; queries skip it by its bounds.
    private RigidBodyShape? TryCreateShape(Collider c, Vector3 bodyPosition, Quaternion bodyRotation)
    {
        var (min, max) = c.WorldBounds();
        string problem;
        if (!IsUsable(min) || !IsUsable(max)) problem = $"bounds {min} to {max} are not finite or too large";
        else
        {
            try
            {
                return c.CreateShape(bodyPosition, bodyRotation);
            }
            catch (ArgumentException e)
            {
                problem = e.Message;
            }
        }
        _host.Log.Error($"{c.GetType().Name} on '{c.Node.Name}' has a shape the physics engine cannot use ({problem}); it is left out of collisions.");
        return null;
    }

    private static bool IsUsable(Vector3 v)
        => MathF.Abs(v.X) <= MaxShapeCoordinate && MathF.Abs(v.Y) <= MaxShapeCoordinate && MathF.Abs(v.Z) <= MaxShapeCoordinate;

    // The mesh's triangles are not Jitter2 shapes (see MeshContacts): its body is a shapeless
    // static partner for the contacts we register, carrying the friction and bounciness.
    private void BuildMeshBody(MeshCollider c)
    {
        if (c.Data is null || c.Data.Bvh.TriangleCount == 0 || c.IsTrigger) return;
        c.ContactIdBase = World.RequestId(c.Data.SourceTriangleCount).Item1;
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = c.Node.Position.ToJ();
        body.Orientation = c.Node.Rotation.ToJ();
        ApplyMaterial(body, c.Friction, c.Bounciness);
        c.StaticBody = body;
    }

    private void Detach(Collider c)
    {
        if (c.StaticBody is not null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        if (c.Attached is not null)
        {
            c.Attached.Colliders.Remove(c);
            c.Attached.ShapesDirty = true;
            c.Attached = null;
        }
    }

    private static void ApplyMaterial(RigidBody body, float friction, float bounciness)
    {
        body.Friction = friction;
        body.Restitution = Math.Clamp(bounciness, 0f, 1f);
    }

    // ---- the fixed step ----

    /// <summary>Runs after FixedUpdate in every fixed step: syncs moved nodes in, steps the world, writes poses out, sends callbacks.</summary>
    public void OnFixedStep(float deltaTime)
    {
        if (!(deltaTime > 0)) return;
        DropDead();
        // PERF: every host has a world, most test and menu scenes an empty one; stepping it costs
        // about 40 us a step. Exits owed to colliders that just left are still sent.
        if (_bodies.Count == 0 && _colliders.Count == 0)
        {
            _contacts.Dispatch();
            return;
        }
        SyncIn();
        PrepareBodies(deltaTime);
        _contacts.BeginStep();
        float sub = deltaTime / _subSteps;
        for (int s = 0; s < _subSteps; s++)
        {
            _contacts.BeginSubStep(sub);
            foreach (var rb in _bodies) rb.SubStepVelocity = rb.Body!.Velocity.ToNumerics();
            _continuous.BeforeSubStep(_bodies, _colliders, sub, ContinuousDetection);
            MeshContacts.Register(_world, _bodies, _colliders, this, _contacts);
            _world.Step(sub, multiThread: false);
            _continuous.AfterSubStep(_bodies);
            WriteBack();
            _contacts.DetectTriggers(_colliders);
        }
        FinishBodies();
        _contacts.Dispatch();
    }

    // A node destroyed in this frame's earlier callbacks has not had OnDisable yet, but must not
    // take part in this step.
    private void DropDead()
    {
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.IsDestroyRequested || !c.Node.ActiveInHierarchy || !c.Enabled) RemoveCollider(c);
        }
        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            var rb = _bodies[i];
            if (rb.IsDestroyRequested || !rb.Node.ActiveInHierarchy || !rb.Enabled) RemoveRigidbody(rb);
        }
    }

    private void SyncIn()
    {
        FollowReparenting();
        foreach (var rb in _bodies)
        {
            var node = rb.Node;
            if (node.PoseVersion != rb.SyncedPoseVersion)
            {
                rb.SyncedPoseVersion = node.PoseVersion;
                if (PoseIsFinite(node))
                {
                    rb.Body!.Position = node.Position.ToJ();
                    rb.Body.Orientation = node.Rotation.ToJ();
                }
                else _host.Log.Error($"Rigidbody on '{node.Name}' was moved to a non-finite pose; the body stays where it was.");
            }
            bool childMoved = false;
            foreach (var c in rb.Colliders)
            {
                // A collider on a child node that code moved relative to the body. PERF: moving
                // the body's node moves its children's poses too, while their shapes keep their
                // place in the body (a driving cannon rebuilt its carriage's shape every frame).
                if (c.Node != node && c.Node.PoseVersion != c.SyncedPoseVersion)
                {
                    c.SyncedPoseVersion = c.Node.PoseVersion;
                    childMoved = true;
                    if (!rb.ShapesDirty && !StillPlaced(c, node)) rb.ShapesDirty = true;
                }
            }
            if (rb.ShapesDirty) RebuildShapes(rb);
            else if (childMoved) MeasureReach(rb);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Node.Layer != c.SyncedLayer)
            {
                // Sleeping bodies skip collision detection: wake what the new layer may change.
                c.SyncedLayer = c.Node.Layer;
                WakeAround(c);
            }
            if (c.Attached is not null || c.Node.PoseVersion == c.SyncedPoseVersion) continue;
            c.SyncedPoseVersion = c.Node.PoseVersion;
            if (c.AbsScale() != c.SyncedScale)
            {
                if (c is MeshCollider m) m.RebuildForScale();
                else Reattach(c);
                continue;
            }
            if (c.StaticBody is null) continue;
            if (!PoseIsFinite(c.Node))
            {
                _host.Log.Error($"{c.GetType().Name} on '{c.Node.Name}' was moved to a non-finite pose; its shape stays where it was.");
                continue;
            }
            c.StaticBody.Position = c.Node.Position.ToJ();
            c.StaticBody.Orientation = c.Node.Rotation.ToJ();
        }
    }

    // A collider whose node (or an ancestor) got a new parent may now belong to another rigid body,
    // or to none: it moves over before the bodies rebuild their shapes for this step.
    private void FollowReparenting()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Node.HierarchyVersion == c.SyncedHierarchyVersion) continue;
            c.SyncedHierarchyVersion = c.Node.HierarchyVersion;
            if (c is MeshCollider) continue;
            var owner = c.FindRigidbody();
            if (owner is not null && owner.World != this) owner = null;
            if (owner != c.Attached) Reattach(c);
        }
    }

    // Kept contact points would go on supporting a pair the filter now rejects, so they are dropped.
    private static bool PoseIsFinite(Node node)
    {
        var p = node.Position;
        var q = node.Rotation;
        return float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
            && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
    }

    private static void WakeAround(Collider c)
    {
        if (c.Attached is { IsKinematic: false } rb) rb.Body?.SetActivationState(true);
        var body = c.StaticBody ?? c.Attached?.Body;
        if (body is null) return;
        body.ClearContactCache();
        foreach (var other in body.Connections) if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        foreach (var arbiter in body.Contacts)
        {
            var o = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (o.MotionType == MotionType.Dynamic) o.SetActivationState(true);
        }
    }

    private void WakeAll(bool dropContacts = false)
    {
        foreach (var rb in _bodies)
        {
            if (dropContacts) rb.Body?.ClearContactCache();
            if (!rb.IsKinematic) rb.Body?.SetActivationState(true);
        }
    }

    private void RebuildShapes(Rigidbody rb)
    {
        rb.ShapesDirty = false;
        var body = rb.Body!;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var node = rb.Node;
        float friction = 0, bounce = 0;
        int n = 0;
        foreach (var c in rb.Colliders)
        {
            c.SyncedPoseVersion = c.Node.PoseVersion;
            c.InBodyShapes = false;
            if (c.IsTrigger) continue;
            var shape = TryCreateShape(c, node.Position, node.Rotation);
            if (shape is null) continue;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            friction += c.Friction;
            bounce += c.Bounciness;
            n++;
            c.InBodyShapes = true;
            c.TryGetConvex(out _, out var p, out var r);
            (c.BuiltPosition, c.BuiltRotation) = ShapeMath.InBody(p, r, node.Position, node.Rotation);
            c.BuiltScale = c.AbsScale();
        }
        MeasureReach(rb);
        float reach = rb.BoundingRadius;
        try
        {
            body.SetMassInertia(rb.Mass);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Shapes too thin for an invertible inertia (a capsule of radius 0, a part far off
            // centre): the body turns like a ball of its reach instead of ending the step.
            float r = MathF.Max(reach, 0.01f);
            float inertia = 0.4f * rb.Mass * r * r;
            body.SetMassInertia(JSymmetricMatrix.CreateScale(inertia, inertia, inertia), rb.Mass);
        }
        if (n > 0) ApplyMaterial(body, friction / n, bounce / n);
    }

    // Whether the shape of a collider on a child node still sits where it was built in its body.
    // A trigger has no shape; one whose shape could not be built is tried again.
    private static bool StillPlaced(Collider c, Node bodyNode)
    {
        if (c.IsTrigger) return true;
        if (!c.InBodyShapes || c.AbsScale() != c.BuiltScale || !c.TryGetConvex(out _, out var p, out var r)) return false;
        var (position, rotation) = ShapeMath.InBody(p, r, bodyNode.Position, bodyNode.Rotation);
        return ShapeMath.SamePlacement(position, rotation, c.BuiltPosition, c.BuiltRotation);
    }

    // The smallest extent of the body's shapes, for continuous detection, and how far they reach
    // from its node, from their world bounds (which turn with the body).
    private static void MeasureReach(Rigidbody rb)
    {
        var origin = rb.Node.Position;
        float smallest = float.PositiveInfinity, reach = 0;
        foreach (var c in rb.Colliders)
        {
            if (!c.InBodyShapes) continue;
            var (min, max) = c.WorldBounds();
            var e = max - min;
            smallest = MathF.Min(smallest, MathF.Min(e.X, MathF.Min(e.Y, e.Z)));
            var far = Vector3.Max(Vector3.Abs(min - origin), Vector3.Abs(max - origin));
            reach = MathF.Max(reach, far.Length());
        }
        rb.CcdSize = smallest;
        rb.BoundingRadius = reach;
    }

    private void PrepareBodies(float dt)
    {
        float sub = dt / _subSteps;
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (rb.IsKinematic)
            {
                var v = Vector3.Zero;
                var w = Vector3.Zero;
                if (rb.TargetPosition is { } target) v = (target - body.Position.ToNumerics()) / dt;
                if (rb.TargetRotation is { } targetRot) w = AngularVelocityTowards(body.Orientation.ToNumerics(), targetRot, dt);
                body.Velocity = v.ToJ();
                body.AngularVelocity = w.ToJ();
                rb.PreStepVelocity = v;
                continue;
            }
            var lin = body.Velocity.ToNumerics();
            var ang = body.AngularVelocity.ToNumerics();
            bool pushed = rb.PendingAcceleration != Vector3.Zero || rb.PendingVelocityChange != Vector3.Zero
                || rb.PendingTorque != Vector3.Zero || rb.PendingAngularImpulse != Vector3.Zero
                || rb.PendingAngularAcceleration != Vector3.Zero || rb.PendingAngularVelocityChange != Vector3.Zero;
            if (rb.Drag > 0) lin /= 1f + rb.Drag * dt;
            if (rb.AngularDrag > 0) ang /= 1f + rb.AngularDrag * dt;
            lin += rb.PendingVelocityChange + rb.PendingAcceleration * dt;
            var angularImpulse = (rb.PendingTorque * dt + rb.PendingAngularImpulse).ToJ();
            var invInertia = body.Data.InverseInertiaWorld;
            ang += JVector.Transform(angularImpulse, invInertia).ToNumerics() + rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange;
            rb.ClearPending();
            if (pushed) body.SetActivationState(true);
            if (body.IsActive || pushed)
            {
                body.Velocity = lin.ToJ();
                body.AngularVelocity = ang.ToJ();
            }
            rb.PreStepVelocity = lin;
        }
    }

    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    private void WriteBack()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (!body.IsActive && rb.SyncedPoseVersion == rb.Node.PoseVersion) continue;
            var node = rb.Node;
            node.SetPositionAndRotation(body.Position.ToNumerics(), Quaternion.Normalize(body.Orientation.ToNumerics()));
            rb.SyncedPoseVersion = node.PoseVersion;
            foreach (var c in rb.Colliders) c.SyncedPoseVersion = c.Node.PoseVersion;
        }
    }

    private void FinishBodies()
    {
        foreach (var rb in _bodies)
        {
            if (!rb.IsKinematic) continue;
            if (rb.TargetPosition is { } p) rb.Body!.Position = p.ToJ();
            if (rb.TargetRotation is { } r) rb.Body!.Orientation = r.ToJ();
            bool moved = rb.TargetPosition.HasValue || rb.TargetRotation.HasValue;
            rb.TargetPosition = null;
            rb.TargetRotation = null;
            rb.Body!.Velocity = JVector.Zero;
            rb.Body.AngularVelocity = JVector.Zero;
            if (moved)
            {
                rb.Node.SetPositionAndRotation(rb.Body.Position.ToNumerics(), Quaternion.Normalize(rb.Body.Orientation.ToNumerics()));
                rb.SyncedPoseVersion = rb.Node.PoseVersion;
                foreach (var c in rb.Colliders) c.SyncedPoseVersion = c.Node.PoseVersion;
            }
        }
    }

    /// <summary>Not used: components leave the world in OnDisable, which the engine calls before this.</summary>
    public void OnNodeDestroyed(Node node) { }

    public void Dispose()
    {
        if (!_world.IsDisposed) _world.Dispose();
    }
}
