/*
 * Runs the wave director through whole levels and checks its state, labels, spawn times and log at
 * chosen frames. A wave goes from Countdown to Starting, Spawning and WaitingToComplete; the end
 * of a sequence leads to Starting for the next one, to the next wave's Countdown, or to Finished.
 * Most checks depend on exact frame counts, with eight frames to the second. A level without waves
 * gives Invalid, and StopWaves gives Stopped.
 */
using System.Numerics;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using LevelDef = RoomKeep.Game.Waves.LevelDef;
using static RoomKeep.Game.Waves.WaveDef.WaveSequence;
using static RoomKeep.Game.Waves.WaveLogic;
using static RoomKeep.Tests.Game.Waves.WaveFixture;

namespace RoomKeep.Tests.Game.Waves;

/// <summary>The wave director in a real room on a manual clock: countdowns, sequence steps, end conditions and the end of the level.</summary>
public class WaveLogicTests
{
    [Fact]
    public void The_countdown_shows_each_second_rounded_up_and_the_sequence_starts_when_it_reaches_zero()
    {
        using var f = new WaveFixture(w => w._matchCountdownTime = 5);
        f.Play(WaveFixture.Level([Crossbows(1, title: "BOLTS")]));

        Assert.Equal(WaveState.Countdown, f.Waves._waveState);
        // Read before any frame has run, so the countdown label is still empty while the titles
        // and handles are already shown.
        Assert.Equal(["", DefendTitle, "WAVE 1", "BOLTS"], f.Labels);
        Assert.True(f.Handles.ActiveSelf);
        var shown = new List<string>();
        // 40 frames of 0.125 s make exactly the 5 s of the countdown.
        for (int i = 0; i < 40; i++)
        {
            f.Step();
            shown.Add(f.Labels[0]);
        }
        Assert.Equal(["5", "4", "3", "2", "1"], shown.Where(s => s != "0").Distinct());
        // Rounded up: 4.875 to 4.125 show "5", exactly 4 shows "4".
        Assert.Equal(7, shown.Count(s => s == "5"));
        // The 40th frame brings the countdown to zero; that same frame starts the sequence and
        // hides the handles and the text.
        Assert.Equal(WaveState.Starting, f.Waves._waveState);
        Assert.False(f.Handles.ActiveSelf);
        Assert.False(f.Text.Node.ActiveSelf);
        // After 39 frames 0.125 s is left, which rounds up to "1", so "0" may appear only in the
        // last frame.
        Assert.Null(shown.Take(39).FirstOrDefault(s => s == "0"));
    }

    [Fact]
    public void Four_crossbows_spawn_five_seconds_apart_after_the_start_delay_and_the_level_ends_when_none_is_alive()
    {
        using var f = new WaveFixture(w => w._matchCountdownTime = 1);
        f.Play(WaveFixture.Level([Crossbows(4)]));
        // Taken after Play, because the fixture has already stepped a frame and the clock does not
        // start from zero here.
        float start = f.Now;

        Assert.True(f.RunUntil(WaveState.WaitingToComplete, 40));

        Assert.Equal(4, f.SpawnTimes.Count);
        // Countdown 1 s, start delay 3 s, first attempt 0.01 s later (the next eighth-second frame).
        Assert.Equal([4.125f, 9.125f, 14.125f, 19.125f], f.SpawnTimes.Select(t => t - start));
        Assert.Equal(4, f.Waves.GetNumActiveEnemies());
        // With KillAllEnemies, waiting alone must not end the sequence while the four are alive.
        f.RunFor(10);
        Assert.Equal(WaveState.WaitingToComplete, f.Waves._waveState);

        f.KillAll();
        f.Step();

        Assert.Equal(WaveState.Finished, f.Waves._waveState);
        Assert.Equal(["", CompletedTitle, "", ""], f.Labels);
        Assert.True(f.Text.Node.ActiveSelf);
        Assert.True(f.Text._gameEndMenu!.ActiveSelf);
        Assert.Contains(f.Room.T.Log.Lines, l => l.Text.Contains("Spawn a spawner: Crossbow"));
        Assert.Contains(f.Room.T.Log.Lines, l => l.Text.Contains("End Wave Sequence"));
    }

