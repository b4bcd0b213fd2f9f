using System.Numerics;
using System.Runtime.InteropServices;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;
using static RoomKeep.Game.Room.RoomMesh;

namespace RoomKeep.Game.Room;

/// <summary>
/// The room triangle model, without a host: every triangle of the room mesh (in the mesh's local
/// space), the scene planes that claimed them, and the neighbour links within each plane.
/// <see cref="RoomMesh"/> builds it stage by stage during room processing; tests and benchmarks
/// drive it directly.
/// </summary>
public sealed class RoomTriangleModel
{
    /// <summary>Every triangle of the room mesh; entry i has <c>_triangleIndex</c> i.</summary>
    public List<TriangleData> Triangles { get; } = new();

    /// <summary>All plane records in claim order: ceiling, walls in the room's order, floor.</summary>
    public List<PlaneTriangleData> Planes { get; } = new();

    /// <summary>The wall records only, in claim order.</summary>
    public List<PlaneTriangleData> WallPlanes { get; } = new();

    public PlaneTriangleData? CeilingPlane { get; private set; }

    public PlaneTriangleData? FloorPlane { get; private set; }

    /// <summary>True for the kinds a hit may damage: walls, ceiling, floor.</summary>
    public static bool IsTypeDestructable(TriangleType type) => (int)type < 3;

    /// <summary>
    /// Replaces the triangle list with one record per consecutive index triple, all at once. The
    /// indices must name vertices of <paramref name="positions"/> and come in threes.
    /// </summary>
    public void BuildTriangleList(int[] indices, Vector3[] positions)
    {
        Triangles.Clear();
        int count = indices.Length / 3;
        Triangles.Capacity = Math.Max(Triangles.Capacity, count);
        for (int k = 0; k < count; k++)
        {
            int i0 = indices[3 * k], i1 = indices[3 * k + 1], i2 = indices[3 * k + 2];
            var t = new TriangleData { _triangleIndex = k };
            Vector3 p0 = positions[i0], p1 = positions[i1], p2 = positions[i2];
            t._points.Add(p0); t._points.Add(p1); t._points.Add(p2);
            t._points.Add((p0 + p1 + p2) / 3f);
            t._faceNormal = VectorMath.NormalizeOrZero(Vector3.Cross(p1 - p0, p2 - p0));
            t._indices.Add(i0); t._indices.Add(i1); t._indices.Add(i2);
            Triangles.Add(t);
        }
    }

    /// <summary>
    /// One plane claims the unclaimed triangles whose centroid lies within
    /// <paramref name="maxPlaneDistance"/> of it and within its full width and height of its centre,
    /// and whose face normal has a cosine above <paramref name="minNormalAngle"/> with its facing.
    /// Appends and returns its record; <paramref name="plane"/> is only kept in the record.
    /// </summary>
    public PlaneTriangleData ClaimPlaneTriangles(ScenePlane? plane, PlaneFrame frame, TriangleType type, float maxPlaneDistance, float minNormalAngle)
    {
        var record = new PlaneTriangleData { _plane = plane };
        var (p, f, u, r, width, height) = frame;
        bool destructable = IsTypeDestructable(type);
        foreach (var t in CollectionsMarshal.AsSpan(Triangles))
        {
            if (t._assignedToPlane) continue;
            var d = t._points[3] - p;
            // The full width and height bound the offset from the centre (a band two extents wide).
            if (MathF.Abs(Vector3.Dot(f, d)) > maxPlaneDistance) continue;
            if (!(Vector3.Dot(f, t._faceNormal) > minNormalAngle)) continue;
            if (MathF.Abs(Vector3.Dot(r, d)) > width) continue;
            if (MathF.Abs(Vector3.Dot(u, d)) > height) continue;
            record._triangles.Add(t);
            record._triangleIndexToTriangleData[t._triangleIndex] = t;
            t._assignedToPlane = true;
            t._destructable = destructable;
            t._type = type;
        }
        Planes.Add(record);
        switch (type)
        {
            case TriangleType.Wall: WallPlanes.Add(record); break;
            case TriangleType.Ceiling: CeilingPlane = record; break;
            case TriangleType.Floor: FloorPlane = record; break;
        }
        return record;
    }

    /// <summary>
    /// Fills one triangle's neighbours by testing it against every other triangle of the plane: the
    /// reference method, quadratic over a plane. <see cref="LinkNeighbours"/> gives the same result in linear time.
    /// </summary>
    public static void CalculateNeighbouringInnerTriangles(TriangleData triangle, PlaneTriangleData planeTriangleData)
    {
        var mine = triangle._indices;
        foreach (var other in planeTriangleData._triangles)
        {
            if (ReferenceEquals(other, triangle)) continue;
            var theirs = other._indices;
            int shared = 0;
            for (int i = 0; i < mine.Count; i++)
                if (theirs.Contains(mine[i])) shared++;
            if (shared >= 2) triangle._attachedTriangles.Add(other._triangleIndex);
        }
    }

    /// <summary>Links a whole plane the reference (pairwise) way.</summary>
    public static void LinkNeighboursPairwise(PlaneTriangleData record)
    {
        foreach (var t in record._triangles) CalculateNeighbouringInnerTriangles(t, record);
    }

