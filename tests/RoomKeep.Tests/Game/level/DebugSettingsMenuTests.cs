/*
 * Checks the link between the debug menu's sliders and the rendering state in both directions.
 * Build assembles a menu with six sliders and a shadow-casting light, wiring each slider to its
 * handler. Moving a slider must change a shader global, the ambient light or the shadow strength,
 * and SetSliders must carry the current state back onto the sliders. The globals and render
 * settings belong to a host, so tests step once for first activation and then enter that host
 * before touching them.
 */
using System.Numerics;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Game.Level;

public class DebugSettingsMenuTests
{
    /// <summary>
    /// The four channels differ, so a handler that changed the wrong one would show up.
    /// </summary>
    private static readonly Color Tint = new(1f, 0.8f, 0.6f, 0.25f);

    private static (DebugSettingsMenu Menu, Light Shadow) Build(TestHost t)
    {
        DebugSettingsMenu menu = null!;
        Light shadow = null!;
        t.Host.Build(() =>
        {
            shadow = new Node("ShadowLight").AddComponent<Light>(l => { l.Shadows = true; l.ShadowStrength = 0.7f; });
            var panel = new Node("RealismMenu");
            panel.AddComponent<Canvas>();
            panel.AddComponent<CanvasGroup>();
            // The light and shader definitions are assigned in the configure action; the sliders
            // follow later because they are children of this panel.
            menu = panel.AddComponent<DebugSettingsMenu>(m =>
            {
                m._shadowLight = shadow;
                m._shaderDefs = new ShaderDefs { _lightingTint = Tint };
            });
            Slider S(string name) => new Node(name, panel).AddComponent<Slider>();
            menu._ambientSlider = S("Ambient");
            menu._desaturationSlider = S("Desaturation");
            menu._shadowsSlider = S("Shadows");
            menu._noiseSlider = S("Noise");
            menu._tintSlider = S("Tint");
            menu._clampSlider = S("Clamp");
            // The listeners are attached by hand, so setting a slider's value in a test runs the
            // menu's handler as a user's drag would.
            menu._ambientSlider.onValueChanged.AddListener(menu.OnLightnessValueChanged);
            menu._desaturationSlider.onValueChanged.AddListener(menu.OnDesaturationValueChanged);
            menu._shadowsSlider.onValueChanged.AddListener(menu.OnShadowsValueChanged);
            menu._noiseSlider.onValueChanged.AddListener(menu.OnNoiseValueChanged);
            menu._tintSlider.onValueChanged.AddListener(menu.OnLightingTintValueChanged);
            menu._clampSlider.onValueChanged.AddListener(menu.OnClampColourChanged);
        });
        return (menu, shadow);
    }

