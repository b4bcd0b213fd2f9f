/*
 * Checks how the castle level display counts newly won crystals up from the saved total, and what
 * it saves on the way. The fixture loads a display over a save file, the test hands over crystals
 * with AddCrystals, and frames of 0.05 s then move the count-up along. Saving happens at the
 * hand-over, while level text, fill and counter follow the running total over the 4 second fill
 * time. The figures rest on levels that end at 5, 12 and 20 crystals.
 */
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.UI;

public class CastleLevelLogicTests
{
    // 20 frames a second: the count-up table's times fall between the crystal steps.
    private const float Frame = 0.05f;

    [Fact]
    public void The_display_starts_with_the_saved_totals_level_and_progress()
    {
        using var f = new LevelDisplayFixture(withGameMaster: true, savedCrystals: 3);

        Assert.Equal("LEVEL 1", f.LevelText);
        // Three of the five crystals of the first level give 3 / 5 = 0.6.
        Assert.Equal(0.6f, f.Fill, 5);
        Assert.True(f.CounterShown);
        Assert.Equal(3f, f.Display._startCrystals);
    }

    /// <summary>
    /// Whole crystals count: after 42 frames, 2.1 of 4 seconds make 5.25 of 10, so 5 are added and
    /// 5 remain. The running total is 3 + 5 = 8, which is 3 of the 7 crystals between 5 and 12. At
    /// 22 frames the total is exactly 5, and that still shows level 1 with a full bar. The last row
    /// ends at 13, or 1 of the 8 up to 20.
    /// </summary>
    [Theory]
    // Frames after AddCrystals(10) with 3 saved: level text, counter, fill, counter shown.
    [InlineData(1, "LEVEL 1", "CRYSTALS +10", 0.6f, true)]
    [InlineData(22, "LEVEL 1", "CRYSTALS +8", 1.0f, true)]
    [InlineData(42, "LEVEL 2", "CRYSTALS +5", 3f / 7f, true)]
    [InlineData(62, "LEVEL 2", "CRYSTALS +3", 5f / 7f, true)]
    [InlineData(81, "LEVEL 3", "CRYSTALS +0", 0.125f, false)]
    public void Adding_ten_crystals_to_three_counts_the_display_up_over_the_fill_time(int frames, string level, string counter, float fill, bool counterShown)
    {
        using var f = new LevelDisplayFixture(withGameMaster: true, savedCrystals: 3);
        f.Display.AddCrystals(10);
        f.T.Frames(frames, Frame);

        Assert.Equal(level, f.LevelText);
        Assert.Equal(counter, f.CounterText);
        Assert.Equal(fill, f.Fill, 5);
        Assert.Equal(counterShown, f.CounterShown);
    }

    [Fact]
    public void The_level_rises_as_the_running_total_passes_each_threshold_and_the_tick_restarts_only_on_a_new_number()
    {
        using var f = new LevelDisplayFixture(withGameMaster: true, savedCrystals: 3);
        f.Display.AddCrystals(10);
        var levels = new List<(string Text, float Time)>();
        // A hundred frames make 5 seconds, one more than the fill time, so the end of the count-up
        // is included. A level is recorded just on the frame where its text first differs from the
        // last one.
        for (int i = 1; i <= 100; i++)
        {
            f.T.Step(Frame);
            if (levels.Count == 0 || levels[^1].Text != f.LevelText) levels.Add((f.LevelText, i * Frame));
        }

        Assert.Equal(new[] { "LEVEL 1", "LEVEL 2", "LEVEL 3" }, levels.Select(l => l.Text));
        // Past 5 at a running total of 6 (0.3 of the way, within a frame), past 12 only at the end (13).
        Assert.InRange(levels[1].Time, 1.2f - 1e-4f, 1.25f + 1e-4f);
        Assert.InRange(levels[2].Time, 4f - 1e-4f, 4.05f + 1e-4f);
        // One tick for each number shown, 10 down to 0.
        Assert.Equal(11, f.Ticks);
        Assert.True(f.Display._timer <= 0);
    }

    [Fact]
    public void The_added_crystals_are_saved_at_once_and_logged_with_the_start_total()
    {
        using var f = new LevelDisplayFixture(withGameMaster: true, savedCrystals: 3);
        using var scope = f.T.Host.Enter();
        f.Display.AddCrystals(10);

        Assert.Equal(13, f.SavedCrystals());
        Assert.Equal(13, f.Master!._setupData!._saveData._numCrystals);
        Assert.Equal(1, f.T.Log.Count(LogLevel.Info, "Setting crystals: 13 Start crystals:3"));
        // Running past the end of the count-up shows that finishing it neither changes the saved
        // total nor logs a second time.
        f.T.RunFor(5f, Frame);
        Assert.Equal(13, f.SavedCrystals());
        Assert.Equal(1, f.T.Log.Count(LogLevel.Info, "Setting crystals: 13 Start crystals:3"));
    }