    /// <summary>
    /// Links the neighbours of every triangle of a plane in time linear in its triangle count, with
    /// exactly the result of <see cref="LinkNeighboursPairwise"/>: the same entries in the same order.
    /// </summary>
    /// <remarks>
    /// The pairwise rule counts how many of T's three index slots occur in B. The count reaches 2 when
    /// B holds two distinct vertices of T, or when a vertex that fills two of T's slots (a degenerate T)
    /// occurs in B. So candidates come from a map of vertex pairs (each triangle registered under the
    /// pairs of its distinct vertices) and, for degenerate triangles only, a map of single vertices;
    /// each candidate is checked with the pairwise count, and the hits are put in plane order.
    /// </remarks>
    public static void LinkNeighbours(PlaneTriangleData record)
    {
        var triangles = record._triangles;
        int n = triangles.Count;
        if (n == 0) return;
        var pairs = new LinkedBuckets<long>(n * 3, MixedKeyComparer.Instance);
        LinkedBuckets<int>? vertices = null;
        Span<int> distinct = stackalloc int[3];

        for (int pos = 0; pos < n; pos++)
        {
            int count = Distinct(triangles[pos]._indices, distinct);
            for (int a = 0; a < count; a++)
                for (int b = a + 1; b < count; b++)
                    pairs.Add(PairKey(distinct[a], distinct[b]), pos);
            // Degenerate triangles also need the single-vertex map; it is built only if one exists.
            if (count < 3 && vertices is null)
            {
                vertices = new LinkedBuckets<int>(n * 3, EqualityComparer<int>.Default);
                for (int p = 0; p < n; p++)
                {
                    int c = Distinct(triangles[p]._indices, distinct);
                    for (int a = 0; a < c; a++) vertices.Add(distinct[a], p);
                }
            }
        }

        var candidates = new List<int>(8);
        for (int pos = 0; pos < n; pos++)
        {
            var t = triangles[pos];
            candidates.Clear();
            int count = Distinct(t._indices, distinct);
            for (int a = 0; a < count; a++)
                for (int b = a + 1; b < count; b++)
                    pairs.CollectInto(PairKey(distinct[a], distinct[b]), candidates);
            if (count < 3 && vertices is not null)
            {
                // A vertex that fills two of T's slots counts twice, so sharing it alone is enough.
                for (int a = 0; a < count; a++)
                    if (Occurrences(t._indices, distinct[a]) >= 2) vertices.CollectInto(distinct[a], candidates);
            }
            if (candidates.Count == 0) continue;
            if (candidates.Count > 1) candidates.Sort();
            int last = -1;
            foreach (int c in candidates)
            {
                if (c == last || c == pos) { last = c; continue; }
                last = c;
                var other = triangles[c];
                if (SharedSlots(t._indices, other._indices) >= 2) t._attachedTriangles.Add(other._triangleIndex);
            }
        }
    }

    // A multimap from keys to plane positions as singly linked chains in flat arrays.
    private sealed class LinkedBuckets<TKey> where TKey : notnull
    {
        private readonly Dictionary<TKey, int> _heads;
        private int[] _value;
        private int[] _next;
        private int _count;

        public LinkedBuckets(int capacity, IEqualityComparer<TKey> comparer)
        {
            _heads = new Dictionary<TKey, int>(capacity, comparer);
            _value = new int[capacity];
            _next = new int[capacity];
        }

        public void Add(TKey key, int value)
        {
            if (_count == _value.Length)
            {
                Array.Resize(ref _value, _count * 2 + 4);
                Array.Resize(ref _next, _count * 2 + 4);
            }
            ref int head = ref CollectionsMarshal.GetValueRefOrAddDefault(_heads, key, out bool existed);
            _value[_count] = value;
            _next[_count] = existed ? head : -1;
            head = _count++;
        }

        public void CollectInto(TKey key, List<int> into)
        {
            if (!_heads.TryGetValue(key, out int e)) return;
            for (; e >= 0; e = _next[e]) into.Add(_value[e]);
        }
    }

    // Grid meshes number neighbouring vertices closely, and the default hash of a long (low ^ high
    // word) sends most edge keys to a handful of buckets; mixing the bits keeps the map linear.
    private sealed class MixedKeyComparer : IEqualityComparer<long>
    {
        public static readonly MixedKeyComparer Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long key)
        {
            ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
            return (int)(h >> 32) ^ (int)h;
        }
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static int Distinct(List<int> indices, Span<int> into)
    {
        int count = 0;
        foreach (int v in indices)
        {
            bool seen = false;
            for (int i = 0; i < count; i++) if (into[i] == v) { seen = true; break; }
            if (!seen && count < into.Length) into[count++] = v;
        }
        return count;
    }

    private static int Occurrences(List<int> indices, int v)
    {
        int n = 0;
        foreach (int i in indices) if (i == v) n++;
        return n;
    }

    private static int SharedSlots(List<int> mine, List<int> theirs)
    {
        int shared = 0;
        for (int i = 0; i < mine.Count; i++) if (theirs.Contains(mine[i])) shared++;
        return shared;
    }
}
