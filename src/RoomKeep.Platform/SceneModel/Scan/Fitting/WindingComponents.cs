namespace RoomKeep.Platform.SceneModel.Scan.Fitting;

/// <summary>
/// Splits a scan into pieces joined by shared edges and makes each piece's winding agree with
/// itself: a triangle that runs a shared edge the same way as its neighbour is marked to be turned
/// relative to the piece's first triangle. A piece is then turned as a whole or not at all.
/// </summary>
public static class WindingComponents
{
    /// <summary>For every triangle its piece, and whether it must be turned to agree with its piece's first triangle.</summary>
    public static (int[] Piece, bool[] Turn, int Pieces) Find(int[] indices)
    {
        int n = indices.Length / 3;
        // Each undirected edge to the (at most two kept) triangles on it.
        var edges = new Dictionary<long, (int A, int B)>(n * 2);
        // PERF: a long's own hash folds its halves together (u ^ v), which collides for every edge
        // of a mesh; an odd multiplier keeps keys distinct and spreads them.
        static long Key(int u, int v) => unchecked((u < v ? ((long)u << 32) | (uint)v : ((long)v << 32) | (uint)u) * (long)0x9E3779B97F4A7C15);
        for (int t = 0; t < n; t++)
            for (int e = 0; e < 3; e++)
            {
                long key = Key(indices[3 * t + e], indices[3 * t + (e + 1) % 3]);
                if (edges.TryGetValue(key, out var pair)) { if (pair.B < 0) edges[key] = (pair.A, t); }
                else edges[key] = (t, -1);
            }
        var piece = new int[n];
        Array.Fill(piece, -1);
        var turn = new bool[n];
        var queue = new Queue<int>();
        int pieces = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (piece[seed] >= 0) continue;
            piece[seed] = pieces;
            queue.Enqueue(seed);
            while (queue.Count > 0)
            {
                int t = queue.Dequeue();
                for (int e = 0; e < 3; e++)
                {
                    int u = indices[3 * t + e], v = indices[3 * t + (e + 1) % 3];
                    var pair = edges[Key(u, v)];
                    int other = pair.A == t ? pair.B : pair.A;
                    if (other < 0 || piece[other] >= 0) continue;
                    // Agreeing neighbours run the shared edge in opposite directions.
                    bool sameDirection = RunsEdge(indices, other, u, v);
                    piece[other] = pieces;
                    turn[other] = turn[t] ^ sameDirection;
                    queue.Enqueue(other);
                }
            }
            pieces++;
        }
        return (piece, turn, pieces);
    }

    private static bool RunsEdge(int[] indices, int t, int u, int v)
    {
        for (int e = 0; e < 3; e++)
            if (indices[3 * t + e] == u && indices[3 * t + (e + 1) % 3] == v) return true;
        return false;
    }
}
