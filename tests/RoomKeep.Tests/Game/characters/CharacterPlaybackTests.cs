/*
 * Steps a single performer and checks which clip frame reaches the head target, how much the rig
 * weighs and what the clip fields hold. The numbers rest on a 0.02 s step and a 0.5 s blend, so
 * one step moves a blend or fade by 0.04 and 25 steps complete it. The test clips put the frame
 * number plus an offset in the head's x, so HeadX tells both clip and frame. During a blend the
 * outgoing clip stays in _currentActingClip and the incoming one sits in _blendActingClip until it
 * takes over.
 */
using System.Numerics;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.Characters;

public class CharacterPlaybackTests : IDisposable
{
    private readonly PerformerFixture _f = new(personalSpace: false);

    public void Dispose() => _f.Dispose();

    private Character C => _f.Character;

    [Fact]
    public void The_first_request_plays_frames_in_order_and_fades_the_rig_in_over_the_blend_time()
    {
        C.PlayActingClip(PerformerFixture.Clip("a", 100), null);
        var xs = new List<float>();
        for (int i = 0; i < 5; i++) { _f.Steps(1); xs.Add(_f.HeadX); }
        Assert.Equal([0f, 1f, 2f, 3f, 4f], xs);
        Assert.Equal(5f / 25f, _f.Rig.weight, 3);

        // Five steps gave 5 x 0.04 = 0.2; these 20 complete the 25 of the fade.
        _f.Steps(20);
        Assert.Equal(1f, _f.Rig.weight, 3);
        Assert.Equal(0f, C._blendActing);
    }

    [Fact]
    public void A_clip_that_is_not_looped_ends_on_its_last_frame_and_fades_the_rig_out()
    {
        C.PlayActingClip(PerformerFixture.Clip("a", 10), null);
        // Ten steps show frames 0 to 9, and the clip is over with the tenth, not one step later.
        _f.Steps(10);
        Assert.False(C._playingActingClip);
        Assert.Equal(9f, _f.HeadX);

        _f.Steps(30);
        Assert.Equal(0f, _f.Rig.weight, 3);
        Assert.Equal(9f, _f.HeadX);   // the last pose stays on the targets
    }

    [Fact]
    public void A_request_after_a_clip_has_ended_fades_the_rig_back_in_from_where_it_is()
    {
        C.PlayActingClip(PerformerFixture.Clip("a", 10), null);
        _f.Steps(10 + 15);   // ended, and 60% faded out
        float before = _f.Rig.weight;
        Assert.InRange(before, 0.3f, 0.5f);

        C.PlayActingClip(PerformerFixture.Clip("b", 100, offset: 100), null);
        // One step adds only 0.04, so a fade restarted from zero would fall below the earlier
        // weight of about 0.4.
        _f.Steps(1);
        Assert.True(_f.Rig.weight > before, $"{_f.Rig.weight} after {before}");
        _f.Steps(40);
        Assert.Equal(1f, _f.Rig.weight, 3);
    }

    [Fact]
    public void A_blend_holds_the_outgoing_pose_and_moves_towards_the_incoming_clip()
    {
        C.PlayActingClip(PerformerFixture.Clip("a", 100), null);
        _f.Steps(10);   // showing frame 9, frame 10 is next
        C.PlayActingClip(PerformerFixture.Clip("b", 100, offset: 1000), null);
        _f.Steps(1);
        // Outgoing weight 1 - 0.02/0.5 = 0.96 on frame 10 of "a", 0.04 on frame 0 of "b".
        Assert.Equal(1000 + (10 - 1000) * 0.96f, _f.HeadX, 2);
        Assert.Equal(10, C._actingClipFrame);

        // Together with the step before, "b" has gone through frames 0 to 24, which gives 1000 +
        // 24.
        _f.Steps(24);   // the blend finishes and "b" plays on from the frame it reached
        Assert.Null(C._blendActingClip);
        Assert.Equal(1024f, _f.HeadX, 2);
    }

    [Fact]
    public void A_second_request_mid_blend_restarts_it_towards_the_newer_clip_and_drops_the_older()
    {
        var a = PerformerFixture.Clip("a", 100);
        var b = PerformerFixture.Clip("b", 100, offset: 1000);
        var c = PerformerFixture.Clip("c", 100, offset: 5000);
        C.PlayActingClip(a, null);
        _f.Steps(5);
        C.PlayActingClip(b, null);
        _f.Steps(10);   // 0.2 s into the blend
        C.PlayActingClip(c, null);
        // The newer clip takes the incoming slot and the outgoing weight returns to 1, while "a"
        // stays outgoing: "b" is dropped although it was already part way in.
        Assert.Equal(1f, C._blendClipAmount);
        Assert.Same(c, C._blendActingClip);
        Assert.Same(a, C._currentActingClip);

        _f.Steps(26);
        Assert.Same(c, C._currentActingClip);
        Assert.InRange(_f.HeadX, 5000f, 5100f);
    }

