using System.Numerics;

namespace RoomKeep.Platform.Animation;

/// <summary>
/// One key of a track: a time in seconds from the clip's start and a value. Positions and scales
/// use X, Y, Z; rotations are quaternions stored as (X, Y, Z, W).
/// </summary>
public readonly record struct AnimationKey(float Time, Vector4 Value)
{
    public static AnimationKey Vector(float time, Vector3 value) => new(time, new Vector4(value, 0f));

    public static AnimationKey Rotation(float time, Quaternion value) => new(time, new Vector4(value.X, value.Y, value.Z, value.W));
}
