using System.Globalization;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Game.Level;

/// <summary>
/// A label under a slider that shows the slider's value with two decimals. It sits on a child
/// node of the slider; the slider's change event is bound to <see cref="OnValueChanged"/> by the builder.
/// </summary>
public sealed class SliderValueUI : Component
{
    /// <summary>The slider on the parent node, found on first activation.</summary>
    public Slider? _slider;

    /// <summary>The label on this node, found on first activation.</summary>
    public Label? _sliderTextValue;

    protected override void Start()
    {
        _sliderTextValue = GetComponent<Label>();
        if (Node.Parent?.GetComponent<Slider>() is Slider slider)
        {
            _slider = slider;
            OnValueChanged(slider.value);
        }
    }

    /// <summary>Shows <paramref name="value"/> in fixed-point notation with two decimals (one half reads 0.50).</summary>
    public void OnValueChanged(float value)
    {
        if (!Engine.Exists(_sliderTextValue)) return;
        // Adding zero turns a negative zero into zero, which would otherwise read "-0.00".
        _sliderTextValue.text = (value + 0f).ToString("F2", CultureInfo.InvariantCulture);
    }
}
