using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Interface;

/// <summary>Fades (and can disable) every element on its node and below: alphas multiply down nested groups.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    public float alpha { get => Alpha; set => Alpha = value; }

    /// <summary>Whether the elements below take pointer presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the elements below are seen by the pointer at all.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
