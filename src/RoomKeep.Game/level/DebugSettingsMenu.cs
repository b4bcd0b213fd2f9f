using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.Level;

/// <summary>
/// The realism menu: six sliders that change the ambient light, the global rendering values and
/// the shadow strength live. Each handler is bound to its slider's change event by the builder.
/// </summary>
public sealed class DebugSettingsMenu : Component
{
    public Slider? _ambientSlider;
    public Slider? _desaturationSlider;
    public Slider? _shadowsSlider;

    /// <summary>Noise amount, normalised over <see cref="_noiseRange"/>.</summary>
    public Slider? _noiseSlider;

    /// <summary>Strength (alpha) of the lighting tint.</summary>
    public Slider? _tintSlider;

    /// <summary>Colour clamp, normalised over <see cref="_clampRange"/>.</summary>
    public Slider? _clampSlider;

    /// <summary>Noise amounts at slider values 0 and 1.</summary>
    public Vector2 _noiseRange = new(0f, 0.25f);

    /// <summary>Colour clamp values at slider values 0 and 1.</summary>
    public Vector2 _clampRange = new(0.8f, 0.99f);

    /// <summary>The shadow-casting light.</summary>
    public Light? _shadowLight;

    /// <summary>Source of the tint colour.</summary>
    public ShaderDefs? _shaderDefs;

    /// <summary>The player's head; nothing reads it.</summary>
    public Node? _centerEye;

    /// <summary>The menu's own canvas group, looked up on creation; nothing reads it.</summary>
    public CanvasGroup? _canvasGroup;

    protected override void Awake() => _canvasGroup = GetComponent<CanvasGroup>();

    /// <summary>Ambient light colour = (value, value, value, 1).</summary>
    public void OnLightnessValueChanged(float value) => RenderSettings.ambientLight = new Color(value, value, value, 1f);

    public void OnDesaturationValueChanged(float value) => ShaderGlobals.SetGlobalFloat(ShaderDefs.DesaturationAmountName, value);

    public void OnShadowsValueChanged(float value)
    {
        if (Engine.Exists(_shadowLight)) _shadowLight.shadowStrength = value;
    }

    public void OnNoiseValueChanged(float value) => ShaderGlobals.SetGlobalFloat(ShaderDefs.NoiseAmountName, RangedValue(value, _noiseRange));

    /// <summary>"_LightingTint" = the record's tint colour with alpha = <paramref name="value"/> (the current colour without a record).</summary>
    public void OnLightingTintValueChanged(float value)
    {
        var tint = _shaderDefs?._lightingTint ?? ShaderGlobals.GetGlobalColor(ShaderDefs.LightingTintName);
        ShaderGlobals.SetGlobalColor(ShaderDefs.LightingTintName, tint with { A = value });
    }

    public void OnClampColourChanged(float value) => ShaderGlobals.SetGlobalFloat(ShaderDefs.ClampColourName, RangedValue(value, _clampRange));

    /// <summary>range.x + (range.y − range.x) × value, not clamped.</summary>
    public static float RangedValue(float value, Vector2 range) => range.X + (range.Y - range.X) * value;

    /// <summary>(value − range.x) / (range.y − range.x), not clamped; 0 for a range whose ends are equal.</summary>
    public static float Ranged01(float value, Vector2 range)
    {
        float span = range.Y - range.X;
        // Equal ends have no position between them: 0 rather than an infinity or NaN on the slider.
        return span == 0f ? 0f : (value - range.X) / span;
    }

    /// <summary>Sets the six sliders from the current ambient light, global values and shadow strength.</summary>
    public void SetSliders()
    {
        if (Engine.Exists(_ambientSlider)) _ambientSlider.value = RenderSettings.ambientLight.R;
        if (Engine.Exists(_desaturationSlider)) _desaturationSlider.value = ShaderGlobals.GetGlobalFloat(ShaderDefs.DesaturationAmountName);
        if (Engine.Exists(_shadowsSlider) && Engine.Exists(_shadowLight)) _shadowsSlider.value = _shadowLight.shadowStrength;
        if (Engine.Exists(_noiseSlider)) _noiseSlider.value = Ranged01(ShaderGlobals.GetGlobalFloat(ShaderDefs.NoiseAmountName), _noiseRange);
        if (Engine.Exists(_tintSlider)) _tintSlider.value = ShaderGlobals.GetGlobalColor(ShaderDefs.LightingTintName).A;
        if (Engine.Exists(_clampSlider)) _clampSlider.value = Ranged01(ShaderGlobals.GetGlobalFloat(ShaderDefs.ClampColourName), _clampRange);
    }
}
