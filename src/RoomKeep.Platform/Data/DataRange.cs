namespace RoomKeep.Platform.Data;

/// <summary>
/// The values a number field accepts: at least or above a lower bound, at most an upper bound,
/// with the unit shown in messages ("m", "degrees"). Bounds are 32-bit floats, compared with the
/// float the file's number reads as, so that a bound written in the file (0.02) is itself accepted.
/// </summary>
public readonly record struct DataRange(float Min, float Max, bool MinExclusive = false, string Unit = "")
{
    public static readonly DataRange Any = new(float.NegativeInfinity, float.PositiveInfinity);

    public static DataRange Above(float min, string unit = "") => new(min, float.PositiveInfinity, true, unit);

    public static DataRange AtLeast(float min, string unit = "") => new(min, float.PositiveInfinity, false, unit);

    public static DataRange AtMost(float max, string unit = "") => new(float.NegativeInfinity, max, false, unit);

    public static DataRange Between(float min, float max, string unit = "") => new(min, max, false, unit);

    public bool Contains(float v) => (MinExclusive ? v > Min : v >= Min) && v <= Max;

    /// <summary>What the range asks for, as in "must be between 0.02 and 1 m".</summary>
    public string Describe()
    {
        string u = Unit.Length == 0 ? "" : " " + Unit;
        bool low = !float.IsNegativeInfinity(Min), high = !float.IsPositiveInfinity(Max);
        if (low && high && !MinExclusive) return $"between {DataWording.Number(Min)} and {DataWording.Number(Max)}{u}";
        if (low && high) return $"above {DataWording.Number(Min)} and at most {DataWording.Number(Max)}{u}";
        if (low) return $"{(MinExclusive ? "above" : "at least")} {DataWording.Number(Min)}{u}";
        return high ? $"at most {DataWording.Number(Max)}{u}" : "any number";
    }
}
