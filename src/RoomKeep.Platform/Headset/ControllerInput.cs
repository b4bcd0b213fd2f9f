using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Headset;

/// <summary>
/// Controller buttons and vibration of one host's rig: held state, pressed and released this
/// frame, and the vibration each controller is set to.
/// </summary>
public sealed class ControllerInput
{
    private readonly bool[] _held = new bool[2 * HeadsetInputFrame.ButtonCount];
    private readonly bool[] _before = new bool[2 * HeadsetInputFrame.ButtonCount];
    private readonly (float Frequency, float Amplitude)[] _vibration = new (float, float)[2];
    private readonly Logger _log;

    internal ControllerInput(Logger log) => _log = log;

    public bool IsHeld(HandSide hand, ControllerButton button) => _held[Index(hand, button)];

    /// <summary>True only in the frame the button went down.</summary>
    public bool WasPressedThisFrame(HandSide hand, ControllerButton button) => _held[Index(hand, button)] && !_before[Index(hand, button)];

    /// <summary>True only in the frame the button came up.</summary>
    public bool WasReleasedThisFrame(HandSide hand, ControllerButton button) => !_held[Index(hand, button)] && _before[Index(hand, button)];

    /// <summary>Pressed this frame on either hand.</summary>
    public bool WasPressedThisFrame(ControllerButton button) => WasPressedThisFrame(HandSide.Left, button) || WasPressedThisFrame(HandSide.Right, button);

    /// <summary>
    /// Sets a controller's vibration; 0, 0 stops it. The desktop shows it as a pulse of the hand
    /// model; each change is logged at debug level.
    /// </summary>
    public void SetVibration(float frequency, float amplitude, HandSide hand)
    {
        // NaN would pass the clamp, never equal itself (a log line on every call) and stick as the setting.
        frequency = float.IsNaN(frequency) ? 0f : Math.Clamp(frequency, 0f, 1f);
        amplitude = float.IsNaN(amplitude) ? 0f : Math.Clamp(amplitude, 0f, 1f);
        if (_vibration[(int)hand] == (frequency, amplitude)) return;
        _vibration[(int)hand] = (frequency, amplitude);
        _log.Debug($"Vibration {hand}: frequency {frequency:0.###}, amplitude {amplitude:0.###}");
    }

    public (float Frequency, float Amplitude) GetVibration(HandSide hand) => _vibration[(int)hand];

    internal void Apply(HeadsetInputFrame frame)
    {
        Array.Copy(_held, _before, _held.Length);
        for (int h = 0; h < 2; h++)
            for (int b = 0; b < HeadsetInputFrame.ButtonCount; b++)
                _held[h * HeadsetInputFrame.ButtonCount + b] = frame.IsHeld((HandSide)h, (ControllerButton)b);
    }

    private static int Index(HandSide hand, ControllerButton button) => (int)hand * HeadsetInputFrame.ButtonCount + (int)button;
}
