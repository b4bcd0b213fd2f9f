/*
 * Checks the ranges, end points, spread and repeatability of the random source. Most tests draw
 * many samples from a fixed seed, so the statistical bounds give the same verdict on each run.
 */
using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Core;

public class RandomSourceTests
{
    [Fact]
    public void Integer_range_excludes_its_maximum_and_reaches_every_other_value()
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(2, 5));
        Assert.Equal(new[] { 2, 3, 4 }, seen.OrderBy(x => x));
        Assert.Equal(3, r.Range(3, 3));
        // A maximum at or below the minimum returns the minimum instead of throwing.
        Assert.Equal(3, r.Range(3, 1));
    }

    [Fact]
    public void Float_range_stays_within_both_ends_and_can_return_them()
    {
        var r = new RandomSource(11);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 100_000; i++)
        {
            float v = r.Range(-2f, 3f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        // 100,000 draws over a width of 5 lie about 0.00005 apart on average, so the extremes
        // should fall well within 0.001 of the ends.
        Assert.InRange(min, -2f, -1.999f);
        Assert.InRange(max, 2.999f, 3f);
        Assert.Equal(4f, r.Range(4f, 4f));
    }

    [Fact]
    public void The_end_points_of_the_unit_float_draw_are_both_possible()
    {
        // 24-bit steps: 0 and 1 each come up about once in 16.8 million draws, so scan seeds.
        bool sawOne = false, sawZero = false;
        var r = new RandomSource(1);
        // Stops as soon as both ends have turned up. The cap allows about 3.6 expected hits for
        // each.
        for (int i = 0; i < 60_000_000 && !(sawOne && sawZero); i++)
        {
            float v = r.Value;
            sawOne |= v == 1f;
            sawZero |= v == 0f;
        }
        Assert.True(sawOne && sawZero);
    }

    [Fact]
    public void Points_inside_the_unit_sphere_are_uniform_by_volume()
    {
        var r = new RandomSource(3);
        const int n = 40_000;
        int inner = 0;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var p = r.InsideUnitSphere;
            Assert.True(p.LengthSquared() <= 1f);
            if (p.Length() <= 0.5f) inner++;
            sum += p;
        }
        Assert.InRange(inner / (double)n, 0.115, 0.135); // a ball of half radius holds 1/8 of the volume
        // The mean point must lie near the centre, which catches a lean to one side that the
        // radius count would miss.
        Assert.InRange((sum / n).Length(), 0f, 0.02f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new RandomSource(99);
        var b = new RandomSource(99);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        // Reseeding restarts both sources from the same state, whatever was drawn before.
        a.Seed(5); b.Seed(5);
        Assert.Equal(a.InsideUnitSphere, b.InsideUnitSphere);
    }
}
