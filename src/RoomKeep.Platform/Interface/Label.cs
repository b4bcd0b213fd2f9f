using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.Interface;

/// <summary>A line (or lines, split at '\n') of text, vertically centred in its rectangle.</summary>
public sealed class Label : UiElement
{
    public Label() => Interactable = false;

    public string Text { get; set; } = "";

    /// <summary>The same as <see cref="Text"/>, under the lower-case name the game's menus use.</summary>
    public string text { get => Text; set => Text = value ?? ""; }

    /// <summary>Glyph height in canvas pixels.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Breaks lines between words so the text fits the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>The heavier of the two weights, for titles.</summary>
    public bool Bold { get; set; }

    /// <summary>A rim of <see cref="OutlineColor"/> this many canvas pixels wide round each glyph, so text on no panel reads against any background; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.8f);
}
