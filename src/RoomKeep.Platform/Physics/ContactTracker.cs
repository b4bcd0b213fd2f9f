using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Physics;

/// <summary>
/// Records which collider pairs touch during a fixed step and sends the enter, stay and exit
/// callbacks afterwards. It is Jitter2's narrow-phase filter (applies the layer matrix and drops
/// pairs with a removed collider), and it finds trigger overlaps itself after every sub-step.
/// </summary>
/// <remarks>
/// Callback order in a step: exits owed by colliders that left the world, then trigger enters
/// and exits, then collision enters and stays, then collision exits; pairs in the order of their
/// collider ids. Before each call the receiver (and, except for exits, the other collider) must
/// still be live, so a node destroyed or deactivated by an earlier callback gets nothing more.
/// When a collider leaves the world, the colliders it touched get their exit in the next step.
/// </remarks>
internal sealed class ContactTracker : INarrowPhaseFilter
{
    // Jitter2 reports speculative contacts slightly before touching; count those within this gap.
    private const float ContactSlop = 0.01f;
    private const int MaxPointsPerPair = 8;

    private readonly PhysicsWorld _world;
    private readonly EngineHost _host;
    private readonly Dictionary<long, Pair> _collisions = new();
    private readonly Dictionary<long, Pair> _triggers = new();
    private readonly List<(Collider Receiver, Collider Other, bool Trigger)> _owedExits = new();
    private readonly List<Pair> _scratch = new();
    private readonly List<Pair> _sorted = new();
    private readonly List<Pair> _ended = new();
    private int _subStep;

    private sealed class Pair
    {
        public required Collider A, B;
        public bool Touching;       // touched during the current fixed step
        public bool Reported;       // enter was sent
        public bool Removed;
        public int PointsSubStep = -1;
        public int PreviousTouchSubStep = -10;
        public readonly List<(Vector3 Point, Vector3 NormalAToB)> Points = new();
        public long Key => PairKey(A, B);
    }

    public ContactTracker(PhysicsWorld world, EngineHost host)
    {
        _world = world;
        _host = host;
    }

    private static long PairKey(Collider a, Collider b) => ((long)Math.Min(a.Id, b.Id) << 32) | (uint)Math.Max(a.Id, b.Id);

    public void BeginStep()
    {
        foreach (var p in _collisions.Values) p.Touching = false;
        foreach (var p in _triggers.Values) p.Touching = false;
    }

    public void BeginSubStep(float dt)
    {
        _subStep++;
        _subStepTime = dt;
    }

    private float _subStepTime;

    private static Collider? Owner(RigidBodyShape shape) => shape switch
    {
        ColliderShape s => s.Owner,
        _ => null,
    };

