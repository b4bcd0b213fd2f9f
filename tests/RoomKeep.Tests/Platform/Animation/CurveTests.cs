/*
 * Checks how a keyed curve evaluates between, at and beyond its keys, and that its constructor
 * refuses unusable keys with a message naming the reason.
 */
using RoomKeep.Platform.Animation;

namespace RoomKeep.Tests.Platform.Animation;

public class CurveTests
{
    /// <summary>
    /// Uneven spacing and a falling second stretch exercise the interpolation: time 2 is halfway
    /// from 3 to 2, so 2.5. NaN takes the first key's value.
    /// </summary>
    private static readonly Curve Rising = new((0f, 1f), (1f, 3f), (3f, 2f));

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 1.5f)]
    [InlineData(1f, 3f)]
    [InlineData(2f, 2.5f)]
    [InlineData(3f, 2f)]
    [InlineData(10f, 2f)]
    [InlineData(float.NaN, 1f)]
    public void A_curve_runs_straight_between_its_keys_and_flat_beyond_them(float time, float value)
        => Assert.Equal(value, Rising.Evaluate(time), 5);

    [Fact]
    public void A_single_key_is_a_constant()
    {
        var flat = new Curve((2f, 0.5f));
        Assert.Equal(0.5f, flat.Evaluate(-5f));
        Assert.Equal(0.5f, flat.Evaluate(7f));
    }

    /// <summary>
    /// Key times must strictly rise, so equal times are refused like falling ones, and times and
    /// values must both be finite.
    /// </summary>
    public static TheoryData<(float, float)[], string> BadKeys => new()
    {
        { Array.Empty<(float, float)>(), "at least one key" },
        { new[] { (0f, 1f), (0f, 2f) }, "must rise" },
        { new[] { (1f, 1f), (0f, 2f) }, "must rise" },
        { new[] { (0f, float.NaN) }, "not a finite number" },
        { new[] { (float.PositiveInfinity, 1f) }, "not a finite number" },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void Keys_that_do_not_make_a_curve_are_refused_with_the_reason(IEnumerable<(float, float)> keys, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => new Curve(keys.ToArray()));
        Assert.Contains(reason, e.Message);
    }
}
