using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.Level;

/// <summary>
/// The movable light anchor and its small menu. The room light and the shadow-casting light
/// follow the anchor every frame, also while the controls are hidden; two sliders set the room
/// light's brightness and range.
/// </summary>
public sealed class LightControls : Component
{
    /// <summary>The room light of the virtual scene.</summary>
    public Light? _light;

    /// <summary>A second light that casts the shadows.</summary>
    public Node? _shadowLight;

    /// <summary>Light intensity at brightness slider value 1.</summary>
    public float _maxBrightness = 2f;

    /// <summary>Light range in metres at range slider value 1.</summary>
    public float _maxRange = 10f;

    /// <summary>The grabbable anchor the player moves to the real light's position.</summary>
    public Node? _lightAnchor;

    /// <summary>The small menu with the two sliders; it floats at the anchor.</summary>
    public Node? _lightMenu;

    /// <summary>The player's head.</summary>
    public Node? _centerEye;

    public Slider? _brightnessSlider;
    public Slider? _rangeSlider;

    /// <summary>Visuals of the anchor.</summary>
    public Node? _lightBulb;
    public Node? _lightArrow;

    /// <summary>Height in metres of the shadow light above the anchor.</summary>
    public float _arrowYOffset;

    /// <summary>Whether the anchor and its menu are shown (the anchor's own flag; the menu's without an anchor).</summary>
    public bool ControlsVisible
        => Engine.Exists(_lightAnchor) ? _lightAnchor.ActiveSelf : Engine.Exists(_lightMenu) && _lightMenu.ActiveSelf;

    /// <summary>Puts the sliders where the light's current intensity and range are.</summary>
    protected override void Start()
    {
        if (!Engine.Exists(_light)) return;
        // A maximum of 0 (or a broken one) has no slider position to show: the slider stays put.
        if (Engine.Exists(_brightnessSlider) && _maxBrightness > 0 && float.IsFinite(_maxBrightness))
            _brightnessSlider.value = _light.intensity / _maxBrightness;
        if (Engine.Exists(_rangeSlider) && _maxRange > 0 && float.IsFinite(_maxRange))
            _rangeSlider.value = _light.range / _maxRange;
    }

    /// <summary>The menu floats at the anchor facing the player; the lights follow the anchor.</summary>
    protected override void Update()
    {
        if (Engine.Exists(_lightMenu) && Engine.Exists(_lightAnchor))
        {
            _lightMenu.Position = _lightAnchor.Position;
            if (Engine.Exists(_centerEye)) AlignToPlayer.Face(_lightMenu, _centerEye.Position);
        }
        OnPlacedLighting();
    }

    /// <summary>Shows or hides the anchor, its menu and its visuals together; the lights stay on.</summary>
    public void SetControlVisibility(bool onOff)
    {
        if (Engine.Exists(_lightAnchor)) _lightAnchor.SetActive(onOff);
        if (Engine.Exists(_lightMenu)) _lightMenu.SetActive(onOff);
        if (Engine.Exists(_lightBulb)) _lightBulb.SetActive(onOff);
        if (Engine.Exists(_lightArrow)) _lightArrow.SetActive(onOff);
    }

    /// <summary>Applies the anchor's pose to the lights once: the light at the anchor, the shadow light above it with its rotation.</summary>
    public void OnPlacedLighting()
    {
        if (!Engine.Exists(_lightAnchor)) return;
        var position = _lightAnchor.Position;
        if (Engine.Exists(_light)) _light.Node.Position = position;
        if (Engine.Exists(_shadowLight))
        {
            _shadowLight.Position = position + new System.Numerics.Vector3(0f, _arrowYOffset, 0f);
            _shadowLight.Rotation = _lightAnchor.Rotation;
        }
    }

    /// <summary>Light intensity = <see cref="_maxBrightness"/> × <paramref name="value"/>.</summary>
    public void OnBrightnessChange(float value)
    {
        if (Engine.Exists(_light)) _light.intensity = _maxBrightness * value;
    }

    /// <summary>Light range = <see cref="_maxRange"/> × <paramref name="value"/>.</summary>
    public void OnRangeChange(float value)
    {
        if (Engine.Exists(_light)) _light.range = _maxRange * value;
    }
}
