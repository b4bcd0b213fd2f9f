using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace RoomKeep.Platform.Physics;

/// <summary>
/// Contacts between moving bodies and mesh colliders, found with our own triangle tree and handed
/// to Jitter2's solver before each sub-step. Mesh triangles are not Jitter2 shapes: its broad phase
/// keeps enlarged boxes around moving bodies, so a ball near the dense room mesh met hundreds of
/// triangle pairs per step (about 1 ms for 50 balls); here each body meets only the triangles it
/// touches. Balls use the exact nearest point of each triangle; other shapes use Jitter2's
/// convex-against-triangle collision test.
/// </summary>
/// <remarks>
/// These contacts are two-sided: the normal runs from the triangle towards the body, whichever
/// side it is on. Fast bodies never get deep into a surface because they are swept first.
/// </remarks>
internal static class MeshContacts
{
    // Triangles this close (beyond touching) already get a contact, so a resting body stays put.
    private const float Margin = 0.004f;

    // Counted as touching for the callbacks (Jitter2 lets resting bodies sink up to 1 cm).
    private const float TouchSlop = 0.001f;

    public static bool IsBall(Rigidbody rb) =>
        !rb.IsKinematic && rb.Colliders.Count == 1 && rb.Colliders[0] is SphereCollider { IsTrigger: false };

