/*
 * Runs the StartMenu scene without a game master and checks that the menus still work while
 * nothing is saved or started. The scene opens on the scan menu; clicking its next button hides
 * that and shows the start menu, which begins to count up a few test crystals. Most tests
 * therefore load the scene through one helper, click next, and then look at the start menu.
 * Components are looked up afresh by type, hidden ones included, because one of the two menus is
 * switched off at a time.
 */
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Tests.Game.UI;

/// <summary>The front end started on its own (<c>--scene StartMenu</c>): no start-up scene, so no game master.</summary>
public class StartMenuLogicTests
{
    /// <summary>
    /// The optional action runs after the content is registered and before the scene loads, so it
    /// can change what the scene finds at start-up. The two frames afterwards let the menus start.
    /// </summary>
    private static TestHost FrontEndAlone(Action<TestHost>? before = null)
    {
        var t = new TestHost();
        GameContent.Register(t.Host);
        before?.Invoke(t);
        t.Host.SceneLoader.LoadScene("StartMenu");
        t.Frames(2);
        return t;
    }

    private static StartMenuLogic Menu(TestHost t) => t.Host.FindObjectOfType<StartMenuLogic>(includeInactive: true)!;

    private static ScanMenu Scan(TestHost t) => t.Host.FindObjectOfType<ScanMenu>(includeInactive: true)!;

    private static void Click(TestHost t, string button)
    {
        // Single throws when no button or more than one has the name, so a renamed button fails
        // here and not in a later check. The host is entered just for the click, and left before
        // the step that lets the click take effect.
        using (t.Host.Enter()) t.Host.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.Node.Name == button).Click();
        t.Step();
    }

    [Fact]
    public void Without_a_game_master_the_scan_menu_hands_over_and_remembers_nothing()
    {
        using var t = FrontEndAlone();
        Assert.False(GameMaster.Exists());

        Click(t, ScanMenuBuilder.NextButtonName);

        Assert.Equal(ScanMenu.MenuState.Passed, Scan(t).State);
        Assert.False(Scan(t).Node.ActiveSelf);
        Assert.True(Menu(t).Node.ActiveInHierarchy);
        Assert.Equal(StartMenuLogic.MenuState.Choosing, Menu(t).State);
        // Its handlers can still be called once it is hidden; they do nothing: no rescan would
        // replace the room under the start menu.
        var room = t.Host.SceneModel.Room;
        using (t.Host.Enter())
        {
            Scan(t).OnNext();
            Scan(t).OnScan();
        }
        t.Frames(2);
        // Compares the object itself, so a rescan that produced an equal room would still be
        // noticed.
        Assert.Same(room, t.Host.SceneModel.Room);
        Assert.False(Scan(t).Node.ActiveSelf);
        Assert.Empty(t.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void Without_a_game_master_the_display_counts_up_the_test_crystals_and_saves_nothing()
    {
        using var t = FrontEndAlone();
        Click(t, ScanMenuBuilder.NextButtonName);
        var menu = Menu(t);
        var display = menu._levelText!;

        Assert.Equal(5, menu.ShownCrystals);
        Assert.Equal("5 crystals collected", menu._crystalTotalText!.Text);
        Assert.Equal(5, display._addedCrystals);
        Assert.True(display._timer > 0);
        // The extra tenth of a second takes the display past the end of its count-up, so the fill
        // below is the final one.
        t.RunFor(display._fillTime + 0.1f);
        Assert.True(t.Log.Contains(LogLevel.Info, "Setting crystals: 5 Start crystals:0"));
        // The expected fill comes from the game's own level table, for a total of 5 on the first
        // level, so the check follows a change to that table.
        Assert.Equal(new GameDefs().GetNormalisedValueForNextLevel(5, 0), display._fillLevelImage!.FillAmount, 0.001f);
        Assert.False(File.Exists(Path.Combine(t.DataDir, SetupData._saveFile)));
    }

    [Fact]
    public void Without_a_game_master_the_mode_buttons_and_the_reset_toggle_change_nothing()
    {
        using var t = FrontEndAlone();
        Click(t, ScanMenuBuilder.NextButtonName);
        var menu = Menu(t);

        Click(t, StartMenuBuilder.SinglePlayerButtonName);
        Click(t, StartMenuBuilder.FunModeButtonName);
        // The active scene is still the menu after both mode clicks, so neither of them started a
        // game.
        Assert.Equal("StartMenu", t.Host.SceneLoader.ActiveScene.Name);
        Assert.True(t.Log.Contains(LogLevel.Warning, "Start menu without a game master: no game to start for SinglePlayer"));

        var toggle = menu._resetToggle!;
        Assert.False(toggle.Interactable);
        // Set from code, since a disabled toggle may ignore clicks: even then it must read false
        // again.
        using (t.Host.Enter()) toggle.IsOn = true;
        Assert.False(toggle.IsOn);
        Assert.Empty(t.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void Without_a_scanned_room_the_menu_keeps_looking_and_switches_nothing_off()
    {
        // A new, empty rooms folder leaves the scene model without a room. It has to be set before
        // loading, hence the use of the helper's action.
        using var t = FrontEndAlone(h => h.Host.SceneModel.Source.RoomsFolder = Directory.CreateTempSubdirectory("roomkeep-no-rooms-").FullName);
        Click(t, ScanMenuBuilder.NextButtonName);
        var menu = Menu(t);

        t.Frames(10);

        Assert.Null(t.Host.SceneModel.Room);
        Assert.False(menu._removedSceneMesh);
        // Calling the removal directly must report false as well, which ties the unset flag to the
        // missing room and not to a call that had yet to come.
        using (t.Host.Enter()) Assert.False(menu.RemoveSceneRoomMesh());
    }
}
