using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.Interface;

/// <summary>A horizontal slider: a press on it sets the value under the pointer, dragging keeps setting it.</summary>
public sealed class Slider : UiElement
{
    private float _value;

    public Slider() => Color = new Color(0.3f, 0.3f, 0.35f);

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public Color FillColor { get; set; } = new(0.3f, 0.75f, 0.4f);
    public Color HandleColor { get; set; } = Color.White;

    public UiEvent<float> onValueChanged { get; } = new();

    public override bool TakesPointer => true;

    /// <summary>The value; setting it clamps, rounds, and calls the handlers when it changes.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            if (v == _value) return;
            _value = v;
            onValueChanged.Invoke(v);
        }
    }

    public float value { get => Value; set => Value = value; }

    /// <summary>Position of the value between the ends, 0 to 1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public void SetValueWithoutNotify(float value) => _value = Clamp(value);

    protected internal override void OnPointerDown(Vector2 pixel) => OnPointerDrag(pixel);

    protected internal override void OnPointerDrag(Vector2 pixel)
    {
        float t = Rect.Width > 0 ? Math.Clamp((pixel.X - Rect.X) / Rect.Width, 0f, 1f) : 0f;
        Value = MinValue + (MaxValue - MinValue) * t;
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }
}
