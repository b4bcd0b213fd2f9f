/*
 * Follows a performer that is cut off, either by a spoken interruption or by someone standing too
 * close, and checks that the earlier performance comes back. While a voice plays, the character
 * marks where the last sentence began; an interruption stores the performance and later resumes it
 * from that mark. Personal space works through a trigger volume that counts intruders and raises a
 * pending breach, which becomes a real one only after enough time. PerformerFixture supplies the
 * character, voice and volume, and its steps of 0.02 s make 50 steps one second.
 */
using System.Numerics;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Tests.Game.Characters;

public class CharacterInterruptionTests : IDisposable
{
    private readonly PerformerFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Character C => _f.Character;

    [Fact]
    public void A_pause_of_half_a_second_marks_the_sentence_start_twenty_five_steps_back()
    {
        // Loud for 1 s, quiet from 1 s to 2 s, loud again.
        var line = PerformerFixture.Line("story", 4f, (50, 100));
        C.PlayActingClip(PerformerFixture.Clip("talk", 400), line);
        // The quiet part starts at step 50, and 25 quiet steps make half a second, so 76 steps end
        // just after the pause is recognised. Going 25 steps back gives step 50, or 1 s, with two
        // steps of tolerance.
        _f.Steps(50 + 26);

        Assert.InRange(C._lastSentenceTime, 0.96f, 1.04f);
        Assert.InRange(C._lastSentenceClipFrame, 49, 52);
    }

    [Fact]
    public void An_interruption_stores_the_performance_and_resumes_it_at_the_cut_off_sentence()
    {
        var line = PerformerFixture.Line("story", 4f, (50, 100));
        var talk = PerformerFixture.Clip("talk", 400);
        C.PlayActingClip(talk, line);
        _f.Steps(150);   // in the second sentence
        // Copied now, because the interruption plays a voice and clip of its own before the resume
        // is checked.
        float mark = C._lastSentenceTime;
        int markFrame = C._lastSentenceClipFrame;

        var ouch = new CharacterDef.Interruptable.InterruptableClip { _actingClip = PerformerFixture.Clip("flinch", 30), _audioClip = PerformerFixture.Line("ouch", 0.5f) };
        C.PlayInterruption(ouch);
        Assert.Same(ouch._audioClip!._audioClip, _f.Voice.Clip);
        // The length comes from the 0.5 s voice plus the return time, not from the 30 frames of
        // the flinch clip.
        Assert.Equal(0.5f + C._backFromInterruptionTime, C._interruptionTimer, 3);

        // A second interruption while the first runs is ignored.
        C.PlayInterruption(new CharacterDef.Interruptable.InterruptableClip { _actingClip = PerformerFixture.Clip("other", 5), _audioClip = PerformerFixture.Line("other", 0.2f) });
        Assert.Same(ouch._audioClip._audioClip, _f.Voice.Clip);

        _f.T.RunUntil(() => _f.Voice.Clip == line._audioClip, 3f, PerformerFixture.Dt);
        // The voice restarts at the mark and may have run for a step or two by the time the wait
        // notices it.
        Assert.InRange(_f.Voice.Time, mark - 0.001f, mark + 0.05f);
        Assert.InRange(C._blendClipFrame, markFrame, markFrame + 1);
        // The resumed clip is faded in, so it is found as the blend clip and not yet as the
        // current one.
        Assert.Same(talk, C._blendActingClip);
        // The stored performance is used up by the resume and must not be restored again.
        Assert.False(C._hasRestorableClip);
    }

    [Fact]
    public void Resuming_past_the_end_of_the_sound_puts_the_voice_just_before_its_end()
    {
        var line = PerformerFixture.Line("short", 1f);
        C.PlayActingClip(PerformerFixture.Clip("talk", 200), line);
        _f.Steps(5);
        C.StoreCurrentClip();
        // Forces a mark of 5 s into a sound of 1 s; the voice must then land 0.01 s before the
        // end, at 0.99.
        C._restoreInfo!._lastSentenceTime = 5f;
        C.RestoreClip();
        Assert.Equal(1f - 0.01f, _f.Voice.Time, 3);
    }

    [Fact]
    public void An_interruption_without_a_voice_line_is_refused_with_a_warning()
    {
        C.PlayActingClip(PerformerFixture.Clip("talk", 200), null);
        // No voice means no length to time the interruption by. It is refused before anything is
        // stored, so the running performance is untouched.
        C.PlayInterruption(new CharacterDef.Interruptable.InterruptableClip { _actingClip = PerformerFixture.Clip("flinch", 10) });
        Assert.False(C._hasRestorableClip);
        Assert.Contains(_f.T.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("interruption without"));
    }

