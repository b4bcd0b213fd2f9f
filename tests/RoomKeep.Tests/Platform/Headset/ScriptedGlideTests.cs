/*
 * Checks how timed script lines move the head and hands, by running the host in small frames and
 * reading the rig's poses part way and at the end. A last number on a move, look or hand line is
 * its glide time in seconds. Script time starts at the first step, so checks made while a glide is
 * under way allow for a frame or so of error, and those after its end can be tight. Malformed
 * lines are tried on the parser alone, with no host.
 */
using System.Numerics;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Tests.Platform.Headset;

/// <summary>Script lines with a glide time, and the <c>hand</c> action.</summary>
public class ScriptedGlideTests
{
    /// <summary>
    /// Fails with both points in the message when they are the tolerance or more apart. Checks made
    /// in mid-glide pass a wider tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_head_move_glides_eased_from_the_last_scripted_place_and_arrives_exactly()
    {
        using var t = new TestHost();
        var rig = ScriptedRig.With(t, "0 move 0 1.6 0", "0.5 move 1 1.6 0 1.0");
        t.Step(0.01f); // script time 0
        t.RunFor(0.5f, 0.01f);
        // The glide starts at 0.5 s, so the head has hardly left its first place.
        Near(new Vector3(0, 1.6f, 0), rig.CentreEye.Position, 1e-3f);
        t.RunFor(0.25f, 0.01f);
        // A quarter of the way in time, smoothstep has covered 0.156 of the distance.
        Near(new Vector3(0.15625f, 1.6f, 0), rig.CentreEye.Position, 2e-3f);
        t.RunFor(0.25f, 0.01f);
        // At half time smoothstep gives 3 × 0.25 − 2 × 0.125 = 0.5, so the head is half way.
        Near(new Vector3(0.5f, 1.6f, 0), rig.CentreEye.Position, 2e-3f);
        // The last line has begun but its glide is still running, which must keep the script
        // unfinished.
        Assert.False(((ScriptedInput)rig.Script!).Finished);
        t.RunFor(0.6f, 0.01f);
        // Compared for exact equality, since the end of a glide must set the written value and
        // leave no rounding from the easing.
        Assert.Equal(new Vector3(1, 1.6f, 0), rig.CentreEye.Position);
        Assert.True(((ScriptedInput)rig.Script!).Finished);
    }

    [Fact]
    public void The_first_glide_of_a_kind_has_nothing_to_glide_from_and_jumps()
    {
        using var t = new TestHost();
        var rig = ScriptedRig.With(t, "0 look 40 10 2");
        t.Step(0.01f);
        // No earlier look line gives a start, so the 2 s are ignored and the angles hold after one
        // frame.
        Assert.Equal((40f, 10f), (rig.Yaw, rig.Pitch));
    }

