using System.Numerics;

namespace RoomKeep.Game.Waves;

/// <summary>
/// The arithmetic of an artillery shot, apart from any unit: how high a cannon raises its muzzle,
/// how fast it fires, and the textbook launch angles for a given speed. All in 32-bit floats,
/// y up; <c>g</c> is the vertical component of gravity (negative).
/// </summary>
public static class ShotArc
{
    /// <summary>Degrees per radian, as the unit turns its gun.</summary>
    public const float RadiansToDegrees = 57.29578f;

    /// <summary>
    /// The muzzle's elevation in radians: the line of sight (<paramref name="theta"/>) raised by
    /// <paramref name="fireUpAngle"/>, and by <paramref name="fireDistScalar"/> per metre that the
    /// target lies higher.
    /// </summary>
    public static float Elevation(float theta, float dy, float fireUpAngle, float fireDistScalar)
    {
        float alpha = theta + fireUpAngle;
        if (dy > 0) alpha += dy * fireDistScalar;
        return alpha;
    }

    /// <summary>
    /// The speed with the bonus for a close, higher target: below <paramref name="firePowerMax"/>
    /// metres the speed grows with the height, the more the closer.
    /// </summary>
    public static float BoostedSpeed(float speed, float dy, float distance, float firePowerMax, float firePowerScalar)
    {
        float u = dy > 0 ? dy : 0;
        return distance < firePowerMax ? speed + u * (1 - distance / firePowerMax) * firePowerScalar : speed;
    }

    /// <summary>
    /// The launch speed: the boosted speed corrected by the drop over the flight time along the
    /// sight line at the unboosted speed. A flight time that is not a positive finite number (a
    /// target straight above or below the muzzle, or no speed) has no drop to correct: the
    /// boosted speed is returned rather than a division by zero.
    /// </summary>
    public static float LaunchSpeed(float boosted, float speed, float dy, float horizontal, float cosTheta, float g)
    {
        float t = horizontal / speed / cosTheta;
        if (!(t > 0) || !float.IsFinite(t)) return boosted;
        return boosted - (dy + 0.5f * g * t * t) / t;
    }

    /// <summary>
    /// The low and high launch angles that reach <paramref name="end"/> from <paramref name="start"/>
    /// at speed <paramref name="v"/>, in degrees, negative upwards (the sign of a turn about the
    /// gun's right axis); false with both at −45 when the speed cannot reach it.
    /// </summary>
    public static bool Trajectory(Vector3 start, Vector3 end, float v, float g, out float lowAngle, out float highAngle)
    {
        float dx = end.X - start.X, dz = end.Z - start.Z;
        float h2 = dx * dx + dz * dz;
        float dy = end.Y - start.Y;
        float bigG = -g;
        float v2 = v * v;
        float disc = v2 * v2 + g * (2 * dy * v2 - g * h2);
        if (disc < 0)
        {
            lowAngle = -45f;
            highAngle = -45f;
            return false;
        }
        float h = MathF.Sqrt(h2);
        float root = MathF.Sqrt(disc);
        lowAngle = MathF.Atan2(v2 - root, bigG * h) * -RadiansToDegrees;
        highAngle = MathF.Atan2(v2 + root, bigG * h) * -RadiansToDegrees;
        return true;
    }
}
