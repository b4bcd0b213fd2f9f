namespace RoomKeep.Platform.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum AnimationInterpolation
{
    /// <summary>Straight from key to key (positions and scales lerp, rotations slerp).</summary>
    Linear,

    /// <summary>Eases out of each key and into the next (smoothstep on the blend).</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
