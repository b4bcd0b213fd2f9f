using System.Numerics;

namespace RoomKeep.Platform.SceneModel;

/// <summary>
/// Checks of how a room file's walls stand on its floor, seen from above: how far a wall reaches
/// beyond the floor, and whether each wall faces into the room.
/// </summary>
internal static class RoomWallLayout
{
    /// <summary>How far a wall's end may lie beyond the floor's edge, in metres.</summary>
    public const float MaxOutsideFloor = 0.5f;

    /// <summary>Wall ends closer than this, in metres, meet in a corner.</summary>
    public const float CornerGap = 0.1f;

    // How far in front of and behind an open room's wall the floor is looked for.
    private const float FloorProbe = 0.25f;

    /// <summary>How far the farther end of the wall lies beyond the floor's rectangle (0 when both are over it).</summary>
    public static float DistanceOutsideFloor(RoomPlaneDescription wall, RoomPlaneDescription floor)
    {
        var half = wall.Right * (wall.Width * 0.5f);
        return MathF.Max(OutsideFloor(wall.Position - half, floor), OutsideFloor(wall.Position + half, floor));
    }

    /// <summary>
    /// The first wall whose normal points out of the room, or -1. When the walls close into a loop
    /// (each meets the next at a corner) a wall faces into the room when the loop lies in front of
    /// it, which holds for rooms of any shape; an open set of walls is judged by the floor alone: a
    /// wall faces away when the floor lies behind it and not in front of it.
    /// </summary>
    public static int FirstWallFacingAway(IReadOnlyList<RoomPlaneDescription> walls, RoomPlaneDescription floor)
    {
        var corners = Corners(walls);
        for (int i = 0; i < walls.Count; i++)
        {
            var wall = walls[i];
            var normal = Flat(wall.Normal);
            if (normal == Vector2.Zero) continue;
            normal = Vector2.Normalize(normal);
            bool away = corners is not null
                ? !LoopInFront(corners, i, Flat(wall.Position), normal)
                : OutsideFloor(wall.Position + wall.Normal * FloorProbe, floor) > 0 && OutsideFloor(wall.Position - wall.Normal * FloorProbe, floor) == 0;
            if (away) return i;
        }
        return -1;
    }

    // The corners of a closed loop of walls, corner i joining wall i to wall i + 1; null when the walls do not close.
    private static Vector2[]? Corners(IReadOnlyList<RoomPlaneDescription> walls)
    {
        int n = walls.Count;
        if (n < 3) return null;
        var ends = walls.Select(w =>
        {
            var half = w.Right * (w.Width * 0.5f);
            return new[] { Flat(w.Position - half), Flat(w.Position + half) };
        }).ToArray();
        var corners = new Vector2[n];
        var into = new int[n];
        var outOf = new int[n];
        for (int i = 0; i < n; i++)
        {
            int next = (i + 1) % n;
            float best = float.MaxValue;
            for (int a = 0; a < 2; a++)
                for (int b = 0; b < 2; b++)
                {
                    float d = Vector2.Distance(ends[i][a], ends[next][b]);
                    if (d < best) (best, outOf[i], into[next]) = (d, a, b);
                }
            if (best > CornerGap) return null;
            corners[i] = (ends[i][outOf[i]] + ends[next][into[next]]) * 0.5f;
        }
        // Each wall must meet its two neighbours at its two different ends.
        for (int i = 0; i < n; i++) if (into[i] == outOf[i]) return null;
        return corners;
    }

    // Even-odd count along the wall's normal from its centre over the loop's other edges: an odd
    // count puts the room in front. Edge i runs from corner i - 1 to corner i.
    private static bool LoopInFront(Vector2[] corners, int wall, Vector2 centre, Vector2 normal)
    {
        var side = new Vector2(-normal.Y, normal.X);
        int n = corners.Length, crossings = 0;
        for (int e = 0; e < n; e++)
        {
            if (e == wall) continue;
            var a = corners[(e + n - 1) % n] - centre;
            var b = corners[e] - centre;
            float ax = Vector2.Dot(a, normal), ay = Vector2.Dot(a, side);
            float bx = Vector2.Dot(b, normal), by = Vector2.Dot(b, side);
            if ((ay > 0) == (by > 0)) continue;
            float x = ax + (0 - ay) * (bx - ax) / (by - ay);
            if (x > 0) crossings++;
        }
        return (crossings & 1) == 1;
    }

    // Distance of a point, seen from above along the floor's normal, beyond the floor's rectangle.
    private static float OutsideFloor(Vector3 point, RoomPlaneDescription floor)
    {
        var d = point - floor.Position;
        float x = MathF.Abs(Vector3.Dot(d, floor.Right)) - floor.Width * 0.5f;
        float y = MathF.Abs(Vector3.Dot(d, floor.Up)) - floor.Height * 0.5f;
        return new Vector2(MathF.Max(x, 0), MathF.Max(y, 0)).Length();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
