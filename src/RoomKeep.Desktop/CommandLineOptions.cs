using System.Globalization;

namespace RoomKeep.Desktop;

/// <summary>The program's command line: <c>--scene NAME --room FILE --script FILE --screenshot PATH --frames N --data-dir DIR --seed N --mute</c>, or <c>--check-content</c>.</summary>
public sealed class CommandLineOptions
{
    public string? Scene { get; private set; }
    public string? Room { get; private set; }

    /// <summary>A level file of the user's own, played by every match instead of the shipped level.</summary>
    public string? Level { get; private set; }
    public string? Script { get; private set; }
    public string? Screenshot { get; private set; }

    /// <summary>Frames to run before the screenshot is saved and the program quits (with <see cref="Screenshot"/>, default 120).</summary>
    public int? Frames { get; private set; }

    public string? DataDir { get; private set; }
    public int Seed { get; private set; } = 12345;
    public bool Mute { get; private set; }

    /// <summary>Window size; tests and benchmarks keep the default 1280×720.</summary>
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>Off for benchmarks that measure the frame rate unthrottled.</summary>
    public bool VSync { get; private set; } = true;

    public bool ShowHelp { get; private set; }

    /// <summary>Record the rig's head and hands into this clip file (scripted: without a window; live: until the window closes or <see cref="Frames"/> steps).</summary>
    public string? RecordClip { get; private set; }

    /// <summary>Mark the recorded clip as looped.</summary>
    public bool Looped { get; private set; }

    /// <summary>Compute the loudness envelope of this WAV and write its voice record beside it, then quit.</summary>
    public string? MakeEnvelope { get; private set; }

    /// <summary>The envelope's sampling period in physics steps (with <see cref="MakeEnvelope"/>).</summary>
    public int? Rate { get; private set; }
    /// <summary>Check every file under content/ and exit (no window).</summary>
    public bool CheckContent { get; private set; }

    /// <summary>The bot plays: it drives the head, hands and buttons instead of the mouse and keys.</summary>
    public bool Autoplay { get; private set; }

    public const string Usage =
        "usage: RoomKeep [--scene NAME] [--room FILE] [--level FILE] [--script FILE] [--screenshot PATH [--frames N]]\n" +
        "                [--data-dir DIR] [--seed N] [--mute] [--size WxH] [--no-vsync] [--autoplay]\n" +
        "       RoomKeep --record-clip FILE [--script FILE] [--frames N] [--looped]\n" +
        "       RoomKeep --make-envelope WAV [--rate N]\n" +
        "       RoomKeep --check-content";

    /// <summary>Reads the arguments; a bad one gives an <see cref="ArgumentException"/> that says which.</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value.");
            // An empty name or path would only fail later, deep in start-up, as an unhandled error.
            string Text()
            {
                var v = Value();
                return string.IsNullOrWhiteSpace(v) || v.Contains('\0') ? throw new ArgumentException($"{a} needs a non-empty value.") : v;
            }
            int Int(string name)
            {
                var v = Value();
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new ArgumentException($"{name} needs a whole number, got \"{v}\".");
            }
            switch (a)
            {
                case "--scene": o.Scene = Text(); break;
                case "--room": o.Room = Text(); break;
                case "--level": o.Level = Text(); break;
                case "--script": o.Script = Text(); break;
                case "--screenshot": o.Screenshot = Text(); break;
                case "--frames":
                    o.Frames = Int(a);
                    if (o.Frames < 1) throw new ArgumentException("--frames needs at least 1.");
                    break;
                case "--data-dir": o.DataDir = Text(); break;
                case "--seed": o.Seed = Int(a); break;
                case "--mute": o.Mute = true; break;
                case "--no-vsync": o.VSync = false; break;
                case "--size":
                    var parts = Value().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 64 || h < 64)
                        throw new ArgumentException("--size needs WIDTHxHEIGHT, each at least 64.");
                    o.Width = w;
                    o.Height = h;
                    break;
                case "-h" or "--help": o.ShowHelp = true; break;
                case "--record-clip": o.RecordClip = Text(); break;
                case "--looped": o.Looped = true; break;
                case "--make-envelope": o.MakeEnvelope = Text(); break;
                case "--rate":
                    o.Rate = Int(a);
                    if (o.Rate < 1) throw new ArgumentException("--rate needs at least 1.");
                    break;
                case "--check-content": o.CheckContent = true; break;
                case "--autoplay": o.Autoplay = true; break;
                default: throw new ArgumentException($"Unknown option \"{a}\".");
            }
        }
        if (o.Frames is not null && o.Screenshot is null && o.RecordClip is null) throw new ArgumentException("--frames goes with --screenshot PATH or --record-clip FILE.");
        CheckContentTools(o);
        if (o.Screenshot is not null) o.Frames ??= 120;
        return o;
    }

    private static void CheckContentTools(CommandLineOptions o)
    {
        if (o.Looped && o.RecordClip is null) throw new ArgumentException("--looped goes with --record-clip FILE.");
        if (o.Rate is not null && o.MakeEnvelope is null) throw new ArgumentException("--rate goes with --make-envelope WAV.");
        if (o.RecordClip is not null && o.Screenshot is not null) throw new ArgumentException("--record-clip and --screenshot do not go together.");
        if (o.RecordClip is not null && o.Script is not null && o.Scene is not null)
            throw new ArgumentException("--scene does not go with --record-clip and --script: a scripted recording runs without a scene.");
        if (o.MakeEnvelope is not null && o.RecordClip is not null) throw new ArgumentException("--make-envelope and --record-clip do not go together.");
        // Both would drive the same rig; the bot would win and the script would play no part.
        if (o.Autoplay && (o.Script is not null || o.RecordClip is not null)) throw new ArgumentException("--autoplay does not go with --script or --record-clip: the bot drives the rig itself.");
    }
}
