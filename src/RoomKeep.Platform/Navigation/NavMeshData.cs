/*
 * Turns room triangles into a grid of walkable cells and answers position and path queries on it.
 * Build rasterises the sources into a HeightField, and FromHeightField picks walkable span tops,
 * links them, erodes them, links the survivors again and numbers the connected regions. A cell is
 * an index shared by the height, normal, region and column arrays, with eight link slots each.
 * Queries first map points to cells with FindNearestCell; CalculatePath then compares regions,
 * runs AStar and drops the cells that StraightWalk shows to be needless. The queries only read
 * these arrays, which no method changes after construction.
 */
using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.Navigation;

/// <summary>
/// A built navigation mesh: the walkable cells of a voxelised height field (eroded by the agent
/// radius), their links to neighbouring cells an agent can step to, and the regions (connected
/// groups of cells). Answers nearest-point samples and A* paths.
/// </summary>
public sealed class NavMeshData
{
    /// <summary>
    /// Slots 0 to 3 are the straight moves in turning order and 4 to 7 the diagonals. Diagonal d
    /// lies between straight slots d - 4 and (d - 3) % 4, so slot 7 (+x, -z) lies between 3 (-z)
    /// and 0 (+x). BuildLinks depends on this order, and Dz must match it entry by entry.
    /// </summary>
    private static readonly int[] Dx = { 1, 0, -1, 0, 1, -1, -1, 1 };
    private static readonly int[] Dz = { 0, 1, 0, -1, 1, 1, -1, -1 };

    private readonly int _width, _depth;
    private readonly float _cellSize;
    /// <summary>
    /// Outer corner of column 0; its Y component holds a world Z coordinate.
    /// </summary>
    private readonly Vector2 _origin;
    private readonly int[] _columnStart; // per column: first cell; cells of a column are contiguous
    private readonly int[] _columnCount;
    private readonly float[] _height;
    private readonly Vector3[] _normal;
    private readonly int[] _links; // 8 per cell, -1 when blocked
    private readonly int[] _region;
    private readonly int[] _cellColumn;

    private NavMeshData(NavMeshBuildSettings settings, int width, int depth, float cellSize, Vector2 origin,
        int[] columnStart, int[] columnCount, float[] height, Vector3[] normal, int[] links, int[] region, int regionCount)
    {
        Settings = settings;
        _width = width; _depth = depth; _cellSize = cellSize; _origin = origin;
        _columnStart = columnStart; _columnCount = columnCount;
        _height = height; _normal = normal; _links = links; _region = region;
        RegionCount = regionCount;
        // Inverts the column ranges once, so that ColumnOf is an array read instead of a search.
        _cellColumn = new int[height.Length];
        for (int c = 0; c < columnStart.Length; c++)
            for (int i = columnStart[c]; i < columnStart[c] + columnCount[c]; i++) _cellColumn[i] = c;
    }

    public NavMeshBuildSettings Settings { get; }

    /// <summary>Number of walkable cells.</summary>
    public int CellCount => _height.Length;

    /// <summary>Number of connected walkable regions.</summary>
    public int RegionCount { get; }

    /// <summary>World-space centre of a walkable cell.</summary>
    public Vector3 CellPosition(int cell)
    {
        // Undoes column = z * width + x: with a width of 5, column 13 gives x = 3 and z = 2. The
        // cell must be a valid index; the -1 of a failed FindNearestCell would throw here.
        int column = ColumnOf(cell);
        int x = column % _width, z = column / _width;
        return new Vector3(_origin.X + (x + 0.5f) * _cellSize, _height[cell], _origin.Y + (z + 0.5f) * _cellSize);
    }

    public Vector3 CellNormal(int cell) => _normal[cell];

    public int CellRegion(int cell) => _region[cell];

    /// <summary>Horizontal size of a cell.</summary>
    public float CellSize => _cellSize;