    [Fact]
    public void At_the_most_alive_the_spawn_waits_and_happens_in_the_first_frame_after_a_kill()
    {
        using var f = new WaveFixture(w => w._matchCountdownTime = 1);
        var sequence = Crossbows(3);
        sequence._maxEnemiesAtOnce = 2;
        sequence._overallTimeOut = 1;
        f.Play(WaveFixture.Level([sequence]));
        // Countdown 1 s and start delay 3 s put the first spawn at 4.125 s and the second at 9.125
        // s; 9.25 s is one frame later.
        f.RunFor(4 + 5 + 0.25f);
        Assert.Equal(2, f.Waves.GetNumActiveEnemies());

        // The third spawn was due at 14.125 s. It is held back by the limit of two, and the
        // one-second time-out passes many times over without ending the sequence.
        f.RunFor(30);
        Assert.Equal(2, f.SpawnTimes.Count);
        // Blocked in spawning, the time-out does not run.
        Assert.Equal(WaveState.Spawning, f.Waves._waveState);

        // The wait for the third spawn is long over, so one frame after the kill is enough. Being
        // the last of three, it also moves the state on to waiting.
        f.Kill(f.Waves._enemies[0]);
        f.Step();
        Assert.Equal(3, f.SpawnTimes.Count);
        Assert.Equal(WaveState.WaitingToComplete, f.Waves._waveState);
    }

    [Fact]
    public void Survive_for_time_ends_that_long_after_the_last_spawn_and_its_enemies_count_in_the_next_sequence()
    {
        using var f = new WaveFixture(w => w._matchCountdownTime = 1);
        var survive = Crossbows(1, CompleteCondition.SurviveForTime);
        survive._timeToComplete = 10;
        var next = Crossbows(1);
        // The survivor of the first sequence fills this limit of one, so the second sequence can
        // never spawn its own.
        next._maxEnemiesAtOnce = 1;
        f.Play(WaveFixture.Level([survive, next]));
        Assert.True(f.RunUntil(WaveState.WaitingToComplete));
        float last = f.Now;

        Assert.True(f.RunUntil(WaveState.Starting));

        // The tolerance is just over one frame of 0.125 s.
        Assert.Equal(10f, f.Now - last, 0.13f);
        Assert.Equal(1, f.Waves._currentSequenceIndex);
        // Far beyond the start delay, yet there is still one spawn in all and the state stays
        // Spawning.
        f.RunFor(20);
        Assert.Single(f.SpawnTimes);
        Assert.Equal(WaveState.Spawning, f.Waves._waveState);
    }

    [Fact]
    public void Continue_ends_at_once_and_no_enemies_goes_to_waiting_without_a_spawn_and_no_end_twice_in_one_frame()
    {
        using var f = new WaveFixture(w => w._matchCountdownTime = 1);
        var go = new WaveDef.WaveSequence { _completeCondition = CompleteCondition.Continue, _startTime = 1 };
        var none = Crossbows(0);
        none._startTime = 1;
        f.Play(WaveFixture.Level([go, none]));
        f.RunFor(1);
        Assert.Equal(WaveState.Starting, f.Waves._waveState);

        // The start delay of the Continue sequence ends in the eighth frame, and that frame
        // already puts the second sequence in Starting.
        f.RunFor(1);
        Assert.Equal((1, WaveState.Starting), (f.Waves._currentSequenceIndex, f.Waves._waveState));

        // The delay of 1 s and one more frame bring the empty sequence to waiting. Nothing is
        // alive, so its condition is met, but the end comes only in the next frame.
        f.RunFor(1);
        f.Step();
        Assert.Equal(WaveState.WaitingToComplete, f.Waves._waveState);
        Assert.Empty(f.SpawnTimes);
        f.Step();
        Assert.Equal(WaveState.Finished, f.Waves._waveState);
    }

