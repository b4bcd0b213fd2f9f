/*
 * Checks the ballistic formulas of ShotArc with plain numbers, without a scene or host. Elevation
 * and BoostedSpeed adjust the aim and speed for higher targets, LaunchSpeed adds speed to make up
 * for the drop in flight, and Trajectory solves for the low and high launch angles.
 */
using System.Numerics;
using RoomKeep.Game.Waves;

namespace RoomKeep.Tests.Game.Waves;

public class ShotArcTests
{
    /// <summary>
    /// Gravity is passed as a negative acceleration along y.
    /// </summary>
    private const float G = -9.81f;

    /// <summary>
    /// Worked through for the first row: 0.5 + 0.1 + 0.3 * 0.3 = 0.69.
    /// </summary>
    [Theory]
    // Higher targets raise the muzzle by the distance scalar; lower ones do not.
    [InlineData(0.5f, 0.3f, 0.5f + 0.1f + 0.09f)]
    [InlineData(-0.2f, -0.3f, -0.2f + 0.1f)]
    [InlineData(0f, 0f, 0.1f)]
    public void The_elevation_is_the_sight_line_raised_by_the_up_angle_and_by_the_height_above(float theta, float dy, float expected)
        => Assert.Equal(expected, ShotArc.Elevation(theta, dy, 0.1f, 0.3f), 5);

    /// <summary>
    /// In the first row the bonus is 0.3 * 0.5 * 0.3 = 0.045, giving 5.045; at distance 1, the
    /// limit passed in, it is gone.
    /// </summary>
    [Theory]
    // Close and higher: the bonus grows with the height and the nearness.
    [InlineData(0.3f, 0.5f, 5f + 0.3f * 0.5f * 0.3f)]
    // Far, or lower: no bonus.
    [InlineData(0.3f, 1f, 5f)]
    [InlineData(-0.3f, 0.5f, 5f)]
    public void The_speed_bonus_applies_only_to_close_higher_targets(float dy, float distance, float expected)
        => Assert.Equal(expected, ShotArc.BoostedSpeed(5f, dy, distance, 1f, 0.3f), 5);

    [Fact]
    public void At_the_muzzle_s_height_the_farther_target_gets_the_faster_shot()
    {
        float near = ShotArc.LaunchSpeed(5f, 5f, 0, 1f, 1f, G);
        float far = ShotArc.LaunchSpeed(5f, 5f, 0, 2f, 1f, G);
        // The flight takes 1 / 5 = 0.2 s, so the speed rises by 0.981 to 5.981; twice the distance
        // doubles the addition.
        Assert.Equal(5f + 0.5f * 9.81f * 0.2f, near, 4);
        Assert.Equal(5f + 0.5f * 9.81f * 0.4f, far, 4);
    }

    /// <summary>
    /// The rows give a flight time of zero, negative zero, infinity and a negative value, in that
    /// order.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 1f)]
    [InlineData(0f, 5f, -4.371139E-08f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, -5f, 1f)]
    public void A_flight_time_that_is_not_positive_and_finite_leaves_the_boosted_speed(float horizontal, float speed, float cosTheta)
        => Assert.Equal(5.5f, ShotArc.LaunchSpeed(5.5f, speed, 0.3f, horizontal, cosTheta, G));

    [Fact]
    public void A_speed_too_low_to_reach_gives_no_angles()
    {
        // At 2 m/s the level range is at most 4 / 9.81, about 0.41 m, far short of 5 m.
        Assert.False(ShotArc.Trajectory(Vector3.Zero, new Vector3(5, 0, 0), 2f, G, out float low, out float high));
        Assert.Equal((-45f, -45f), (low, high));
    }

    [Theory]
    [InlineData(2f, 0f, 6f)]
    [InlineData(1.5f, 0.6f, 5f)]
    [InlineData(1f, -0.4f, 4f)]
    public void Both_angles_of_a_reachable_target_fly_through_it(float horizontal, float dy, float speed)
    {
        // The factors 0.6 and 0.8 keep the horizontal distance exact (0.36 + 0.64 = 1) while
        // pointing the shot off both axes.
        var end = new Vector3(horizontal * 0.6f, dy, horizontal * 0.8f);
        Assert.True(ShotArc.Trajectory(Vector3.Zero, end, speed, G, out float low, out float high));
        Assert.True(high < low, "the high angle lifts the muzzle more (more negative)");
        foreach (float degrees in new[] { low, high })
        {
            // Negative degrees are upwards.
            float up = -degrees * MathF.PI / 180f;
            float t = horizontal / (speed * MathF.Cos(up));
            float y = speed * MathF.Sin(up) * t + 0.5f * G * t * t;
            Assert.Equal(dy, y, 3);
        }
    }
}