    /// <summary>Builds from world-space triangles; only geometry inside the volume counts.</summary>
    public static NavMeshData Build(NavMeshBuildSettings settings, Vector3 center, IEnumerable<(Mesh Mesh, Matrix4x4 LocalToWorld)> sources)
    {
        var half = settings.VolumeSize * 0.5f;
        var vmin = center - half;
        var vmax = center + half;
        // The grid covers the sources' bounds clipped to the volume, so a small room builds a small grid.
        var list = sources.ToList();
        // The bounds start inside out so that the first vertex replaces both. Without vertices
        // they stay that way and the test below returns the empty mesh.
        var bmin = new Vector3(float.MaxValue);
        var bmax = new Vector3(float.MinValue);
        var worldVertices = new List<Vector3[]>();
        foreach (var (mesh, m) in list)
        {
            var src = mesh.Vertices;
            var w = new Vector3[src.Length];
            for (int i = 0; i < src.Length; i++)
            {
                w[i] = Vector3.Transform(src[i], m);
                bmin = Vector3.Min(bmin, w[i]);
                bmax = Vector3.Max(bmax, w[i]);
            }
            worldVertices.Add(w);
        }
        bmin = Vector3.Max(bmin, vmin);
        bmax = Vector3.Min(bmax, vmax);
        float cs = settings.CellSize;
        // Only X and Z decide whether a grid exists; height is filtered later, when Rasterize
        // skips triangle pieces wholly outside vmin.Y to vmax.Y.
        if (list.Count == 0 || bmin.X > bmax.X || bmin.Z > bmax.Z)
            return Empty(settings);
        // The extra column goes with the half-cell shift of the origin: column centres fall on the
        // minimum bound and on every cell step after it. A 2 m extent with 0.5 m cells gives 4 + 1
        // = 5 columns, centred at 0, 0.5, 1, 1.5 and 2 m from the bound.
        int width = Math.Max(1, (int)MathF.Ceiling((bmax.X - bmin.X) / cs) + 1);
        int depth = Math.Max(1, (int)MathF.Ceiling((bmax.Z - bmin.Z) / cs) + 1);
        var origin = new Vector2(bmin.X - cs * 0.5f, bmin.Z - cs * 0.5f);
        var field = new HeightField(origin, width, depth, cs);
        // A unit normal's Y is the cosine of the slope, so the limit becomes a lower bound: 40
        // degrees gives about 0.766. Faces wound to point down have a negative Y and fail it for
        // slopes under 90 degrees.
        float minUp = MathF.Cos(settings.MaxSlope * MathF.PI / 180f);
        for (int s = 0; s < list.Count; s++)
        {
            var tris = list[s].Mesh.Triangles;
            var w = worldVertices[s];
            for (int i = 0; i + 2 < tris.Length; i += 3)
                field.Rasterize(w[tris[i]], w[tris[i + 1]], w[tris[i + 2]], minUp, vmin.Y, vmax.Y);
        }
        return FromHeightField(settings, field);
    }

    /// <summary>
    /// A mesh with no cells: FindNearestCell returns -1 on it at once, so samples and paths fail
    /// without touching the zero-sized grid.
    /// </summary>
    private static NavMeshData Empty(NavMeshBuildSettings settings)
        => new(settings, 0, 0, settings.CellSize, Vector2.Zero, Array.Empty<int>(), Array.Empty<int>(),
            Array.Empty<float>(), Array.Empty<Vector3>(), Array.Empty<int>(), Array.Empty<int>(), 0);

