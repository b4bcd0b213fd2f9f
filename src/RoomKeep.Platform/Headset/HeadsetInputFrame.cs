using System.Numerics;

namespace RoomKeep.Platform.Headset;

/// <summary>
/// What an input source asks of the rig for one frame: relative moves (desktop devices) or
/// absolute poses (scripts), which hand the pointer drives, which buttons and which keyboard keys
/// are held. Reset by the rig before each read.
/// </summary>
public sealed class HeadsetInputFrame
{
    public const int ButtonCount = 7;

    private readonly bool[] _held = new bool[2 * ButtonCount];
    private readonly bool[] _keys = new bool[Keyboard.KeyCount];

    /// <summary>Walk in metres this frame in the head's horizontal frame: x right, z forward, y up.</summary>
    public Vector3 Move;

    /// <summary>Head turn this frame in degrees (yaw right positive, pitch up positive).</summary>
    public float YawDelta, PitchDelta;

    /// <summary>Absolute head position in tracking space (eye height included), when set.</summary>
    public Vector3? HeadPosition;

    /// <summary>Absolute head angles in degrees, when set.</summary>
    public float? Yaw, Pitch;

    /// <summary>The hand the pointer drives this frame (desktop: the right one, the left one with Shift).</summary>
    public HandSide PointerHand = HandSide.Right;

    /// <summary>Pointer direction in the head's frame (desktop: through the mouse position), when set.</summary>
    public Vector3? PointerDirection;

    /// <summary>A world point to aim the pointer hand at, when set (scripts).</summary>
    public Vector3? PointerTarget;

    /// <summary>A tracking-space point to put the pointer hand at, when set (scripts); it wins over <see cref="PointerTarget"/> and sets the reach.</summary>
    public Vector3? HandPosition;

    /// <summary>Change of the pointer hand's reach in metres, and an absolute reach when set.</summary>
    public float ReachDelta;
    public float? Reach;

    public bool IsHeld(HandSide hand, ControllerButton button) => _held[(int)hand * ButtonCount + (int)button];

    public void SetHeld(HandSide hand, ControllerButton button, bool held) => _held[(int)hand * ButtonCount + (int)button] = held;

    public bool IsKeyHeld(Key key) => _keys[(int)key];

    public void SetKeyHeld(Key key, bool held) => _keys[(int)key] = held;

    public void Reset()
    {
        Move = Vector3.Zero;
        YawDelta = PitchDelta = 0;
        HeadPosition = null;
        Yaw = Pitch = null;
        PointerHand = HandSide.Right;
        PointerDirection = null;
        PointerTarget = null;
        HandPosition = null;
        ReachDelta = 0;
        Reach = null;
        Array.Clear(_held);
        Array.Clear(_keys);
    }
}
