using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;
using static RoomKeep.Content.Builders.InterfaceLook;

namespace RoomKeep.Content.Builders;

/// <summary>
/// Builds the realism menu: six sliders (ambient light, desaturation, shadows, noise, tint,
/// colour clamp), each with its value below it, and a back button.
/// </summary>
public static class RealismMenuBuilder
{
    public static readonly Vector2 Size = new(0.56f, 0.6f);
    public const float Width = 672f, CaptionWidth = 300f;
    public const float FirstRowY = 84f, RowStep = 78f;
    public static readonly UiRect BackRect = new(24, 560, 624, 80);

    /// <summary>Captions in the order of the rows.</summary>
    public static readonly string[] Captions = { "Ambient light", "Desaturation", "Shadows", "Noise", "Tint", "Colour clamp" };

    /// <summary>
    /// The menu under <paramref name="parent"/>. Its sliders are set from the current ambient
    /// light, global values and shadow strength, so publish the shader values first.
    /// </summary>
    public static DebugSettingsMenu Build(Node parent, Vector3 localPosition, ShaderDefs shaderDefs, Light? shadowLight, Node centerEye, Action onBack)
    {
        var panel = Panel(parent, "RealismMenu", Size, localPosition);
        panel.AddComponent<AlignToPlayer>(a => a._centerEye = centerEye);
        panel.AddComponent<CanvasGroup>();
        var menu = panel.AddComponent<DebugSettingsMenu>(m =>
        {
            m._shadowLight = shadowLight;
            m._shaderDefs = shaderDefs;
            m._centerEye = centerEye;
        });
        Label(panel, "Title", new UiRect(24, 12, 624, 64), "Realism", TitleSize);
        Slider Row(int i) => SliderRow(panel, Captions[i].Replace(" ", ""), FirstRowY + i * RowStep, Width, CaptionWidth, Captions[i], 0f, null);
        menu._ambientSlider = Row(0);
        menu._desaturationSlider = Row(1);
        menu._shadowsSlider = Row(2);
        menu._noiseSlider = Row(3);
        menu._tintSlider = Row(4);
        menu._clampSlider = Row(5);
        Button(panel, "Back", BackRect, "Back", onBack);
        // The sliders open where the scene's values are, not at one end; the handlers are bound
        // afterwards, so this reads the state without writing it back (an ambient light that is
        // not grey keeps its colour until the slider is moved).
        menu.SetSliders();
        menu._ambientSlider.onValueChanged.AddListener(menu.OnLightnessValueChanged);
        menu._desaturationSlider.onValueChanged.AddListener(menu.OnDesaturationValueChanged);
        menu._shadowsSlider.onValueChanged.AddListener(menu.OnShadowsValueChanged);
        menu._noiseSlider.onValueChanged.AddListener(menu.OnNoiseValueChanged);
        menu._tintSlider.onValueChanged.AddListener(menu.OnLightingTintValueChanged);
        menu._clampSlider.onValueChanged.AddListener(menu.OnClampColourChanged);
        return menu;
    }
}
