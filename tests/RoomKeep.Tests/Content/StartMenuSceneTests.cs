/*
 * Drives the front end through FrontEndFixture, from the scan menu to the start menu and on into
 * the scenes its buttons load. Most tests pass the scan menu first, because the start menu stays
 * hidden until then. Handlers called directly run inside Host.Enter, and a requested scene becomes
 * active only on a later step, so the tests look at the master's loading flag before stepping and
 * at the active scene after. The remaining tests cover the options panel, the saved setup and when
 * the scanned room mesh is hidden.
 */
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Tests.Content.Scenes;

namespace RoomKeep.Tests.Content;

public class StartMenuSceneTests
{
    /// <summary>
    /// Each row gives the crystals, then the expected level text, bar fill, total and number of
    /// active weapons. Levels 5 and 7 both show three weapons, so the count does not grow with
    /// every level.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL 1", 0f, "0 crystals collected", 0)]
    [InlineData(30, "LEVEL 5", 0.08f, "30 crystals collected", 3)]
    [InlineData(57, "LEVEL 7", 0.05f, "57 crystals collected", 3)]
    public void The_front_end_shows_the_castle_level_of_the_saved_crystals(int crystals, string level, float progress, string total, int weapons)
    {
        // Loading is turned off and the crystal count set by hand, so the result does not depend
        // on a save file.
        using var f = new FrontEndFixture(master => { master._loadGame = false; master._setCrystals = crystals; });
        f.PassScanMenu();
        f.T.Frames(2);

        var display = f.StartMenu._levelText!;
        Assert.Equal(level, display._levelText!.Text);
        // The third argument is a tolerance: the fill may be off by 0.01.
        Assert.Equal(progress, display._fillLevelImage!.FillAmount, 0.01f);
        Assert.Equal(total, f.StartMenu._crystalTotalText!.Text);
        // The display castle carries the extra weapons of that level.
        Assert.Equal(weapons, f.StartMenu._castleLogic!._weapons.Count(w => w.Node.ActiveSelf));
        // With a game master the display only shows the saved total: nothing counts up, nothing is saved.
        Assert.False(display._timer > 0);
        Assert.False(File.Exists(SetupData.SavePath));
    }

    [Fact]
    public void Its_options_open_the_test_scenes_through_the_game_master()
    {
        using var f = new FrontEndFixture();
        f.PassScanMenu();
        f.Press(StartMenuBuilder.OptionsButtonName);
        Assert.True(f.OptionsShown);

        var sandbox = f.Button("Scene Sandbox");
        // The click only asks for the scene: the master is loading until the next step makes
        // Sandbox active.
        using (f.T.Host.Enter()) sandbox.Click();
        Assert.True(f.Master._isLoading);
        f.T.Step();
        Assert.Equal("Sandbox", f.ActiveScene);
        Assert.False(f.Master._isLoading);
    }

    [Fact]
    public void Every_test_scene_button_names_a_scene_the_game_has()
    {
        var scenes = GameContent.AllScenes().Select(s => s.Name).ToHashSet();
        // A button with a misspelt or removed scene name fails here, without each button having to
        // be pressed.
        Assert.All(TestScenesPanel.SceneButtons, b => Assert.Contains(b.Scene, scenes));
    }

    [Fact]
    public void The_scan_menu_comes_first_once_per_run_and_the_start_menu_after_it()
    {
        using var f = new FrontEndFixture();
        Assert.True(f.ScanMenuShown);
        Assert.False(f.StartMenuShown);
        // The menu's own state is checked as well as its visibility, since its handlers must
        // ignore presses while it is hidden.
        Assert.Equal(RoomKeep.Game.UI.StartMenuLogic.MenuState.Hidden, f.StartMenu.State);

        f.PassScanMenu();
        Assert.False(f.ScanMenuShown);
        // This flag lives in the master's setup data, which outlasts the scene change; it is what
        // skips the scan menu on the way back.
        Assert.True(f.Master._setupData!._shownScanMenu);

        // Back from a game in the same run: the start menu at once.
        f.Master.LoadScene("BaseScene");
        f.T.Step();
        // The menu scene's name is read from the defaults of GameDefs, and the check below expects
        // it to be StartMenu.
        f.Master.LoadScene(new GameDefs()._menuScene);
        f.T.Frames(2);
        Assert.Equal("StartMenu", f.ActiveScene);
        Assert.False(f.ScanMenuShown);
        Assert.True(f.StartMenuShown);
        Assert.Equal(RoomKeep.Game.UI.StartMenuLogic.MenuState.Choosing, f.StartMenu.State);
    }

