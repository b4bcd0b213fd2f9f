using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.Interface;

/// <summary>A pressable box with an optional caption; its handlers run once each time a trigger goes down on it.</summary>
public sealed class Button : UiElement
{
    public Button() => Color = new Color(0.25f, 0.45f, 0.8f);

    public UiEvent onClick { get; } = new();

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 28f;

    public Color TextColor { get; set; } = Color.White;

    public Color HighlightColor { get; set; } = new(0.35f, 0.6f, 1f);

    public Color PressedColor { get; set; } = new(0.15f, 0.3f, 0.6f);

    /// <summary>Number of clicks so far (the overlay and tests show it).</summary>
    public int ClickCount { get; private set; }

    public override bool TakesPointer => true;

    /// <summary>Runs the click handlers as a press would.</summary>
    public void Click()
    {
        ClickCount++;
        onClick.Invoke();
    }

    protected internal override void OnPointerDown(Vector2 pixel) => Click();
}