    /// <summary>Registers this sub-step's contacts of every awake dynamic body with every mesh collider near it.</summary>
    public static void Register(World world, IReadOnlyList<Rigidbody> bodies, IReadOnlyList<Collider> colliders, PhysicsWorld physics, ContactTracker tracker)
    {
        for (int m = 0; m < colliders.Count; m++)
        {
            if (colliders[m] is not MeshCollider mesh || mesh.StaticBody is null || mesh.Data is null || !mesh.IsLive || mesh.IsTrigger) continue;
            var meshBounds = mesh.CachedBounds();
            // Indexed: a foreach over the read-only list interface would box an enumerator per mesh and sub-step.
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (rb.IsKinematic || !rb.Body!.IsActive) continue;
                foreach (var c in rb.Colliders)
                {
                    if (c.IsTrigger || !c.IsLive || !physics.LayersCollide(c.Node.Layer, mesh.Node.Layer)) continue;
                    var bounds = c.CachedBounds();
                    var pad = new Vector3(Margin);
                    if (!PhysicsQueries.BoundsOverlap((bounds.Min - pad, bounds.Max + pad), meshBounds)) continue;
                    if (c is SphereCollider ball) Ball(world, rb, ball, mesh, tracker);
                    else Convex(world, rb, c, bounds, mesh, tracker);
                }
            }
        }
    }

    [ThreadStatic] private static BallHit[]? _hits;
    [ThreadStatic] private static List<int>? _slots;

    // A triangle within reach of a ball, in the mesh's frame.
    private struct BallHit
    {
        public int Slot;
        public Vector3 Point, Normal;
        public float Depth;
        public bool Face;
    }

    // A ball resting on a flat stretch of mesh also lies within reach of the neighbouring
    // triangles' edges, whose nearest-point normals lean sideways; when any triangle touches
    // the ball with its face, edge and corner contacts are dropped.
    private static void Ball(World world, Rigidbody rb, SphereCollider ball, MeshCollider mesh, ContactTracker tracker)
    {
        ball.TryGetConvex(out var support, out var centre, out _);
        float r = support.Extents.X;
        float reach = r + Margin;
        var meshPos = mesh.Node.Position;
        var meshRot = mesh.Node.Rotation;
        // PERF: the room's mesh is built in world coordinates; its frame needs no change of frame.
        bool worldFrame = meshPos == Vector3.Zero && meshRot == Quaternion.Identity;
        var local = worldFrame ? centre : Vector3.Transform(centre - meshPos, Quaternion.Conjugate(meshRot));
        var bvh = mesh.Data!.Bvh;
        var ext = new Vector3(reach);
        var slots = _slots ??= new();
        slots.Clear();
        bvh.CollectBounds(local - ext, local + ext, slots);
        var hits = _hits;
        if (hits is null || hits.Length < slots.Count) hits = _hits = new BallHit[Math.Max(32, 2 * slots.Count)];
        int count = 0;
        bool anyFace = false;
        for (int k = 0; k < slots.Count; k++)
        {
            int slot = slots[k];
            var (a, b, c) = bvh.VerticesOf(slot);
            var closest = ClosestPoint(local, a, b, c, out bool face);
            var offset = local - closest;
            float d2 = offset.LengthSquared();
            if (d2 > reach * reach) continue;
            float d = MathF.Sqrt(d2);
            ref var hit = ref hits[count++];
            hit.Slot = slot;
            hit.Point = closest;
            hit.Normal = d > 1e-7f ? offset / d : bvh.NormalOf(slot);
            hit.Depth = r - d;
            hit.Face = face;
            anyFace |= face;
        }
        for (int k = 0; k < count; k++)
        {
            ref readonly var hit = ref hits[k];
            if (anyFace && !hit.Face) continue;
            var worldPoint = worldFrame ? hit.Point : meshPos + Vector3.Transform(hit.Point, meshRot);
            var worldNormal = worldFrame ? hit.Normal : Vector3.Transform(hit.Normal, meshRot);
            Add(world, rb, ball, mesh, hit.Slot, worldPoint, centre - worldNormal * r, worldNormal, hit.Depth, tracker);
        }
    }

    private static void Convex(World world, Rigidbody rb, Collider collider, (Vector3 Min, Vector3 Max) bounds, MeshCollider mesh, ContactTracker tracker)
    {
        if (!collider.TryGetConvex(out var support, out var position, out var rotation)) return;
        var meshPos = mesh.Node.Position;
        var meshRot = mesh.Node.Rotation;
        var inv = Quaternion.Conjugate(meshRot);
        // The collider in the mesh frame, and its bounds there.
        var localPos = Vector3.Transform(position - meshPos, inv);
        var localRot = Quaternion.Normalize(inv * rotation);
        var centre = (bounds.Min + bounds.Max) * 0.5f;
        var (lmin, lmax) = TriangleBvh.BoxBounds(Vector3.Transform(centre - meshPos, inv), (bounds.Max - bounds.Min) * 0.5f + new Vector3(Margin), inv);
        var bvh = mesh.Data!.Bvh;
        JQuaternion qa = localRot.ToJ(), qb = JQuaternion.Identity;
        JVector pa = localPos.ToJ(), pb = JVector.Zero;
        var slots = _slots ??= new();
        slots.Clear();
        bvh.CollectBounds(lmin, lmax, slots);
        foreach (int slot in slots)
        {
            var (a, b, c) = bvh.VerticesOf(slot);
            var tri = new TriangleSupport(a.ToJ(), b.ToJ(), c.ToJ());
            if (!NarrowPhase.Collision(in support, in tri, in qa, in qb, in pa, in pb, out JVector pointA, out JVector pointB, out JVector normal, out float penetration)) continue;
            if (penetration < -Margin) continue;
            // The normal points from A (the body) to B (the triangle): the body is pushed along its reverse.
            var towardsBody = Vector3.Transform(-normal.ToNumerics(), meshRot);
            var onMesh = meshPos + Vector3.Transform(pointB.ToNumerics(), meshRot);
            var onBody = meshPos + Vector3.Transform(pointA.ToNumerics(), meshRot);
            Add(world, rb, collider, mesh, slot, onMesh, onBody, towardsBody, penetration, tracker);
        }
    }

    private static void Add(World world, Rigidbody rb, Collider collider, MeshCollider mesh, int slot, Vector3 onMesh, Vector3 onBody, Vector3 normalTowardsBody,
        float penetration, ContactTracker tracker)
    {
        if (!float.IsFinite(normalTowardsBody.X) || normalTowardsBody.LengthSquared() < 0.5f) return;
        JVector p1 = onMesh.ToJ(), p2 = onBody.ToJ(), n = Vector3.Normalize(normalTowardsBody).ToJ();
        // Body 1 is the mesh, body 2 the collider's body: the normal pushes body 2 away from the surface.
        world.RegisterContact(mesh.ContactIdBase + (ulong)mesh.Data!.Bvh.OrdinalOf(slot), collider.ContactId, mesh.StaticBody!, rb.Body!, in p1, in p2, in n);
        if (penetration >= -TouchSlop) tracker.RecordSweptContact(collider, mesh, (onMesh + onBody) * 0.5f, normalTowardsBody);
    }

    /// <summary>Closest point of a triangle to a point (Ericson, Real-Time Collision Detection 5.1.5).</summary>
    internal static Vector3 ClosestPoint(Vector3 p, Vector3 a, Vector3 b, Vector3 c, out bool face)
    {
        face = false;
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        face = true;
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
