using System.Numerics;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Tests.Platform.SceneModel.Scan;

/// <summary>How far a fitted plane lies from the known one: the angle of their normals, the distance of their centres and corners.</summary>
internal static class PlaneMatch
{
    public const float Metres = 0.03f;
    public const float Degrees = 2f;

    public static float Angle(RoomPlaneDescription a, RoomPlaneDescription b)
        => MathF.Acos(Math.Clamp(Vector3.Dot(a.Normal, b.Normal), -1f, 1f)) * 180f / MathF.PI;

    public static Vector3[] Corners(RoomPlaneDescription p)
    {
        var r = p.Right * (p.Width / 2);
        var u = p.Up * (p.Height / 2);
        return new[] { p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u };
    }

    /// <summary>The farthest any corner of <paramref name="fitted"/> lies from its nearest corner of <paramref name="known"/>, and back.</summary>
    public static float CornerError(RoomPlaneDescription fitted, RoomPlaneDescription known)
    {
        var a = Corners(fitted);
        var b = Corners(known);
        return MathF.Max(a.Max(p => b.Min(q => Vector3.Distance(p, q))), b.Max(p => a.Min(q => Vector3.Distance(p, q))));
    }

    /// <summary>Null when the plane fits; else what is off.</summary>
    public static string? Mismatch(string what, RoomPlaneDescription fitted, RoomPlaneDescription known)
    {
        float angle = Angle(fitted, known), corners = CornerError(fitted, known);
        return angle <= Degrees && corners <= Metres ? null : $"{what}: {angle:0.00}° off, corners {corners * 100:0.0} cm off (fitted at {fitted.Position}, {fitted.Width:0.000} x {fitted.Height:0.000}; known at {known.Position}, {known.Width:0.000} x {known.Height:0.000})";
    }

    /// <summary>Matches the fitted walls to the known ones in the same cyclic order (from any start); lists what is off.</summary>
    public static List<string> WallMismatches(IReadOnlyList<RoomPlaneDescription> fitted, IReadOnlyList<RoomPlaneDescription> known)
    {
        if (fitted.Count != known.Count) return new List<string> { $"{fitted.Count} walls found, {known.Count} known" };
        List<string>? best = null;
        for (int shift = 0; shift < known.Count; shift++)
        {
            var problems = new List<string>();
            for (int i = 0; i < known.Count; i++)
                if (Mismatch($"wall {i}", fitted[(i + shift) % fitted.Count], known[i]) is string m) problems.Add(m);
            if (best is null || problems.Count < best.Count) best = problems;
        }
        return best!;
    }
}
