/*
 * Tests WorldText from its label setters to the end-of-match menu, mostly inside the match scene
 * that WorldTextFixture starts. ShowEndGameMenu takes the castle's crystals, passes them to the
 * level display, which saves the new total at once and then counts up over about four seconds.
 * Tests compare the save file, the level label and the display's _timer at chosen moments. The
 * buttons ask the game master for the next scene, so tests with and without one are paired.
 */
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Frame;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.UI;

public class WorldTextTests
{
    private const float Frame = 0.05f;

    /// <summary>
    /// The result is a ceiling, so 4.01 gives 5 while exactly 4 stays 4. The ceiling of -0.02 is
    /// negative zero, which must still print as 0 and not as -0.
    /// </summary>
    [Theory]
    [InlineData(5f, "5")]
    [InlineData(4.01f, "5")]
    [InlineData(4f, "4")]
    [InlineData(0.3f, "1")]
    [InlineData(0f, "0")]
    [InlineData(-0.02f, "0")]
    public void The_countdown_line_is_the_seconds_left_rounded_up(float secondsLeft, string line)
        => Assert.Equal(line, WorldText.CountdownText(secondsLeft));

    [Fact]
    public void The_end_game_menu_hands_the_real_castles_match_crystals_to_the_level_display()
    {
        using var f = new WorldTextFixture(withGameMaster: true, savedCrystals: 3, matchCrystals: 0);
        var castle = new Node("PlayerCastle").AddComponent<RoomKeep.Game.Castle.CastleLogic>();
        f.T.Step(Frame);
        // The count is set after a frame has run, so nothing the castle does on starting can
        // overwrite the 6. The expected total is 3 saved + 6 = 9.
        castle._numCrystals = 6;
        f.Text._castleLogic = castle;

        f.Text.ShowEndGameMenu();
        f.T.Step(Frame);

        Assert.Equal(9, f.SavedCrystals());
    }

    [Fact]
    public void The_menu_starts_hidden_and_the_setters_write_and_clear_the_four_labels()
    {
        using var f = new WorldTextFixture(withGameMaster: false, savedCrystals: null, matchCrystals: 0);
        var t = f.Text;
        Assert.False(f.MenuShown);
        Assert.True(t.Node.ActiveInHierarchy);

        t.SetCountdownText("3");
        t.SetTitleText("DEFEND THE CASTLE!");
        t.SetWaveText("WAVE 2");
        t.SetWaveTitleText("Balloons");
        Assert.Equal(["3", "DEFEND THE CASTLE!", "WAVE 2", "Balloons"], Labels(t));

        t.ClearAllText();
        Assert.Equal(["", "", "", ""], Labels(t));
    }

    [Theory]
    [InlineData(WorldTextBuilder.RestartNodeName, WorldTextFixture.RestartScene)]
    [InlineData(WorldTextBuilder.MainMenuNodeName, WorldTextFixture.MenuScene)]
    public void Each_menu_button_hides_the_menu_and_has_the_game_master_load_its_scene(string button, string scene)
    {
        using var f = new WorldTextFixture(withGameMaster: true, savedCrystals: 3, matchCrystals: 4);
        f.Text.ShowEndGameMenu();
        f.T.Step(Frame);
        Assert.True(f.MenuShown);
        // A restart builds a new WorldText into f.Text, so the old one must be held here to check
        // its destruction.
        var before = f.Text;

        f.Press(f.Button(button));

        Assert.True(f.T.RunUntil(() => f.ActiveScene == scene, 1f), $"{scene} was not loaded");
        Assert.True(before.IsDestroyed);
        Assert.False(f.Master!._isLoading);
    }