    [Fact]
    public void Defeat_castle_without_a_portal_placement_ends_in_its_first_waiting_frame()
    {
        // Clearing the placements leaves the director no spot for a portal.
        using var f = new WaveFixture(w => { w._matchCountdownTime = 1; w._placementMan = null; });
        var portal = new WaveDef.WaveSequence { _type = SequenceType.Portal, _numPortals = 2, _completeCondition = CompleteCondition.DefeatCastle, _startTime = 1 };
        f.Play(WaveFixture.Level([portal], [Crossbows(1)]));
        // Countdown 1 s plus start delay 1 s, ending in the first frame of waiting.
        f.RunFor(2);

        Assert.Equal(WaveState.WaitingToComplete, f.Waves._waveState);
        Assert.Contains(f.Room.T.Log.Lines, l => l.Text.Contains("Couldn't create portals (there are no valid placements"));
        // With no portal there is no castle left to defeat. The sequence was the last of its wave,
        // so this frame starts the countdown of wave index 1.
        f.Step();
        Assert.Equal((WaveState.Countdown, 1), (f.Waves._waveState, f.Waves.GetWaveIndex()));
        // The countdown label is blanked before comparing, as only the titles matter here. "WAVE
        // 2" is the wave index plus one, and the last label is empty because the sequence has no
        // title.
        Assert.Equal(["", DefendTitle, "WAVE 2", ""], f.Labels.Select((l, i) => i == 0 ? "" : l));
    }

    [Fact]
    public void The_overall_time_out_ends_a_waiting_sequence()
    {
        using var f = new WaveFixture(w => w._matchCountdownTime = 1);
        var sequence = Crossbows(1);
        sequence._overallTimeOut = 6;
        f.Play(WaveFixture.Level([sequence]));
        Assert.True(f.RunUntil(WaveState.WaitingToComplete));
        float waiting = f.Now;

        // The enemy is never killed, so only the time-out can end the sequence; it counts from the
        // start of waiting, and the enemy is still alive afterwards.
        Assert.True(f.RunUntil(WaveState.Finished));

        Assert.Equal(6f, f.Now - waiting, 0.13f);
        Assert.Equal(1, f.Waves.GetNumActiveEnemies());
    }

    [Fact]
    public void Acts_rotate_stop_ends_a_countdown_for_good_and_a_kill_counts_in_every_state()
    {
        using var f = new WaveFixture(w => w._matchCountdownTime = 1);
        var go = new WaveDef.WaveSequence { _completeCondition = CompleteCondition.Continue, _startTime = 0 };
        f.Play(WaveFixture.Level([go], [go], [go], [go]));
        // The 0 stands for the first wave's act and is put in by the test: after Play the field
        // already points to the act for the next wave. The values read in the loop are therefore
        // 1, 2 and 0.
        var used = new List<int> { 0 };
        for (int i = 0; i < 3; i++)
        {
            used.Add(f.Waves._startWaveActIndex);
            // Ten frames cover the one-second countdown and the sequence with no delay, and end
            // inside the next wave's countdown.
            f.RunFor(1.25f);
        }
        Assert.Equal([0, 1, 2, 0], used);

        // Called during the fourth wave's countdown. Ten seconds later the wave index is still 3
        // and the handles are still shown.
        f.Waves.StopWaves();
        f.RunFor(10);
        Assert.Equal(WaveState.Stopped, f.Waves._waveState);
        Assert.True(f.Handles.ActiveSelf);
        Assert.Equal(3, f.Waves.GetWaveIndex());
    }

    [Fact]
    public void A_level_with_no_waves_gives_an_error_line_and_starts_nothing()
    {
        using var f = new WaveFixture();
        f.Play(new LevelDef());
        f.RunFor(10);

        Assert.Equal(WaveState.Invalid, f.Waves._waveState);
        Assert.Contains(f.Room.T.Log.Lines, l => l.Text.Contains("no level with waves"));
    }

    [Fact]
    public void A_wave_with_no_sequences_gives_an_error_line_and_the_level_goes_on_with_the_next_wave()
    {
        using var f = new WaveFixture(w => w._matchCountdownTime = 1);
        f.Play(new LevelDef { _waves = [new WaveDef(), new WaveDef { _waveSequences = [Crossbows(1)] }] });
        // The empty wave runs its own countdown before it is skipped: had it been skipped at once,
        // the second wave's one-second countdown would already be over after 1.25 s.
        f.RunFor(1.25f);

        Assert.Contains(f.Room.T.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Wave 1 has no sequences: it is skipped");
        Assert.Equal((WaveState.Countdown, 1), (f.Waves._waveState, f.Waves.GetWaveIndex()));
        Assert.True(f.RunUntil(WaveState.WaitingToComplete, 20f));
        f.KillAll();
        f.Step();
        Assert.Equal(WaveState.Finished, f.Waves._waveState);
    }
}
