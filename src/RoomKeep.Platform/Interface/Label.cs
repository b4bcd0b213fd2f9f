namespace RoomKeep.Platform.Interface;

/// <summary>A line (or lines, split at '\n') of text, vertically centred in its rectangle.</summary>
public sealed class Label : UiElement
{
    public Label() => Interactable = false;

    public string Text { get; set; } = "";

    /// <summary>Engine-style name of <see cref="Text"/>.</summary>
    public string text { get => Text; set => Text = value ?? ""; }

    /// <summary>Glyph height in canvas pixels.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
