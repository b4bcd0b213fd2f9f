/*
 * Builds the box as one root node with two branches: a canvas holding the title, message and OK
 * button, and a separate node for the line. Sizes come in as metres, while the elements are laid
 * out in canvas pixels, so the panel size is converted once and the rectangles follow from it. The
 * parts are created first, then handed to the MessageBox component on the root, whose click
 * handler is hooked to the button before the root is switched off.
 */
using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>Builds a message box: panel, title, message, OK button and the line to an object. It starts hidden.</summary>
public static class MessageBoxBuilder
{
    public static readonly Vector2 PanelSize = new(0.4f, 0.25f);

    // Read from half a metre: at 1200 canvas pixels per metre one canvas pixel is about one window pixel at 720 lines.
    private const float PixelsPerMetre = 1200f;
    private const float TitleSize = 32f;
    private const float BodySize = 23f;

    /// <summary>Builds a box of <see cref="PanelSize"/>, or of <paramref name="size"/> for longer messages (the message area grows with it).</summary>
    public static MessageBox Build(Node? parent, Node centerEye, GameDefs? defs, bool followEye, string name = "MessageBox", Vector2? size = null)
    {
        var panelSize = size ?? PanelSize;
        var node = new Node(name, parent);
        var canvasNode = new Node("Canvas", node);
        canvasNode.AddComponent<Canvas>(c =>
        {
            c.Size = panelSize;
            c.PixelsPerMetre = PixelsPerMetre;
            c.BackgroundColor = InterfaceLook.PanelColour;
        });
        // The default panel is 0.4 × 1200 = 480 by 0.25 × 1200 = 300 pixels.
        float w = panelSize.X * PixelsPerMetre, h = panelSize.Y * PixelsPerMetre;
        var title = Element<Label>(canvasNode, "Title", new UiRect(20, 8, w - 40, 44), l =>
        {
            l.FontSize = TitleSize;
            l.Color = InterfaceLook.TextColour;
        });
        // The area ends at 54 + h - 140 = h - 86, always 8 pixels above the button. The default
        // gives 160 pixels of height; a panel of 140 pixels or less leaves none.
        var message = Element<Label>(canvasNode, "Message", new UiRect(24, 54, w - 48, h - 140), l =>
        {
            l.FontSize = BodySize;
            l.Color = InterfaceLook.TextColour;
        });
        var ok = Element<Button>(canvasNode, "OK", new UiRect(w / 2 - 70, h - 78, 140, 62), b =>
        {
            b.Text = "OK";
            b.FontSize = BodySize;
            b.Color = InterfaceLook.AccentColour;
            b.HighlightColor = InterfaceLook.AccentHighlightColour;
            b.PressedColor = InterfaceLook.AccentPressedColour;
            b.TextColor = InterfaceLook.TextColour;
        });

        var lineNode = new Node("Line", node);
        var line = lineNode.AddComponent<LineRenderer>(l =>
        {
            l.positionCount = 2;
            l.Width = 0.004f;
            l.StartColor = InterfaceLook.TextColour;
            l.EndColor = InterfaceLook.AccentColour;
        });

        var box = node.AddComponent<MessageBox>(m =>
        {
            m._gameDefs = defs;
            m._canvas = canvasNode;
            m._lineRenderer = line;
            m._followEye = followEye;
            m._centerEye = centerEye;
            m._title = title;
            m._message = message;
            m._okButton = ok.Node;
        });
        // The handler is a method of the box, so it can only be attached once that component
        // exists.
        ok.onClick.AddListener(box.OnClicked);
        node.SetActive(false);
        return box;
    }

    private static T Element<T>(Node panel, string name, UiRect rect, Action<T> configure) where T : UiElement, new()
        => new Node(name, panel).AddComponent<T>(e => { e.Rect = rect; configure(e); });
}
