namespace RoomKeep.Platform.Interface;

/// <summary>A coloured box or picture filled from the left to <see cref="FillAmount"/> of its width (1: a plain image).</summary>
public sealed class FillImage : UiElement
{
    /// <summary>A picture drawn tinted by the colour (stretched over the rectangle, cut at the fill); a flat colour when unset.</summary>
    public RoomKeep.Platform.Rendering.Texture? Sprite { get; set; }

    private float _fill = 1f;

    public FillImage() => Interactable = false;

    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }

    public float fillAmount { get => FillAmount; set => FillAmount = value; }
}
