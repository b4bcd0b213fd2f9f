/*
 * Drives the start menu scene in a test host, from registering the content to reading its level
 * label and pressing a button. The crystals are set on the static GameMaster.instance, which is
 * there once the scene has loaded, so the level test loads first and sets its values afterwards.
 */
using RoomKeep.Content;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Tests.Content;

public class FrontEndPlaceholderTests
{
    /// <summary>
    /// The label counts levels from 1. Level index 4 starts at 29 crystals, so 30 shows LEVEL 5
    /// with one crystal of progress.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL 1: 0 crystals, 0% to the next")]
    [InlineData(30, "LEVEL 5: 30 crystals, 8% to the next")]
    [InlineData(57, "LEVEL 7: 57 crystals, 5% to the next")]
    public void The_front_end_shows_the_castle_level_of_the_saved_crystals(int crystals, string expected)
    {
        using var t = new TestHost();
        GameContent.Register(t.Host);
        t.Host.SceneLoader.LoadScene(GameContent.StartupSceneName);
        t.Step();
        GameMaster.instance!._loadGame = false;
        GameMaster.instance._setCrystals = crystals;
        t.Frames(3);

        var level = t.Host.FindObjectsOfType<Label>().Single(l => l.Node.Name == "Level");
        Assert.Equal(expected, level.Text);
    }

    [Fact]
    public void Its_buttons_open_the_test_scenes_through_the_game_master()
    {
        using var t = new TestHost();
        GameContent.Register(t.Host);
        t.Host.SceneLoader.LoadScene(GameContent.StartupSceneName);
        t.Frames(3);
        Assert.Equal("StartMenu", t.Host.SceneLoader.ActiveScene.Name);

        var sandbox = t.Host.FindObjectsOfType<Button>().Single(b => b.Text == "Sandbox");
        using (t.Host.Enter()) sandbox.Click();
        // The click just marks the load as pending; the scene changes in the next Step, after
        // which the flag is clear again.
        Assert.True(GameMaster.instance!._isLoading);
        t.Step();
        Assert.Equal("Sandbox", t.Host.SceneLoader.ActiveScene.Name);
        Assert.False(GameMaster.instance._isLoading);
    }

    [Fact]
    public void Every_button_names_a_scene_the_game_has()
    {
        var scenes = GameContent.AllScenes().Select(s => s.Name).ToHashSet();
        Assert.All(RoomKeep.Content.Scenes.FrontEndPlaceholder.SceneButtons, b => Assert.Contains(b.Scene, scenes));
    }
}
