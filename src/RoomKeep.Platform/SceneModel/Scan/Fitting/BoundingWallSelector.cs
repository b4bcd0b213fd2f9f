using System.Numerics;

namespace RoomKeep.Platform.SceneModel.Scan.Fitting;

/// <summary>
/// Keeps the vertical planes that bound the room: tall and long enough, with the scan (the floor
/// above all) in front of them and little behind them within their span. Furniture sides and
/// shelf fronts have the room or the wall behind them and drop out. Each kept wall's normal is
/// turned to face the side where the scan lies, into the room.
/// </summary>
public static class BoundingWallSelector
{
    public const float MinLength = 0.6f;
    /// <summary>Share of the room's height the wall's triangles must span.</summary>
    private const float MinHeightShare = 0.45f;
    /// <summary>Scan beyond this distance in front of or behind the plane counts, in metres.</summary>
    private const float Clearance = 0.15f;
    /// <summary>Most scan area behind a wall, as a share of that in front of it.</summary>
    private const float MaxBehindShare = 0.25f;

    /// <summary>How far in front of a wall a parallel face counts as furniture against it, in metres.</summary>
    private const float FurnitureDepth = 1.5f;

    public static List<WallLine> Select(List<WallLine> lines, ScanTriangles triangles, float floor, float ceiling)
    {
        float roomHeight = ceiling - floor;
        var kept = new List<WallLine>();
        foreach (var line in lines.OrderByDescending(l => l.Area))
        {
            if (line.Length < MinLength || line.Top - line.Bottom < roomHeight * MinHeightShare) continue;
            double front = 0, behind = 0;
            for (int t = 0; t < triangles.Count; t++)
            {
                var c = triangles.Centres[t];
                if (c.Y < floor - 0.05f || c.Y > ceiling - 0.05f) continue;
                var p = WallLineFinder.Flat(c);
                float along = Vector2.Dot(p, line.Along);
                if (along < line.Start || along > line.End) continue;
                float d = line.Distance(p);
                if (d > Clearance) front += triangles.Areas[t];
                else if (d < -Clearance) behind += triangles.Areas[t];
            }
            // The room lies on the side with more of the scan.
            bool facesAway = behind > front;
            if (facesAway) (front, behind) = (behind, front);
            if (front <= 0 || behind > front * MaxBehindShare) continue;
            if (facesAway) line.Flip();
            if (kept.Any(k => Duplicates(k, line))) continue;
            kept.Add(line);
        }
        return kept;
    }

    // The same wall found twice (facing alike, a few centimetres apart), or the front of a tall
    // cupboard standing against it (facing alike, in front of it): their spans overlap.
    private static bool Duplicates(WallLine a, WallLine b)
    {
        if (Vector2.Dot(a.Normal, b.Normal) < 0.98f) return false;
        float ahead = b.Offset - a.Offset;
        if (ahead < -0.25f || ahead > FurnitureDepth) return false;
        float s = Vector2.Dot(b.StartPoint, a.Along), e = Vector2.Dot(b.EndPoint, a.Along);
        return MathF.Min(e, a.End) - MathF.Max(s, a.Start) > -0.1f;
    }
}
