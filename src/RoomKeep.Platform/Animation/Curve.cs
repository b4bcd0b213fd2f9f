namespace RoomKeep.Platform.Animation;

/// <summary>
/// An authored curve from one number to another (a tension to a pitch, say): keys at rising
/// inputs, straight lines between them, flat beyond the first and the last key. Read-only once made.
/// </summary>
public sealed class Curve
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <summary>Keys as (input, value) pairs; the inputs must rise strictly and every number be finite.</summary>
    public Curve(params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        _times = new float[keys.Length];
        _values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var (time, value) = keys[i];
            if (!float.IsFinite(time) || !float.IsFinite(value))
                throw new ArgumentException($"Key {i} of the curve is not a finite number: ({time}, {value}).", nameof(keys));
            if (i > 0 && !(time > _times[i - 1]))
                throw new ArgumentException($"The curve's keys must rise: key {i} at {time} does not come after {_times[i - 1]}.", nameof(keys));
            _times[i] = time;
            _values[i] = value;
        }
    }

    public int KeyCount => _times.Length;

    /// <summary>The value at <paramref name="time"/>; NaN gives the first key's value.</summary>
    public float Evaluate(float time)
    {
        if (!(time > _times[0])) return _values[0];
        int last = _times.Length - 1;
        if (time >= _times[last]) return _values[last];
        int i = 1;
        while (_times[i] < time) i++;
        float t = (time - _times[i - 1]) / (_times[i] - _times[i - 1]);
        return _values[i - 1] + (_values[i] - _values[i - 1]) * t;
    }
}
