using System.Numerics;

namespace RoomKeep.Platform.SceneModel.Scan.Fitting;

/// <summary>
/// Puts the bounding walls in order around the room (counter-clockwise seen from above, as the
/// room files list them) and closes the corners: where a wall and the next meet at an angle, both
/// are cut or stretched to their crossing, so walls with holes or missing ends still get their
/// full width. A crossing far from both walls' scanned ends is not trusted.
/// </summary>
public static class WallLoop
{
    /// <summary>Farthest a corner may lie from a wall's scanned end, in metres.</summary>
    public const float MaxCornerReach = 1.5f;

    public static List<WallLine> Order(List<WallLine> walls)
    {
        if (walls.Count == 0) return walls;
        var centre = Vector2.Zero;
        float weight = 0;
        foreach (var w in walls)
        {
            centre += (w.StartPoint + w.EndPoint) * 0.5f * w.Length;
            weight += w.Length;
        }
        centre /= weight;
        var ordered = walls.OrderBy(w =>
        {
            var m = (w.StartPoint + w.EndPoint) * 0.5f - centre;
            return MathF.Atan2(m.Y, m.X);
        }).ToList();
        // Start at the wall facing +Z the most (the room files' first wall), so bundled rooms read back alike.
        int first = 0;
        for (int i = 1; i < ordered.Count; i++)
            if (ordered[i].Normal.Y > ordered[first].Normal.Y + 1e-3f) first = i;
        return ordered.Skip(first).Concat(ordered.Take(first)).ToList();
    }

    public static void CloseCorners(List<WallLine> walls)
    {
        int n = walls.Count;
        if (n < 2) return;
        var starts = walls.Select(w => w.Start).ToArray();
        var ends = walls.Select(w => w.End).ToArray();
        for (int i = 0; i < n; i++)
        {
            var a = walls[i];
            var b = walls[(i + 1) % n];
            if (n == 2 && i == 1) break;
            float cross = a.Normal.X * b.Normal.Y - a.Normal.Y * b.Normal.X;
            if (MathF.Abs(cross) < 0.35f) continue;
            // Solve p · a.Normal = a.Offset and p · b.Normal = b.Offset.
            var p = new Vector2(
                (a.Offset * b.Normal.Y - b.Offset * a.Normal.Y) / cross,
                (a.Normal.X * b.Offset - b.Normal.X * a.Offset) / cross);
            float alongA = Vector2.Dot(p, a.Along), alongB = Vector2.Dot(p, b.Along);
            if (MathF.Abs(alongA - a.End) > MaxCornerReach || MathF.Abs(alongB - b.Start) > MaxCornerReach) continue;
            ends[i] = alongA;
            starts[(i + 1) % n] = alongB;
        }
        for (int i = 0; i < n; i++)
        {
            if (ends[i] - starts[i] < BoundingWallSelector.MinLength * 0.5f) continue;
            walls[i].Start = starts[i];
            walls[i].End = ends[i];
        }
    }
}
