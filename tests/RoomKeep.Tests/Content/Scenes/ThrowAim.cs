using System.Globalization;
using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Content.Scenes;

/// <summary>Where to point a ball thrower so its ball, falling under gravity, passes through a target.</summary>
internal static class ThrowAim
{
    /// <summary>
    /// The direction from the eye to point the hand along: the ball leaves the thrower's muzzle (at
    /// the hand's reach along that direction) at <paramref name="speed"/> and arrives at <paramref name="target"/>
    /// on the low arc. Found by bisection on the elevation.
    /// </summary>
    public static Vector3 Direction(Vector3 eye, Vector3 target, float reach, float speed = 5f, float gravity = 9.81f)
    {
        var flat = Vector3.Normalize(new Vector3(target.X - eye.X, 0, target.Z - eye.Z));
        float lo = -0.6f, hi = 0.9f;
        for (int i = 0; i < 60; i++)
        {
            float mid = (lo + hi) / 2;
            if (HeightAt(mid) > target.Y) hi = mid;
            else lo = mid;
        }
        return Dir((lo + hi) / 2);

        Vector3 Dir(float elevation) => flat * MathF.Cos(elevation) + Vector3.UnitY * MathF.Sin(elevation);

        float HeightAt(float elevation)
        {
            var d = Dir(elevation);
            var start = eye + d * reach + Vector3.Transform(BallThrowerBuilder.MuzzleOffset, VectorMath.LookRotation(d));
            float horizontal = new Vector2(target.X - start.X, target.Z - start.Z).Length();
            float t = horizontal / (speed * MathF.Cos(elevation));
            return start.Y + speed * MathF.Sin(elevation) * t - 0.5f * gravity * t * t;
        }
    }

    /// <summary>A script line pointing the right hand along <paramref name="direction"/> from the eye.</summary>
    public static string PointLine(float time, Vector3 eye, Vector3 direction, string hand = "right")
    {
        var p = eye + direction * 2f;
        return string.Create(CultureInfo.InvariantCulture, $"{time} point {hand} {p.X:0.####} {p.Y:0.####} {p.Z:0.####}");
    }
}
