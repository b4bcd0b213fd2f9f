/*
 * Builds the lighting nodes inside the host's build call, hands them to a LightControls component
 * and then connects the sliders to it. The returned fixture has not run a frame yet, so a test can
 * still change sliders or the anchor before the controls first update.
 */
using System.Numerics;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Game.Level;

/// <summary>Light controls wired as a scene wires them: the two lights, the anchor with bulb and arrow, the menu with its sliders.</summary>
internal sealed class LightFixture
{
    public LightControls Controls = null!;
    public Light Light = null!;
    public Light ShadowLight = null!;
    public Node Anchor = null!, Menu = null!, Bulb = null!, Arrow = null!, Eye = null!;
    public Slider Brightness = null!, Range = null!;

    public static LightFixture Build(TestHost t, Action<LightControls>? configure = null, float intensity = 1f, float range = 5f)
    {
        var f = new LightFixture();
        t.Host.Build(() =>
        {
            f.Eye = new Node("CenterEye") { Position = new Vector3(0, 1.6f, -1f) };
            var root = new Node("Lighting");
            // The intensity and range arguments go to the room light only; the shadow light keeps
            // its defaults.
            f.Light = new Node("RoomLight", root).AddComponent<Light>(l => { l.Intensity = intensity; l.Range = range; });
            f.ShadowLight = new Node("ShadowLight", root).AddComponent<Light>(l => l.Shadows = true);
            // The bulb and arrow hang under the anchor and move and hide with it, while the lights
            // and the menu are its siblings and have to be moved by the controls.
            f.Anchor = new Node("LightAnchor", root) { Position = new Vector3(0.5f, 1.2f, 1f) };
            f.Bulb = new Node("LightBulb", f.Anchor);
            f.Arrow = new Node("LightArrow", f.Anchor);
            f.Menu = new Node("LightMenu", root);
            var panel = new Node("Panel", f.Menu);
            panel.AddComponent<Canvas>();
            f.Brightness = new Node("Brightness", panel).AddComponent<Slider>();
            f.Range = new Node("Range", panel).AddComponent<Slider>();
            f.Controls = root.AddComponent<LightControls>(c =>
            {
                c._light = f.Light;
                c._shadowLight = f.ShadowLight.Node;
                c._lightAnchor = f.Anchor;
                c._lightMenu = f.Menu;
                c._centerEye = f.Eye;
                c._brightnessSlider = f.Brightness;
                c._rangeSlider = f.Range;
                c._lightBulb = f.Bulb;
                c._lightArrow = f.Arrow;
                // Runs last, so a test can override any of the wiring above.
                configure?.Invoke(c);
            });
            // Connected only now because the handlers belong to the component just made. From here
            // on, setting a slider's value drives the light.
            f.Brightness.onValueChanged.AddListener(f.Controls.OnBrightnessChange);
            f.Range.onValueChanged.AddListener(f.Controls.OnRangeChange);
        });
        return f;
    }
}
