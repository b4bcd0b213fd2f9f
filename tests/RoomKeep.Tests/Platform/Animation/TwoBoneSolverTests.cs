/*
 * Checks the two-bone solver at its edges, where lengths or directions vanish. Unusable input must
 * give false and two identity turns, while odd but finite input must still solve. The second test
 * rebuilds the pose from the returned turns instead of comparing them with fixed values.
 */
using System.Numerics;
using RoomKeep.Platform.Animation;

namespace RoomKeep.Tests.Platform.Animation;

public sealed class TwoBoneSolverTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(float.PositiveInfinity, 0.5f)]
    public void A_bone_of_no_length_or_a_target_that_is_no_number_gives_no_turn(float targetX, float lowerLength)
    {
        var root = Vector3.Zero;
        var mid = new Vector3(0, -0.5f, 0);
        // A lower length of 0 puts the tip on the mid joint. The other rows keep 0.5, so only
        // their target is at fault.
        var tip = mid + new Vector3(0, -lowerLength, 0);
        bool solved = TwoBoneSolver.Solve(root, mid, tip, new Vector3(targetX, 0, 0.4f), -Vector3.UnitZ, out var a, out var b);
        Assert.False(solved);
        Assert.Equal(Quaternion.Identity, a);
        Assert.Equal(Quaternion.Identity, b);
    }

    [Fact]
    public void A_target_on_the_root_joint_or_a_bend_along_the_reach_still_gives_a_finite_pose()
    {
        var root = Vector3.Zero;
        var mid = new Vector3(0, -0.3f, 0);
        var tip = new Vector3(0, -0.55f, 0);
        foreach (var (target, bend) in new[] { (Vector3.Zero, Vector3.UnitZ), (new Vector3(0, -0.4f, 0), -Vector3.UnitY), (new Vector3(0, 0.4f, 0), Vector3.Zero) })
        {
            Assert.True(TwoBoneSolver.Solve(root, mid, tip, target, bend, out var a, out var b));
            var elbow = root + Vector3.Transform(mid - root, a);
            // The first turn carries both bones, so it is applied to the lower bone before the
            // second turn.
            var wrist = elbow + Vector3.Transform(Vector3.Transform(tip - mid, a), b);
            Assert.True(float.IsFinite(wrist.X) && float.IsFinite(wrist.Y) && float.IsFinite(wrist.Z), $"target {target}: wrist {wrist}");
            // The lower bone must keep its length: 0.55 - 0.3 = 0.25.
            Assert.Equal(0.25f, Vector3.Distance(elbow, wrist), 4);
        }
    }
}
