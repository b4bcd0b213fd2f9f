/*
 * Drives StatUI through its public handlers and checks the labels, the two menus, the light
 * controls and the clock's time scale. Each test makes its own TestHost and StatFixture, usually
 * steps once so the components have started, then calls handlers in the order a player would press
 * them. The settings menu and the time scale move together: open means 0.01, closed means 1. The
 * restart and main menu tests also involve a GameMaster, which carries out the scene load that
 * StatUI asks for.
 */
using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Game.UI;

public class StatUITests
{
    /// <summary>
    /// These cases pin the edges of the float to int conversion: 37.9 drops its fraction, -4 and
    /// -0.5 clamp to 0, NaN has to come out as 0, and positive infinity ends at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(37.9f, "37")]
    [InlineData(-4f, "0")]
    [InlineData(-0.5f, "0")]
    [InlineData(100f, "100")]
    [InlineData(float.NaN, "0")]
    [InlineData(float.PositiveInfinity, "2147483647")]
    public void Health_shows_the_value_rounded_down_and_never_below_0(float health, string shown)
    {
        using var t = new TestHost();
        var f = StatFixture.Build(t);
        f.Stats.SetHealthValue(health);
        Assert.Equal(shown, f.Health.text);
    }

    [Fact]
    public void Crystals_show_the_count_and_setup_gives_the_panel_its_eye()
    {
        using var t = new TestHost();
        var f = StatFixture.Build(t);
        f.Stats.SetCrystalsValue(12);
        Assert.Equal("12", f.Crystals.text);

        f.Stats.Setup(f.Eye);
        t.Step();
        // The panel at (0.4, 1, 0.5) turns its readable side to the eye at (0, 1.6, -1).
        var away = Vector3.Normalize(new Vector3(0.4f, 0f, 1.5f));
        // Forward runs from the eye to the panel with the height difference dropped: x is 0.4 - 0
        // and z is 0.5 + 1 = 1.5. The panel therefore turns about the vertical and does not tilt
        // down from eye level.
        Assert.True(Vector3.Distance(away, f.Stats.Node.Forward) < 1e-4f, $"forward {f.Stats.Node.Forward}");
    }

    [Fact]
    public void Both_menus_start_hidden()
    {
        using var t = new TestHost();
        var f = StatFixture.Build(t);
        // The fixture does not deactivate the menus itself, so their hidden state after this frame
        // has to come from the components.
        t.Step();
        Assert.False(f.Options.ActiveSelf);
        Assert.False(f.Realism.ActiveSelf);
        Assert.False(f.Stats._settingsOn);
    }

    [Fact]
    public void Settings_twice_opens_the_menu_at_a_hundredth_of_the_speed_then_closes_it_at_normal_speed()
    {
        using var t = new TestHost();
        var f = StatFixture.Build(t);
        t.Step();

        f.Stats.OnSettingsMenu();
        Assert.True(f.Stats._settingsOn);
        Assert.True(f.Options.ActiveSelf);
        Assert.Equal(0.01f, t.Host.Clock.TimeScale);
        float before = t.Host.Clock.FrameTime;
        // RunFor counts unscaled seconds, so one second at scale 0.01 must move FrameTime on by
        // only 0.01.
        t.RunFor(1f);
        Assert.Equal(0.01f, t.Host.Clock.FrameTime - before, 4);

        f.Stats.OnSettingsMenu();
        Assert.False(f.Stats._settingsOn);
        Assert.False(f.Options.ActiveSelf);
        Assert.Equal(1f, t.Host.Clock.TimeScale);
        Assert.Equal(2, t.Log.Count(LogLevel.Info, "On Pressed Settings"));
    }

    [Fact]
    public void Realism_then_settings_closes_everything_and_hides_the_realism_menu()
    {
        using var t = new TestHost();
        var f = StatFixture.Build(t);
        t.Step();
        f.Stats.OnSettingsMenu();
        f.Stats.OnRealism();
        Assert.False(f.Options.ActiveSelf);
        Assert.True(f.Realism.ActiveSelf);
        f.Stats.OnRealismBack();
        Assert.True(f.Options.ActiveSelf);
        Assert.False(f.Realism.ActiveSelf);
        f.Stats.OnRealism();

        // Options is hidden at this point while Realism is showing, so the button has to decide by
        // _settingsOn. Deciding by the visibility of Options would open that menu again instead of
        // closing everything.
        f.Stats.OnSettingsMenu();

        Assert.False(f.Options.ActiveSelf);
        Assert.False(f.Realism.ActiveSelf);
        Assert.False(f.Stats._settingsOn);
        Assert.Equal(1f, t.Host.Clock.TimeScale);
    }

