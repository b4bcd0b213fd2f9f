using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Content.Builders;

/// <summary>
/// A panel of the front end: a message box that stands 0.9 m in front of the eyes (beyond the
/// hand at arm's length, so the pointer ray meets it) with a title, a message and room for
/// buttons, and no OK button. Its canvas can sit off the box's centre, to leave room beside it.
/// </summary>
public static class FrontEndPanel
{
    public const float PixelsPerMetre = 1000f;
    public const float Distance = 0.9f;

    /// <summary>Height of the box's centre above the floor: a little below the eyes.</summary>
    public const float CentreHeight = 1.5f;

    public const float TitleSize = 56f, MessageSize = 34f, HintSize = 28f;

    /// <summary>The size in metres of a panel of <paramref name="width"/> × <paramref name="height"/> canvas pixels.</summary>
    public static Vector2 Size(float width, float height) => new(width / PixelsPerMetre, height / PixelsPerMetre);

    /// <summary>Builds the box (hidden until shown) and returns it with its canvas node.</summary>
    public static (MessageBox Box, Node Canvas) Build(Node parent, string name, Node centerEye, GameDefs defs,
        Vector2 size, Vector3 canvasOffset, string title, string message, UiRect messageRect)
    {
        var node = new Node(name, parent);
        var canvas = InterfaceLook.Panel(node, "Canvas", size, canvasOffset);
        canvas.GetComponent<Canvas>()!.PixelsPerMetre = PixelsPerMetre;
        float width = size.X * PixelsPerMetre;
        var titleLabel = InterfaceLook.Label(canvas, "Title", new UiRect(24, 12, width - 48, 68), title, TitleSize, TextAlignment.Left);
        titleLabel.Bold = true;
        var messageLabel = InterfaceLook.Label(canvas, "Message", messageRect, message, MessageSize, TextAlignment.Left);
        var box = node.AddComponent<MessageBox>(m =>
        {
            m._gameDefs = defs;
            m._canvas = canvas;
            m._followEye = false;
            m._fixedY = true;
            m._positionY = CentreHeight;
            m._distance = Distance;
            m._centerEye = centerEye;
            m._title = titleLabel;
            m._message = messageLabel;
        });
        return (box, canvas);
    }

    /// <summary>A small grey line of text: how to do something with the desktop's keys.</summary>
    public static Label Hint(Node canvas, string name, UiRect rect, string text)
        => InterfaceLook.Label(canvas, name, rect, text, HintSize, TextAlignment.Left, InterfaceLook.DimTextColour);
}
