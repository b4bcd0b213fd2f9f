using System.Numerics;

namespace RoomKeep.Platform.Headset;

/// <summary>
/// The glides of an input script: per channel (head position, head angles, and each hand's aim
/// point, reach and position) the value the script last set and the glide running towards a new
/// one. A glide eases in and out (smoothstep) from the last value to the new one; a channel the
/// script has not set yet has nothing to glide from, so its first action jumps.
/// A hand placed with <c>hand</c> keeps its place relative to the head (as the rig keeps it), so
/// its next glide starts from where the script's head moves and turns have carried it since.
/// </summary>
internal sealed class ScriptedGlides
{
    private const int HandChannels = 3;
    private const int ChannelCount = 2 + 2 * HandChannels;

    private readonly Vector3?[] _last = new Vector3?[ChannelCount];
    private readonly Glide[] _glides = new Glide[ChannelCount];
    private readonly Vector3?[] _handInHead = new Vector3?[2];
    private HandSide _lastGlidedHand = HandSide.Left;

    private struct Glide
    {
        public bool Active;
        public Vector3 From, To;
        public float Start, Duration;
    }

    public bool Active
    {
        get
        {
            foreach (var g in _glides) if (g.Active) return true;
            return false;
        }
    }

    /// <summary>
    /// Takes an action of a channel: a gliding one with a known start value starts its glide (and
    /// returns true); any other replaces a running glide and becomes the channel's last value.
    /// </summary>
    public bool Take(ScriptedAction a)
    {
        int c = Channel(a);
        if (c < 0) return false;
        // Aimed another way, the hand's place relative to the head is no longer known here.
        if (a.Action is ScriptedAction.Kind.Point or ScriptedAction.Kind.Reach) _handInHead[(int)a.Hand] = null;
        if (a.Action == ScriptedAction.Kind.PlaceHand) _last[c] = CarriedHand(a.Hand);
        if (a.Duration > 0 && _last[c] is Vector3 from)
        {
            _glides[c] = new Glide { Active = true, From = from, To = a.Value, Start = a.Time, Duration = a.Duration };
            return true;
        }
        _glides[c].Active = false;
        _last[c] = a.Value;
        return false;
    }

    /// <summary>
    /// Writes the running glides into the frame at script time <paramref name="time"/>. Only one
    /// hand is moved per frame: the hand a plain action aimed this frame, if any; otherwise, when
    /// both hands glide, they take turns frame by frame.
    /// </summary>
    public void Apply(HeadsetInputFrame frame, double time, HandSide? aimedHand)
    {
        if (Value(Channel(ScriptedAction.Kind.Move, HandSide.Right), time) is Vector3 head) frame.HeadPosition = head;
        if (Value(Channel(ScriptedAction.Kind.Look, HandSide.Right), time) is Vector3 look)
        {
            frame.Yaw = look.X;
            frame.Pitch = look.Y;
        }

        HandSide? hand = aimedHand;
        if (hand is null)
        {
            bool left = HandGlides(HandSide.Left), right = HandGlides(HandSide.Right);
            if (left && right) hand = _lastGlidedHand == HandSide.Left ? HandSide.Right : HandSide.Left;
            else if (left) hand = HandSide.Left;
            else if (right) hand = HandSide.Right;
        }
        if (hand is HandSide side && HandGlides(side))
        {
            _lastGlidedHand = side;
            frame.PointerHand = side;
            if (Value(Channel(ScriptedAction.Kind.Point, side), time) is Vector3 target) frame.PointerTarget = target;
            if (Value(Channel(ScriptedAction.Kind.Reach, side), time) is Vector3 reach) frame.Reach = reach.X;
            if (Value(Channel(ScriptedAction.Kind.PlaceHand, side), time) is Vector3 place) frame.HandPosition = place;
        }
        if (frame.HandPosition is Vector3 placed)
            _handInHead[(int)frame.PointerHand] = Vector3.Transform(placed - HeadPosition, Quaternion.Inverse(HeadRotation));
    }

    // The script's own head pose (the rig's start pose until the script moves it); the rotation is
    // made from the angles as the rig makes it.
    private Vector3 HeadPosition => _last[Channel(ScriptedAction.Kind.Move, HandSide.Right)] ?? new Vector3(0, HeadsetRig.EyeHeight, 0);

    private Quaternion HeadRotation
    {
        get
        {
            var look = _last[Channel(ScriptedAction.Kind.Look, HandSide.Right)] ?? Vector3.Zero;
            return Core.VectorMath.Euler(-look.Y, look.X, 0);
        }
    }

    // Where a placed hand is now that the head has moved on: its place in the head's frame, carried along.
    private Vector3? CarriedHand(HandSide hand)
        => _handInHead[(int)hand] is Vector3 local ? HeadPosition + Vector3.Transform(local, HeadRotation) : null;

    private bool HandGlides(HandSide side)
        => _glides[Channel(ScriptedAction.Kind.Point, side)].Active
        || _glides[Channel(ScriptedAction.Kind.Reach, side)].Active
        || _glides[Channel(ScriptedAction.Kind.PlaceHand, side)].Active;

    // The glide's value now; a glide that has reached its end gives its end value once and stops.
    private Vector3? Value(int c, double time)
    {
        ref var g = ref _glides[c];
        if (!g.Active) return null;
        // The same tolerance as for an action's time, so a glide ends on the frame of its end time.
        float t = time + 1e-6 >= g.Start + g.Duration ? 1 : (float)Math.Clamp((time - g.Start) / g.Duration, 0, 1);
        float eased = t * t * (3 - 2 * t);
        var value = Vector3.Lerp(g.From, g.To, eased);
        if (t >= 1)
        {
            g.Active = false;
            value = g.To;
        }
        _last[c] = value;
        return value;
    }

    private static int Channel(ScriptedAction a) => Channel(a.Action, a.Hand);

    private static int Channel(ScriptedAction.Kind kind, HandSide hand) => kind switch
    {
        ScriptedAction.Kind.Move => 0,
        ScriptedAction.Kind.Look => 1,
        ScriptedAction.Kind.Point => 2 + (int)hand * HandChannels,
        ScriptedAction.Kind.Reach => 3 + (int)hand * HandChannels,
        ScriptedAction.Kind.PlaceHand => 4 + (int)hand * HandChannels,
        _ => -1,
    };
}