    [Fact]
    public void Continue_closes_the_menu_at_normal_speed_and_hides_the_light_controls_that_adjust_light_showed()
    {
        using var t = new TestHost();
        var f = StatFixture.Build(t);
        t.Step();
        // Hiding the controls first makes the later visibility check prove that OnAdjustLight
        // showed them.
        f.Light.Controls.SetControlVisibility(false);
        f.Stats.OnSettingsMenu();
        f.Stats.OnAdjustLight();
        Assert.True(f.Light.Controls.ControlsVisible);

        // Closing with the settings button leaves them shown; continue hides them.
        f.Stats.OnSettingsMenu();
        Assert.True(f.Light.Controls.ControlsVisible);
        // The menu is opened again before continuing, so the fact that adjust light showed the
        // controls has to survive a close and a reopen.
        f.Stats.OnSettingsMenu();
        f.Stats.OnContinue();

        Assert.False(f.Light.Controls.ControlsVisible);
        Assert.False(f.Options.ActiveSelf);
        Assert.False(f.Stats._settingsOn);
        Assert.Equal(1f, t.Host.Clock.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Continue_while_the_light_is_being_placed_leaves_the_light_controls_shown(bool adjustLight)
    {
        using var t = new TestHost();
        var f = StatFixture.Build(t);
        t.Step();
        // The light-placing step shows the controls, and the player opens the menu meanwhile.
        f.Light.Controls.SetControlVisibility(true);
        f.Stats.OnSettingsMenu();
        // Pressing adjust light when the controls are already visible must not count as having
        // shown them, so both cases end with the controls still there.
        if (adjustLight) f.Stats.OnAdjustLight();

        f.Stats.OnContinue();

        Assert.True(f.Light.Controls.ControlsVisible);
        Assert.Equal(1f, t.Host.Clock.TimeScale);
    }

    [Fact]
    public void The_menu_button_opens_and_closes_the_settings()
    {
        using var t = new TestHost();
        // The presses at 0.1 and 0.3 are checked at 0.2 and 0.4. The second arrives while the time
        // scale is 0.01, so input timing must not slow down with the game.
        ScriptedRig.With(t, "0.1 press left menu", "0.3 press left menu");
        var f = StatFixture.Build(t);
        t.RunFor(0.2f);
        Assert.True(f.Stats._settingsOn);
        Assert.Equal(0.01f, t.Host.Clock.TimeScale);
        t.RunFor(0.2f);
        Assert.False(f.Stats._settingsOn);
        Assert.Equal(1f, t.Host.Clock.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Restart_and_main_menu_load_their_scene_at_normal_speed_through_the_game_master(bool restart)
    {
        using var t = new TestHost();
        var defs = new GameDefs { _restartScene = "Game", _menuScene = "Menu" };
        StatFixture? game = null;
        t.Host.SceneLoader.Register("Game", () => game = StatFixture.Build(t, defs));
        t.Host.SceneLoader.Register("Menu", () => new Node("menu"));
        t.Host.Build(() => new Node("GameMaster").AddComponent<GameMaster>(g => { g._initialSceneName = "Game"; g._loadGame = false; }));
        t.Frames(2);
        // The restart overwrites game with a newly built fixture, so the first one is kept here to
        // check that it was destroyed.
        var first = game!;
        first.Stats.OnSettingsMenu();
        t.Step();

        if (restart) first.Stats.OnRestart();
        else first.Stats.OnMainMenu();
        // The speed has to be back before the next step performs the load; otherwise the new scene
        // could begin at a hundredth of the speed.
        Assert.Equal(1f, t.Host.Clock.TimeScale);
        t.Step();

        Assert.Equal(restart ? "Game" : "Menu", t.Host.SceneLoader.ActiveScene.Name);
        Assert.False(Engine.Exists(first.Stats));
        if (restart) Assert.False(game!.Stats._settingsOn);
        Assert.Equal(1f, t.Host.Clock.TimeScale);
    }

    [Fact]
    public void Without_a_game_master_restart_and_main_menu_only_restore_the_speed()
    {
        using var t = new TestHost();
        t.Host.SceneLoader.Register("Here", () => { });
        // Making "Here" a real, loadable scene gives the final checks their force: a load started
        // without a game master would either still be pending or have destroyed f.Stats.
        t.Host.SceneLoader.LoadScene("Here");
        t.Step();
        var f = StatFixture.Build(t, new GameDefs { _restartScene = "Here", _menuScene = "Here" });
        t.Step();
        f.Stats.OnSettingsMenu();
        f.Stats.OnRestart();
        f.Stats.OnMainMenu();
        t.Step();
        Assert.False(t.Host.SceneLoader.IsLoadPending);
        Assert.True(Engine.Exists(f.Stats));
        Assert.Equal(1f, t.Host.Clock.TimeScale);
    }
}
