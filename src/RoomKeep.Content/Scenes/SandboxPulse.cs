using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Content.Scenes;

/// <summary>Buzzes the hand that pressed the Sandbox's button for a moment (shows the vibration pulse on the controller).</summary>
public sealed class SandboxPulse : Component
{
    private HandSide _hand;

    public void Pulse()
    {
        var rig = Host.Rig;
        _hand = rig.Controllers.WasPressedThisFrame(HandSide.Left, ControllerButton.Trigger) ? HandSide.Left : HandSide.Right;
        rig.Controllers.SetVibration(0.6f, 0.8f, _hand);
        CancelInvoke(nameof(StopPulse));
        Invoke(nameof(StopPulse), 0.25f);
    }

    public void StopPulse() => Host.Rig.Controllers.SetVibration(0f, 0f, _hand);
}
