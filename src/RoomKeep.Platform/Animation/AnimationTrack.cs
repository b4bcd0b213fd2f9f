using System.Numerics;

namespace RoomKeep.Platform.Animation;

/// <summary>
/// The keys of one property of one node, found by its path below the player's node ("" for the
/// player's own node, "Window/Rim" for a grandchild). Keys are kept in time order.
/// </summary>
public sealed class AnimationTrack
{
    private readonly AnimationKey[] _keys;

    /// <param name="path">Child names from the player's node, separated by '/'; empty for the node itself.</param>
    /// <param name="keys">At least one key, with finite times; they are sorted by time.</param>
    public AnimationTrack(string path, AnimationProperty property, IEnumerable<AnimationKey> keys, AnimationInterpolation interpolation = AnimationInterpolation.Linear)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException($"An animation track for \"{path}\" needs at least one key.", nameof(keys));
        if (_keys.Any(k => !float.IsFinite(k.Time) || k.Time < 0f))
            throw new ArgumentException($"An animation track for \"{path}\" has a key time that is negative or not a number.", nameof(keys));
        Path = path;
        Property = property;
        Interpolation = interpolation;
    }

    public string Path { get; }
    public AnimationProperty Property { get; }
    public AnimationInterpolation Interpolation { get; }
    public IReadOnlyList<AnimationKey> Keys => _keys;

    /// <summary>Time of the last key.</summary>
    public float Length => _keys[^1].Time;

    /// <summary>The value at <paramref name="time"/>: the first key's before it, the last key's after the end.</summary>
    public Vector4 Sample(float time)
    {
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[^1].Time) return _keys[^1].Value;
        int next = 1;
        while (_keys[next].Time < time) next++;
        var a = _keys[next - 1];
        var b = _keys[next];
        float span = b.Time - a.Time;
        float blend = span > 0f ? (time - a.Time) / span : 1f;
        blend = Interpolation switch
        {
            AnimationInterpolation.Step => 0f,
            AnimationInterpolation.Smooth => blend * blend * (3f - 2f * blend),
            _ => blend,
        };
        if (Property != AnimationProperty.LocalRotation) return Vector4.Lerp(a.Value, b.Value, blend);
        var q = Quaternion.Slerp(ToQuaternion(a.Value), ToQuaternion(b.Value), blend);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    internal static Quaternion ToQuaternion(Vector4 v)
    {
        var q = new Quaternion(v.X, v.Y, v.Z, v.W);
        float length = q.Length();
        // A zero quaternion cannot be normalised; it means no turn.
        return length > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
