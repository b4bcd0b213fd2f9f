/*
 * Checks the text a SliderValueUI writes into the label on its own node, for values handed to it
 * directly and for values coming from the slider above it. Build makes the small panel, and a step
 * then lets the components start before anything is asserted.
 */
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Tests.Game.Level;

public class SliderValueUITests
{
    private static (Slider Slider, Label Label, SliderValueUI Value) Build(TestHost t, float start)
    {
        Slider slider = null!;
        Label label = null!;
        SliderValueUI value = null!;
        t.Host.Build(() =>
        {
            var panel = new Node("Panel");
            panel.AddComponent<Canvas>();
            // Set without notifying, and before the listener below exists, so a label that shows
            // the start value must have read it when the component activated.
            slider = new Node("Slider", panel).AddComponent<Slider>(s => s.SetValueWithoutNotify(start));
            var text = new Node("Value", slider.Node);
            label = text.AddComponent<Label>();
            value = text.AddComponent<SliderValueUI>();
            slider.onValueChanged.AddListener(value.OnValueChanged);
        });
        return (slider, label, value);
    }

    /// <summary>
    /// 0.004 rounds down to 0.00, and negative zero must lose its sign, which plain .NET formatting
    /// can print as "-0.00".
    /// </summary>
    [Theory]
    [InlineData(0.5f, "0.50")]
    [InlineData(1f, "1.00")]
    [InlineData(0.28f, "0.28")]
    [InlineData(0.004f, "0.00")]
    [InlineData(-0f, "0.00")]
    public void Shows_the_value_with_two_decimals(float value, string shown)
    {
        using var t = new TestHost();
        var (_, label, ui) = Build(t, 0f);
        t.Step();
        ui.OnValueChanged(value);
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void Shows_the_parent_slider_s_value_on_first_activation_and_follows_it()
    {
        using var t = new TestHost();
        var (slider, label, ui) = Build(t, 0.75f);
        t.Step();
        Assert.Same(slider, ui._slider);
        Assert.Same(label, ui._sliderTextValue);
        Assert.Equal("0.75", label.text);

        slider.value = 0.3f;
        Assert.Equal("0.30", label.text);
    }
}