    [Theory]
    [InlineData(StartMenuBuilder.SinglePlayerButtonName, GameMaster.GameMode.SinglePlayer)]
    [InlineData(StartMenuBuilder.FunModeButtonName, GameMaster.GameMode.FunMode)]
    [InlineData(StartMenuBuilder.PracticeButtonName, GameMaster.GameMode.Practice)]
    public void A_mode_button_records_its_mode_and_loads_the_game_scene(string button, GameMaster.GameMode mode)
    {
        // The master starts in a mode other than the expected one, so the check cannot pass on the
        // starting value: Practice starts from FunMode, the other two from Practice.
        using var f = new FrontEndFixture(master => master._gameMode = mode == GameMaster.GameMode.Practice ? GameMaster.GameMode.FunMode : GameMaster.GameMode.Practice);
        f.PassScanMenu();

        f.PressAndLoad(button, "BaseScene");

        Assert.Equal(mode, f.Master._gameMode);
        Assert.Empty(f.T.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void The_two_player_button_opens_the_panel_to_host_or_join_and_starts_nothing_yet()
    {
        using var f = new FrontEndFixture();
        f.PassScanMenu();

        f.Press(StartMenuBuilder.MultiplayerButtonName);
        // Three frames give a wrongly requested scene load time to show up in the checks below.
        f.T.Frames(3);

        Assert.Equal("StartMenu", f.ActiveScene);
        Assert.False(f.Master._isLoading);
        Assert.Equal(GameMaster.GameMode.SinglePlayer, f.Master._gameMode);
        Assert.True(f.StartMenu._twoPlayerMenu!.Node.ActiveInHierarchy);
        // Opening the panel must not create a network session; that waits for the choice to host
        // or join.
        Assert.Null(RoomKeep.Platform.Network.NetworkSession.Of(f.T.Host));
    }

    [Fact]
    public void After_a_mode_is_chosen_the_other_buttons_do_nothing()
    {
        using var f = new FrontEndFixture();
        f.PassScanMenu();
        // All three clicks happen inside one Enter with no step between them, so the first load is
        // still pending when the others arrive.
        using (f.T.Host.Enter())
        {
            // Both in one frame, as two hands could: the first choice stands.
            f.Button(StartMenuBuilder.FunModeButtonName).Click();
            f.Button(StartMenuBuilder.SinglePlayerButtonName).Click();
            f.Button(StartMenuBuilder.OptionsButtonName).Click();
        }
        Assert.Equal(GameMaster.GameMode.FunMode, f.Master._gameMode);
        Assert.False(f.OptionsShown);
        // The later clicks must be dropped by the menu itself: had they reached the loader, this
        // message would be in the log.
        Assert.DoesNotContain(f.T.Log.Lines, l => l.Text.StartsWith("Another scene is loading", StringComparison.Ordinal));
        f.T.Step();
        Assert.Equal("BaseScene", f.ActiveScene);
    }

    [Fact]
    public void While_the_scan_menu_is_up_the_start_menus_handlers_do_nothing()
    {
        using var f = new FrontEndFixture();
        // The handler is called directly because the hidden menu offers no button to press.
        using (f.T.Host.Enter()) f.StartMenu.OnPressedSinglePlayer();
        f.T.Frames(2);
        Assert.Equal("StartMenu", f.ActiveScene);
        Assert.False(f.Master._isLoading);
    }

    [Fact]
    public void The_options_button_shows_and_hides_the_options_panel()
    {
        using var f = new FrontEndFixture();
        f.PassScanMenu();
        Assert.False(f.OptionsShown);
        f.Press(StartMenuBuilder.OptionsButtonName);
        Assert.True(f.OptionsShown);
        // The panel is closed by its own back button here, and by the handler's toggling below.
        f.Press(StartMenuBuilder.BackButtonName);
        Assert.False(f.OptionsShown);
        // Two calls in a row open and close the panel, so it ends hidden as it began.
        using (f.T.Host.Enter()) f.StartMenu.OnOptionsPressed();
        using (f.T.Host.Enter()) f.StartMenu.OnOptionsPressed();
        Assert.False(f.OptionsShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reset_toggle_shows_the_game_masters_flag(bool flag)
    {
        // Both starting values are tried, so a toggle that ignored the flag and showed a fixed
        // state would fail one of the rows.
        using var f = new FrontEndFixture(master => master._resetRoomData = flag);
        f.PassScanMenu();
        f.Press(StartMenuBuilder.OptionsButtonName);

        Assert.Equal(flag, f.ResetToggle.IsOn);
        // One press must change the master's flag and the toggle together.
        f.Press(f.ResetToggle);
        Assert.Equal(!flag, f.Master._resetRoomData);
        Assert.Equal(!flag, f.ResetToggle.IsOn);
    }

    [Fact]
    public void A_game_started_with_the_reset_toggle_on_deletes_the_saved_setup_first()
    {
        // Two fixtures share this folder to act as two runs of the program; the finally block
        // removes it even when a check fails.
        string dir = Directory.CreateTempSubdirectory("roomkeep-content-").FullName;
        try
        {
            // The first run is disposed before the second starts, so the second can get the record
            // only from the file.
            using (var first = new FrontEndFixture(dataDir: dir))
            {
                var record = first.Master._setupData!._saveData;
                (record._hasSetupData, record._hasPracticed, record._numCrystals) = (true, true, 21);
                first.Master._setupData.Save();
            }
            using var f = new FrontEndFixture(dataDir: dir);
            // Proves the save was written and loaded; without it the deletion below could pass
            // with nothing to delete.
            Assert.True(f.Master._setupData!._saveData._hasSetupData);
            f.PassScanMenu();
            f.Press(StartMenuBuilder.OptionsButtonName);
            f.Press(f.ResetToggle);
            f.Press(StartMenuBuilder.BackButtonName);

            f.PressAndLoad(StartMenuBuilder.SinglePlayerButtonName, "BaseScene");

            Assert.False(File.Exists(Path.Combine(dir, SetupData._saveFile)));
            var saved = f.Master._setupData._saveData;
            // The reset clears the room setup and the practice flag but keeps the 21 crystals,
            // although the file itself is gone.
            Assert.Equal((false, false, 21), (saved._hasSetupData, saved._hasPracticed, saved._numCrystals));
            Assert.True(f.T.Log.Contains(LogLevel.Info, "Data file deleted: " + Path.Combine(dir, SetupData._saveFile)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_scan_button_asks_the_scene_model_for_a_new_scan_and_the_panel_names_the_room()
    {
        using var f = new FrontEndFixture();
        var roomLabel = f.ScanMenu!.Node.FindInChildren("Room")!.GetComponent<Label>()!;
        Assert.Equal("Room: Furnished living room", roomLabel.Text);
        // Kept to compare by reference: a new scan must replace the room object, not leave the
        // same one in place.
        var before = f.T.Host.SceneModel.Room;

        f.Press(ScanMenuBuilder.ScanButtonName);
        f.T.Frames(2);

        // The desktop's stand-in scan takes the next sample room after the living room, in name order.
        Assert.NotSame(before, f.T.Host.SceneModel.Room);
        Assert.EndsWith("odd_room.json", f.T.Host.SceneModel.Source.RoomFilePath);
        // The label must follow the new room's own description, so it is compared with the model
        // and not with a fixed name.
        Assert.Equal("Room: " + f.T.Host.SceneModel.Room!.Description!.Name, roomLabel.Text);
        Assert.True(f.ScanMenuShown);
    }

    [Fact]
    public void The_start_menu_hides_the_scanned_mesh_once_it_is_complete()
    {
        using var f = new FrontEndFixture();
        var mesh = f.T.Host.SceneModel.GlobalMesh!;
        var renderer = mesh.GetComponent<RoomKeep.Platform.Rendering.MeshRenderer>()!;
        // The scan menu shows the scan as it is.
        Assert.True(renderer.Enabled);

        f.PassScanMenu();
        f.T.Frames(2);

        Assert.True(mesh.IsComplete);
        Assert.False(renderer.Enabled);
        // The menu notes that it has hidden the mesh; the next test waits on this flag.
        Assert.True(f.StartMenu._removedSceneMesh);
    }

    [Fact]
    public void Back_in_the_front_end_the_start_menu_shows_at_once_and_hides_the_scan_only_once_it_is_complete()
    {
        // Marking the scan menu as shown makes the start menu come up at once, and running one
        // frame after opening stops while the mesh is still incomplete.
        using var f = new FrontEndFixture(master => master._setupData!._shownScanMenu = true, framesAfterOpening: 1);
        var mesh = f.T.Host.SceneModel.GlobalMesh!;
        var renderer = mesh.GetComponent<RoomKeep.Platform.Rendering.MeshRenderer>()!;
        Assert.True(f.StartMenuShown);
        Assert.False(f.ScanMenuShown);
        Assert.False(mesh.IsComplete);
        Assert.True(renderer.Enabled);
        Assert.False(f.StartMenu._removedSceneMesh);

        // Steps until the menu has hidden the mesh; RunUntil gives false if that has not happened
        // within 1 s.
        Assert.True(f.T.RunUntil(() => f.StartMenu._removedSceneMesh, 1f));
        Assert.True(mesh.IsComplete);
        Assert.False(renderer.Enabled);
    }
}