    [Fact]
    public void A_looped_clip_blends_from_its_last_frame_into_its_own_start_and_plays_on()
    {
        var loop = PerformerFixture.Clip("idle", 60, looped: true);
        C.PlayActingClip(loop, null);
        // The sixtieth step reaches frame 59 and sets up the loop's blend, with the clip itself as
        // the incoming one.
        _f.Steps(60);
        Assert.Same(loop, C._blendActingClip);
        Assert.Equal(59, C._actingClipFrame);
        Assert.True(C._playingActingClip);

        _f.Steps(1);   // 96% of frame 59, 4% of frame 0
        Assert.Equal(59 * 0.96f, _f.HeadX, 2);
        _f.Steps(25);
        // The blend is over; the clip plays on from the frame the incoming copy reached.
        Assert.Null(C._blendActingClip);
        Assert.Equal(25f, _f.HeadX);
        Assert.Equal(1f, _f.Rig.weight, 3);
    }

    [Fact]
    public void A_clip_with_no_frames_and_no_entries_finishes_at_once_and_moves_nothing()
    {
        _f.Head.LocalPosition = new Vector3(7, 0, 0);
        C.PlayActingClip(new ActingClip(), null);
        _f.Steps(2);
        Assert.False(C._playingActingClip);
        Assert.Equal(7f, _f.HeadX);
    }

    [Fact]
    public void Delayed_requests_play_once_and_a_later_one_replaces_an_earlier_one_still_waiting()
    {
        var first = PerformerFixture.Clip("first", 100);
        var second = PerformerFixture.Clip("second", 100, offset: 500);
        C.PlayActingClipWithDelay(first, null, 0.5f);
        _f.Steps(10);
        // This request comes 0.2 s into the first one's wait. Running 1.5 s passes both due times,
        // so a first request still alive would log a second line.
        C.PlayActingClipWithDelay(second, null, 0.5f);
        _f.T.RunFor(1.5f, PerformerFixture.Dt);

        Assert.Single(_f.T.Log.Lines, l => l.Text == "Play pending acting clip");
        Assert.Same(second, C._currentActingClip);
    }

    [Fact]
    public void A_request_without_an_acting_clip_is_refused_and_the_performer_plays_on()
    {
        var a = PerformerFixture.Clip("a", 100);
        C.PlayActingClip(a, null);
        _f.Steps(3);
        // A voice line alone is not enough. Six steps in total must end on frame 5, which shows
        // that the refusal neither restarted nor paused "a".
        C.PlayActingClip(null, PerformerFixture.Line("l", 1f));
        _f.Steps(3);

        Assert.Contains(_f.T.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("without an acting clip"));
        Assert.Same(a, C._currentActingClip);
        Assert.Equal(5f, _f.HeadX);
    }

    [Fact]
    public void Targets_are_found_by_exact_name_and_a_missing_one_shortens_the_list()
    {
        var clip = PerformerFixture.Clip("a", 5);
        // The entry with the wrong name is left out, not kept as an empty place, so the list holds
        // the hand alone.
        clip._objData[0]._boneName = "headtarget";
        C.PlayActingClip(clip, null);
        Assert.Equal([_f.Hand], C._actingClipTargets);
    }

    [Fact]
    public void The_performer_turns_about_the_vertical_to_the_player_and_the_head_back_faces_them()
    {
        // The player is raised to y = 3: the body must keep its forward level, while the head,
        // whose -z side faces the player, is aimed in all three dimensions.
        _f.Player.Position = new Vector3(2, 3, 0);
        C.PlayActingClip(PerformerFixture.Clip("a", 50), null);
        C._lookAtPlayer = true;
        _f.Steps(2);

        var body = C.Node;
        Assert.True(Vector3.Distance(Vector3.UnitX, body.Forward) < 1e-3f, $"body forward {body.Forward}");
        var toPlayer = Vector3.Normalize(_f.Player.Position - _f.Head.Position);
        Assert.True(Vector3.Dot(-_f.Head.Forward, toPlayer) > 0.999f, $"head -z {-_f.Head.Forward} vs {toPlayer}");
    }
}
