using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.Interface;

/// <summary>
/// A world-space panel: a rectangle of <see cref="Size"/> metres in its node's local XY plane,
/// centred on the node, read from the side its forward axis points away from (so a panel
/// turned to face the player has its forward axis pointing away from the player). Elements on
/// the node and its children are laid out in canvas pixels (<see cref="PixelsPerMetre"/>).
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 Size { get; set; } = new(0.4f, 0.3f);

    /// <summary>Resolution of the panel's picture; 1200 keeps 24-pixel text sharp at half a metre.</summary>
    public float PixelsPerMetre { get; set; } = 1200f;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.12f, 0.16f, 0.85f);

    /// <summary>Width and height in canvas pixels (at least one each, also for a zero, negative or non-finite size).</summary>
    public Vector2 PixelSize => new(Pixels(Size.X), Pixels(Size.Y));

    // MathF.Max passes NaN through: a NaN size would ask the renderer for a picture 0 pixels wide.
    private float Pixels(float metres)
    {
        float v = MathF.Round(metres * PixelsPerMetre);
        return float.IsFinite(v) && v >= 1 ? v : 1;
    }

    protected override void Awake() => Host.Pointer.Add(this);

    protected override void OnDestroy() => Host.Pointer.Remove(this);

    /// <summary>The canvas pixel a world point on the panel's plane maps to.</summary>
    public Vector2 WorldToPixel(Vector3 world)
    {
        var local = Node.InverseTransformPoint(world);
        var px = PixelSize;
        return new Vector2((local.X / Size.X + 0.5f) * px.X, (0.5f - local.Y / Size.Y) * px.Y);
    }

    /// <summary>The world point of a canvas pixel.</summary>
    public Vector3 PixelToWorld(Vector2 pixel)
    {
        var px = PixelSize;
        return Node.TransformPoint(new Vector3((pixel.X / px.X - 0.5f) * Size.X, (0.5f - pixel.Y / px.Y) * Size.Y, 0));
    }

    /// <summary>
    /// Where a world ray meets the panel's front, as a distance and a canvas pixel; null when it
    /// misses, comes from behind, or the panel is hidden.
    /// </summary>
    public (float Distance, Vector2 Pixel)? Raycast(Vector3 origin, Vector3 direction, float maxDistance = 20f)
    {
        if (!IsActiveAndEnabled) return null;
        var o = Node.InverseTransformPoint(origin);
        var d = Node.InverseTransformPoint(origin + direction) - o;
        if (d.Z <= 1e-6f || o.Z > 0) return null;
        float t = -o.Z / d.Z;
        var hit = o + d * t;
        if (MathF.Abs(hit.X) > Size.X / 2 || MathF.Abs(hit.Y) > Size.Y / 2) return null;
        float distance = t * direction.Length();
        if (distance > maxDistance) return null;
        var px = PixelSize;
        return (distance, new Vector2((hit.X / Size.X + 0.5f) * px.X, (0.5f - hit.Y / Size.Y) * px.Y));
    }

    private readonly List<UiElement> _elements = new();

    /// <summary>
    /// The elements of this panel in drawing order (depth first; later ones on top). The list is
    /// the panel's own, refilled on each call (pointer and painter ask every frame), so use it at once.
    /// </summary>
    public List<UiElement> Elements()
    {
        Node.GetComponentsInChildren(_elements);
        return _elements;
    }

    /// <summary>The product of the alphas of the canvas groups from <paramref name="node"/> up to this canvas.</summary>
    public float GroupAlpha(Node node, out bool interactable)
    {
        float alpha = 1f;
        interactable = true;
        for (var n = node; n is not null; n = n.Parent)
        {
            var components = n.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
                alpha *= g.Alpha;
                interactable &= g.Interactable && g.BlocksRaycasts;
            }
            if (n == Node) break;
        }
        return alpha;
    }
}
