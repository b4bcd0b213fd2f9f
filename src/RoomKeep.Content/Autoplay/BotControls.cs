using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Content.Autoplay;

/// <summary>
/// What the bot's skills want of the rig this frame: where the head stands and looks, where each
/// hand goes, which buttons and keys are held. <see cref="AutoPlayer"/> turns it into the rig's
/// input frame, gliding the head and hands there at a person's pace. Also what the skills may read
/// of the rig: the hands and the head as they are now.
/// </summary>
public sealed class BotControls
{
    private readonly bool[] _held = new bool[2 * HeadsetInputFrame.ButtonCount];
    private readonly bool[] _keys = new bool[Keyboard.KeyCount];
    private readonly HandGoal[] _hands = new HandGoal[2];

    public BotControls(EngineHost host) => Host = host;

    public EngineHost Host { get; }

    public HeadsetRig Rig => Host.Rig;

    /// <summary>Where the head should stand (world), or null to leave it.</summary>
    public Vector3? HeadPosition { get; set; }

    /// <summary>The world point the head should look at, or null to keep its angles.</summary>
    public Vector3? LookAt { get; set; }

    /// <summary>How fast a hand moves, metres per second, unless its skill says otherwise.</summary>
    public const float DefaultHandSpeed = 2.5f;

    private readonly float[] _handSpeeds = { DefaultHandSpeed, DefaultHandSpeed };

    /// <summary>How fast a hand moves, metres per second.</summary>
    public float HandSpeed(HandSide hand) => _handSpeeds[(int)hand];

    public void SetHandSpeed(HandSide hand, float metresPerSecond) => _handSpeeds[(int)hand] = metresPerSecond;

    /// <summary>How fast the head walks, metres per second, and turns, degrees per second.</summary>
    public float WalkSpeed { get; set; } = 2f;
    public float TurnSpeed { get; set; } = 240f;

    /// <summary>True once the head has arrived where it was sent and looks where it was told.</summary>
    public bool HeadSettled { get; internal set; } = true;

    public HandGoal Goal(HandSide hand) => _hands[(int)hand];

    public void SetGoal(HandSide hand, HandGoal goal) => _hands[(int)hand] = goal;

    public bool IsHeld(HandSide hand, ControllerButton button) => _held[Index(hand, button)];

    public void Hold(HandSide hand, ControllerButton button, bool held = true) => _held[Index(hand, button)] = held;

    public bool IsKeyHeld(Key key) => _keys[(int)key];

    public void HoldKey(Key key, bool held = true) => _keys[(int)key] = held;

    /// <summary>The hand's world position now (after last frame's input).</summary>
    public Vector3 HandPosition(HandSide hand) => Rig.Hand(hand).Position;

    /// <summary>The eye's world position now.</summary>
    public Vector3 EyePosition => Rig.CentreEye.Position;

    /// <summary>True when the hand is within <paramref name="tolerance"/> metres of where its goal puts it.</summary>
    public bool HandArrived(HandSide hand, float tolerance = 0.005f)
    {
        var goal = _hands[(int)hand];
        return goal.Mode == HandGoal.Kind.Keep || Vector3.Distance(HandPosition(hand), HandPlace(goal, EyePosition)) <= tolerance;
    }

    /// <summary>Lets go of every button and key, and leaves the hands where they are.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_keys);
        Array.Clear(_hands);
    }

    /// <summary>The world point a goal puts the hand at, seen from an eye at <paramref name="eye"/>.</summary>
    public static Vector3 HandPlace(HandGoal goal, Vector3 eye)
    {
        if (goal.Mode != HandGoal.Kind.Point) return goal.Point;
        var direction = VectorMath.NormalizeOrZero(goal.Point - eye);
        return eye + (direction == Vector3.Zero ? VectorMath.Forward : direction) * goal.Reach;
    }

    internal void WriteButtons(HeadsetInputFrame frame)
    {
        for (int h = 0; h < 2; h++)
            for (int b = 0; b < HeadsetInputFrame.ButtonCount; b++)
                if (_held[h * HeadsetInputFrame.ButtonCount + b]) frame.SetHeld((HandSide)h, (ControllerButton)b, true);
        for (int k = 0; k < _keys.Length; k++)
            if (_keys[k]) frame.SetKeyHeld((Key)k, true);
    }

    private static int Index(HandSide hand, ControllerButton button) => (int)hand * HeadsetInputFrame.ButtonCount + (int)button;
}
