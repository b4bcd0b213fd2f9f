using System.Numerics;

namespace RoomKeep.Platform.Physics;

/// <summary>Separating-axis test of a triangle against an axis-aligned box centred at the origin (Akenine-Möller).</summary>
internal static class TriangleBoxTest
{
    /// <summary>True when the triangle (in the box's frame) and the box of <paramref name="h"/> half extents overlap, touching included.</summary>
    public static bool Overlaps(Vector3 a, Vector3 b, Vector3 c, Vector3 h)
    {
        // Box face normals.
        if (MathF.Max(a.X, MathF.Max(b.X, c.X)) < -h.X || MathF.Min(a.X, MathF.Min(b.X, c.X)) > h.X) return false;
        if (MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < -h.Y || MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > h.Y) return false;
        if (MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) < -h.Z || MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) > h.Z) return false;

        Vector3 e0 = b - a, e1 = c - b, e2 = a - c;

        // Triangle plane.
        Vector3 n = Vector3.Cross(e0, e1);
        float d = Vector3.Dot(n, a);
        float r = h.X * MathF.Abs(n.X) + h.Y * MathF.Abs(n.Y) + h.Z * MathF.Abs(n.Z);
        if (MathF.Abs(d) > r) return false;

        // The nine cross products of box axes and triangle edges.
        return Axis(a, b, c, h, e0) && Axis(a, b, c, h, e1) && Axis(a, b, c, h, e2);
    }

    private static bool Axis(Vector3 a, Vector3 b, Vector3 c, Vector3 h, Vector3 e)
    {
        return NotSeparating(a, b, c, h, new Vector3(0, -e.Z, e.Y))
            && NotSeparating(a, b, c, h, new Vector3(e.Z, 0, -e.X))
            && NotSeparating(a, b, c, h, new Vector3(-e.Y, e.X, 0));
    }

    private static bool NotSeparating(Vector3 a, Vector3 b, Vector3 c, Vector3 h, Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-20f) return true;
        float pa = Vector3.Dot(a, axis), pb = Vector3.Dot(b, axis), pc = Vector3.Dot(c, axis);
        float r = h.X * MathF.Abs(axis.X) + h.Y * MathF.Abs(axis.Y) + h.Z * MathF.Abs(axis.Z);
        return !(MathF.Min(pa, MathF.Min(pb, pc)) > r || MathF.Max(pa, MathF.Max(pb, pc)) < -r);
    }
}
