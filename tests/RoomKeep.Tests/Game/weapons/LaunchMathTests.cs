/*
 * Checks that LaunchMath.EulerAngles undoes VectorMath.Euler: angles become a quaternion, are read
 * back, and are turned into a quaternion again for comparison. At ordinary pitches the angles
 * themselves must return, wrapped into 0 to 360; at a pitch of 90 or -90 only the rotation must
 * survive, with zero roll.
 */
using System.Numerics;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.Weapons;

public class LaunchMathTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(-30f, 0f, 0f)]
    [InlineData(0f, 120f, 0f)]
    [InlineData(0f, -120f, 0f)]
    [InlineData(20f, 200f, 15f)]
    [InlineData(-44f, 10f, -70f)]
    [InlineData(89f, 33f, 0f)]
    public void Euler_angles_read_back_the_rotation_they_were_made_of_in_the_range_0_to_360(float x, float y, float z)
    {
        var rotation = VectorMath.Euler(x, y, z);
        var angles = LaunchMath.EulerAngles(rotation);

        foreach (float a in new[] { angles.X, angles.Y, angles.Z }) Assert.InRange(a, 0f, 359.9999f);
        Assert.Equal(Wrap(x), angles.X, 2);
        Assert.Equal(Wrap(y), angles.Y, 2);
        Assert.Equal(Wrap(z), angles.Z, 2);
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // tested.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, VectorMath.Euler(angles.X, angles.Y, angles.Z))) > 0.99999f);
    }

    [Theory]
    [InlineData(90f, 40f, 25f)]
    [InlineData(-90f, 40f, 25f)]
    public void Straight_up_or_down_the_roll_is_folded_into_the_yaw(float x, float y, float z)
    {
        var rotation = VectorMath.Euler(x, y, z);
        var angles = LaunchMath.EulerAngles(rotation);

        Assert.Equal(0f, angles.Z);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, VectorMath.Euler(angles.X, angles.Y, angles.Z))) > 0.9999f);
    }

    /// <summary>
    /// C#'s % keeps the dividend's sign, hence the added turn: -30 becomes 330, while 0 gives 360 %
    /// 360 = 0.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
