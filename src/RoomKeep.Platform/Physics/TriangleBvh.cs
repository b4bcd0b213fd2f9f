using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace RoomKeep.Platform.Physics;

/// <summary>
/// Bounding-volume tree over the triangles of one mesh collider, in the collider's frame (node
/// position and rotation removed, scale baked in). Answers rays, sphere sweeps and box overlaps
/// for queries; Jitter2's own triangle proxies are used only for contacts.
/// </summary>
/// <remarks>
/// Rays are tested two-sided with a small tolerance on the barycentric bounds, so a ray through a
/// shared edge or vertex hits at least one of the triangles that meet there.
/// </remarks>
internal sealed class TriangleBvh
{
    private const int LeafSize = 4;
    private const int MaxSpatialDepth = 40;
    private const int StackSize = 160;

    // Relative tolerance on barycentric coordinates: closes the cracks along shared edges.
    private const float EdgeTolerance = 1e-5f;

    // A triangle's corner and two edges side by side: a test reads all three, so one cache line
    // serves it instead of three arrays' worth.
    private readonly Triangle[] _triangles;
    private readonly int[] _ordinal;
    private Node[] _nodes;
    private int _nodeCount;

    private struct Triangle
    {
        public Vector3 V0, E1, E2;
    }

    private struct Node
    {
        public Vector3 Min;
        public int Start;   // first triangle (leaf) or index of the left child (inner)
        public Vector3 Max;
        public int Count;   // triangles in a leaf (> 0); minus the right child's index for an inner node
    }

    /// <summary>Builds the tree over <paramref name="triangles"/> (three vertex indices each) with their ordinals in the source index list.</summary>
    public TriangleBvh(Vector3[] vertices, int[] triangles, int[] ordinals)
    {
        int n = ordinals.Length;
        TriangleCount = n;
        var v0 = new Vector3[n];
        var e1 = new Vector3[n];
        var e2 = new Vector3[n];
        var centroids = new Vector3[n];
        var order = new int[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 a = vertices[triangles[3 * i]], b = vertices[triangles[3 * i + 1]], c = vertices[triangles[3 * i + 2]];
            v0[i] = a; e1[i] = b - a; e2[i] = c - a;
            centroids[i] = (a + b + c) * (1f / 3f);
            order[i] = i;
        }
        _nodes = new Node[Math.Max(1, 2 * (n / LeafSize + 1))];
        if (n > 0) Build(order, 0, n, 0, v0, e1, e2, centroids);
        else _nodes[_nodeCount++] = new Node { Min = Vector3.Zero, Max = Vector3.Zero, Start = 0, Count = 0 };

        // Store the triangles in tree order so leaves read contiguous memory.
        _triangles = new Triangle[n]; _ordinal = new int[n];
        for (int i = 0; i < n; i++)
        {
            int t = order[i];
            _triangles[i] = new Triangle { V0 = v0[t], E1 = e1[t], E2 = e2[t] };
            _ordinal[i] = ordinals[t];
        }
    }

    public int TriangleCount { get; }

    /// <summary>Bounds of all triangles in the collider's frame.</summary>
    public (Vector3 Min, Vector3 Max) Bounds => (_nodes[0].Min, _nodes[0].Max);

