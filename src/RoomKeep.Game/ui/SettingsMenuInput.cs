using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Game.UI;

/// <summary>The controller's menu button (Esc on the desktop) presses the stats panel's settings button.</summary>
public sealed class SettingsMenuInput : Component
{
    public StatUI? _statUI;

    protected override void Update()
    {
        if (!Engine.Exists(_statUI)) return;
        if (Host.Rig.Controllers.WasPressedThisFrame(ControllerButton.Menu)) _statUI.OnSettingsMenu();
    }
}
