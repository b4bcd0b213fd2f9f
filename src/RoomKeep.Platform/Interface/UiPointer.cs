using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Platform.Interface;

/// <summary>
/// Points the hands' rays at world panels (<c>host.Pointer</c>), an input system that runs after
/// the rig and the grab tool (the frame order in <see cref="EngineHost"/>). Each hand's ray
/// finds the nearest panel it meets from the front and the topmost pressable element under it;
/// a trigger going down there presses it once (a button clicks, a toggle flips, a slider takes
/// the pointer's value), and while the trigger stays down the pressed element follows the pointer.
/// The mouse drives the right hand's ray, so a click on a panel works the same way.
/// </summary>
public sealed class UiPointer : IEngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private static readonly HandSide[] Sides = { HandSide.Left, HandSide.Right };
    private readonly UiElement?[] _pressed = new UiElement?[2];
    private readonly UiElement?[] _hovered = new UiElement?[2];
    private readonly EngineHost _host;
    private readonly HeadsetRig _rig;

    internal UiPointer(EngineHost host, HeadsetRig rig)
    {
        _host = host;
        _rig = rig;
    }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Where each hand's ray meets a panel this frame, if it does.</summary>
    public (Canvas Canvas, Vector2 Pixel, float Distance)?[] Hits { get; } = new (Canvas, Vector2, float)?[2];

    internal void Add(Canvas c) => _canvases.Add(c);

    internal void Remove(Canvas c) => _canvases.Remove(c);

    /// <summary>Runs in the input phase, after the rig and the grab tool.</summary>
    public void OnInput()
    {
        var rig = _rig;
        foreach (var side in Sides)
        {
            int h = (int)side;
            var hand = rig.Hand(side);
            var hit = Nearest(hand.RayOrigin, hand.RayDirection);
            Hits[h] = hit;
            hand.RayLength = hit?.Distance ?? 2f;
            var over = hit is { } x ? ElementAt(x.Canvas, x.Pixel) : null;

            if (_hovered[h] is { } old && old != over) old.IsHovered = false;
            _hovered[h] = over;
            if (over is not null) over.IsHovered = true;

            var controls = rig.Controllers;
            if (_pressed[h] is { } pressed)
            {
                if (!controls.IsHeld(side, ControllerButton.Trigger) || !Engine.Exists(pressed) || !pressed.IsActiveAndEnabled)
                {
                    _pressed[h] = null;
                    pressed.IsPressed = false;
                    if (Engine.Exists(pressed)) Guard(pressed, 0, static (e, _) => e.OnPointerUp());
                }
                else if (pressed.Canvas is { } canvas && PlanePixel(canvas, hand.RayOrigin, hand.RayDirection) is Vector2 drag)
                    Guard(pressed, drag, static (e, d) => e.OnPointerDrag(d));
            }
            if (over is not null && hit is { } at && controls.WasPressedThisFrame(side, ControllerButton.Trigger))
            {
                _pressed[h] = over;
                over.IsPressed = true;
                Guard(over, at.Pixel, static (e, p) => e.OnPointerDown(p));
            }
        }
    }

    private (Canvas Canvas, Vector2 Pixel, float Distance)? Nearest(Vector3 origin, Vector3 direction)
    {
        (Canvas, Vector2, float)? best = null;
        foreach (var c in _canvases)
            if (SeenByPointer(c) && c.Raycast(origin, direction) is { } r && (best is null || r.Distance < best.Value.Item3))
                best = (c, r.Pixel, r.Distance);
        return best;
    }

    // A canvas whose own group does not block rays (subtitles, say) lets the pointer through to what lies behind it.
    private static bool SeenByPointer(Canvas canvas)
    {
        var components = canvas.Node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { IsDestroyed: false, Enabled: true, BlocksRaycasts: false }) return false;
        return true;
    }

    /// <summary>The topmost element that takes the pointer at a canvas pixel, or null.</summary>
    public static UiElement? ElementAt(Canvas canvas, Vector2 pixel)
    {
        var elements = canvas.Elements();
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (!e.IsActiveAndEnabled || !e.TakesPointer || !e.Interactable || !e.Rect.Contains(pixel)) continue;
            canvas.GroupAlpha(e.Node, out bool interactable);
            if (interactable) return e;
        }
        return null;
    }

    private static Vector2? PlanePixel(Canvas canvas, Vector3 origin, Vector3 direction)
    {
        var o = canvas.Node.InverseTransformPoint(origin);
        var d = canvas.Node.InverseTransformPoint(origin + direction) - o;
        if (MathF.Abs(d.Z) < 1e-6f) return null;
        float t = -o.Z / d.Z;
        if (t < 0) return null;
        return canvas.WorldToPixel(canvas.Node.TransformPoint(o + d * t));
    }

    // The state goes in as an argument so the per-frame calls capture nothing (no garbage each frame).
    private void Guard<T>(UiElement e, T state, Action<UiElement, T> call)
    {
        try
        {
            call(e, state);
        }
        catch (Exception ex) when (_host.CatchExceptions)
        {
            _host.Log.Error($"Exception in the interface handler of {e}: {ex}");
        }
    }
}
