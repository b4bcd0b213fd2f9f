using System.Numerics;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Content.Builders;

/// <summary>Builds a tool tip: a small one-line panel that starts hidden.</summary>
public static class ToolTipBuilder
{
    public static readonly Vector2 PanelSize = new(0.2f, 0.045f);

    public static ToolTip Build(Node? parent, Node centerEye, string name = "ToolTip")
    {
        var node = new Node(name, parent);
        var canvasNode = new Node("Canvas", node);
        canvasNode.AddComponent<Canvas>(c =>
        {
            c.Size = PanelSize;
            c.PixelsPerMetre = InterfaceLook.PixelsPerMetre;
            c.BackgroundColor = InterfaceLook.Panel;
        });
        var label = new Node("Message", canvasNode).AddComponent<Label>(l =>
        {
            l.Rect = new UiRect(6, 2, PanelSize.X * InterfaceLook.PixelsPerMetre - 12, PanelSize.Y * InterfaceLook.PixelsPerMetre - 4);
            l.FontSize = InterfaceLook.BodySize;
            l.Color = InterfaceLook.Text;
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
