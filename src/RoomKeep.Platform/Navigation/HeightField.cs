using System.Numerics;

namespace RoomKeep.Platform.Navigation;

/// <summary>
/// Voxelised room geometry: for every grid column the solid spans (bottom, top) that triangles
/// cover, each top marked walkable when the surface that made it is flat enough.
/// </summary>
internal sealed class HeightField
{
    // Spans whose tops lie this close keep the walkable mark of either (a box's side meets its top).
    private const float FlagMergeHeight = 0.02f;
    // Spans closer than this merge into one solid.
    private const float MergeGap = 0.01f;

    public readonly int Width, Depth;
    public readonly float CellSize;
    public readonly Vector2 Origin;
    public readonly int[] ColumnHead;
    public readonly List<SolidSpan> Spans = new();

    public struct SolidSpan
    {
        public float Min, Max;
        public bool Walkable;
        public Vector3 Normal;
        public int Next;
    }

    public HeightField(Vector2 origin, int width, int depth, float cellSize)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        ColumnHead = new int[width * depth];
        Array.Fill(ColumnHead, -1);
    }

    /// <summary>Adds one triangle: every column it crosses gets the triangle's height range there.</summary>
    public void Rasterize(Vector3 a, Vector3 b, Vector3 c, float minWalkableUp, float minY, float maxY)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-12f) return;
        n /= len;
        bool walkable = n.Y >= minWalkableUp;
        float inv = 1f / CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, MathF.Min(b.X, c.X)) - Origin.X) * inv));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((MathF.Max(a.X, MathF.Max(b.X, c.X)) - Origin.X) * inv));
        int z0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - Origin.Y) * inv));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - Origin.Y) * inv));
        if (x0 > x1 || z0 > z1) return;
        Span<Vector3> poly = stackalloc Vector3[12];
        Span<Vector3> tmp = stackalloc Vector3[12];
        for (int z = z0; z <= z1; z++)
        {
            float cz0 = Origin.Y + z * CellSize, cz1 = cz0 + CellSize;
            for (int x = x0; x <= x1; x++)
            {
                float cx0 = Origin.X + x * CellSize, cx1 = cx0 + CellSize;
                poly[0] = a; poly[1] = b; poly[2] = c;
                int count = 3;
                count = Clip(poly, count, tmp, 0, cx0, true); if (count == 0) continue;
                count = Clip(tmp, count, poly, 0, cx1, false); if (count == 0) continue;
                count = Clip(poly, count, tmp, 2, cz0, true); if (count == 0) continue;
                count = Clip(tmp, count, poly, 2, cz1, false); if (count == 0) continue;
                float lo = float.MaxValue, hi = float.MinValue;
                for (int i = 0; i < count; i++) { lo = MathF.Min(lo, poly[i].Y); hi = MathF.Max(hi, poly[i].Y); }
                if (hi < minY || lo > maxY) continue;
                AddSpan(x, z, lo, hi, walkable, n);
            }
        }
    }

    // Keeps the part of the polygon on one side of an axis-aligned line (axis 0 = x, 2 = z).
    private static int Clip(Span<Vector3> input, int count, Span<Vector3> output, int axis, float value, bool keepAbove)
    {
        int outCount = 0;
        for (int i = 0; i < count; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % count];
            float dp = (axis == 0 ? p.X : p.Z) - value;
            float dq = (axis == 0 ? q.X : q.Z) - value;
            if (!keepAbove) { dp = -dp; dq = -dq; }
            bool pin = dp >= 0, qin = dq >= 0;
            if (pin && outCount < output.Length) output[outCount++] = p;
            if (pin != qin && outCount < output.Length)
            {
                float t = dp / (dp - dq);
                output[outCount++] = p + (q - p) * t;
            }
        }
        return outCount;
    }

    private void AddSpan(int x, int z, float min, float max, bool walkable, Vector3 normal)
    {
        int column = z * Width + x;
        var span = new SolidSpan { Min = min, Max = max, Walkable = walkable, Normal = walkable ? normal : Vector3.UnitY, Next = -1 };
        // Merge with every overlapping span of the column, then insert in order of height.
        int prev = -1, cur = ColumnHead[column];
        while (cur >= 0)
        {
            var s = Spans[cur];
            if (s.Min > span.Max + MergeGap) break;
            if (s.Max < span.Min - MergeGap) { prev = cur; cur = s.Next; continue; }
            if (MathF.Abs(s.Max - span.Max) <= FlagMergeHeight)
            {
                bool keepExisting = s.Walkable && !span.Walkable;
                span.Walkable |= s.Walkable;
                if (keepExisting || (s.Walkable && s.Max > span.Max)) span.Normal = s.Normal;
            }
            else if (s.Max > span.Max)
            {
                span.Walkable = s.Walkable;
                span.Normal = s.Normal;
            }
            span.Min = MathF.Min(span.Min, s.Min);
            span.Max = MathF.Max(span.Max, s.Max);
            int next = s.Next;
            // Unlink the merged span (its slot stays unused).
            if (prev < 0) ColumnHead[column] = next;
            else { var ps = Spans[prev]; ps.Next = next; Spans[prev] = ps; }
            cur = next;
        }
        span.Next = cur;
        Spans.Add(span);
        int index = Spans.Count - 1;
        if (prev < 0) ColumnHead[column] = index;
        else { var ps = Spans[prev]; ps.Next = index; Spans[prev] = ps; }
    }
}
