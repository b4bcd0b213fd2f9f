using System.Numerics;

namespace RoomKeep.Platform.Physics;

/// <summary>
/// Queries against one physics world: rays, sphere casts and oriented box overlaps, each with a
/// layer mask and a trigger choice. They test every live collider at its node's current pose
/// (bounds first); "all" variants report one hit per collider, nearest first.
/// </summary>
public sealed class PhysicsWorldQueries
{
    private readonly PhysicsWorld _world;

    internal PhysicsWorldQueries(PhysicsWorld world) => _world = world;

    private bool Eligible(Collider c, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!c.IsLive) return false;
        if ((layerMask & (1 << c.Node.Layer)) == 0) return false;
        if (c.IsTrigger)
        {
            bool hitTriggers = triggers switch
            {
                QueryTriggerInteraction.Collide => true,
                QueryTriggerInteraction.Ignore => false,
                _ => _world.QueriesHitTriggers,
            };
            if (!hitTriggers) return false;
        }
        return true;
    }

    /// <summary>Nearest hit of a ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!PhysicsQueries.NormaliseRay(ref direction, ref maxDistance)) return false;
        bool found = false;
        float best = maxDistance;
        var colliders = _world.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Eligible(c, layerMask, triggers)) continue;
            var (min, max) = c.CachedBounds();
            if (PhysicsQueries.RayBounds(min, max, origin, direction, best) == float.PositiveInfinity) continue;
            if (c.RaycastWorld(origin, direction, best, out var h) && (!found || h.Distance < best))
            {
                hit = h;
                best = h.Distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider a ray meets within <paramref name="maxDistance"/> (its nearest hit each), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!PhysicsQueries.NormaliseRay(ref direction, ref maxDistance)) return Array.Empty<RaycastHit>();
        var hits = new List<RaycastHit>();
        var colliders = _world.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Eligible(c, layerMask, triggers)) continue;
            var (min, max) = c.CachedBounds();
            if (PhysicsQueries.RayBounds(min, max, origin, direction, maxDistance) == float.PositiveInfinity) continue;
            if (c.RaycastWorld(origin, direction, maxDistance, out var h)) hits.Add(h);
        }
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    /// <summary>Earliest hit of a sphere swept along a direction; colliders the sphere already touches at the start are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!PhysicsQueries.NormaliseRay(ref direction, ref maxDistance) || !(radius >= 0)) return false;
        radius = MathF.Max(radius, 1e-5f);
        bool found = false;
        float best = maxDistance;
        foreach (var h in SweepCandidates(origin, radius, direction, maxDistance, layerMask, triggers))
        {
            if (h.Distance <= 0) continue;
            if (!found || h.Distance < best)
            {
                hit = h;
                best = h.Distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider a swept sphere meets (its earliest hit each; distance 0 for those touched at the start), nearest first.</summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!PhysicsQueries.NormaliseRay(ref direction, ref maxDistance) || !(radius >= 0)) return Array.Empty<RaycastHit>();
        radius = MathF.Max(radius, 1e-5f);
        var hits = SweepCandidates(origin, radius, direction, maxDistance, layerMask, triggers);
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    private List<RaycastHit> SweepCandidates(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        var hits = new List<RaycastHit>();
        var grow = new Vector3(radius);
        var colliders = _world.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Eligible(c, layerMask, triggers)) continue;
            var (min, max) = c.CachedBounds();
            if (PhysicsQueries.RayBounds(min - grow, max + grow, origin, direction, maxDistance) == float.PositiveInfinity) continue;
            if (c.SphereCastWorld(origin, radius, direction, maxDistance, out var h)) hits.Add(h);
        }
        return hits;
    }

    /// <summary>
    /// Whether a sphere swept from a body's centre meets any solid collider that the body could
    /// collide with (not its own, not triggers, not on an ignored layer); a starting overlap counts.
    /// </summary>
    internal bool AnythingAlong(Rigidbody self, Vector3 origin, float radius, Vector3 direction, float distance, bool jitterShapesOnly)
    {
        radius = MathF.Max(radius, 1e-4f);
        var grow = new Vector3(radius);
        int layer = self.Node.Layer;
        var colliders = _world.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || c.Attached == self || !c.IsLive) continue;
            if (jitterShapesOnly && c is MeshCollider) continue;
            if (!_world.LayersCollide(layer, c.Node.Layer)) continue;
            var (min, max) = c.CachedBounds();
            if (PhysicsQueries.RayBounds(min - grow, max + grow, origin, direction, distance) == float.PositiveInfinity) continue;
            if (c.SphereCastWorld(origin, radius, direction, distance, out _)) return true;
        }
        return false;
    }

    /// <summary>
    /// Nearest hit of a sphere swept from a body against static and kinematic solid colliders it
    /// can collide with (dynamic bodies are left to the contact solver), taken from this
    /// sub-step's <paramref name="targets"/>.
    /// </summary>
    internal bool SweepToSolid(SweepTargets targets, Rigidbody self, Vector3 origin, float radius, Vector3 direction, float distance, bool meshesOnly, out RaycastHit best)
    {
        best = default;
        bool found = false;
        var inverse = TriangleBvh.Inverse(direction);
        var (lo, hi) = PhysicsQueries.SweepBox(origin, origin + direction * distance, radius);
        uint ignored = _world.IgnoredLayers(self.Node.Layer);
        var all = targets.Items;
        for (int i = 0; i < targets.Count; i++)
        {
            ref readonly var t = ref all[i];
            // Most targets lie nowhere near a ball's path: a box test rules them out first.
            if (t.Min.X > hi.X || t.Max.X < lo.X || t.Min.Y > hi.Y || t.Max.Y < lo.Y || t.Min.Z > hi.Z || t.Max.Z < lo.Z) continue;
            if (meshesOnly && !t.IsMesh) continue;
            if ((ignored & (1u << t.Layer)) != 0) continue;
            float reach = found ? best.Distance : distance;
            if (PhysicsQueries.RayBounds(t.Min, t.Max, radius, origin, inverse, reach) == float.PositiveInfinity) continue;
            var c = t.Collider;
            if (c.Attached == self) continue;
            if (c.SphereCastWorld(origin, radius, direction, reach, out var hit) && (!found || hit.Distance < best.Distance))
            {
                best = hit;
                found = true;
            }
        }
        return found;
    }

    /// <summary>True when an oriented box overlaps any collider.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers)
        => OverlapBox(center, halfExtents, orientation, layerMask, triggers, stopAtFirst: true).Count > 0;

    /// <summary>Every collider an oriented box overlaps, in world order.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers)
        => OverlapBox(center, halfExtents, orientation, layerMask, triggers, stopAtFirst: false).ToArray();

    private List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers, bool stopAtFirst)
    {
        var found = new List<Collider>();
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(ShapeMath.MinExtent));
        orientation = orientation.LengthSquared() > 1e-12f ? Quaternion.Normalize(orientation) : Quaternion.Identity;
        var box = ConvexSupport.Box(halfExtents.ToJ());
        var bounds = TriangleBvh.BoxBounds(center, halfExtents, orientation);
        var colliders = _world.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Eligible(c, layerMask, triggers)) continue;
            if (!PhysicsQueries.BoundsOverlap(bounds, c.CachedBounds())) continue;
            if (!c.OverlapsConvex(box, center, orientation, bounds.Min, bounds.Max)) continue;
            found.Add(c);
            if (stopAtFirst) break;
        }
        return found;
    }
}