    [Fact]
    public void A_look_glide_turns_the_head_through_the_angles_as_written()
    {
        using var t = new TestHost();
        var rig = ScriptedRig.With(t, "0 look 0 0", "0 look -90 20 1");
        t.Step(0.01f); // script time 0
        t.RunFor(0.5f, 0.01f);
        // Half of the 1 s glide is half of the turn: −45 of −90 degrees, and 10 of 20. The yaw
        // changes faster, so it gets the wider tolerance.
        Assert.Equal(-45f, rig.Yaw, 1f);
        Assert.Equal(10f, rig.Pitch, 0.3f);
        t.RunFor(0.6f, 0.01f);
        Assert.Equal((-90f, 20f), (rig.Yaw, rig.Pitch));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void A_hand_line_puts_the_hand_at_a_tracking_space_point_wherever_the_head_looks(float yaw)
    {
        using var t = new TestHost();
        var rig = ScriptedRig.With(t, "0 move 0.5 1.5 0", $"0 look {yaw} -10", "0 hand left -0.2 1.2 0.3", "0 hand right 0.4 1.9 0.1");
        t.Step(0.01f);
        t.Step(0.01f);
        Near(new Vector3(-0.2f, 1.2f, 0.3f), rig.Left.Anchor.Position);
        Near(new Vector3(0.4f, 1.9f, 0.1f), rig.Right.Anchor.Position);
        // The hand points away from the eye.
        Near(Vector3.Normalize(new Vector3(-0.7f, -0.3f, 0.3f)), rig.Left.RayDirection);
    }

    [Fact]
    public void Two_hands_gliding_at_once_take_turns_frame_by_frame_and_both_arrive()
    {
        using var t = new TestHost();
        var rig = ScriptedRig.With(t, "0 hand left -0.2 1.0 0.2", "0 hand right 0.2 1.0 0.2", "0.1 hand left -0.4 1.5 0.2 0.5", "0.1 hand right 0.4 1.5 0.2 0.5");
        // Both glides run from 0.1 to 0.6 s, so the 20 frames counted below fall inside them.
        t.RunFor(0.2f, 0.01f);
        var movedLeft = 0;
        var movedRight = 0;
        for (int i = 0; i < 20; i++)
        {
            var (l, r) = (rig.Left.Anchor.Position, rig.Right.Anchor.Position);
            t.Step(0.01f);
            bool left = rig.Left.Anchor.Position != l, right = rig.Right.Anchor.Position != r;
            // A frame moves one hand at most, so two glides share the frames between them.
            Assert.False(left && right, "both hands moved in one frame");
            if (left) movedLeft++;
            if (right) movedRight++;
        }
        // Taking turns over 20 frames gives 10 moves a hand, with one to spare for where the count
        // began.
        Assert.InRange(movedLeft, 9, 11);
        Assert.InRange(movedRight, 9, 11);
        t.RunFor(0.5f, 0.01f);
        Near(new Vector3(-0.4f, 1.5f, 0.2f), rig.Left.Anchor.Position);
        Near(new Vector3(0.4f, 1.5f, 0.2f), rig.Right.Anchor.Position);
    }

    [Fact]
    public void A_hand_glide_starts_where_the_heads_moves_have_carried_the_hand()
    {
        using var t = new TestHost();
        var rig = ScriptedRig.With(t, "0 move 0 1.6 0", "0 look 0 0", "0 hand right 0.2 1.0 0.2", "0.1 move 0 1.6 0.3", "0.1 look 30 0", "0.3 hand right 0.2 1.0 0.2 0.5");
        // At 0.25 s the head's plain moves of 0.1 s are done and the hand's glide of 0.3 s has not
        // begun.
        t.RunFor(0.25f, 0.01f);
        // Carried with the head: moved forward and swung round by its turn.
        var carried = rig.Right.Anchor.Position;
        // The hand was (0.2, 1.0 − 1.6, 0.2) = (0.2, −0.6, 0.2) from the eye. That offset is
        // turned by 30 degrees, which is π / 6, and added to the eye's new place.
        Near(new Vector3(0, 1.6f, 0.3f) + Vector3.Transform(new Vector3(0.2f, -0.6f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6)), carried);
        // One longer frame brings script time to about 0.3 s, where the glide has barely started
        // and the hand should still be near the carried place.
        t.Step(0.06f);
        Assert.True(Vector3.Distance(carried, rig.Right.Anchor.Position) < 0.01f, "the glide jumped back to the hand's old place");
        t.RunFor(0.5f, 0.01f);
        Near(new Vector3(0.2f, 1.0f, 0.2f), rig.Right.Anchor.Position);
    }

    [Fact]
    public void A_plain_action_on_a_gliding_value_ends_the_glide_there()
    {
        using var t = new TestHost();
        var rig = ScriptedRig.With(t, "0 move 0 1.6 0", "0 move 2 1.6 0 1", "0.5 move -1 1.6 0");
        // At 0.8 s the first glide would still be running towards x = 2, had the plain move at 0.5
        // s not ended it.
        t.RunFor(0.8f, 0.01f);
        Assert.Equal(new Vector3(-1, 1.6f, 0), rig.CentreEye.Position);
        // The glide that was cut short must not keep the script open until its own end at 1 s.
        Assert.True(((ScriptedInput)rig.Script!).Finished);
    }

    /// <summary>
    /// A move takes one number beyond its point, so the 2 is one too many, while a press takes no
    /// time at all.
    /// </summary>
    [Theory]
    [InlineData("0 move 0 1.6 0 1 2", "too many arguments")]
    [InlineData("0 press right trigger now", "too many arguments")]
    [InlineData("0 hand right 0 1 0 -1", "glide time must not be negative")]
    [InlineData("0 hand right 0 1", "missing argument")]
    [InlineData("0 look 0 0 soon", "bad number")]
    public void Malformed_glide_and_hand_lines_are_rejected_with_the_line_number(string line, string why)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(new[] { line }, "act.txt"));
        Assert.Contains("act.txt line 1", e.Message);
        Assert.Contains(why, e.Message);
    }
}
