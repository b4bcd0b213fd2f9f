using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Autoplay;

/// <summary>Where the bot stands to work on something: within arm's reach, at a comfortable height, keeping its side of it.</summary>
public static class Stance
{
    /// <summary>Farthest a hand works from the eye without the bot stepping closer, metres.</summary>
    public const float Reach = 0.75f;

    /// <summary>
    /// The eye position for working at <paramref name="point"/>: unchanged when it is within
    /// reach, else <paramref name="distance"/> back from it on the side of <paramref name="eye"/>,
    /// a little above it and between sitting and standing height.
    /// </summary>
    public static Vector3 Near(Vector3 point, Vector3 eye, float distance = 0.55f)
    {
        if (Vector3.Distance(point, eye) <= Reach) return eye;
        var back = VectorMath.NormalizeOrZero(new Vector3(eye.X - point.X, 0, eye.Z - point.Z));
        if (back == Vector3.Zero) back = -VectorMath.Forward;
        var at = point + back * distance;
        return at with { Y = Math.Clamp(point.Y + 0.4f, 1.0f, 1.75f) };
    }
}