    private static NavMeshData FromHeightField(NavMeshBuildSettings settings, HeightField field)
    {
        int width = field.Width, depth = field.Depth, columns = width * depth;
        // 1. Walkable cells: walkable span tops with the agent's height free above them.
        var columnStart = new int[columns];
        var columnCount = new int[columns];
        var heights = new List<float>();
        var ceilings = new List<float>();
        var normals = new List<Vector3>();
        for (int c = 0; c < columns; c++)
        {
            // Recorded even when the column yields no cell, so that start and count always
            // describe a valid, possibly empty, range.
            columnStart[c] = heights.Count;
            for (int s = field.ColumnHead[c]; s >= 0; s = field.Spans[s].Next)
            {
                var span = field.Spans[s];
                if (!span.Walkable) continue;
                int next = span.Next;
                // Spans are linked from low to high, so the next one is the ceiling whether or not
                // its own top is walkable. The topmost span has open space above it, represented
                // by the largest float.
                float ceiling = next >= 0 ? field.Spans[next].Min : float.MaxValue;
                if (ceiling - span.Max < settings.AgentHeight) continue;
                heights.Add(span.Max);
                ceilings.Add(ceiling);
                normals.Add(span.Normal);
            }
            columnCount[c] = heights.Count - columnStart[c];
        }
        int n = heights.Count;
        var links = BuildLinks(settings, width, depth, columnStart, columnCount, heights, ceilings);

        // 2. Erode by the agent radius: cells nearer than that to a blocked side are dropped.
        int radiusCells = (int)MathF.Ceiling(settings.AgentRadius / field.CellSize - 1e-3f);
        // The radius is rounded up to whole cells: 0.08 m over 0.05 m is 1.6, which gives 2. The
        // small subtraction keeps a ratio that should be whole from being pushed up a cell by
        // float error.
        var keep = Erode(links, n, radiusCells);

        // 3. Compact the kept cells and relink them.
        var newIndex = new int[n];
        // Cell indices shift when dropped cells are left out, so the old links cannot be reused.
        // Ceilings are carried along because linking needs them again.
        var cs = new int[columns];
        var cc = new int[columns];
        var h = new List<float>();
        var ceil = new List<float>();
        var nn = new List<Vector3>();
        for (int c = 0; c < columns; c++)
        {
            cs[c] = h.Count;
            for (int i = columnStart[c]; i < columnStart[c] + columnCount[c]; i++)
            {
                if (!keep[i]) { newIndex[i] = -1; continue; }
                newIndex[i] = h.Count;
                h.Add(heights[i]);
                ceil.Add(ceilings[i]);
                nn.Add(normals[i]);
            }
            cc[c] = h.Count - cs[c];
        }
        var finalLinks = BuildLinks(settings, width, depth, cs, cc, h, ceil);

        // 4. Regions: connected groups of cells.
        var region = new int[h.Count];
        // -1 marks a cell not yet reached; the flood fill below relies on it.
        Array.Fill(region, -1);
        int regionCount = 0;
        var stack = new Stack<int>();
        for (int i = 0; i < h.Count; i++)
        {
            if (region[i] >= 0) continue;
            region[i] = regionCount;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int cur = stack.Pop();
                for (int d = 0; d < 8; d++)
                {
                    int nb = finalLinks[cur * 8 + d];
                    // The region is set when the cell is pushed, not when it is popped, so no cell
                    // enters the stack twice.
                    if (nb >= 0 && region[nb] < 0) { region[nb] = regionCount; stack.Push(nb); }
                }
            }
            regionCount++;
        }
        return new NavMeshData(settings, width, depth, field.CellSize, field.Origin, cs, cc, h.ToArray(), nn.ToArray(), finalLinks, region, regionCount);
    }

    /// <summary>
    /// Fills eight slots per cell, at cell * 8 + direction. Straight links come first, because the
    /// diagonal pass is derived wholly from them.
    /// </summary>
    private static int[] BuildLinks(NavMeshBuildSettings settings, int width, int depth, int[] columnStart, int[] columnCount, List<float> heights, List<float> ceilings)
    {
        int n = heights.Count;
        var links = new int[n * 8];
        Array.Fill(links, -1);
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int column = z * width + x;
                for (int i = columnStart[column]; i < columnStart[column] + columnCount[column]; i++)
                    for (int d = 0; d < 4; d++)
                    {
                        int nx = x + Dx[d], nz = z + Dz[d];
                        // A neighbour outside the grid leaves the link at -1, so the grid's border
                        // counts as a blocked side in Erode.
                        if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                        links[i * 8 + d] = StepTarget(settings, nz * width + nx, heights[i], ceilings[i], columnStart, columnCount, heights, ceilings);
                    }
            }
        // Diagonal moves only where both straight moves around the corner are open, so paths never cut corners.
        for (int i = 0; i < n; i++)
            for (int d = 4; d < 8; d++)
            {
                int a = links[i * 8 + (d - 4)], b = links[i * 8 + ((d - 3) % 4)];
                if (a < 0 || b < 0) continue;
                // Both ways round the corner must end in the same cell, not just the same column.
                // Where floors lie above each other, the two routes could otherwise reach
                // different surfaces.
                int viaA = links[a * 8 + ((d - 3) % 4)], viaB = links[b * 8 + (d - 4)];
                if (viaA >= 0 && viaA == viaB) links[i * 8 + d] = viaA;
            }
        return links;
    }

    /// <summary>
    /// Picks the cell of a neighbouring column that is closest in height, among those within the
    /// step limit and with enough shared headroom; -1 when none qualifies. On a tie the lower cell
    /// wins, since cells are stored upwards and the comparison is strict.
    /// </summary>
    private static int StepTarget(NavMeshBuildSettings settings, int column, float height, float ceiling, int[] columnStart, int[] columnCount, List<float> heights, List<float> ceilings)
    {
        int best = -1;
        float bestDelta = float.MaxValue;
        for (int j = columnStart[column]; j < columnStart[column] + columnCount[column]; j++)
        {
            float delta = MathF.Abs(heights[j] - height);
            if (delta > settings.MaxStep) continue;
            // The agent must fit through the opening common to both cells. With floors at 0 and
            // 0.05 and a ceiling of 0.28 over the first, the gap is 0.23, too low for a 0.25 agent
            // although the first cell alone has room.
            float gap = MathF.Min(ceiling, ceilings[j]) - MathF.Max(height, heights[j]);
            if (gap < settings.AgentHeight) continue;
            if (delta < bestDelta) { bestDelta = delta; best = j; }
        }
        return best;
    }

    // Multi-source breadth-first distance (in cells, over all eight directions) from cells with a blocked straight side.
    private static bool[] Erode(int[] links, int n, int radiusCells)
    {
        var keep = new bool[n];
        // A radius of zero cells keeps everything, border cells included.
        if (radiusCells <= 0) { Array.Fill(keep, true); return keep; }
        var dist = new int[n];
        Array.Fill(dist, int.MaxValue);
        var queue = new Queue<int>();
        // Only straight sides seed the search; a missing diagonal alone does not make a cell a
        // border.
        for (int i = 0; i < n; i++)
            for (int d = 0; d < 4; d++)
                if (links[i * 8 + d] < 0) { dist[i] = 0; queue.Enqueue(i); break; }
        while (queue.Count > 0)
        {
            int cur = queue.Dequeue();
            // Cells at the radius are already far enough to keep, so the search stops there. Cells
            // beyond it stay at int.MaxValue, which also passes the final test, and the + 1 below
            // never works on that value.
            if (dist[cur] >= radiusCells) continue;
            for (int d = 0; d < 8; d++)
            {
                int nb = links[cur * 8 + d];
                if (nb >= 0 && dist[nb] > dist[cur] + 1) { dist[nb] = dist[cur] + 1; queue.Enqueue(nb); }
            }
        }
        // With a radius of 2, distances 0 and 1 are dropped, so a flat 7 by 7 patch keeps its
        // middle 3 by 3 cells.
        for (int i = 0; i < n; i++) keep[i] = dist[i] >= radiusCells;
        return keep;
    }

    private int ColumnOf(int cell) => _cellColumn[cell];

    /// <summary>The walkable cell nearest to <paramref name="point"/> within <paramref name="maxDistance"/>, or -1.</summary>
    public int FindNearestCell(Vector3 point, float maxDistance)
    {
        // Written as a negated comparison so that a NaN distance is refused along with negative
        // ones.
        if (CellCount == 0 || !(maxDistance >= 0)) return -1;
        float inv = 1f / _cellSize;
        // Limits the scan to the columns the search radius can reach. A point far off the grid
        // gives an empty range and the result is -1.
        int x0 = Math.Max(0, (int)MathF.Floor((point.X - maxDistance - _origin.X) * inv));
        int x1 = Math.Min(_width - 1, (int)MathF.Floor((point.X + maxDistance - _origin.X) * inv));
        int z0 = Math.Max(0, (int)MathF.Floor((point.Z - maxDistance - _origin.Y) * inv));
        int z1 = Math.Min(_depth - 1, (int)MathF.Floor((point.Z + maxDistance - _origin.Y) * inv));
        int best = -1;
        // Starts at the squared limit and shrinks with each better cell, so one variable serves as
        // both range check and best result. Distances are three-dimensional and run to cell
        // centres.
        float bestSq = maxDistance * maxDistance;
        for (int z = z0; z <= z1; z++)
        {
            float cz = _origin.Y + (z + 0.5f) * _cellSize - point.Z;
            // A loose early skip for whole rows; the exact horizontal test follows per column.
            if (cz * cz > bestSq + _cellSize) continue;
            for (int x = x0; x <= x1; x++)
            {
                int column = z * _width + x;
                int count = _columnCount[column];
                if (count == 0) continue;
                float cx = _origin.X + (x + 0.5f) * _cellSize - point.X;
                float flat = cx * cx + cz * cz;
                if (flat > bestSq) continue;
                for (int i = _columnStart[column]; i < _columnStart[column] + count; i++)
                {
                    float dy = _height[i] - point.Y;
                    float sq = flat + dy * dy;
                    // The limit is inclusive, and of two equally near cells the one scanned later
                    // wins.
                    if (sq <= bestSq) { bestSq = sq; best = i; }
                }
            }
        }
        return best;
    }

    /// <summary>Nearest walkable point within <paramref name="maxDistance"/> of <paramref name="point"/>, with the surface normal there.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance)
    {
        int cell = FindNearestCell(point, maxDistance);
        hit = default;
        if (cell < 0) return false;
        hit.Position = CellPosition(cell);
        hit.Normal = _normal[cell];
        hit.Distance = Vector3.Distance(point, hit.Position);
        hit.Hit = true;
        return true;
    }

    /// <summary>An A* path between the cells nearest to both ends (within a metre), shortened to its corners. False when no path exists.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        // Cleared before anything can fail, so a caller never sees the corners of an earlier path
        // after a false result.
        path.Corners.Clear();
        path.Complete = false;
        int start = FindNearestCell(from, 1f), goal = FindNearestCell(to, 1f);
        // Comparing regions avoids an A* search that would flood the whole start region before
        // giving up.
        if (start < 0 || goal < 0 || _region[start] != _region[goal]) return false;
        var cells = AStar(start, goal);
        if (cells is null) return false;
        // Keep only the corners: skip every cell that a straight walk from the last corner passes anyway.
        path.Corners.Add(CellPosition(start));
        int anchor = 0;
        // Starts at 2 because cells[1] is a direct neighbour of the start. If the walk from cell 0
        // reaches cell 2 but not cell 3, cell 2 becomes a corner and the new anchor, and the next
        // test runs from 2 to 4.
        for (int i = 2; i < cells.Count; i++)
        {
            if (StraightWalk(cells[anchor], cells[i])) continue;
            anchor = i - 1;
            path.Corners.Add(CellPosition(cells[anchor]));
        }
        // When start and goal are the same cell the path has a single corner. Corners are cell
        // centres, so the ends can differ from the requested points.
        if (cells.Count > 1) path.Corners.Add(CellPosition(goal));
        path.Complete = true;
        return true;
    }

    /// <summary>True when both points lie in the same region (a path exists between their nearest cells).</summary>
    public bool AreConnected(Vector3 a, Vector3 b, float maxDistance = 1f)
    {
        // A point with no cell in reach gives -1, which must be ruled out before the region
        // lookup.
        int ca = FindNearestCell(a, maxDistance), cb = FindNearestCell(b, maxDistance);
        return ca >= 0 && cb >= 0 && _region[ca] == _region[cb];
    }

    /// <summary>
    /// Returns the cells from start to goal, both included, or null when the open queue runs dry.
    /// The estimate is the straight distance to the goal, which never exceeds the summed lengths of
    /// the links, so a closed cell need not be reopened.
    /// </summary>
    private List<int>? AStar(int start, int goal)
    {
        var cameFrom = new Dictionary<int, int>();
        var cost = new Dictionary<int, float> { [start] = 0 };
        var open = new PriorityQueue<int, float>();
        var goalPos = CellPosition(goal);
        open.Enqueue(start, Vector3.Distance(CellPosition(start), goalPos));
        var closed = new HashSet<int>();
        while (open.TryDequeue(out int cur, out _))
        {
            if (cur == goal)
            {
                var result = new List<int> { cur };
                // The walk back ends at the start, which never gets a predecessor because it is
                // closed before its neighbours are examined.
                while (cameFrom.TryGetValue(cur, out int prev)) { cur = prev; result.Add(cur); }
                result.Reverse();
                return result;
            }
            // The queue cannot lower a priority, so an improved cell is queued again; its outdated
            // entries come out later and are dropped here.
            if (!closed.Add(cur)) continue;
            var curPos = CellPosition(cur);
            float curCost = cost[cur];
            for (int d = 0; d < 8; d++)
            {
                int nb = _links[cur * 8 + d];
                if (nb < 0 || closed.Contains(nb)) continue;
                var nbPos = CellPosition(nb);
                // Costs are measured between cell centres in 3D, so diagonals and height changes
                // count at their real length.
                float c = curCost + Vector3.Distance(curPos, nbPos);
                if (cost.TryGetValue(nb, out float old) && old <= c) continue;
                cost[nb] = c;
                cameFrom[nb] = cur;
                open.Enqueue(nb, c + Vector3.Distance(nbPos, goalPos));
            }
        }
        return null;
    }

    // Follows the straight line between two cells through linked cells, cell by cell.
    private bool StraightWalk(int from, int to)
    {
        var a = CellPosition(from);
        var b = CellPosition(to);
        float flat = new Vector2(b.X - a.X, b.Z - a.Z).Length();
        // Samples lie at most half a cell apart, so one step crosses no more than one column per
        // axis and the next column is among the eight neighbours. A 1.5 m walk over 0.5 m cells
        // takes 6 steps. At least one step avoids dividing by zero when both cells share a column.
        int steps = Math.Max(1, (int)MathF.Ceiling(flat / (_cellSize * 0.5f)));
        int cur = from;
        int curColumn = ColumnOf(from);
        for (int s = 1; s <= steps; s++)
        {
            float t = (float)s / steps;
            int x = (int)MathF.Floor((a.X + (b.X - a.X) * t - _origin.X) / _cellSize);
            int z = (int)MathF.Floor((a.Z + (b.Z - a.Z) * t - _origin.Y) / _cellSize);
            int column = z * _width + x;
            if (column == curColumn) continue;
            int cx = curColumn % _width, cz = curColumn / _width;
            int next = -1;
            // The link is followed rather than the column looked up, so the walk stays on its own
            // surface. A diagonal hop passes only where both side columns are open too.
            for (int d = 0; d < 8; d++)
                if (cx + Dx[d] == x && cz + Dz[d] == z) { next = _links[cur * 8 + d]; break; }
            if (next < 0) return false;
            cur = next;
            curColumn = column;
        }
        // Reaching the right column is not enough, as the walk may have ended on another floor
        // above or below the target.
        return cur == to;
    }
}
