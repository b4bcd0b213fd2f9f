using System.Globalization;
using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Headset;

/// <summary>
/// Drives the rig from a list of timed actions, one per line: <c>TIME ACTION ARGS</c>, time in
/// seconds from the first frame, <c>#</c> starts a comment. Actions:
/// <c>move X Y Z</c>, <c>look YAW PITCH</c>, <c>point left|right X Y Z</c>, <c>reach left|right D</c>,
/// <c>hand left|right X Y Z</c> (the hand at a tracking-space point),
/// <c>press|hold|release left|right trigger|grip|a|b|x|y|menu</c>,
/// <c>press|hold|release key NAME</c> (a keyboard key: a letter, a digit, space, enter, escape,
/// tab, backspace, up, down, left, right).
/// <c>move</c>, <c>look</c>, <c>point</c>, <c>reach</c> and <c>hand</c> take an optional last
/// argument SECONDS: the value glides there over that time, eased in and out, from where the
/// script last set it with the same action (the first such action of a kind jumps).
/// A press holds the button or key for exactly one frame. Only one hand is aimed per frame; a second
/// aim due in the same frame waits for the next, and two hands that glide at once take turns
/// frame by frame (so a recording that wants both to move in every physics step runs two input
/// frames per step).
/// </summary>
public sealed class ScriptedInput : IHeadsetInput
{
    private readonly List<ScriptedAction> _actions;
    private readonly bool[] _held = new bool[2 * HeadsetInputFrame.ButtonCount];
    private readonly List<(HandSide, ControllerButton)> _pressedOnce = new();
    private readonly bool[] _keys = new bool[Keyboard.KeyCount];
    private readonly List<Key> _keysPressedOnce = new();
    private readonly ScriptedGlides _glides = new();
    private int _next;
    private double _time;
    private bool _started;

    public ScriptedInput(IEnumerable<ScriptedAction> actions)
        => _actions = actions.OrderBy(a => a.Time).ThenBy(a => a.Line).ToList();

    public IReadOnlyList<ScriptedAction> Actions => _actions;

    /// <summary>Seconds of script time played.</summary>
    public double Time => _time;

    /// <summary>True once every action has been carried out and every glide has arrived.</summary>
    public bool Finished => _next >= _actions.Count && _pressedOnce.Count == 0 && _keysPressedOnce.Count == 0 && !_glides.Active;

    /// <summary>Largest script file accepted, in bytes (a minute of dense input is a few kilobytes).</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Reads a script file; a malformed line gives a <see cref="FormatException"/> naming the file and line,
    /// a path that is no readable regular file (or one over <see cref="MaxFileBytes"/>) a <see cref="UserFileException"/>.
    /// </summary>
    public static ScriptedInput Load(string path) => new(Parse(Lines(UserFile.ReadAllText(path, MaxFileBytes)), UserFile.DisplayName(path)));

    private static IEnumerable<string> Lines(string text)
    {
        using var reader = new StringReader(text);
        while (reader.ReadLine() is string line) yield return line;
    }

