using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Game.UI;

/// <summary>A one-line label that sticks to an object at a fixed world offset and turns to the player.</summary>
public sealed class ToolTip : Component
{
    /// <summary>The label's drawing surface.</summary>
    public Node? _canvas;
    public Node? _centerEye;
    public Label? _message;

    internal Node? _attachedToObject;
    internal Vector3 _attachOffset;

    /// <summary>Sets the text, shows the label and sticks it to <paramref name="attachedTo"/> at <paramref name="offset"/> (world axes, metres).</summary>
    public void ShowMessage(string message, Node? attachedTo, Vector3 offset)
    {
        _attachedToObject = attachedTo;
        _attachOffset = offset;
        ShowMessage(message);
    }

    /// <summary>Sets the text and shows the label; the earlier attachment stays.</summary>
    public void ShowMessage(string message)
    {
        if (_message is not null) _message.Text = message;
        Node.SetActive(true);
        Track();
    }

    public void HideMessage() => Node.SetActive(false);

    protected override void Update() => Track();

    private void Track()
    {
        // A label about an object that is gone points at nothing: hide it rather than leave it hanging.
        if (!Engine.Exists(_attachedToObject))
        {
            Node.SetActive(false);
            return;
        }
        Node.Position = _attachedToObject.Position + _attachOffset;
        if (Engine.Exists(_centerEye)) AlignToPlayer.Face(Node, _centerEye.Position);
    }
}
