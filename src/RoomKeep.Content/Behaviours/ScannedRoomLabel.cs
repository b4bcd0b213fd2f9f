using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Content.Behaviours;

/// <summary>Shows on a label which room the scene model holds, so a scan's result can be seen.</summary>
public sealed class ScannedRoomLabel : Component
{
    public const string Prefix = "Room: ";
    public const string NoRoom = "No room scanned yet";

    public Label? _label;

    protected override void Update()
    {
        if (!Engine.Exists(_label)) return;
        var room = Host.SceneModel.Room;
        string text = !Engine.Exists(room) ? NoRoom : Prefix + (room.Description?.Name ?? room.Node.Name);
        if (_label.Text != text) _label.Text = text;
    }
}
