/*
 * Checks where the message box places itself, when it moves after the player's head, and which
 * sounds and line go with it. The fixture supplies an eye at 1.6 m looking along +Z and builds the
 * box; the tests turn the eye and run 0.02 s frames. While shown, the box compares its place with
 * the point in front of the eye when a timer runs out, and a large enough gap starts a glide to a
 * new target. The tests watch that through the box's target, timer and start time fields.
 */
using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.UI;

public class MessageBoxTests : IDisposable
{
    private readonly PanelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Compares by straight-line distance, so the tolerance of 1 mm covers all three axes together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Shown_half_a_metre_in_front_at_the_fixed_height_facing_away_from_the_player()
    {
        var box = _f.Box();
        box.ShowMessage("Title", "Body");

        Assert.True(box.Node.ActiveSelf);
        Assert.Equal("Title", box._title!.Text);
        Assert.Equal("Body", box._message!.Text);
        Assert.True(box._okButton!.ActiveSelf);
        Assert.False(box._lineRenderer!.Node.ActiveSelf);
        Near(new Vector3(0, 1.5f, 0.5f), box.Node.Position);
        // The readable side faces the player: the forward axis points away from the eye, level.
        Near(Vector3.UnitZ, box.Node.Forward);
        Assert.Equal(["appear"], _f.SoundsPlayed);
    }

    [Fact]
    public void A_small_turn_leaves_the_box_where_it_is_and_checks_again_every_two_seconds()
    {
        var box = _f.Box();
        box.ShowMessage("T", "M");
        _f.Look(new Vector3(0.1f, 0, 1));   // the in-front point moves about 5 cm
        // Long enough for two checks, at about 2 and 4 seconds, neither of which may move the box.
        _f.Run(4.5f);

        Near(new Vector3(0, 1.5f, 0.5f), box.Node.Position);
        Assert.InRange(box._timer, 0f, box._targetTimer);
    }

    [Fact]
    public void After_a_turn_around_the_box_glides_in_half_a_second_with_easing_to_the_new_front()
    {
        var box = _f.Box();
        box.ShowMessage("T", "M");
        _f.Look(-Vector3.UnitZ);
        var start = box.Node.Position;
        var target = new Vector3(0, 1.5f, -0.5f);

        // The check comes when the two-second timer runs out: nothing moves before it.
        _f.Run(1.9f);
        Near(start, box.Node.Position);
        Near(start, box._targetPos);
        // The check is due at about 2 s and 1.9 s have passed, so 0.2 s is enough to catch the
        // frame on which the target changes.
        _f.T.Host.RunUntil(() => box._targetPos != start, 0.2f, 0.02f);
        float glideStart = box._startTime;
        Near(target, box._targetPos);

        // Eased: a quarter of the way in time is about 16% of the way in distance, half way is half.
        foreach (float fraction in new[] { 0.25f, 0.5f })
        {
            // Frames seldom land on the wanted fraction: a quarter of the glide is 0.125 s, and
            // with 0.02 s steps from its start the first frame past that is at 0.14 s. The
            // expected place is therefore worked out from the real time, here t = 0.28 and about
            // 0.19 of the distance. The small allowance absorbs rounding in the summed time.
            _f.T.Host.RunUntil(() => Time.time >= glideStart + fraction * 0.5f - 1e-4f, 1f, 0.02f);
            float t = (Time.time - glideStart) / 0.5f;
            Near(Vector3.Lerp(start, target, t * t * (3 - 2 * t)), box.Node.Position, 1e-3f);
        }
        // From half way, 0.25 s of the glide remain, so 0.3 s carries it past the end, where the
        // box must rest on the target.
        _f.Run(0.3f);
        Near(target, box.Node.Position);
        Near(-Vector3.UnitZ, box.Node.Forward);
    }

    [Fact]
    public void The_distance_test_counts_the_height_difference_to_the_fixed_height()
    {
        // In front of the eyes but 0.1 m lower: with a 5 cm threshold that already counts as away.
        var box = _f.Box();
        // The eye is at 1.6 m and the box at 1.5 m, a gap of 0.1 m that exceeds this threshold
        // although the head has not moved.
        box._targetDistance = 0.05f;
        box.ShowMessage("T", "M");
        _f.Run(2.02f);

        Assert.True(box._startTime > 0, "the check started a new glide");
        // The new glide leads to the place the box already has, so the start time is what reveals
        // it.
        Near(new Vector3(0, 1.5f, 0.5f), box._targetPos);
    }

    [Fact]
    public void Reshowing_checks_the_head_after_a_tenth_of_a_second()
    {
        var box = _f.Box();
        box.ShowMessage("T", "M");
        box.HideMessage();
        box.ShowMessage();
        // The eye turns after the box is shown again, so a target behind the old view within 0.12
        // s can come from the early check but not from the two-second one.
        _f.Look(-Vector3.UnitZ);
        _f.Run(0.12f);

        Near(new Vector3(0, 1.5f, -0.5f), box._targetPos);
    }

    [Fact]
    public void Ok_hides_with_the_select_sound_only_and_hide_plays_the_disappear_sound()
    {
        var box = _f.Box();
        box.ShowMessage("T", "M");
        box.OnClicked();
        Assert.False(box.Node.ActiveSelf);
        Assert.Equal(["appear", "select"], _f.SoundsPlayed);

        box.ShowMessage("T", "M");
        box.HideMessage();
        Assert.False(box.Node.ActiveSelf);
        // The list of sounds keeps growing over the test, so the first two entries belong to the
        // click above.
        Assert.Equal(["appear", "select", "appear", "disappear"], _f.SoundsPlayed);
    }

    [Fact]
    public void The_line_runs_from_the_box_to_its_object_and_follows_it()
    {
        var box = _f.Box();
        var castle = new Node("Castle") { Position = new Vector3(0.4f, 0.8f, 1.2f) };
        box.ShowMessage("T", "M", castle);
        _f.Run(0.1f);

        var line = box._lineRenderer!;
        Assert.True(line.Node.ActiveSelf);
        // Point 0 of the line is the box's end and point 1 the object's.
        Near(box.Node.Position, line.GetPosition(0));
        Near(castle.Position, line.GetPosition(1));

        castle.Position = new Vector3(-0.3f, 0.8f, 1f);
        _f.Run(0.05f);
        Near(castle.Position, line.GetPosition(1));

        // A plain message afterwards hides the line again.
        box.ShowMessage("T", "M");
        _f.Run(0.05f);
        Assert.False(line.Node.ActiveSelf);
    }

    [Fact]
    public void A_box_that_does_not_follow_stays_in_front_of_the_eyes_at_the_fixed_height()
    {
        var box = _f.Box(followEye: false);
        box.ShowMessage("T", "M");
        _f.Look(-Vector3.UnitZ);
        // Three seconds reach past the two-second check that would have moved a following box. The
        // eye turned without changing place, so the direction from it to the box, and with it the
        // box's forward axis, is still +Z.
        _f.Run(3f);

        Near(new Vector3(0, 1.5f, 0.5f), box.Node.Position);
        // It still turns to stay readable.
        Near(Vector3.UnitZ, box.Node.Forward);
    }
}
