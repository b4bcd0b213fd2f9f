using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.Interface;

/// <summary>Base of the things drawn on a canvas: where (in canvas pixels), a tint, and pointer hooks.</summary>
public abstract class UiElement : Component
{
    public UiRect Rect { get; set; } = new(0, 0, 100, 40);

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can press it (labels and images are not pressable).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while a pointer ray is over it.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while a trigger that went down on it is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether pointer rays stop here at all.</summary>
    public virtual bool TakesPointer => false;

    /// <summary>The canvas this element is drawn on: the nearest one on its node or above.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var n = Node; n is not null; n = n.Parent)
                if (n.GetComponent<Canvas>() is Canvas c) return c;
            return null;
        }
    }

    /// <summary>Called once when a trigger goes down over the element.</summary>
    protected internal virtual void OnPointerDown(Vector2 pixel) { }

    /// <summary>Called every frame while that trigger is held, with the pointer's pixel on the panel's plane.</summary>
    protected internal virtual void OnPointerDrag(Vector2 pixel) { }

    protected internal virtual void OnPointerUp() { }
}
