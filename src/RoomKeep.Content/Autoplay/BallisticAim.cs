using System.Numerics;
using RoomKeep.Game.Weapons;

namespace RoomKeep.Content.Autoplay;

/// <summary>The bot's aiming arithmetic: the launch direction that reaches a point, and how close a predicted flight passes it.</summary>
public static class BallisticAim
{
    /// <summary>
    /// The direction of the flatter of the two flights from <paramref name="start"/> at
    /// <paramref name="speed"/> that pass through <paramref name="target"/> under
    /// <paramref name="gravity"/>; null when the point is out of reach at that speed.
    /// </summary>
    public static Vector3? LowArc(Vector3 start, Vector3 target, float speed, Vector3 gravity)
    {
        float g = gravity.Length();
        var delta = target - start;
        if (g < 1e-6f) return delta.Length() > 1e-6f ? Vector3.Normalize(delta) : null;
        var up = -gravity / g;
        float height = Vector3.Dot(delta, up);
        var flat = delta - up * height;
        float distance = flat.Length();
        if (distance < 1e-5f) return height >= 0 ? up : -up;
        float v2 = speed * speed;
        float root = v2 * v2 - g * (g * distance * distance + 2 * height * v2);
        if (root < 0) return null;
        float angle = MathF.Atan((v2 - MathF.Sqrt(root)) / (g * distance));
        return Vector3.Normalize(flat / distance * MathF.Cos(angle) + up * MathF.Sin(angle));
    }

    /// <summary>Seconds a flight from <paramref name="start"/> along <paramref name="direction"/> at <paramref name="speed"/> takes to cover the flat distance to <paramref name="target"/>.</summary>
    public static float FlightTime(Vector3 start, Vector3 target, Vector3 direction, float speed, Vector3 gravity)
    {
        var up = gravity.LengthSquared() > 1e-12f ? -Vector3.Normalize(gravity) : Vector3.UnitY;
        var flat = target - start;
        flat -= up * Vector3.Dot(flat, up);
        var flatDirection = direction - up * Vector3.Dot(direction, up);
        float along = flatDirection.Length() * speed;
        return along > 1e-4f ? flat.Length() / along : 0f;
    }

    /// <summary>The point of a predicted flight nearest to <paramref name="target"/>, searched over <paramref name="maxTime"/> seconds.</summary>
    public static Vector3 NearestPass(Vector3 start, Vector3 velocity, Vector3 gravity, Vector3 target, float maxTime = 2f)
    {
        // A coarse walk finds the step nearest the point, a narrowing search within its two neighbours the place.
        const float step = 0.005f;
        float bestTime = 0, bestDistance = Vector3.DistanceSquared(start, target);
        for (float t = step; t <= maxTime; t += step)
        {
            float d = Vector3.DistanceSquared(LaunchMath.TrajectoryPoint(start, velocity, gravity, t), target);
            if (d < bestDistance) { bestDistance = d; bestTime = t; }
            // Past the nearest point of a parabola the distance only grows.
            else if (d > bestDistance * 4f + 0.01f) break;
        }
        float low = MathF.Max(0, bestTime - step), high = bestTime + step;
        for (int i = 0; i < 40; i++)
        {
            float a = low + (high - low) / 3f, b = high - (high - low) / 3f;
            if (Vector3.DistanceSquared(LaunchMath.TrajectoryPoint(start, velocity, gravity, a), target) < Vector3.DistanceSquared(LaunchMath.TrajectoryPoint(start, velocity, gravity, b), target)) high = b;
            else low = a;
        }
        return LaunchMath.TrajectoryPoint(start, velocity, gravity, (low + high) / 2f);
    }
}
