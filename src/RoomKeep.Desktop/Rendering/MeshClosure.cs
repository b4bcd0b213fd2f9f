using System.Numerics;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// Finds the closed parts of a mesh, whose faces turned away from an eye outside can never show.
/// Corners at the same place count as one (models split their vertices at hard edges and seams);
/// a part is closed when each of its edges is walked once each way by the triangles beside it and
/// it encloses a volume. Our models are lit on both sides and were wound either way, so each
/// closed part's winding is read from the sign of its volume and turned where needed.
/// </summary>
internal static class MeshClosure
{
    /// <summary>Meshes larger than this are surroundings (a scanned room), seen from inside: not read.</summary>
    public const int MaxTriangles = 50_000;

    /// <summary>The culling order of a mesh, or null when no part of it is closed.</summary>
    public static CullingPlan? Plan(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        int count = triangles.Length - triangles.Length % 3;
        if (vertices.Length < 4 || count < 12 || count / 3 > MaxTriangles) return null;
        var box = Platform.Rendering.Bounds.FromPoints(vertices);
        float size = MathF.Max(box.Size.X, MathF.Max(box.Size.Y, box.Size.Z));
        if (!(size > 0) || !float.IsFinite(size)) return null;
        foreach (int index in triangles[..count])
            if ((uint)index >= (uint)vertices.Length) return null;

        var (ids, places) = Weld(vertices, box.Center, size);
        var parts = new int[places.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = i;
        var edges = new Dictionary<(int, int), int>(count);
        for (int t = 0; t < count; t += 3)
        {
            int a = ids[triangles[t]], b = ids[triangles[t + 1]], c = ids[triangles[t + 2]];
            Join(parts, a, b);
            Join(parts, a, c);
            if (a == b || b == c || c == a) continue;
            Walk(edges, a, b);
            Walk(edges, b, c);
            Walk(edges, c, a);
        }

        // A part is open when any of its edges is walked twice the same way or not back at all.
        // Triangles collapsed to a line or a point (a sphere's poles) cover nothing and are left out.
        var open = new HashSet<int>();
        foreach (var ((a, b), walks) in edges)
            if (walks != 1 || !edges.TryGetValue((b, a), out int back) || back != 1) open.Add(Root(parts, a));
        var volume = new Dictionary<int, double>();
        for (int t = 0; t < count; t += 3)
        {
            int a = ids[triangles[t]], b = ids[triangles[t + 1]], c = ids[triangles[t + 2]];
            int part = Root(parts, a);
            volume[part] = volume.GetValueOrDefault(part) + Vector3.Dot(places[a], Vector3.Cross(places[b], places[c]));
        }
        // A part too flat to enclose anything (a sheet with both sides modelled) shows both sides.
        double least = 1e-9 * size * size * size;
        foreach (var (part, v) in volume)
            if (Math.Abs(v) <= least) open.Add(part);
        if (open.Count == volume.Count) return null;

        var indices = new int[count];
        int closed = 0, rest = count;
        for (int t = count - 3; t >= 0; t -= 3)
        {
            int part = Root(parts, ids[triangles[t]]);
            if (open.Contains(part))
            {
                rest -= 3;
                triangles.Slice(t, 3).CopyTo(indices.AsSpan(rest));
            }
        }
        for (int t = 0; t < count; t += 3)
        {
            int part = Root(parts, ids[triangles[t]]);
            if (open.Contains(part)) continue;
            // Front faces seen from outside are those of a part with negative volume in these
            // coordinates (the engine's left-handed world on OpenGL's screen).
            bool turn = volume[part] > 0;
            indices[closed] = triangles[t];
            indices[closed + 1] = triangles[turn ? t + 2 : t + 1];
            indices[closed + 2] = triangles[turn ? t + 1 : t + 2];
            closed += 3;
        }
        return new CullingPlan(indices, closed);
    }

    // Corners snapped to a grid far finer than any modelled feature.
    private static (int[] Ids, List<Vector3> Places) Weld(ReadOnlySpan<Vector3> vertices, Vector3 centre, float size)
    {
        float cell = size * 1e-5f;
        var ids = new int[vertices.Length];
        var byPlace = new Dictionary<(long, long, long), int>(vertices.Length);
        var places = new List<Vector3>(vertices.Length);
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i] - centre;
            var key = ((long)MathF.Round(p.X / cell), (long)MathF.Round(p.Y / cell), (long)MathF.Round(p.Z / cell));
            if (!byPlace.TryGetValue(key, out int id))
            {
                byPlace[key] = id = places.Count;
                places.Add(p);
            }
            ids[i] = id;
        }
        return (ids, places);
    }

    private static void Walk(Dictionary<(int, int), int> edges, int a, int b)
        => edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;

    private static int Root(int[] parts, int i)
    {
        while (parts[i] != i) i = parts[i] = parts[parts[i]];
        return i;
    }

    private static void Join(int[] parts, int a, int b)
    {
        a = Root(parts, a);
        b = Root(parts, b);
        if (a != b) parts[a] = b;
    }
}
