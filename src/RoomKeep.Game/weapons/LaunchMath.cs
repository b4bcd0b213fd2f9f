using System.Numerics;

namespace RoomKeep.Game.Weapons;

/// <summary>The slingshot's arithmetic, without nodes or a host: tension, the flight of a shot, aim angles.</summary>
public static class LaunchMath
{
    /// <summary>
    /// The pull beyond the rest length in units of the rest length: 0 at rest, 3 for a 0.2 m pull
    /// with a 0.05 m rest length. Negative below the rest length.
    /// </summary>
    public static float Tension(float pullLength, float minDistance) => (pullLength - minDistance) / minDistance;

    /// <summary>Where a shot leaving <paramref name="start"/> at <paramref name="velocity"/> is after <paramref name="time"/> seconds under <paramref name="gravity"/>.</summary>
    public static Vector3 TrajectoryPoint(Vector3 start, Vector3 velocity, Vector3 gravity, float time)
        => start + velocity * time + 0.5f * time * time * gravity;

    /// <summary>
    /// The Euler angles in degrees, each in [0, 360), of a rotation made as
    /// <c>VectorMath.Euler(x, y, z)</c> (turned about Z, then X, then Y). Straight up or down
    /// (pitch ±90) the roll is folded into the yaw and given as 0.
    /// </summary>
    public static Vector3 EulerAngles(Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        float pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(forward.Y) < 0.99999f)
        {
            yaw = MathF.Atan2(forward.X, forward.Z);
            roll = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Looking straight up or down the yaw and the roll turn about the same axis.
            yaw = MathF.Atan2(-right.Z, right.X);
            roll = 0;
        }
        return new Vector3(Degrees(pitch), Degrees(yaw), Degrees(roll));
    }

    private static float Degrees(float radians)
    {
        float d = radians * (180f / MathF.PI) % 360f;
        if (d < 0) d += 360f;
        // -0.00001 would wrap to 360 in float arithmetic: keep the range half-open.
        return d >= 360f ? 0f : d;
    }
}
