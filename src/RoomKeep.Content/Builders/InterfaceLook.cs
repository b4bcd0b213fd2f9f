using System.Numerics;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The one look of the game's panels (dark panel, light text, blue accent buttons) and the
/// pieces the panel builders share. Text sizes are canvas pixels at 1200 per metre: 40 reads at
/// about 18 window pixels from 0.9 m in a 1280 × 720 window.
/// </summary>
public static class InterfaceLook
{
    public static readonly Color PanelColour = new(0x20 / 255f, 0x24 / 255f, 0x2C / 255f, 0.9f);
    public static readonly Color TextColour = new(0xF2 / 255f, 0xF2 / 255f, 0xF2 / 255f);
    public static readonly Color DimTextColour = new(0.75f, 0.78f, 0.84f);
    public static readonly Color AccentColour = new(0x3D / 255f, 0x7B / 255f, 0xE0 / 255f);
    public static readonly Color AccentHighlightColour = new(0.36f, 0.6f, 0.98f);
    public static readonly Color AccentPressedColour = new(0.16f, 0.33f, 0.62f);
    public static readonly Color TrackColour = new(0.36f, 0.38f, 0.44f);
    public static readonly Color HealthColour = new(0x4C / 255f, 0xD9 / 255f, 0x64 / 255f);
    public static readonly Color CrystalsColour = new(0x52 / 255f, 0xE5 / 255f, 0xFF / 255f);

    public const float TitleSize = 48f, BodySize = 40f, HintSize = 34f;

    /// <summary>A panel node with its canvas, placed under <paramref name="parent"/>.</summary>
    public static Node Panel(Node parent, string name, Vector2 size, Vector3 localPosition)
    {
        var node = new Node(name, parent) { LocalPosition = localPosition };
        node.AddComponent<Canvas>(c =>
        {
            c.Size = size;
            c.BackgroundColor = PanelColour;
        });
        return node;
    }

    public static T Element<T>(Node parent, string name, UiRect rect, Action<T> configure) where T : UiElement, new()
        => new Node(name, parent).AddComponent<T>(e => { e.Rect = rect; configure(e); });

    public static Label Label(Node parent, string name, UiRect rect, string text, float size, TextAlignment alignment = TextAlignment.Left, Color? colour = null)
        => Element<Label>(parent, name, rect, l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Alignment = alignment;
            l.Color = colour ?? TextColour;
        });

    public static Button Button(Node parent, string name, UiRect rect, string text, Action onClick)
    {
        var button = Element<Button>(parent, name, rect, b =>
        {
            b.Text = text;
            b.FontSize = BodySize;
            b.Color = AccentColour;
            b.HighlightColor = AccentHighlightColour;
            b.PressedColor = AccentPressedColour;
            b.TextColor = TextColour;
        });
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A row of caption, slider and value label; the label sits on a child node of the slider with
    /// a <see cref="SliderValueUI"/>, and both the label and <paramref name="onChange"/> (when given) hear the slider.
    /// </summary>
    public static Slider SliderRow(Node panel, string name, float y, float width, float captionWidth, string caption, float value, Action<float>? onChange)
    {
        const float margin = 24f, valueWidth = 100f, height = 70f;
        Label(panel, name + "Caption", new UiRect(margin, y, captionWidth, height), caption, BodySize);
        float sliderX = margin + captionWidth + 8f;
        var slider = Element<Slider>(panel, name + "Slider", new UiRect(sliderX, y + 12f, width - sliderX - valueWidth - margin - 8f, height - 24f), s =>
        {
            s.Color = TrackColour;
            s.FillColor = AccentColour;
            s.HandleColor = TextColour;
            s.SetValueWithoutNotify(value);
        });
        var valueText = Label(slider.Node, name + "Value", new UiRect(width - margin - valueWidth, y, valueWidth, height), "", BodySize, TextAlignment.Right);
        var shown = valueText.Node.AddComponent<SliderValueUI>();
        slider.onValueChanged.AddListener(shown.OnValueChanged);
        if (onChange is not null) slider.onValueChanged.AddListener(onChange);
        return slider;
    }
}