    [Fact]
    public void Each_slider_reaches_its_global_value_ambient_light_or_shadow_strength()
    {
        using var t = new TestHost();
        var (menu, shadow) = Build(t);
        t.Step();
        using var scope = t.Host.Enter();
        // The test never assigns _canvasGroup, so the menu must have found it on its own node by
        // the end of the first Step.
        Assert.Same(menu.Node.GetComponent<CanvasGroup>(), menu._canvasGroup);

        menu._noiseSlider!.value = 1f;
        // Moved to 0.5 first so that going to 0 is a real change and notifies the handler, even if
        // the slider already stood at 0.
        menu._clampSlider!.value = 0.5f;
        menu._clampSlider.value = 0f;
        menu._desaturationSlider!.value = 0.4f;
        menu._tintSlider!.value = 0.6f;
        menu._ambientSlider!.value = 0.3f;
        menu._shadowsSlider!.value = 0.2f;

        var globals = ShaderGlobals.Current;
        // Noise and clamp are mapped onto ranges: position 1 gives the noise range's upper end,
        // 0.25, and position 0 gives the clamp range's lower end, 0.8. Desaturation passes
        // straight through.
        Assert.Equal(0.25f, globals.GetFloat("_NoiseAmount"), 6);
        Assert.Equal(0.8f, globals.GetFloat("_ClampColour"), 6);
        Assert.Equal(0.4f, globals.GetFloat("_DesaturationAmount"), 6);
        // The tint slider replaces alpha only and leaves the colour channels alone.
        Assert.Equal(Tint with { A = 0.6f }, globals.GetColor("_LightingTint"));
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 1f), RenderSettings.ambientLight);
        Assert.Equal(0.2f, shadow.shadowStrength, 6);
    }

    [Fact]
    public void Set_sliders_reads_the_current_state_back_onto_the_sliders()
    {
        using var t = new TestHost();
        var (menu, _) = Build(t);
        t.Step();
        using var scope = t.Host.Enter();
        new ShaderDefs { _lightingTint = Tint }.SetGlobalShaders();
        // Three different channels show that the ambient slider follows red, 0.45.
        RenderSettings.ambientLight = new Color(0.45f, 0.2f, 0.1f);

        menu.SetSliders();

        Assert.Equal(0f, menu._clampSlider!.value, 5);
        Assert.Equal(0.28f, menu._noiseSlider!.value, 5);
        Assert.Equal(0.1f, menu._desaturationSlider!.value, 5);
        Assert.Equal(0.25f, menu._tintSlider!.value, 5);
        Assert.Equal(0.45f, menu._ambientSlider!.value, 5);
        Assert.Equal(0.7f, menu._shadowsSlider!.value, 5);
    }

    /// <summary>
    /// The result is lo + (hi - lo) * value, so position 2 on 0.8 to 0.99 gives 0.8 + 0.19 * 2 =
    /// 1.18.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0.25f, 0.125f)]
    [InlineData(1f, 0.8f, 0.99f, 0.99f)]
    [InlineData(2f, 0.8f, 0.99f, 1.18f)] // not clamped
    [InlineData(0.3f, 0.5f, 0.5f, 0.5f)]
    public void Ranged_value_maps_a_slider_position_onto_a_range(float value, float lo, float hi, float expected)
        => Assert.Equal(expected, DebugSettingsMenu.RangedValue(value, new Vector2(lo, hi)), 5);

    /// <summary>
    /// Computes (value - lo) / (hi - lo): 0.07 on 0 to 0.25 gives 0.28. Equal ends would divide by
    /// zero, so that case must return 0.
    /// </summary>
    [Theory]
    [InlineData(0.07f, 0f, 0.25f, 0.28f)]
    [InlineData(0.8f, 0.8f, 0.99f, 0f)]
    [InlineData(1.18f, 0.8f, 0.99f, 2f)] // not clamped
    [InlineData(0.7f, 0.5f, 0.5f, 0f)]   // equal ends: no division by zero
    [InlineData(0.5f, 0.5f, 0.5f, 0f)]
    public void Ranged01_is_the_inverse_and_gives_0_for_equal_ends(float value, float lo, float hi, float expected)
    {
        float result = DebugSettingsMenu.Ranged01(value, new Vector2(lo, hi));
        Assert.True(float.IsFinite(result));
        Assert.Equal(expected, result, 4);
    }

    [Fact]
    public void A_noise_range_with_equal_ends_puts_the_noise_slider_at_0_instead_of_a_broken_value()
    {
        using var t = new TestHost();
        var (menu, _) = Build(t);
        menu._noiseRange = new Vector2(0.1f, 0.1f);
        t.Step();
        using var scope = t.Host.Enter();
        // Starts the slider away from 0 so the reset is visible, and without notifying, so the
        // handler does not write the noise global.
        menu._noiseSlider!.SetValueWithoutNotify(0.6f);
        // 0.3 lies off the collapsed range at 0.1, so a plain division would be 0.2 / 0, which is
        // infinity.
        ShaderGlobals.SetGlobalFloat("_NoiseAmount", 0.3f);

        menu.SetSliders();

        Assert.Equal(0f, menu._noiseSlider.value);
    }
}
