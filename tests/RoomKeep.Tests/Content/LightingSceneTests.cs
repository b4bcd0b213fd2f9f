/*
 * Loads the Lighting scene in a test host and works it mainly through scripted hand input instead
 * of calling the menus directly. Press aims the right hand at a point on a panel and pulls the
 * trigger; Play runs such a script for a given time. Results are read back from the shader
 * globals, the labels, the light and the clock's time scale. Reading the static shader values and
 * calling into the scene directly are wrapped in Host.Enter.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Game.Level;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Content;

/// <summary>The Lighting scene driven as a player drives it: the menu button, pointer presses on the panels, a grab.</summary>
public class LightingSceneTests
{
    /// <summary>
    /// The two frames let the requested load happen before a test looks for the scene's components.
    /// The caller owns the returned host and disposes it.
    /// </summary>
    private static TestHost Load()
    {
        var t = new TestHost();
        GameContent.Register(t.Host);
        t.Host.SceneLoader.LoadScene("Lighting");
        t.Frames(2);
        return t;
    }

    /// <summary>
    /// Installs a new script in place of the former one, so the times at the start of its lines
    /// begin again from 0 with each call.
    /// </summary>
    private static void Play(TestHost t, float seconds, params string[] lines)
    {
        t.Host.Rig.Script = new ScriptedInput(ScriptedInput.Parse(lines));
        t.RunFor(seconds);
    }

    /// <summary>
    /// Invariant formatting keeps the decimal point even in cultures that write a comma, so the
    /// script text is the same on any machine.
    /// </summary>
    private static string P(Vector3 v) => FormattableString.Invariant($"{v.X} {v.Y} {v.Z}");

    /// <summary>Points the right hand at a panel pixel and pulls the trigger once.</summary>
    private static void Press(TestHost t, UiElement element, float across = 0.5f)
    {
        var canvas = element.Canvas!;
        var r = element.Rect;
        // across is the share of the element's width from its left edge, at half its height. On a
        // slider this picks the value: 1 is the right end, 0.25 a quarter of the way.
        var world = canvas.PixelToWorld(new Vector2(r.X + r.Width * across, r.Y + r.Height / 2));
        Play(t, 0.15f, $"0 point right {P(world)}", "0.05 press right trigger");
    }

    private static T Named<T>(TestHost t, string name) where T : Component
        => t.Host.FindObjectsOfType<T>().Single(c => c.Node.Name == name);

    private static float Global(TestHost t, string name)
    {
        using var scope = t.Host.Enter();
        return ShaderGlobals.GetGlobalFloat(name);
    }

    [Fact]
    public void The_scene_publishes_the_shader_values_and_opens_the_realism_sliders_at_them()
    {
        using var t = Load();
        var menu = t.Host.FindObjectOfType<DebugSettingsMenu>(includeInactive: true)!;

        Assert.Empty(t.Log.Texts(LogLevel.Error));
        Assert.Empty(t.Log.Texts(LogLevel.Warning));
        Assert.Equal(0.035f, Global(t, "_NoiseAmount"), 5);
        Assert.Equal(0.8f, Global(t, "_ClampColour"), 5);
        // The sliders run on scales of their own. Noise 0.035 sits at 0.14, which matches a full
        // slider of 0.25, and clamp 0.8 sits at 0. The next test sees other points: half noise
        // gives about 0.125 and full clamp 0.99.
        Assert.Equal(0.14f, menu._noiseSlider!.value, 4);
        Assert.Equal(0f, menu._clampSlider!.value, 4);
        Assert.Equal(0.1f, menu._desaturationSlider!.value, 4);
        Assert.Equal("100", Named<Label>(t, "Health").text);
        Assert.Equal("0", Named<Label>(t, "Crystals").text);
        Assert.True(t.Host.FindObjectOfType<LightControls>()!.ControlsVisible);
        var passthrough = t.Host.FindObjectOfType<PassthroughModifier>()!;
        Assert.Same(passthrough.Node.GetComponent<PassthroughLayer>(), passthrough.passthroughLayer);
        // The light menu's labels show its sliders, which show the light.
        Assert.Equal("0.60", Named<Label>(t, "BrightnessValue").text);
    }

    [Fact]
    public void Realism_sliders_moved_with_the_pointer_reach_the_global_values_until_the_scene_loads_again()
    {
        using var t = Load();
        var stats = t.Host.FindObjectOfType<StatUI>()!;
        Play(t, 0.1f, "0 press left menu");
        Assert.True(stats._settingsOn);
        Assert.Equal(0.01f, t.Host.Clock.TimeScale);

        Press(t, Named<Button>(t, "Realism"));
        var menu = t.Host.FindObjectOfType<DebugSettingsMenu>()!;
        Assert.True(menu.Node.ActiveSelf);
        Press(t, menu._desaturationSlider!, across: 1f);
        Press(t, menu._noiseSlider!, across: 0.5f);
        Press(t, menu._clampSlider!, across: 1f);

        Assert.Equal(1f, Global(t, "_DesaturationAmount"), 3);
        Assert.InRange(Global(t, "_NoiseAmount"), 0.12f, 0.13f);
        Assert.Equal(0.99f, Global(t, "_ClampColour"), 3);
        Assert.Equal("1.00", Named<Label>(t, "DesaturationValue").text);

        // A scene load starts from the authored values again, at normal speed.
        t.Host.SceneLoader.LoadScene("Lighting");
        t.Step();
        Assert.Equal(0.1f, Global(t, "_DesaturationAmount"), 5);
        Assert.Equal(0.035f, Global(t, "_NoiseAmount"), 5);
        Assert.Equal(1f, t.Host.Clock.TimeScale);
    }

    [Fact]
    public void The_brightness_slider_and_a_grabbed_anchor_move_the_room_light()
    {
        using var t = Load();
        var controls = t.Host.FindObjectOfType<LightControls>()!;
        Press(t, controls._brightnessSlider!, across: 0.25f);
        Assert.Equal(0.5f, controls._light!.intensity, 2);

        // Both positions are noted before the script, because the grab moves the objects. While
        // the grip is held the aim shifts by 0.3 on two axes, about 0.42 in all; the check asks
        // for more than 0.1 of anchor movement.
        var bulb = controls._lightBulb!.Position;
        var start = controls._lightAnchor!.Position;
        Play(t, 0.6f,
            $"0 point right {P(bulb)}",
            "0.05 hold right grip",
            $"0.2 point right {P(bulb + new Vector3(0.3f, 0.3f, 0f))}",
            "0.4 release right grip");

        var moved = controls._lightAnchor.Position;
        Assert.True(Vector3.Distance(start, moved) > 0.1f, $"anchor stayed at {moved}");
        Assert.True(Vector3.Distance(moved, controls._light.Node.Position) < 1e-4f);
        Assert.True(Vector3.Distance(moved, controls._shadowLight!.Position) < 1e-4f);
        // The menu follows the anchor.
        Assert.True(Vector3.Distance(moved, controls._lightMenu!.Position) < 1e-4f);
    }

    [Fact]
    public void Adjust_light_then_continue_hides_the_light_controls_and_restores_the_speed()
    {
        using var t = Load();
        var controls = t.Host.FindObjectOfType<LightControls>()!;
        // The level hides them once the light is placed.
        using (t.Host.Enter()) controls.SetControlVisibility(false);
        // The controls were hidden first, so their showing after Adjustlight is owed to that
        // button.
        Press(t, Named<Button>(t, "Settings"));
        Press(t, Named<Button>(t, "Adjustlight"));
        Assert.True(controls.ControlsVisible);
        Press(t, Named<Button>(t, "Continue"));
        Assert.False(controls.ControlsVisible);
        Assert.Equal(1f, t.Host.Clock.TimeScale);
        // One of the three presses is on Settings, and it must register once, not once per frame
        // while the trigger is down.
        Assert.Equal(1, t.Log.Count(LogLevel.Info, "On Pressed Settings"));
    }
}
