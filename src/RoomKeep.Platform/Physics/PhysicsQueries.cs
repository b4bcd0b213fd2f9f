using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace RoomKeep.Platform.Physics;

/// <summary>Exact query tests of one convex collider, on Jitter2's narrow phase with the collider's current node pose.</summary>
internal static class PhysicsQueries
{
    /// <summary>Normalises a cast direction; false for a zero or non-finite direction or a negative or NaN reach.</summary>
    public static bool NormaliseRay(ref Vector3 direction, ref float maxDistance)
    {
        // A long finite direction (a velocity far out) would overflow its length; scale it down first.
        float largest = MathF.Max(MathF.Abs(direction.X), MathF.Max(MathF.Abs(direction.Y), MathF.Abs(direction.Z)));
        if (largest > 1e18f && float.IsFinite(largest)) direction /= largest;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        direction /= len;
        if (float.IsNaN(maxDistance) || maxDistance < 0) return false;
        return true;
    }

    public static bool RaycastConvex(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!c.TryGetConvex(out var support, out var pos, out var rot)) return false;
        JQuaternion q = rot.ToJ();
        JVector p = pos.ToJ(), o = origin.ToJ(), d = direction.ToJ();
        if (!NarrowPhase.RayCast(in support, in q, in p, in o, in d, out float lambda, out JVector normal)) return false;
        // A ray that starts inside a convex collider does not report it.
        if (lambda <= 0 || lambda > maxDistance) return false;
        hit = new RaycastHit
        {
            Point = origin + direction * lambda,
            Normal = normal.ToNumerics(),
            Distance = lambda,
            Collider = c,
            TriangleIndex = -1,
            Rigidbody = c.Attached,
        };
        return true;
    }

    public static bool SphereCastConvex(Collider c, Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!c.TryGetConvex(out var support, out var pos, out var rot)) return false;
        var sphere = ConvexSupport.Sphere(radius);
        JQuaternion id = JQuaternion.Identity, q = rot.ToJ();
        JVector o = origin.ToJ(), p = pos.ToJ(), d = direction.ToJ(), zero = JVector.Zero;
        if (!NarrowPhase.Sweep(in sphere, in support, in id, in q, in o, in p, in d, in zero,
                out _, out JVector pointB, out JVector normal, out float lambda)) return false;
        if (float.IsInfinity(lambda) || lambda > maxDistance) return false;
        if (lambda <= 0)
        {
            hit = new RaycastHit { Point = origin, Normal = -direction, Distance = 0, Collider = c, TriangleIndex = -1, Rigidbody = c.Attached };
            return true;
        }
        hit = new RaycastHit
        {
            Point = pointB.ToNumerics(),
            Normal = -normal.ToNumerics(),
            Distance = lambda,
            Collider = c,
            TriangleIndex = -1,
            Rigidbody = c.Attached,
        };
        return true;
    }

    public static bool OverlapConvex(Collider c, in ConvexSupport shape, Vector3 position, Quaternion rotation)
    {
        if (!c.TryGetConvex(out var support, out var pos, out var rot)) return false;
        JQuaternion qa = rotation.ToJ(), qb = rot.ToJ();
        JVector pa = position.ToJ(), pb = pos.ToJ();
        return NarrowPhase.Overlap(in shape, in support, in qa, in qb, in pa, in pb);
    }

    /// <summary>Slab test of a ray against bounds; the entry distance or +∞.</summary>
    public static float RayBounds(Vector3 min, Vector3 max, Vector3 origin, Vector3 direction, float maxDistance)
        => RayBounds(min, max, 0f, origin, TriangleBvh.Inverse(direction), maxDistance);

    // Padded for rays that run exactly along a face of the bounds.
    private const float RayBoundsPad = 1e-4f;

    /// <summary>
    /// Slab test of a ray, given by its reciprocal direction (<see cref="TriangleBvh.Inverse"/>), against
    /// bounds grown by <paramref name="grow"/> on every side; the entry distance or +∞.
    /// </summary>
    /// <remarks>PERF: in scalars, as sweeps run it for every fast ball against every nearby target each sub-step.</remarks>
    public static float RayBounds(in Vector3 min, in Vector3 max, float grow, Vector3 origin, Vector3 inverse, float maxDistance)
    {
        float ax = (min.X - grow - RayBoundsPad - origin.X) * inverse.X, bx = (max.X + grow + RayBoundsPad - origin.X) * inverse.X;
        float ay = (min.Y - grow - RayBoundsPad - origin.Y) * inverse.Y, by = (max.Y + grow + RayBoundsPad - origin.Y) * inverse.Y;
        float az = (min.Z - grow - RayBoundsPad - origin.Z) * inverse.Z, bz = (max.Z + grow + RayBoundsPad - origin.Z) * inverse.Z;
        float enter = MathF.Max(MathF.Max(MathF.Min(ax, bx), MathF.Min(ay, by)), MathF.Max(MathF.Min(az, bz), 0f));
        float exit = MathF.Min(MathF.Min(MathF.Max(ax, bx), MathF.Max(ay, by)), MathF.Min(MathF.Max(az, bz), maxDistance));
        return enter <= exit ? enter : float.PositiveInfinity;
    }

    /// <summary>
    /// The box around a sphere swept from <paramref name="origin"/> to <paramref name="end"/>, with a
    /// margin beyond the slab test's padding: bounds clear of it cannot pass the slab test of the sweep.
    /// </summary>
    public static (Vector3 Min, Vector3 Max) SweepBox(Vector3 origin, Vector3 end, float radius)
    {
        var margin = new Vector3(radius + 2f * RayBoundsPad);
        return (Vector3.Min(origin, end) - margin, Vector3.Max(origin, end) + margin);
    }

    public static bool BoundsOverlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}