    public static List<ScriptedAction> Parse(IEnumerable<string> lines, string source = "script")
    {
        var list = new List<ScriptedAction>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            int hash = raw.IndexOf('#');
            var text = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (text.Length == 0) continue;
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string Fail(string why) => throw new FormatException($"{source} line {n}: {why}: \"{text}\"");
            if (parts.Length < 2) Fail("expected TIME ACTION ARGS");
            float time = Number(parts[0]) ?? throw new FormatException($"{source} line {n}: bad time \"{parts[0]}\"");
            if (time < 0) Fail("the time must not be negative");
            var args = parts.AsSpan(2).ToArray();
            // The arguments an action takes, and whether it may end with a glide time.
            void Expect(int count, bool glides)
            {
                int most = glides ? count + 1 : count;
                if (args.Length > most) Fail($"too many arguments (expected {count}{(glides ? ", then optional seconds" : "")})");
            }
            float Seconds(int count)
            {
                if (args.Length <= count) return 0;
                float s = F(count);
                return s < 0 ? throw new FormatException($"{source} line {n}: the glide time must not be negative: \"{text}\"") : s;
            }
            float F(int i) => i < args.Length ? Number(args[i]) ?? throw new FormatException($"{source} line {n}: bad number \"{args[i]}\"") : throw new FormatException($"{source} line {n}: missing argument {i + 1}: \"{text}\"");
            HandSide H() => args.Length > 0 && args[0].ToLowerInvariant() is "left" or "right"
                ? (args[0].ToLowerInvariant() == "left" ? HandSide.Left : HandSide.Right)
                : throw new FormatException($"{source} line {n}: expected left or right: \"{text}\"");
            ControllerButton B() => args.Length > 1 && Enum.TryParse<ControllerButton>(args[1], true, out var b) && Enum.IsDefined(b)
                ? b : throw new FormatException($"{source} line {n}: expected a button (trigger, grip, a, b, x, y, menu): \"{text}\"");
            string verb = parts[1].ToLowerInvariant();
            if (verb is "press" or "hold" or "release" && args.Length > 0 && args[0].Equals("key", StringComparison.OrdinalIgnoreCase))
            {
                var key = args.Length > 1 ? KeyNamed(args[1]) : null;
                if (key is null) Fail("expected a key (a letter, a digit, space, enter, escape, tab, backspace, up, down, left, right)");
                var kind = verb == "press" ? ScriptedAction.Kind.PressKey : verb == "hold" ? ScriptedAction.Kind.HoldKey : ScriptedAction.Kind.ReleaseKey;
                list.Add(new ScriptedAction(time, kind, HandSide.Right, default, default, n, key!.Value));
                continue;
            }
            switch (verb)
            {
                case "move" or "hand" or "point": Expect(verb == "move" ? 3 : 4, true); break;
                case "look" or "reach": Expect(2, true); break;
                case "press" or "hold" or "release": Expect(2, false); break;
            }
            ScriptedAction? action = verb switch
            {
                "move" => new(time, ScriptedAction.Kind.Move, HandSide.Right, default, new Vector3(F(0), F(1), F(2)), n, Duration: Seconds(3)),
                "look" => new(time, ScriptedAction.Kind.Look, HandSide.Right, default, new Vector3(F(0), F(1), 0), n, Duration: Seconds(2)),
                "point" => new(time, ScriptedAction.Kind.Point, H(), default, new Vector3(F(1), F(2), F(3)), n, Duration: Seconds(4)),
                "reach" => new(time, ScriptedAction.Kind.Reach, H(), default, new Vector3(F(1), 0, 0), n, Duration: Seconds(2)),
                "hand" => new(time, ScriptedAction.Kind.PlaceHand, H(), default, new Vector3(F(1), F(2), F(3)), n, Duration: Seconds(4)),
                "press" => new(time, ScriptedAction.Kind.Press, H(), B(), default, n),
                "hold" => new(time, ScriptedAction.Kind.Hold, H(), B(), default, n),
                "release" => new(time, ScriptedAction.Kind.Release, H(), B(), default, n),
                _ => null,
            };
            list.Add(action ?? throw new FormatException($"{source} line {n}: unknown action \"{parts[1]}\""));
        }
        return list;
    }

    public void Read(HeadsetInputFrame frame, float deltaTime)
    {
        // The first frame plays the actions at time 0 before any time passes.
        if (_started) _time += deltaTime;
        _started = true;
        foreach (var (hand, button) in _pressedOnce) _held[Index(hand, button)] = false;
        _pressedOnce.Clear();
        foreach (var key in _keysPressedOnce) _keys[(int)key] = false;
        _keysPressedOnce.Clear();
        bool aimed = false;
        while (_next < _actions.Count && _actions[_next].Time <= _time + 1e-6)
        {
            var a = _actions[_next];
            if (a.Aims && aimed && frame.PointerHand != a.Hand) break;
            _next++;
            // A glide is written below with the others; it does not aim a hand in this loop.
            if (_glides.Take(a)) continue;
            switch (a.Action)
            {
                case ScriptedAction.Kind.Move: frame.HeadPosition = a.Value; break;
                case ScriptedAction.Kind.Look: frame.Yaw = a.Value.X; frame.Pitch = a.Value.Y; break;
                case ScriptedAction.Kind.Point: frame.PointerHand = a.Hand; frame.PointerTarget = a.Value; aimed = true; break;
                case ScriptedAction.Kind.Reach: frame.PointerHand = a.Hand; frame.Reach = a.Value.X; aimed = true; break;
                case ScriptedAction.Kind.PlaceHand: frame.PointerHand = a.Hand; frame.HandPosition = a.Value; aimed = true; break;
                case ScriptedAction.Kind.Press: _held[Index(a.Hand, a.Button)] = true; _pressedOnce.Add((a.Hand, a.Button)); break;
                case ScriptedAction.Kind.Hold: _held[Index(a.Hand, a.Button)] = true; break;
                case ScriptedAction.Kind.Release: _held[Index(a.Hand, a.Button)] = false; break;
                case ScriptedAction.Kind.PressKey: _keys[(int)a.Key] = true; _keysPressedOnce.Add(a.Key); break;
                case ScriptedAction.Kind.HoldKey: _keys[(int)a.Key] = true; break;
                case ScriptedAction.Kind.ReleaseKey: _keys[(int)a.Key] = false; break;
            }
        }
        _glides.Apply(frame, _time, aimed ? frame.PointerHand : null);
        for (int h = 0; h < 2; h++)
            for (int b = 0; b < HeadsetInputFrame.ButtonCount; b++)
                if (_held[h * HeadsetInputFrame.ButtonCount + b]) frame.SetHeld((HandSide)h, (ControllerButton)b, true);
        for (int k = 0; k < _keys.Length; k++)
            if (_keys[k]) frame.SetKeyHeld((Key)k, true);
    }

    // A single digit names its digit key; anything else must be a key's name (numbers are not names).
    private static Key? KeyNamed(string name)
    {
        if (name.Length == 1 && name[0] is >= '0' and <= '9') return Key.Digit0 + (name[0] - '0');
        foreach (var key in Enum.GetValues<Key>())
            if (string.Equals(key.ToString(), name, StringComparison.OrdinalIgnoreCase)) return key;
        return null;
    }

    private static int Index(HandSide hand, ControllerButton button) => (int)hand * HeadsetInputFrame.ButtonCount + (int)button;

    private static float? Number(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;
}