    private int Build(int[] order, int start, int count, int depth, Vector3[] v0, Vector3[] e1, Vector3[] e2, Vector3[] centroids)
    {
        int index = _nodeCount++;
        if (index >= _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue), cmin = min, cmax = max;
        for (int i = start; i < start + count; i++)
        {
            int t = order[i];
            Vector3 a = v0[t], b = a + e1[t], c = a + e2[t];
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
            cmin = Vector3.Min(cmin, centroids[t]);
            cmax = Vector3.Max(cmax, centroids[t]);
        }
        // Padded so that no box face lies exactly on a vertex coordinate: a ray running along
        // such a face (an axis-aligned ray through the mesh's rim) would fall between the slabs.
        var pad = new Vector3(1e-5f * MathF.Max(1f, MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z))));
        min -= pad;
        max += pad;
        if (count <= LeafSize)
        {
            _nodes[index] = new Node { Min = min, Max = max, Start = start, Count = count };
            return index;
        }

        Vector3 extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        float split = (Axis(cmin, axis) + Axis(cmax, axis)) * 0.5f;
        int mid = start;
        for (int i = start; i < start + count; i++)
        {
            if (Axis(centroids[order[i]], axis) < split)
            {
                (order[i], order[mid]) = (order[mid], order[i]);
                mid++;
            }
        }
        // All centroids on one side (coincident triangles), or a deep lopsided branch: split by
        // count, which bounds the depth (and so the traversal stacks) whatever the input.
        if (mid == start || mid == start + count || depth > MaxSpatialDepth) mid = start + count / 2;

        int left = Build(order, start, mid - start, depth + 1, v0, e1, e2, centroids);
        int right = Build(order, mid, start + count - mid, depth + 1, v0, e1, e2, centroids);
        _nodes[index] = new Node { Min = min, Max = max, Start = left, Count = -right };
        return index;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float RayBox(in Node node, Vector3 origin, Vector3 invDir, float maxT)
    {
        Vector3 t1 = (node.Min - origin) * invDir;
        Vector3 t2 = (node.Max - origin) * invDir;
        Vector3 tmin = Vector3.Min(t1, t2), tmax = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(tmin.X, tmin.Y), MathF.Max(tmin.Z, 0f));
        float exit = MathF.Min(MathF.Min(tmax.X, tmax.Y), MathF.Min(tmax.Z, maxT));
        return enter <= exit ? enter : float.PositiveInfinity;
    }

    /// <summary>
    /// Reciprocal direction with zero components replaced by a tiny value of either sign: keeps
    /// the slab test finite (0 × ∞ would be NaN) for rays lying exactly on a node's face, such as
    /// an axis-aligned ray through a grid line of the mesh.
    /// </summary>
    internal static Vector3 Inverse(Vector3 d) => new(1f / NonZero(d.X), 1f / NonZero(d.Y), 1f / NonZero(d.Z));

    private static float NonZero(float x) => MathF.Abs(x) < 1e-20f ? (x < 0 ? -1e-20f : 1e-20f) : x;

    /// <summary>Nearest two-sided ray hit within <paramref name="maxDistance"/> (direction normalised). Returns the tree slot of the triangle or -1.</summary>
    public int RayCast(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = maxDistance;
        int best = -1;
        if (TriangleCount == 0) return -1;
        Vector3 inv = Inverse(direction);
        Span<int> stack = stackalloc int[StackSize];
        int sp = 0;
        if (RayBox(_nodes[0], origin, inv, distance) == float.PositiveInfinity) return -1;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref Node node = ref _nodes[stack[--sp]];
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    ref readonly var tri = ref _triangles[i];
                    if (RayTriangle(origin, direction, tri.V0, tri.E1, tri.E2, distance, out float t))
                    {
                        distance = t;
                        best = i;
                    }
                }
                continue;
            }
            int l = node.Start, r = -node.Count;
            float tl = RayBox(_nodes[l], origin, inv, distance);
            float tr = RayBox(_nodes[r], origin, inv, distance);
            // Push the farther child first so the nearer one is searched first.
            if (tl <= tr)
            {
                if (tr != float.PositiveInfinity) stack[sp++] = r;
                if (tl != float.PositiveInfinity) stack[sp++] = l;
            }
            else
            {
                if (tl != float.PositiveInfinity) stack[sp++] = l;
                if (tr != float.PositiveInfinity) stack[sp++] = r;
            }
        }
        return best;
    }

    /// <summary>Two-sided Möller–Trumbore test with a tolerance on the edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool RayTriangle(Vector3 o, Vector3 d, Vector3 v0, Vector3 e1, Vector3 e2, float maxT, out float t)
    {
        t = 0;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-20f) return false;
        float inv = 1f / det;
        Vector3 s = o - v0;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0 && t <= maxT;
    }

    /// <summary>The ordinal (number in the source index list) of a tree slot.</summary>
    public int OrdinalOf(int slot) => _ordinal[slot];

    /// <summary>Unit face normal of a tree slot (by the winding A, B, C).</summary>
    public Vector3 NormalOf(int slot) => Vector3.Normalize(Vector3.Cross(_triangles[slot].E1, _triangles[slot].E2));

    public (Vector3 A, Vector3 B, Vector3 C) VerticesOf(int slot)
    {
        ref readonly var tri = ref _triangles[slot];
        return (tri.V0, tri.V0 + tri.E1, tri.V0 + tri.E2);
    }

    /// <summary>
    /// Earliest contact of a sphere of <paramref name="radius"/> moving from <paramref name="origin"/>
    /// along the unit <paramref name="direction"/>; returns the slot or -1. Starting overlaps give distance 0.
    /// </summary>
    public int SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = maxDistance;
        point = normal = default;
        int best = -1;
        if (TriangleCount == 0) return -1;
        Vector3 inv = Inverse(direction);
        var sphere = ConvexSupport.Sphere(radius);
        Span<int> stack = stackalloc int[StackSize];
        int sp = 0;
        stack[sp++] = 0;
        var grow = new Vector3(radius);
        while (sp > 0)
        {
            ref Node node = ref _nodes[stack[--sp]];
            var grown = new Node { Min = node.Min - grow, Max = node.Max + grow };
            if (RayBox(grown, origin, inv, distance) == float.PositiveInfinity) continue;
            if (node.Count <= 0)
            {
                stack[sp++] = -node.Count;
                stack[sp++] = node.Start;
                continue;
            }
            for (int i = node.Start; i < node.Start + node.Count; i++)
            {
                if (SweepSphereTriangle(sphere, origin, direction, i, out float t, out Vector3 p, out Vector3 n) && t <= distance && (best < 0 || t < distance))
                {
                    distance = t; point = p; normal = n; best = i;
                }
            }
        }
        return best;
    }

    private bool SweepSphereTriangle(in ConvexSupport sphere, Vector3 origin, Vector3 direction, int slot, out float t, out Vector3 point, out Vector3 normal)
        => SphereTriangleSweep.Cast(origin, sphere.Extents.X, direction, float.PositiveInfinity, _triangles[slot].V0, _triangles[slot].V0 + _triangles[slot].E1, _triangles[slot].V0 + _triangles[slot].E2, out t, out point, out normal);

    // A test of one slot, as a struct so that overlap queries (every trigger pass, every box
    // check of the game) run without a closure allocated per call.
    private interface ISlotTest
    {
        bool Hits(TriangleBvh bvh, int slot);
    }

    /// <summary>Tests every slot whose bounds meet the box; stops at the first hit. Returns whether it stopped.</summary>
    private bool QueryBounds<TTest>(Vector3 min, Vector3 max, ref TTest test) where TTest : struct, ISlotTest
    {
        if (TriangleCount == 0) return false;
        Span<int> stack = stackalloc int[StackSize];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref Node node = ref _nodes[stack[--sp]];
            if (node.Min.X > max.X || node.Max.X < min.X || node.Min.Y > max.Y || node.Max.Y < min.Y || node.Min.Z > max.Z || node.Max.Z < min.Z) continue;
            if (node.Count <= 0)
            {
                stack[sp++] = -node.Count;
                stack[sp++] = node.Start;
                continue;
            }
            for (int i = node.Start; i < node.Start + node.Count; i++)
                if (test.Hits(this, i)) return true;
        }
        return false;
    }

    /// <summary>Adds every slot whose bounds meet the box to <paramref name="slots"/> (no allocation; used every physics step).</summary>
    public void CollectBounds(Vector3 min, Vector3 max, List<int> slots)
    {
        if (TriangleCount == 0) return;
        Span<int> stack = stackalloc int[StackSize];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref Node node = ref _nodes[stack[--sp]];
            if (node.Min.X > max.X || node.Max.X < min.X || node.Min.Y > max.Y || node.Max.Y < min.Y || node.Min.Z > max.Z || node.Max.Z < min.Z) continue;
            if (node.Count <= 0)
            {
                stack[sp++] = -node.Count;
                stack[sp++] = node.Start;
                continue;
            }
            for (int i = node.Start; i < node.Start + node.Count; i++) slots.Add(i);
        }
    }

    /// <summary>True when an oriented box (in this tree's frame) overlaps any triangle.</summary>
    public bool OverlapsBox(Vector3 center, Vector3 halfExtents, Quaternion orientation)
    {
        var (min, max) = BoxBounds(center, halfExtents, orientation);
        var test = new BoxTest { Center = center, HalfExtents = halfExtents, Inverse = Quaternion.Conjugate(orientation) };
        return QueryBounds(min, max, ref test);
    }

    private struct BoxTest : ISlotTest
    {
        public Vector3 Center, HalfExtents;
        public Quaternion Inverse;

        public readonly bool Hits(TriangleBvh bvh, int slot)
        {
            var (a, b, c) = bvh.VerticesOf(slot);
            return TriangleBoxTest.Overlaps(
                Vector3.Transform(a - Center, Inverse), Vector3.Transform(b - Center, Inverse), Vector3.Transform(c - Center, Inverse), HalfExtents);
        }
    }

    /// <summary>True when a convex shape (in this tree's frame) overlaps any triangle.</summary>
    public bool OverlapsConvex(in ConvexSupport shape, Vector3 position, Quaternion orientation, Vector3 boundsMin, Vector3 boundsMax)
    {
        if (shape.Kind == ConvexKind.Sphere)
        {
            var sphere = new SphereTest { Centre = position, Radius = shape.Extents.X };
            return QueryBounds(boundsMin, boundsMax, ref sphere);
        }
        var test = new ConvexTest { Shape = shape, Position = position.ToJ(), Rotation = orientation.ToJ() };
        return QueryBounds(boundsMin, boundsMax, ref test);
    }

    // PERF: a sphere trigger near the dense room mesh meets dozens of triangles in its bounds; the
    // nearest point of each is far cheaper than the general convex overlap test.
    private struct SphereTest : ISlotTest
    {
        public Vector3 Centre;
        public float Radius;

        public readonly bool Hits(TriangleBvh bvh, int slot)
        {
            var (a, b, c) = bvh.VerticesOf(slot);
            return Vector3.DistanceSquared(MeshContacts.ClosestPoint(Centre, a, b, c, out _), Centre) <= Radius * Radius;
        }
    }

    private struct ConvexTest : ISlotTest
    {
        public ConvexSupport Shape;
        public JVector Position;
        public JQuaternion Rotation;

        public readonly bool Hits(TriangleBvh bvh, int slot)
        {
            var (a, b, c) = bvh.VerticesOf(slot);
            var tri = new TriangleSupport(a.ToJ(), b.ToJ(), c.ToJ());
            JQuaternion id = JQuaternion.Identity;
            JVector zero = JVector.Zero;
            return NarrowPhase.Overlap(in Shape, in tri, in Rotation, in id, in Position, in zero);
        }
    }

    /// <summary>Axis-aligned bounds of an oriented box.</summary>
    public static (Vector3 Min, Vector3 Max) BoxBounds(Vector3 center, Vector3 halfExtents, Quaternion orientation)
    {
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return (center - e, center + e);
    }
}
