using System.Numerics;

namespace RoomKeep.Platform.Headset;

/// <summary>One timed line of an input script; <see cref="Key"/> is used by the keyboard actions only, and a <see cref="Duration"/> above 0 glides to the value over that many seconds.</summary>
public sealed record ScriptedAction(float Time, ScriptedAction.Kind Action, HandSide Hand, ControllerButton Button, Vector3 Value, int Line, Key Key = default, float Duration = 0)
{
    public enum Kind
    {
        /// <summary>Head to a tracking-space position (x, y, z; y is the eye height).</summary>
        Move,

        /// <summary>Head angles: yaw and pitch in degrees.</summary>
        Look,

        /// <summary>Aim a hand at a world point; the hand sits at its reach on the line from the eye.</summary>
        Point,

        /// <summary>A hand's distance from the eye in metres.</summary>
        Reach,

        /// <summary>Button down for one frame.</summary>
        Press,

        /// <summary>Button down until released.</summary>
        Hold,

        Release,

        /// <summary>Keyboard key down for one frame.</summary>
        PressKey,

        /// <summary>Keyboard key down until released.</summary>
        HoldKey,

        ReleaseKey,

        /// <summary>Put a hand at a tracking-space point (reach and aim follow from the head's position).</summary>
        PlaceHand,
    }

    /// <summary>Whether the action moves a hand (only one hand is moved per frame).</summary>
    public bool Aims => Action is Kind.Point or Kind.Reach or Kind.PlaceHand;
}
