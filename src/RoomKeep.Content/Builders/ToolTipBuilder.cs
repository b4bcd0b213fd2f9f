using System.Numerics;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Content.Builders;

/// <summary>Builds a tool tip: a small one-line panel that starts hidden.</summary>
public static class ToolTipBuilder
{
    public static readonly Vector2 PanelSize = new(0.24f, 0.055f);

    // Read from half a metre: at 1200 canvas pixels per metre one canvas pixel is about one window pixel at 720 lines.
    private const float PixelsPerMetre = 1200f;
    // Read from a metre or two away, so larger than a message box's text.
    private const float TipSize = 40f;

    public static ToolTip Build(Node? parent, Node centerEye, string name = "ToolTip")
    {
        var node = new Node(name, parent);
        var canvasNode = new Node("Canvas", node);
        canvasNode.AddComponent<Canvas>(c =>
        {
            c.Size = PanelSize;
            c.PixelsPerMetre = PixelsPerMetre;
            c.BackgroundColor = InterfaceLook.PanelColour;
        });
        var label = new Node("Message", canvasNode).AddComponent<Label>(l =>
        {
            l.Rect = new UiRect(6, 2, PanelSize.X * PixelsPerMetre - 12, PanelSize.Y * PixelsPerMetre - 4);
            l.FontSize = TipSize;
            l.Color = InterfaceLook.TextColour;
            l.WordWrap = false;
        });
        var tip = node.AddComponent<ToolTip>(t =>
        {
            t._canvas = canvasNode;
            t._centerEye = centerEye;
            t._message = label;
        });
        node.SetActive(false);
        return tip;
    }
}
