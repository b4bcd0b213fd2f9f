using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Behaviours;

/// <summary>Shows on a label which room the scene model holds, so a scan's result can be seen.</summary>
public sealed class ScannedRoomLabel : Component
{
    public const string Prefix = "Room: ";
    public const string NoRoom = "No room scanned yet";

    public Label? _label;

    private SceneRoom? _shown;
    private bool _shownOnce;

    protected override void Update()
    {
        if (!Engine.Exists(_label)) return;
        var room = Host.SceneModel.Room;
        if (!Engine.Exists(room)) room = null;
        // The text is made only when the room changes, not every frame.
        if (_shownOnce && ReferenceEquals(room, _shown)) return;
        _shown = room;
        _shownOnce = true;
        _label.Text = room is null ? NoRoom : Prefix + (room.Description?.Name ?? room.Node.Name);
    }
}
