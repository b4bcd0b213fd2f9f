using System.Globalization;
using RoomKeep.Platform.SceneModel.Scan;

namespace RoomKeep.Desktop;

/// <summary>The program's command line: <c>--scene NAME --room FILE --level FILE --script FILE --screenshot PATH --frames N --data-dir DIR --seed N --mute --host [PORT] --join HOST[:PORT] --net-key KEY</c>, or <c>--check-content</c>.</summary>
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

    /// <summary>Multisampled edges: on, off, or (the default) on unless OpenGL is drawn in software.</summary>
    public AntialiasMode Antialias { get; private set; } = AntialiasMode.Auto;

    /// <summary>Skip the far faces of closed meshes (the default); off draws every face, for comparing pictures.</summary>
    public bool CullFaces { get; private set; } = true;

    public bool ShowHelp { get; private set; }

    /// <summary>Record the rig's head and hands into this clip file (scripted: without a window; live: until the window closes or <see cref="Frames"/> steps).</summary>
    public string? RecordClip { get; private set; }

    /// <summary>Mark the recorded clip as looped.</summary>
    public bool Looped { get; private set; }

    /// <summary>Compute the loudness envelope of this WAV and write its voice record beside it, then quit.</summary>
    public string? MakeEnvelope { get; private set; }

    /// <summary>The envelope's sampling period in physics steps (with <see cref="MakeEnvelope"/>).</summary>
    public int? Rate { get; private set; }
    /// <summary>The up axis of a scan file given with <see cref="Room"/> (Y by default).</summary>
    public ScanUpAxis RoomUp { get; private set; } = ScanUpAxis.Y;

    /// <summary>Metres per unit of a scan file given with <see cref="Room"/> (1 by default).</summary>
    public float RoomScale { get; private set; } = 1f;

    /// <summary>Write the room's global mesh and plane labels to this PLY file and exit (no window).</summary>
    public string? ExportRoom { get; private set; }

    /// <summary>How a scan file given with <see cref="Room"/> is read.</summary>
    public ScanImportOptions ScanOptions => new(RoomUp, RoomScale);

    /// <summary>Open a two-player room on this port (<c>--host [PORT]</c>).</summary>
    public int? HostPort { get; private set; }

    /// <summary>Join the two-player room at this address and port (<c>--join HOST[:PORT]</c>).</summary>
    public string? JoinAddress { get; private set; }
    public int JoinPort { get; private set; } = Platform.Network.NetworkSettings.StandardPort;

    /// <summary>The two-player connection key (<c>--net-key KEY</c>); both players must use the same.</summary>
    public string? NetKey { get; private set; }

    /// <summary>Check every file under content/ and exit (no window).</summary>
    public bool CheckContent { get; private set; }

    /// <summary>The bot plays: it drives the head, hands and buttons instead of the mouse and keys.</summary>
    public bool Autoplay { get; private set; }

    public const string Usage =
        "usage: RoomKeep [--scene NAME] [--room FILE] [--level FILE] [--script FILE] [--screenshot PATH [--frames N]]\n" +
        "                [--data-dir DIR] [--seed N] [--mute] [--size WxH] [--no-vsync] [--antialias on|off|auto] [--cull-faces on|off]\n" +
        "                [--autoplay]\n" +
        "       RoomKeep --record-clip FILE [--script FILE] [--frames N] [--looped]\n" +
        "       RoomKeep --make-envelope WAV [--rate N]\n" +
        "       RoomKeep --export-room FILE.ply [--room FILE]\n" +
        "       (a scan as --room FILE: .obj, .ply, .gltf or .glb, with --room-up y|z and --room-scale METRES-PER-UNIT)\n" +
        "       RoomKeep --host [PORT] | --join HOST[:PORT]  [--net-key KEY]  (the two-player game)\n" +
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
                case "--antialias":
                    o.Antialias = Value().ToLowerInvariant() switch
                    {
                        "on" => AntialiasMode.On,
                        "off" => AntialiasMode.Off,
                        "auto" => AntialiasMode.Auto,
                        var v => throw new ArgumentException($"--antialias needs on, off or auto, got \"{v}\"."),
                    };
                    break;
                case "--cull-faces":
                    o.CullFaces = Value().ToLowerInvariant() switch
                    {
                        "on" => true,
                        "off" => false,
                        var v => throw new ArgumentException($"--cull-faces needs on or off, got \"{v}\"."),
                    };
                    break;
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
                case "--room-up":
                    o.RoomUp = Value().ToLowerInvariant() switch
                    {
                        "y" => ScanUpAxis.Y,
                        "z" => ScanUpAxis.Z,
                        var v => throw new ArgumentException($"--room-up needs y or z, got \"{v}\"."),
                    };
                    break;
                case "--room-scale":
                    var scale = Value();
                    if (!float.TryParse(scale, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s >= ScanImportOptions.MinScale && s <= ScanImportOptions.MaxScale))
                        throw new ArgumentException($"--room-scale needs metres per unit of the scan between {ScanImportOptions.MinScale} and {ScanImportOptions.MaxScale} (0.01 for centimetres), got \"{scale}\".");
                    o.RoomScale = s;
                    break;
                case "--export-room": o.ExportRoom = Text(); break;
                case "--host":
                    o.HostPort = Platform.Network.NetworkSettings.StandardPort;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.HostPort = Port(a, Value());
                    break;
                case "--join":
                    (o.JoinAddress, o.JoinPort) = Address(a, Text());
                    break;
                case "--net-key": o.NetKey = Text(); break;
                case "--autoplay": o.Autoplay = true; break;
                default: throw new ArgumentException($"Unknown option \"{a}\".");
            }
        }
        if (o.HostPort is not null && o.JoinAddress is not null) throw new ArgumentException("--host and --join do not go together: one window hosts, the other joins.");
        if (o.Frames is not null && o.Screenshot is null && o.RecordClip is null) throw new ArgumentException("--frames goes with --screenshot PATH or --record-clip FILE.");
        CheckContentTools(o);
        if ((o.RoomUp != ScanUpAxis.Y || o.RoomScale != 1f) && o.Room is null) throw new ArgumentException("--room-up and --room-scale go with --room FILE (a scan).");
        if (o.Screenshot is not null) o.Frames ??= 120;
        return o;
    }

    private static int Port(string option, string text)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is >= 1 and <= 65535
            ? port
            : throw new ArgumentException($"{option} needs a port from 1 to 65535, got \"{text}\".");

    private static (string, int) Address(string option, string text)
        => Platform.Network.NetworkAddress.TryParse(text, Platform.Network.NetworkSettings.StandardPort, out var host, out int port, out var problem)
            ? (host, port)
            : throw new ArgumentException($"{option} needs HOST or HOST:PORT: {problem}");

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