    [Fact]
    public void A_second_hand_over_counts_up_from_the_same_start_and_saves_its_own_total()
    {
        using var f = new LevelDisplayFixture(withGameMaster: true, savedCrystals: 3);
        f.Display.AddCrystals(10);
        f.T.RunFor(1f, Frame);
        f.Display.AddCrystals(4);

        // The second total is 3 + 4 = 7, not 13 + 4 = 17: the start total stays as it was loaded,
        // and the new amount replaces the first.
        Assert.Equal(7, f.SavedCrystals());
        Assert.Equal(1, f.T.Log.Count(LogLevel.Info, "Setting crystals: 7 Start crystals:3"));
        f.T.RunFor(4.1f, Frame);
        Assert.Equal(7, f.SavedCrystals());
    }

    [Fact]
    public void A_restart_during_the_count_up_keeps_the_matchs_crystals()
    {
        using var f = new LevelDisplayFixture(withGameMaster: true, savedCrystals: 3);
        f.Display.AddCrystals(10);
        f.T.RunFor(1f, Frame);
        // The old display is kept so that the wait can tell the reloaded one from it; the
        // fixture's Display field is overwritten when the scene is built again.
        var before = f.Display;

        f.Master!.LoadScene(LevelDisplayFixture.DisplayScene);
        f.WaitForDisplay(before);

        Assert.True(before.IsDestroyed);
        Assert.Equal(13, f.SavedCrystals());
        Assert.Equal("LEVEL 3", f.LevelText);
        Assert.Equal(0.125f, f.Fill, 5);
    }

    [Fact]
    public void Adding_no_crystals_still_runs_for_the_fill_time_and_saves_the_unchanged_total()
    {
        using var f = new LevelDisplayFixture(withGameMaster: true, savedCrystals: 7);
        // With the file gone, reading 7 back proves that adding zero crystals wrote a new save;
        // without one the reader would return null.
        File.Delete(f.SavePath);
        f.Display.AddCrystals(0);

        Assert.Equal(7, f.SavedCrystals());
        // The two runs bracket the 4 second fill time: still counting at 3.9 s, finished by 4.1 s.
        f.T.RunFor(3.9f, Frame);
        Assert.True(f.Display._timer > 0);
        f.T.RunFor(0.2f, Frame);
        Assert.True(f.Display._timer <= 0);
        Assert.Equal("LEVEL 2", f.LevelText);
    }

    [Fact]
    public void Without_a_game_master_the_display_counts_up_from_none_and_saves_nothing()
    {
        using var f = new LevelDisplayFixture(withGameMaster: false, savedCrystals: null);
        Assert.Equal("LEVEL 1", f.LevelText);
        f.Display.AddCrystals(13);
        f.T.RunFor(4.1f, Frame);

        Assert.Equal("LEVEL 3", f.LevelText);
        Assert.False(File.Exists(f.SavePath));
        // The whole data folder must stay empty, so a save under another name would be caught too.
        Assert.False(Directory.EnumerateFiles(f.T.DataDir).Any());
    }

    /// <summary>
    /// NaN needs its own case because each ordered comparison with it is false: a guard written as
    /// "fill time &lt;= 0" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void Without_a_positive_fill_time_the_end_of_the_count_up_shows_at_once(float fillTime)
    {
        using var f = new LevelDisplayFixture(withGameMaster: true, savedCrystals: 3, fillTime: fillTime);
        f.Display.AddCrystals(10);

        // No frame has run since the hand-over, so AddCrystals itself must have set the final
        // state.
        Assert.Equal("LEVEL 3", f.LevelText);
        Assert.Equal(0.125f, f.Fill, 5);
        Assert.False(f.CounterShown);
        Assert.Equal(13, f.SavedCrystals());
        f.T.RunFor(1f, Frame);
        Assert.Equal("LEVEL 3", f.LevelText);
        Assert.DoesNotContain(f.T.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Crystals_handed_over_before_the_display_has_started_are_added_to_the_saved_total()
    {
        using var f = new LevelDisplayFixture(withGameMaster: true, savedCrystals: 3);
        CastleLevelLogic late = null!;
        // The crystals are handed over inside the same build action that creates the component,
        // before its start-up has read the save. The amount must wait for the saved 3 to give 13.
        // This display is separate from the fixture's own, so the checks read its fields directly.
        f.T.Host.Build(() =>
        {
            late = LevelDisplayFixture.Build(4f, f.Tick);
            late.AddCrystals(10);
        });

        Assert.Equal(13, f.SavedCrystals());
        Assert.Equal(3f, late._startCrystals);
        f.T.RunFor(4.1f, Frame);
        Assert.Equal("LEVEL 3", late._levelText!.Text);
    }
}
