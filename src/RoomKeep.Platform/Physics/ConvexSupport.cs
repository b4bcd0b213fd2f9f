using Jitter2.Collision;
using Jitter2.LinearMath;

namespace RoomKeep.Platform.Physics;

/// <summary>
/// Support function of a box, sphere or Y-axis capsule in its own frame, so Jitter2's
/// generic narrow-phase tests (ray, sweep, overlap) run on any of our convex colliders.
/// </summary>
internal readonly struct ConvexSupport : ISupportMappable
{
    public readonly ConvexKind Kind;

    /// <summary>Box: half extents. Sphere: X = radius. Capsule: X = radius, Y = half length of the straight part.</summary>
    public readonly JVector Extents;

    public ConvexSupport(ConvexKind kind, JVector extents)
    {
        Kind = kind;
        Extents = extents;
    }

    public static ConvexSupport Box(JVector halfExtents) => new(ConvexKind.Box, halfExtents);

    public static ConvexSupport Sphere(float radius) => new(ConvexKind.Sphere, new JVector(radius, 0, 0));

    public void SupportMap(in JVector direction, out JVector result)
    {
        switch (Kind)
        {
            case ConvexKind.Box:
                result = new JVector(
                    direction.X >= 0 ? Extents.X : -Extents.X,
                    direction.Y >= 0 ? Extents.Y : -Extents.Y,
                    direction.Z >= 0 ? Extents.Z : -Extents.Z);
                break;
            case ConvexKind.Sphere:
                result = Scaled(direction, Extents.X);
                break;
            default:
                result = Scaled(direction, Extents.X);
                result.Y += direction.Y >= 0 ? Extents.Y : -Extents.Y;
                break;
        }
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;

    private static JVector Scaled(in JVector d, float length)
    {
        float l2 = d.X * d.X + d.Y * d.Y + d.Z * d.Z;
        if (l2 < 1e-24f) return new JVector(length, 0, 0);
        float s = length / MathF.Sqrt(l2);
        return new JVector(d.X * s, d.Y * s, d.Z * s);
    }
}