    [Theory]
    [InlineData(WorldTextBuilder.RestartNodeName)]
    [InlineData(WorldTextBuilder.MainMenuNodeName)]
    public void Without_a_game_master_a_menu_button_only_hides_the_menu(string button)
    {
        using var f = new WorldTextFixture(withGameMaster: false, savedCrystals: null, matchCrystals: 4);
        f.Text.ShowEndGameMenu();
        f.T.Step(Frame);

        f.Press(f.Button(button));
        // Half a second leaves room for a wrongly requested load to show itself before the scene
        // is checked.
        f.T.RunFor(0.5f, Frame);

        Assert.False(f.MenuShown);
        Assert.Equal(WorldTextFixture.MatchScene, f.ActiveScene);
        Assert.False(f.Text.IsDestroyed);
        Assert.DoesNotContain(f.T.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_matchs_crystals_are_saved_at_once_and_counted_up_into_the_level()
    {
        using var f = new WorldTextFixture(withGameMaster: true, savedCrystals: 3, matchCrystals: 10);
        Assert.Equal("LEVEL 1", f.LevelText);

        f.Text.ShowEndGameMenu();

        Assert.True(f.MenuShown);
        // No frame has run since the menu was shown, so 3 + 10 = 13 is written by the call itself.
        // Only the label takes time, passing LEVEL 2 on its way to LEVEL 3.
        Assert.Equal(13, f.SavedCrystals());
        Assert.Equal(1, f.T.Log.Count(LogLevel.Info, "Setting crystals: 13 Start crystals:3"));
        f.T.RunFor(2f, Frame);
        Assert.Equal("LEVEL 2", f.LevelText);
        f.T.RunFor(2.1f, Frame);
        Assert.Equal("LEVEL 3", f.LevelText);
        Assert.Equal(13, f.SavedCrystals());
    }

    [Fact]
    public void A_restart_during_the_count_up_keeps_the_matchs_crystals()
    {
        using var f = new WorldTextFixture(withGameMaster: true, savedCrystals: 3, matchCrystals: 10);
        f.Text.ShowEndGameMenu();
        f.T.RunFor(1f, Frame);
        // A timer above zero proves the count-up is still running, so the restart really
        // interrupts it.
        Assert.True(f.Display._timer > 0);
        var before = f.Text;

        f.Press(f.Button(WorldTextBuilder.RestartNodeName));
        f.WaitForMatch(before);

        Assert.Equal(WorldTextFixture.RestartScene, f.ActiveScene);
        Assert.Equal(13, f.SavedCrystals());
        // The file and the game master's own record must agree, because the next match starts from
        // that record.
        Assert.Equal(13, f.Master!._setupData!._saveData._numCrystals);
        Assert.False(f.MenuShown);
        // The new match's level display starts from the new total.
        f.Text._gameEndMenu!.SetActive(true);
        f.T.Step(Frame);
        Assert.Equal("LEVEL 3", f.LevelText);
    }

    [Fact]
    public void A_match_with_no_crystals_still_counts_up_and_saves_the_unchanged_total()
    {
        using var f = new WorldTextFixture(withGameMaster: true, savedCrystals: 7, matchCrystals: 0);
        // With the file deleted, the 7 read back below can only have been written by
        // ShowEndGameMenu, not left over from the fixture's set-up.
        File.Delete(f.SavePath);

        f.Text.ShowEndGameMenu();

        Assert.Equal(7, f.SavedCrystals());
        // The timer is still positive at 3.9 seconds and finished at 4.1, which brackets a
        // count-up of four seconds even when nothing is added.
        f.T.RunFor(3.9f, Frame);
        Assert.True(f.Display._timer > 0);
        f.T.RunFor(0.2f, Frame);
        Assert.True(f.Display._timer <= 0);
        Assert.Equal("LEVEL 2", f.LevelText);
    }

    [Fact]
    public void A_second_end_of_the_same_match_counts_its_crystals_once()
    {
        // The last wave is won, then the castle falls to a shot still in the air.
        using var f = new WorldTextFixture(withGameMaster: true, savedCrystals: 3, matchCrystals: 10);
        f.Text.ShowEndGameMenu();
        f.T.RunFor(1f, Frame);
        // The second call sees 11 crystals in total, not 11 more. The result must be 3 + 11 = 14,
        // counted from the total before the match; adding to the already saved 13 would give 24.
        f.Castle._numCrystals = 11;

        f.Text.ShowEndGameMenu();
        f.T.RunFor(4.1f, Frame);

        Assert.Equal(14, f.SavedCrystals());
        Assert.Equal(1, f.T.Log.Count(LogLevel.Info, "Setting crystals: 14 Start crystals:3"));
        Assert.Equal("LEVEL 3", f.LevelText);
    }

    [Fact]
    public void A_menu_shown_before_the_text_was_ever_active_stays_shown_when_the_text_is_shown()
    {
        using var f = new WorldTextFixture(withGameMaster: true, savedCrystals: 3, matchCrystals: 10);
        WorldText late = null!;
        f.T.Host.Build(() =>
        {
            var parent = new Node("Hidden");
            // Under an inactive parent the text's start-up, which normally hides the menu, has not
            // run when ShowEndGameMenu is called. Activating the parent afterwards must not hide
            // the menu again.
            parent.SetActive(false);
            late = WorldTextBuilder.Build(parent, f.T.Host.Rig.CentreEye, f.Defs, f.Tick, f.Castle, WorldTextFixture.TextPosition);
        });

        // The end of a match as the wave director orders it: the menu first, then the text.
        late.ShowEndGameMenu();
        late.Node.Parent!.SetActive(true);
        f.T.Step(Frame);

        Assert.True(late._gameEndMenu!.ActiveInHierarchy);
        Assert.Equal(13, f.SavedCrystals());
    }

    /// <summary>
    /// Crystals reach the save only through castle and display together, so lacking either one
    /// leaves the 3 in the file, while the menu still appears.
    /// </summary>
    [Theory]
    [InlineData(false, true, "World text without the player's castle: the match ends with no crystals added", 3)]
    [InlineData(true, false, "World text without a castle level display: the match's crystals are not added to the castle level", 3)]
    public void A_missing_castle_or_level_display_is_warned_of_and_the_saved_total_stays(bool withCastle, bool withDisplay, string warning, int saved)
    {
        using var f = new WorldTextFixture(withGameMaster: true, savedCrystals: 3, matchCrystals: 10);
        if (!withCastle) f.Text._castleLogic = null;
        if (!withDisplay) f.Text._castleLevelUI = null;

        f.Text.ShowEndGameMenu();
        f.T.RunFor(4.1f, Frame);

        Assert.True(f.MenuShown);
        Assert.Equal(1, f.T.Log.Count(LogLevel.Warning, warning));
        Assert.Equal(saved, f.SavedCrystals());
    }

    [Fact]
    public void A_destroyed_castle_counts_as_missing()
    {
        using var f = new WorldTextFixture(withGameMaster: true, savedCrystals: 3, matchCrystals: 10);
        Engine.Destroy(f.Castle.Node);
        // Nothing clears _castleLogic here, so the text itself has to treat a destroyed castle
        // like a null one.
        f.T.Step(Frame);

        f.Text.ShowEndGameMenu();

        Assert.Equal(1, f.T.Log.Count(LogLevel.Warning, "World text without the player's castle: the match ends with no crystals added"));
        Assert.Equal(3, f.SavedCrystals());
    }

    [Fact]
    public void Without_definitions_the_buttons_load_the_default_scenes_with_a_warning()
    {
        using var f = new WorldTextFixture(withGameMaster: true, savedCrystals: 3, matchCrystals: 0);
        // The fixture registers only its own scene names, so the default menu scene must be added
        // before OnMenu can load it.
        f.T.Host.SceneLoader.Register(new GameDefs()._menuScene, () => { });
        f.Text._gameDefs = null;

        f.Text.OnMenu();
        f.T.Step(Frame);

        Assert.Equal(new GameDefs()._menuScene, f.ActiveScene);
        Assert.Equal(1, f.T.Log.Count(LogLevel.Warning, "World text without game definitions: using the default scene names"));
    }

    private static string[] Labels(WorldText t) => [t._countdown!.Text, t._title!.Text, t._wave!.Text, t._waveTitle!.Text];
}
