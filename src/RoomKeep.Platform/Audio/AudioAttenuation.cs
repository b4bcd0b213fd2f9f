using System.Numerics;

namespace RoomKeep.Platform.Audio;

/// <summary>How loud a source is heard from where the listener stands: the same maths for every backend.</summary>
public static class AudioAttenuation
{
    /// <summary>
    /// Gain of a source at <paramref name="distance"/>: 1 within <paramref name="minDistance"/>,
    /// then falling as minDistance / distance (the inverse-distance law), held at its value from
    /// <paramref name="maxDistance"/> on; mixed with 1 by <paramref name="spatialBlend"/> (0: flat).
    /// </summary>
    public static float Gain(float distance, float minDistance, float maxDistance, float spatialBlend)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend == 0) return 1f;
        float min = MathF.Max(minDistance, 1e-3f);
        float max = MathF.Max(maxDistance, min);
        float d = Math.Clamp(float.IsFinite(distance) ? distance : max, min, max);
        float spatial = min / d;
        return 1f + (spatial - 1f) * blend;
    }

    /// <summary>Stereo pan of a source, -1 (left) to 1 (right), from the listener's right axis; 0 when not spatial.</summary>
    public static float Pan(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 sourcePosition, float spatialBlend)
    {
        var to = sourcePosition - listenerPosition;
        float length = to.Length();
        if (length < 1e-4f) return 0f;
        var right = Vector3.Transform(Vector3.UnitX, listenerRotation);
        return Math.Clamp(Vector3.Dot(to / length, right), -1f, 1f) * Math.Clamp(spatialBlend, 0f, 1f);
    }

    /// <summary>The gain of <paramref name="source"/> heard at <paramref name="listener"/>, times its volume.</summary>
    public static float VolumeAt(AudioSource source, Vector3 listener)
        => source.Volume * Gain(Vector3.Distance(source.Node.Position, listener), source.MinDistance, source.MaxDistance, source.SpatialBlend);
}
