namespace RoomKeep.Platform.Interface;

/// <summary>A coloured box filled from the left to <see cref="FillAmount"/> of its width (1: a plain image).</summary>
public sealed class FillImage : UiElement
{
    private float _fill = 1f;

    public FillImage() => Interactable = false;

    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }

    public float fillAmount { get => FillAmount; set => FillAmount = value; }
}