    /// <summary>Jitter2's narrow-phase hook: runs on the stepping (main) thread in single-threaded steps.</summary>
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = Owner(shapeA);
        var b = Owner(shapeB);
        if (a is null || b is null) return true;
        if (!a.IsLive || !b.IsLive || a.IsTrigger || b.IsTrigger) return false;
        if (!_world.LayersCollide(a.Node.Layer, b.Node.Layer)) return false;
        // A speculative contact counts when the pair closes the gap within this sub-step: CCD
        // stops fast bodies just short of the surface, and those hits must still be reported.
        float closing = 0;
        if (penetration < -ContactSlop)
        {
            var relative = shapeA.RigidBody.Velocity - shapeB.RigidBody.Velocity;
            closing = JVector.Dot(relative, normal) * _subStepTime;
        }
        if (penetration + MathF.Max(closing, 0f) >= -ContactSlop)
        {
            // The normal pushes B away from A: it points from A towards B.
            var n = normal.ToNumerics();
            var point = (pointA.ToNumerics() + pointB.ToNumerics()) * 0.5f;
            AddContactPoint(a, b, point, n);
        }
        return true;
    }

    /// <summary>A contact found by our own sweep of a fast ball; <paramref name="normalTowardsBall"/> points from the surface to the ball.</summary>
    public void RecordSweptContact(Collider ball, Collider surface, Vector3 point, Vector3 normalTowardsBall)
        => AddContactPoint(surface, ball, point, normalTowardsBall);

    /// <summary>Records a touching point of a pair this sub-step; <paramref name="normal"/> points from <paramref name="a"/> towards <paramref name="b"/>.</summary>
    private void AddContactPoint(Collider a, Collider b, Vector3 point, Vector3 normal)
    {
        if (a.Id > b.Id) { (a, b) = (b, a); normal = -normal; }
        long key = PairKey(a, b);
        if (!_collisions.TryGetValue(key, out var pair))
        {
            pair = new Pair { A = a, B = b };
            _collisions.Add(key, pair);
        }
        pair.Touching = true;
        if (pair.PointsSubStep != _subStep)
        {
            pair.PreviousTouchSubStep = pair.PointsSubStep;
            pair.PointsSubStep = _subStep;
            pair.Points.Clear();
        }
        if (pair.Points.Count < MaxPointsPerPair) pair.Points.Add((point, normal));
    }

    /// <summary>
    /// The mean normal (towards <paramref name="rb"/>) of contacts that began in this sub-step,
    /// and the largest bounciness of the colliders it struck; false when it struck nothing new.
    /// </summary>
    public bool NewImpact(Rigidbody rb, out Vector3 normal, out float otherBounciness)
    {
        normal = Vector3.Zero;
        otherBounciness = 0;
        foreach (var pair in _collisions.Values)
        {
            if (pair.PointsSubStep != _subStep || pair.PreviousTouchSubStep >= _subStep - 1) continue;
            bool isA = pair.A.Attached == rb;
            if (!isA && pair.B.Attached != rb) continue;
            var other = isA ? pair.B : pair.A;
            foreach (var (_, n) in pair.Points) normal += isA ? -n : n;
            otherBounciness = MathF.Max(otherBounciness, other.Bounciness);
        }
        if (normal.LengthSquared() < 1e-12f) return false;
        normal = Vector3.Normalize(normal);
        return true;
    }

    // The live colliders of a trigger pass with their bounds and what the pair checks read, taken
    // once: nothing in the pass changes them, and each trigger is tested against all of them.
    private LiveCollider[] _live = new LiveCollider[64];

    private struct LiveCollider
    {
        public Collider Collider;
        public Vector3 Min, Max;
        public Rigidbody? Attached;
        public int Id, Layer;
        public bool IsConvexTrigger;   // a trigger that finds its pairs itself (mesh triggers do not)
    }

    /// <summary>Finds overlapping trigger pairs; at least one side must move with a rigid body.</summary>
    public void DetectTriggers(IReadOnlyList<Collider> colliders)
    {
        int live = -1;
        for (int i = 0; i < colliders.Count; i++)
        {
            var t = colliders[i];
            if (!t.IsTrigger || !t.IsLive) continue;
            if (!t.TryGetConvex(out var shape, out var pos, out var rot)) continue;
            if (live < 0) live = TakeLive(colliders);
            var (min, max) = t.CachedBounds();
            var attached = t.Attached;
            uint ignored = _world.IgnoredLayers(t.Node.Layer);
            int id = t.Id;
            for (int j = 0; j < live; j++)
            {
                ref readonly var l = ref _live[j];
                var o = l.Collider;
                if (o == t) continue;
                // A trigger pair is found from the side with the lower id only.
                if (l.IsConvexTrigger && l.Id < id) continue;
                // Two static colliders, or two parts of one body, never meet.
                if (attached is null ? l.Attached is null : attached == l.Attached) continue;
                if ((ignored & (1u << l.Layer)) != 0) continue;
                if (!(min.X <= l.Max.X && max.X >= l.Min.X && min.Y <= l.Max.Y && max.Y >= l.Min.Y && min.Z <= l.Max.Z && max.Z >= l.Min.Z)) continue;
                if (!o.OverlapsConvex(shape, pos, rot, min, max)) continue;
                long key = PairKey(t, o);
                if (!_triggers.TryGetValue(key, out var pair))
                {
                    pair = t.Id < o.Id ? new Pair { A = t, B = o } : new Pair { A = o, B = t };
                    _triggers.Add(key, pair);
                }
                pair.Touching = true;
            }
        }
        if (live > 0) Array.Clear(_live, 0, live);
    }

    private int TakeLive(IReadOnlyList<Collider> colliders)
    {
        int n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsLive) continue;
            if (n == _live.Length) Array.Resize(ref _live, n * 2);
            var (min, max) = c.CachedBounds();
            _live[n++] = new LiveCollider
            {
                Collider = c, Min = min, Max = max, Attached = c.Attached, Id = c.Id, Layer = c.Node.Layer,
                IsConvexTrigger = c.IsTrigger && c is not MeshCollider,
            };
        }
        return n;
    }

    /// <summary>Called when a collider leaves the world: its pairs end, and the other sides are owed an exit.</summary>
    public void Forget(Collider c)
    {
        Forget(c, _collisions, trigger: false);
        Forget(c, _triggers, trigger: true);
    }

    private void Forget(Collider c, Dictionary<long, Pair> pairs, bool trigger)
    {
        if (pairs.Count == 0) return;
        _scratch.Clear();
        foreach (var p in pairs.Values) if (p.A == c || p.B == c) _scratch.Add(p);
        foreach (var p in _scratch)
        {
            p.Removed = true;
            pairs.Remove(p.Key);
            if (p.Reported) _owedExits.Add((p.A == c ? p.B : p.A, c, trigger));
        }
        _scratch.Clear();
    }

    /// <summary>Sends this step's callbacks (main thread, after the world step).</summary>
    public void Dispatch()
    {
        SendOwedExits();

        foreach (var pair in Sorted(_triggers))
        {
            if (pair.Removed) continue;
            if (pair.Touching && !pair.Reported)
            {
                pair.Reported = true;
                SendTrigger(pair.A, pair.B, enter: true);
                SendTrigger(pair.B, pair.A, enter: true);
            }
            else if (!pair.Touching)
            {
                _triggers.Remove(pair.Key);
                if (!pair.Reported) continue;
                SendTrigger(pair.A, pair.B, enter: false);
                SendTrigger(pair.B, pair.A, enter: false);
            }
        }

        var ended = _ended;
        ended.Clear();
        foreach (var pair in Sorted(_collisions))
        {
            if (pair.Removed) continue;
            // Sleeping bodies skip collision detection: their contacts hold, without stay calls.
            if (!pair.Touching && pair.Reported && !Awake(pair.A) && !Awake(pair.B)) continue;
            if (!pair.Touching)
            {
                _collisions.Remove(pair.Key);
                if (pair.Reported) ended.Add(pair);
                continue;
            }
            bool enter = !pair.Reported;
            pair.Reported = true;
            SendCollision(pair, toA: true, enter ? Kind.Enter : Kind.Stay);
            SendCollision(pair, toA: false, enter ? Kind.Enter : Kind.Stay);
        }
        foreach (var pair in ended)
        {
            SendCollision(pair, toA: true, Kind.Exit);
            SendCollision(pair, toA: false, Kind.Exit);
        }

        // Exits owed by colliders that callbacks just removed.
        SendOwedExits();
    }

    private static bool Awake(Collider c) => c.Attached?.Body?.IsActive == true;

    private static readonly Comparison<Pair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    // A copy of the pairs in key order: callbacks may end pairs (Forget) while it is walked.
    private List<Pair> Sorted(Dictionary<long, Pair> pairs)
    {
        _sorted.Clear();
        _sorted.AddRange(pairs.Values);
        _sorted.Sort(ByKey);
        return _sorted;
    }

    private void SendOwedExits()
    {
        if (_owedExits.Count == 0) return;
        var owed = _owedExits.ToArray();
        _owedExits.Clear();
        foreach (var (receiver, other, trigger) in owed)
        {
            if (trigger) SendTrigger(receiver, other, enter: false);
            else Deliver(receiver, new Collision(other, Array.Empty<ContactPoint>(), VelocityOf(receiver) - VelocityOf(other)), Kind.Exit);
        }
    }

    private enum Kind { Enter, Stay, Exit, TriggerEnter, TriggerExit }

    private static Vector3 VelocityOf(Collider c) => c.Attached?.PreStepVelocity ?? Vector3.Zero;

    private void SendCollision(Pair pair, bool toA, Kind kind)
    {
        var self = toA ? pair.A : pair.B;
        var other = toA ? pair.B : pair.A;
        if (!self.IsLive) return;
        if (kind != Kind.Exit && !other.IsLive) return;
        if (!Handles(self, kind)) return;
        ContactPoint[] contacts;
        if (kind == Kind.Exit) contacts = Array.Empty<ContactPoint>();
        else
        {
            contacts = new ContactPoint[pair.Points.Count];
            for (int i = 0; i < contacts.Length; i++)
            {
                var (point, nAB) = pair.Points[i];
                // Normal from the other surface towards the receiver: A receives −n, B receives n.
                contacts[i] = new ContactPoint(point, toA ? -nAB : nAB, other);
            }
        }
        Deliver(self, new Collision(other, contacts, VelocityOf(self) - VelocityOf(other)), kind);
    }

    // Whether the receiver's node, or its body's node, has a component that takes this callback.
    private static bool Handles(Collider self, Kind kind)
    {
        int bit = kind switch { Kind.Enter => CollisionCallbackCache.Enter, Kind.Stay => CollisionCallbackCache.Stay, _ => CollisionCallbackCache.Exit };
        if (CollisionCallbackCache.AnyHandles(self.Node, bit)) return true;
        var rbNode = self.Attached?.Node;
        return rbNode is not null && rbNode != self.Node && CollisionCallbackCache.AnyHandles(rbNode, bit);
    }

    private void SendTrigger(Collider self, Collider other, bool enter)
    {
        if (!self.IsLive) return;
        if (enter && !other.IsLive) return;
        var kind = enter ? Kind.TriggerEnter : Kind.TriggerExit;
        var node = self.Node;
        DeliverTo(node, kind, null, self, other);
        var rbNode = self.Attached?.Node;
        if (rbNode is not null && rbNode != node) DeliverTo(rbNode, kind, null, self, other);
    }

    private void Deliver(Collider self, Collision collision, Kind kind)
    {
        if (!self.IsLive) return;
        var node = self.Node;
        DeliverTo(node, kind, collision, self, collision.Collider);
        var rbNode = self.Attached?.Node;
        if (rbNode is not null && rbNode != node) DeliverTo(rbNode, kind, collision, self, collision.Collider);
    }

    private void DeliverTo(Node node, Kind kind, Collision? collision, Collider self, Collider other)
    {
        var components = node.Components;
        int count = components.Count;
        if (count == 0) return;
        bool needOther = kind is Kind.Enter or Kind.Stay or Kind.TriggerEnter;
        // A snapshot: callbacks may add or remove components.
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) snapshot[i] = components[i];
            for (int i = 0; i < count; i++)
            {
                var c = snapshot[i];
                // Re-checked before every call: an earlier callback may have removed either side.
                if (!self.IsLive || (needOther && !other.IsLive)) return;
                if (!c.Awakened || c.IsDestroyRequested || !c.Enabled || !c.Node.ActiveInHierarchy) continue;
                try
                {
                    switch (kind)
                    {
                        case Kind.Enter: c.CallOnCollisionEnter(collision!); break;
                        case Kind.Stay: c.CallOnCollisionStay(collision!); break;
                        case Kind.Exit: c.CallOnCollisionExit(collision!); break;
                        case Kind.TriggerEnter: c.CallOnTriggerEnter(other); break;
                        default: c.CallOnTriggerExit(other); break;
                    }
                }
                catch (Exception e) when (_host.CatchExceptions)
                {
                    _host.Log.Error($"Exception in a contact callback of {c}: {e}");
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot);
        }
    }
}