    [Fact]
    public void Intrusions_add_up_to_the_start_time_and_the_performance_resumes_after_the_minimum_time()
    {
        var talk = PerformerFixture.Clip("talk", 2000);
        C.PlayActingClip(talk, null);
        _f.Steps(30);   // past the first fade
        var space = _f.Space!;

        space.SetPersonalSpaceBreached(true);
        // Time inside adds up across visits: 0.6 + 0.36 = 0.96 s stays below the 1 s start time,
        // and 0.1 more makes 1.06. The half second outside must not reset the sum.
        _f.T.RunFor(0.6f, PerformerFixture.Dt);
        space.SetPersonalSpaceBreached(false);
        _f.T.RunFor(0.5f, PerformerFixture.Dt);
        Assert.False(C._personalSpaceBreached);

        space.SetPersonalSpaceBreached(true);
        _f.T.RunFor(0.36f, PerformerFixture.Dt);
        Assert.False(C._personalSpaceBreached);
        _f.T.RunFor(0.1f, PerformerFixture.Dt);
        Assert.True(C._personalSpaceBreached);
        // During a fade the new clip is the blend clip and afterwards the current one, so the
        // blend clip is asked first.
        Assert.Same(_f.Reaction._actingClip, C._blendActingClip ?? C._currentActingClip);

        space.SetPersonalSpaceBreached(false);
        // Leaving does not end the reaction at once: it still runs after 2.9 s and is over by 3.5
        // s.
        _f.T.RunFor(2.9f, PerformerFixture.Dt);
        Assert.True(C._personalSpaceBreached);
        _f.T.RunFor(0.6f, PerformerFixture.Dt);
        Assert.False(C._personalSpaceBreached);
        Assert.Same(talk, C._blendActingClip ?? C._currentActingClip);
        // Refilled to the full second, so the next intruder has to stay as long as the first.
        Assert.Equal(1f, C._personalSpaceTimer);
    }

    [Fact]
    public void An_empty_reaction_list_is_skipped_with_a_warning_and_the_performer_plays_on()
    {
        _f.Def._commonInterruptables[0]._clips.Clear();
        var talk = PerformerFixture.Clip("talk", 2000);
        C.PlayActingClip(talk, null);
        _f.Steps(30);
        _f.Space!.SetPersonalSpaceBreached(true);
        // Half a second past the start time with the intruder still there, yet the warning may
        // appear just once and not every frame.
        _f.T.RunFor(1.5f, PerformerFixture.Dt);

        Assert.False(C._personalSpaceBreached);
        Assert.Same(talk, C._currentActingClip);
        Assert.Single(_f.T.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no clips"));
    }

    [Fact]
    public void The_trigger_counts_grabbable_intruders_and_drops_one_that_vanishes_inside()
    {
        var space = _f.Space!;
        Assert.Equal(Layers.Grabbable, space._layerToCheck);
        // Kinematic, so the cups stay exactly where the test puts them.
        Node Cup(string name, float x)
        {
            var cup = new Node(name) { Position = new Vector3(x, 0, 0), Layer = Layers.Grabbable };
            cup.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            cup.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.1f));
            return cup;
        }
        var a = Cup("A", 3);
        var b = Cup("B", -3);
        var other = Cup("NotGrabbable", 3.5f);
        // Differs from the other two only by its layer, so a count of 2 proves that the layer
        // check leaves it out.
        other.Layer = 0;
        // Lets physics see all three outside first, so the moves below are real entries.
        _f.Steps(1);

        a.Position = new Vector3(0.2f, 0, 0);
        b.Position = new Vector3(-0.2f, 0, 0);
        other.Position = new Vector3(0, 0.2f, 0);
        _f.Steps(2);
        Assert.Equal(2, space._numObjects);
        Assert.True(C._pendingPersonalSpaceBreach);

        a.Position = new Vector3(3, 0, 0);
        _f.Steps(2);
        Assert.Equal(1, space._numObjects);
        // One intruder is enough to keep the breach pending; it ends only when the count reaches
        // 0.
        Assert.True(C._pendingPersonalSpaceBreach);

        // Destroyed inside the volume: it never reports leaving, but it is gone.
        Engine.Destroy(b);
        _f.Steps(3);
        Assert.Equal(0, space._numObjects);
        Assert.False(C._pendingPersonalSpaceBreach);
    }
}
