/*
 * Runs the WorldText scene in a test host and checks what a player would read and press there.
 * Load registers the game's scenes and returns the live WorldText, and Play swaps in a scripted
 * controller input and steps the host at 60 frames a second. The tests then follow the countdown
 * to its end, open the end menu with A, restart the countdown with B and click the restart button
 * with the pointer. xUnit builds a new instance for each test, so no host or script is shared
 * between them.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Tests.Content.Scenes;

public class WorldTextSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private WorldText Load()
    {
        GameContent.Register(_t.Host);
        _t.Host.SceneLoader.LoadScene("WorldText");
        // The scene loads at the end of the first frame and starts in the second.
        _t.Frames(2, Frame);
        // Inactive nodes are searched too, because the text's node switches itself off when the
        // countdown ends.
        return _t.Host.FindObjectOfType<WorldText>(includeInactive: true)!;
    }

    /// <summary>
    /// Each call installs a new script in place of the last one, then runs the host long enough for
    /// its lines to take effect.
    /// </summary>
    private void Play(float seconds, params string[] lines)
    {
        _t.Host.Rig.Script = new ScriptedInput(ScriptedInput.Parse(lines));
        _t.RunFor(seconds, Frame);
    }

    [Fact]
    public void The_countdown_shows_each_second_once_under_the_waves_titles_and_the_text_goes_when_it_ends()
    {
        var text = Load();
        Assert.Equal(WorldTextSceneLogic.Title, text._title!.Text);
        Assert.Equal(WorldTextSceneLogic.WaveLine, text._wave!.Text);
        Assert.Equal(WorldTextSceneLogic.WaveTitle, text._waveTitle!.Text);
        Assert.False(text._gameEndMenu!.ActiveSelf);

        var lines = new List<string>();
        float shownFor = 0;
        // The 10 s cap ends the loop if the text never hides; the range check below then fails
        // instead of the test hanging.
        while (text.Node.ActiveInHierarchy && shownFor < 10f)
        {
            // Only changes are noted, so a digit that stays up for 60 frames gives one entry,
            // while one that came back later would give a second.
            if (lines.Count == 0 || lines[^1] != text._countdown!.Text) lines.Add(text._countdown!.Text);
            _t.Step(Frame);
            shownFor += Frame;
        }

        Assert.Equal(["5", "4", "3", "2", "1"], lines);
        Assert.InRange(shownFor, 5f - 2 * Frame, 5f + 2 * Frame);
        Assert.Empty(_t.Log.Texts(LogLevel.Warning));
        Assert.Empty(_t.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void The_A_button_ends_the_match_with_the_menu_counting_up_the_castles_crystals_and_B_counts_down_again()
    {
        var text = Load();
        // Half a second past the 5 s countdown, so the text is already hidden when A is pressed.
        _t.RunFor(5.5f, Frame);
        Assert.False(text.Node.ActiveInHierarchy);

        Play(0.2f, "0 press right a");

        Assert.True(text.Node.ActiveInHierarchy);
        Assert.True(text._gameEndMenu!.ActiveInHierarchy);
        Assert.Equal([WorldTextSceneLogic.EndTitle, "", "", ""], new[] { text._title!.Text, text._wave!.Text, text._waveTitle!.Text, text._countdown!.Text });
        _t.RunFor(4.1f, Frame);
        // 14 crystals from none: past 5 and past 12.
        Assert.Equal("LEVEL 3", text._castleLevelUI!._levelText!.Text);
        // No game master: nothing is saved.
        Assert.False(Directory.EnumerateFiles(_t.DataDir).Any());

        Play(0.2f, "0 press right b");
        Assert.Equal(WorldTextSceneLogic.Title, text._title.Text);
        Assert.Equal("5", text._countdown.Text);
    }

    [Fact]
    public void The_restart_button_pressed_with_the_pointer_hides_the_menu_and_stays_in_the_scene()
    {
        var text = Load();
        Play(0.2f, "0 press right a");
        var restart = text._gameEndMenu!.GetComponentsInChildren<Button>().Single(b => b.Node.Name == WorldTextBuilder.RestartNodeName);
        var r = restart.Rect;
        var at = restart.Canvas!.PixelToWorld(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));

        // The trigger follows 0.05 s (three frames) after the aim, so the pointer already rests on
        // the button. Invariant formatting keeps the decimal point a dot in any culture.
        Play(0.3f, FormattableString.Invariant($"0 point right {at.X} {at.Y} {at.Z}"), "0.05 press right trigger");

        Assert.Equal(1, restart.ClickCount);
        Assert.False(text._gameEndMenu.ActiveInHierarchy);
        Assert.Equal("WorldText", _t.Host.SceneLoader.ActiveScene.Name);
    }
}
