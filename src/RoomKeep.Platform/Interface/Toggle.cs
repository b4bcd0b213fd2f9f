/*
 * Holds an on/off state that a press inverts and reports to listeners. The pointer press goes
 * through the IsOn setter, which stores the state before it invokes the handlers, so a handler
 * that reads IsOn sees the new value.
 */
using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.Interface;

/// <summary>An on/off box with a caption to its right; each press flips it.</summary>
public sealed class Toggle : UiElement
{
    private bool _isOn;

    public Toggle() => Color = new Color(0.3f, 0.3f, 0.35f);

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 28f;
    public Color CheckColor { get; set; } = new(0.3f, 0.75f, 0.4f);

    public UiEvent<bool> onValueChanged { get; } = new();

    public override bool TakesPointer => true;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            // Setting the current value again raises no event, which also ends loops between
            // handlers that set each other.
            if (_isOn == value) return;
            _isOn = value;
            onValueChanged.Invoke(value);
        }
    }

    public bool isOn { get => IsOn; set => IsOn = value; }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    protected internal override void OnPointerDown(Vector2 pixel) => IsOn = !IsOn;
}
