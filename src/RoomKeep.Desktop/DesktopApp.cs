using System.Diagnostics;
using Raylib_cs;
using RoomKeep.Content;
using RoomKeep.Content.Autoplay;
using RoomKeep.Content.Clips;
using RoomKeep.Content.Levels;
using RoomKeep.Content.Tools;
using RoomKeep.Desktop.Audio;
using RoomKeep.Desktop.Input;
using RoomKeep.Desktop.Overlays;
using RoomKeep.Desktop.Rendering;
using RoomKeep.Desktop.Tools;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Network;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Content.Scenes;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Desktop;

/// <summary>
/// The desktop program: opens the window, builds the engine host, and each frame reads the
/// function keys, steps the host (the rig reads the devices or the script first thing), draws
/// the scene from the centre eye and the overlays. With a screenshot path it runs a fixed number
/// of frames at a fixed step, saves the picture and quits.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    public const string WindowTitle = "RoomKeep";
    public const float VerticalFov = 70f;
    private const float FixedFrameStep = 1f / 60f;

    private readonly CommandLineOptions _options;
    private readonly List<IDisposable> _owned = new();
    private EngineHost? _host;
    private SceneRenderer? _renderer;
    private OverlayPainter? _overlay;
    private DesktopInput? _input;
    private FontSet? _fonts;
    private ClipRecorder? _recorder;

    public DesktopApp(CommandLineOptions options) => _options = options;

    /// <summary>The host, once <see cref="Start"/> has run.</summary>
    public EngineHost Host => _host ?? throw new InvalidOperationException("Call Start first.");

    internal RenderStats? Stats => _renderer?.Stats;

    /// <summary>Whether the scene is asked to be drawn with four samples a pixel (after <see cref="Start"/>); the renderer falls back to one if OpenGL refuses the target.</summary>
    internal bool Antialiased { get; private set; }

    /// <summary>OpenGL's name for what draws (after <see cref="Start"/>).</summary>
    internal string? GlRenderer { get; private set; }

    /// <summary>Opens the window and the host and loads the first scene. Returns false when no window could be opened.</summary>
    public bool Start()
    {
        // Raylib crashes instead of failing when the windowing system is missing: check first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("No display: set DISPLAY (or run under a virtual screen: xvfb-run -a -s \"-screen 0 1280x720x24\" ...).");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var (openWidth, openHeight) = WindowFit.Opening(_options.Width, _options.Height);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(openWidth, openHeight, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened (is a display server running?).");
            return false;
        }
        var notices = new List<string>();
        // Which OpenGL draws is only known now: on one drawn in software, smoothing edges costs more than half the frame rate.
        GlRenderer = Gl.GetString(Gl.Renderer);
        string? renderNotice = null;
        Antialiased = _options.Antialias == AntialiasMode.On;
        if (_options.Antialias == AntialiasMode.Auto)
        {
            Antialiased = !SoftwareRasterizer.Matches(GlRenderer);
            if (!Antialiased) renderNotice = $"OpenGL is drawn in software ({GlRenderer}): antialiasing is off, which makes frames much quicker; --antialias on turns it on.";
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        if ((openWidth, openHeight) != (_options.Width, _options.Height)) GrowWindowToFit(notices);

        // Always absolute: a relative folder would move the save with wherever the game is started.
        var (defaultDir, defaultNotice) = PersistentData.ChooseDefaultPath();
        string dataDir = _options.DataDir is null ? defaultDir : Path.GetFullPath(_options.DataDir);
        if (_options.DataDir is null && defaultNotice is not null) notices.Add(defaultNotice + " --data-dir DIR chooses another.");
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A file in the way or a folder without rights: say so instead of ending with a stack trace.
            Console.Error.WriteLine($"The data folder {dataDir} cannot be used: {e.Message}");
            return false;
        }
        var sinks = new List<ILogSink> { new ConsoleLogSink() };
        string logPath = Path.Combine(dataDir, "roomkeep.log");
        try
        {
            var fileLog = new FileLogSink(logPath);
            _owned.Add(fileLog);
            sinks.Add(fileLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game does not need its log file to play.
            notices.Add($"The log file {logPath} cannot be written ({(e is UserFileException u ? u.Problem : e.Message)}); logging to the console only.");
        }
        _host = new EngineHost(new EngineHostOptions
        {
            CatchExceptions = true,
            Seed = _options.Seed,
            PersistentDataPath = dataDir,
            LogSinks = sinks,
        });
        foreach (var notice in notices) _host.Log.Warning(notice);
        if (renderNotice is not null) _host.Log.Info(renderNotice);

        InstallAudio(_host);
        _fonts = new FontSet(_host.Log);
        _renderer = new SceneRenderer(_host.Log, _fonts, Antialiased) { CullHiddenFaces = _options.CullFaces };
        _overlay = new OverlayPainter(_fonts);
        _input = new DesktopInput(VerticalFov);

        var rig = _host.Rig;
        _host.Audio.Listener = rig.CentreEye;
        rig.Input = _input;
        if (_options.Script is not null)
        {
            try
            {
                rig.Script = ScriptedInput.Load(_options.Script);
                // A scripted picture must not depend on where the mouse happens to be.
                if (_options.Screenshot is not null) rig.Input = null;
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // A batch run without its script would save a picture of something else.
                _host.Log.Error(Sentence($"Input script not loaded: {e.Message}") + (_options.Screenshot is not null ? " The screenshot run stops." : " Playing on without it."));
                if (_options.Screenshot is not null) return false;
            }
        }
        if (_options.Autoplay)
        {
            rig.Script = new AutoPlayer(_host);
            // The bot's picture must not depend on where the mouse happens to be either.
            if (_options.Screenshot is not null) rig.Input = null;
        }
        // A live recording samples the rig from the first physics step (a scripted one runs without a window).
        if (_options.RecordClip is not null) _recorder = ClipRecorder.Attach(_host, _options.Frames ?? ActingClipFile.MaxFrames);
        // The scene model reads the chosen room file when a scene asks for the room; a bad file falls back to a bundled room.
        _host.SceneModel.Source.RoomFilePath = _options.Room is null ? null : Path.GetFullPath(_options.Room);
        _host.SceneModel.Source.ScanOptions = _options.ScanOptions;

        bool screenshotRun = _options.Screenshot is not null;
        // A screenshot run does not swap in a bundled room: its picture would show another room.
        if (screenshotRun && _options.Room is not null && !RoomFileLoader.TryLoad(Path.GetFullPath(_options.Room), _options.ScanOptions, out _, out var roomError))
        {
            _host.Log.Error(Sentence(roomError!) + " The screenshot run stops.");
            return false;
        }
        // Help on the very first start; screenshot runs keep the picture clean.
        var seen = Path.Combine(dataDir, "desktop-help-seen");
        if (!screenshotRun && !File.Exists(seen))
        {
            _overlay.ShowHelp = true;
            try { File.WriteAllText(seen, "The key map was shown once; F1 shows it again.\n"); } catch (IOException) { }
        }
        // Mouse look needs the cursor; scripted and screenshot runs leave it alone.
        if (!screenshotRun && rig.Script is null) SetCursorCaptured(true);

        GameContent.Register(_host);
        // A level that cannot be used is refused: a screenshot run stops, a played game keeps the shipped level.
        if (_options.Level is not null && !MatchLevel.TryChoose(_host, _options.Level, out var levelError))
        {
            _host.Log.Error(Sentence(levelError!) + (screenshotRun ? " The screenshot run stops." : " The level is refused; the shipped level is played instead."));
            if (screenshotRun) return false;
        }
        StartNetwork();
        string? scene = ChooseScene(screenshotRun);
        if (scene is null) return false;
        _host.SceneLoader.LoadScene(scene);
        return true;
    }

    // An unknown --scene names the scenes there are; a screenshot run stops, a played one starts as usual.
    private string? ChooseScene(bool screenshotRun)
    {
        var loader = Host.SceneLoader;
        string scene = _options.Scene ?? (_options.HostPort is not null || _options.JoinAddress is not null ? TwoPlayerScene.SceneName : GameContent.StartupSceneName);
        if (loader.IsRegistered(scene)) return scene;
        var names = loader.SceneNames.Order(StringComparer.Ordinal).ToList();
        string? sameButCase = names.FirstOrDefault(n => string.Equals(n, scene, StringComparison.OrdinalIgnoreCase));
        string message = $"Unknown scene \"{scene}\"" + (sameButCase is null ? "" : $" (did you mean \"{sameButCase}\"?)")
            + $"; scene names are case-sensitive: {string.Join(", ", names)}."
            + (screenshotRun ? " The screenshot run stops." : " Starting as usual instead.");
        Host.Log.Error(message);
        return screenshotRun ? null : GameContent.StartupSceneName;
    }

    // --host or --join: the session starts before the scene, which then plays the two-player game.
    private void StartNetwork()
    {
        if (_options.HostPort is null && _options.JoinAddress is null) return;
        var defaults = new NetworkSettings();
        var settings = new NetworkSettings { Port = _options.HostPort ?? _options.JoinPort, ConnectionKey = _options.NetKey ?? defaults.ConnectionKey };
        using var scope = Host.Enter();
        var session = NetworkSession.Attach(Host, settings);
        if (_options.HostPort is int port) session.StartHost(port);
        else session.Join(_options.JoinAddress!, _options.JoinPort);
    }

    private static string Sentence(string text) => text.EndsWith('.') ? text : text + ".";

    private void GrowWindowToFit(List<string> notices)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var (width, height) = WindowFit.Fit(_options.Width, _options.Height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowSize(width, height);
        if ((width, height) != (_options.Width, _options.Height))
            notices.Add($"The window is {width}x{height}, the most the display shows (asked for {_options.Width}x{_options.Height}).");
    }

    /// <summary>Runs until the window closes (or the screenshot frames are done). Returns the exit code.</summary>
    public int Run()
    {
        int frames = 0;
        var frameClock = Stopwatch.StartNew();
        double frameMs = 0;
        while (!Raylib.WindowShouldClose())
        {
            frameMs = frameClock.Elapsed.TotalMilliseconds;
            frameClock.Restart();
            HandleKeys();
            float dt = _options.Screenshot is not null ? FixedFrameStep : Math.Clamp(Raylib.GetFrameTime(), 1e-4f, 0.1f);
            RenderFrame(dt, frameMs);
            frames++;
            if (_options.Screenshot is not null && frames >= _options.Frames) break;
            if (_recorder is not null && _recorder.FrameCount >= _recorder.MaxFrames) break;
        }
        if (_recorder is not null && !ClipRecordCommand.Save(_recorder.Clip, _options.RecordClip!, Console.Out, Console.Error)) return 1;
        // A screenshot run that could not save its picture did not do its job.
        return _options.Screenshot is not null && _screenshotFailed ? 1 : 0;
    }

    /// <summary>One frame: step the host, draw, overlays, and (on the last screenshot frame) save the picture.</summary>
    public void RenderFrame(float dt, double frameMs)
    {
        var host = Host;
        host.Step(dt);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var rig = host.Rig;
        var eye = rig.CentreEye;
        var camera = new ViewCamera(eye.Position, eye.Rotation, VerticalFov, w / (float)Math.Max(1, h));

        Raylib.BeginDrawing();
        Raylib.ClearBackground(RenderWorldBackground(host));
        try
        {
            _renderer!.Render(host, camera, w, h);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A drawing fault (bad content, a driver refusal) is reported once and the program goes on.
            if (_renderFault != e.Message)
            {
                _renderFault = e.Message;
                using var scope = host.Enter();
                Log.Error($"Rendering failed: {e}");
            }
        }
        // Pictures are taken of the scene alone, before the overlays.
        CaptureView(host);
        bool last = _options.Screenshot is not null && host.Clock.FrameCount >= _options.Frames;
        if (last) SaveScreenshot(_options.Screenshot!);
        if (_pendingScreenshot is not null)
        {
            if (SaveScreenshot(_pendingScreenshot)) _overlay!.Notify($"Screenshot saved: {_pendingScreenshot}", Raylib.GetTime());
            _pendingScreenshot = null;
        }
        _overlay!.Draw(_renderer!.Stats, frameMs, _input!.CursorCaptured, Raylib.GetTime());
        Raylib.EndDrawing();
    }

    // A snapshot the scene asked for: this frame's picture into its texture.
    private static unsafe void CaptureView(EngineHost host)
    {
        var capture = host.Render.Capture;
        if (capture.Pending is null) return;
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format == PixelFormat.UncompressedR8G8B8A8)
                capture.Complete(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Color RenderWorldBackground(EngineHost host)
    {
        using var scope = host.Enter();
        return host.Render.Settings.BackgroundColor.ToRaylib();
    }

    private void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F1)) _overlay!.ShowHelp = !_overlay.ShowHelp;
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _overlay!.ShowStats = !_overlay.ShowStats;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.Tab)) SetCursorCaptured(!_input!.CursorCaptured);
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
            _pendingScreenshot = Path.Combine(Host.PersistentDataPath, "screenshots", $"roomkeep-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }

    private string? _pendingScreenshot;
    private bool _screenshotFailed;
    private string? _renderFault;

    private void SetCursorCaptured(bool captured)
    {
        _input!.CursorCaptured = captured;
        if (captured) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    private bool SaveScreenshot(string path)
    {
        string full = path;
        string? problem = null;
        try
        {
            full = Path.GetFullPath(path);
            // Writing into a named pipe would wait for a reader; a device or a folder takes no picture.
            var kind = UserFile.KindOf(full);
            if (kind != UserFileKind.Missing) problem = UserFile.Refusal(kind);
            if (problem is null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                var image = Raylib.LoadImageFromScreen();
                if (!Raylib.ExportImage(image, full)) problem = "the picture could not be written";
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A folder that cannot be made (a file in the way, no rights) loses the picture, not the program.
            problem = e.Message;
        }
        if (problem is not null) _screenshotFailed = true;
        using var scope = Host.Enter();
        if (problem is null) Log.Info($"Screenshot saved: {full}");
        else Log.Error($"Screenshot not saved: {full}: {problem}");
        return problem is null;
    }

    private void InstallAudio(EngineHost host)
    {
        var audio = host.Audio;
        if (_options.Mute) return;
        var device = RaylibAudioBackend.TryOpen(host.Log, audio);
        if (device is null) return;
        audio.Backend = device;
        _owned.Add(device);
    }

    public void Dispose()
    {
        _host?.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
        foreach (var d in _owned) d.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
