/*
 * Measures the desktop renderer through one DesktopApp that stays open for the whole run. The
 * parts go in a fixed order, because the loaded scene, the rig's script and the chosen level live
 * in the app's host and carry over from one part to the next. Frame rates come from wall-clock
 * time over a batch of frames, while the cube scenes are compared by the renderer's own CPU
 * figures in app.Stats. Frames are drawn untimed before each measured batch, and the table is
 * printed only after the last part.
 */
using System.Diagnostics;
using System.Numerics;
using RoomKeep.Desktop;
using RoomKeep.Content.Levels;
using RoomKeep.Content;
using RoomKeep.Content.Autoplay;
using RoomKeep.Game.Waves;
using RoomKeep.Content.Scenes;
using RoomKeep.Desktop.Rendering;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;
using Mesh = RoomKeep.Platform.Rendering.Mesh;

namespace RoomKeep.Bench;

/// <summary>
/// The desktop renderer in a real window (run it under a virtual screen: xvfb-run): the Sandbox's
/// frame rate at 1280×720 without vsync, the renderer's CPU time per frame for 2,000 separate
/// cubes against the same triangles in one mesh, and a three-vertex update against a
/// whole-channel upload of a 60,000-vertex mesh.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const double TargetFps = 60;
    private const int Cubes = 2000;

    public string Name => "render";

    public string Description => "Sandbox and Waves mid-match frame rates, 2,000 meshes vs one mesh, dirty-range uploads (needs a display)";

    public bool Run(TextWriter output)
    {
        // Checked before the data folder and the window are created. Returning false counts as a
        // missed target for the caller.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("no DISPLAY: run under a virtual screen, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/RoomKeep.Bench -- render");
            return false;
        }
        var data = Directory.CreateTempSubdirectory("roomkeep-bench-").FullName;
        // With vsync on, the display's refresh rate would cap the frame rates; the separate data
        // folder keeps this run's files in one place that can be deleted.
        var options = CommandLineOptions.Parse(new[] { "--scene", "Sandbox", "--mute", "--no-vsync", "--data-dir", data });
        using var app = new DesktopApp(options);
        if (!app.Start())
        {
            output.WriteLine("no window could be opened");
            return false;
        }

        // Sandbox frame rate, swap included.
        Frames(app, 60);
        var clock = Stopwatch.StartNew();
        const int measured = 300;
        Frames(app, measured);
        double fps = measured / clock.Elapsed.TotalSeconds;
        double sandboxCpu = RenderCpu(app, 100, out long sandboxBytes);
        // Read and formatted at once, while app.Stats still describes a Sandbox frame; the parts
        // below draw other things.
        var parts = app.Stats!;
        string breakdown = $"shadow {parts.ShadowMilliseconds:0.00}, panels {parts.PanelMilliseconds:0.00}, passthrough {parts.PassthroughMilliseconds:0.00} ms in the last frame";

        // The same with the cube carried about: the shadow map is drawn again every frame.
        app.Host.Rig.Script = new ScriptedInput(CarryScript());
        Frames(app, 30);
        // The 30 frames before this let the hand reach and grip the cube, so the approach isn't
        // timed.
        clock.Restart();
        Frames(app, measured);
        double carriedFps = measured / clock.Elapsed.TotalSeconds;

        // The same 24,000 triangles as 2,000 meshes and as one.
        app.Host.SceneLoader.Register("BenchSeparate", () => BuildCubes(merged: false));
        app.Host.SceneLoader.Register("BenchMerged", () => BuildCubes(merged: true));
        double separate = Measure(app, "BenchSeparate", out int separateCalls, out long separateBytes);
        double merged = Measure(app, "BenchMerged", out int mergedCalls);

        var (small, whole) = UploadTimes();

        // The game scene mid-match with the bot at the controls: the processed room, the castle,
        // enemies, shots and cracks. Before the Waves part, which chooses its busy bench level for
        // the rest of the run: the game is measured on the shipped level, as a player plays it.
        double playedFps = MatchFps(app, out string reached);
        double wavesFps = WavesMidMatch(app, data, out string wavesState);

        output.WriteLine($"OpenGL: {app.GlRenderer}; antialiasing {(app.Antialiased ? "on" : "off")}");
        output.WriteLine($"{"figure",-44} {"value",12}");
        output.WriteLine($"{"Sandbox frames per second (1280x720)",-44} {fps,12:0.0}   target >= {TargetFps} {(fps >= TargetFps ? "met" : "not met")}");
        output.WriteLine($"{"Sandbox renderer CPU ms per frame",-44} {sandboxCpu,12:0.000}   ({breakdown})");
        output.WriteLine($"{"Sandbox renderer bytes allocated per frame",-44} {sandboxBytes,12}");
        output.WriteLine($"{"2,000 meshes: renderer bytes per frame",-44} {separateBytes,12}");
        output.WriteLine($"{"Sandbox fps, cube carried (shadow redrawn)",-44} {carriedFps,12:0.0}");
        output.WriteLine($"{"2,000 meshes: renderer CPU ms per frame",-44} {separate,12:0.000}   ({separateCalls} draw calls)");
        output.WriteLine($"{"1 mesh, same triangles: CPU ms per frame",-44} {merged,12:0.000}   ({mergedCalls} draw calls)");
        output.WriteLine($"{"ratio separate / merged",-44} {separate / merged,12:0.0}x");
        output.WriteLine($"{"Waves mid-match frames per second (1280x720)",-44} {wavesFps,12:0.0}   target >= {TargetFps} {(wavesFps >= TargetFps ? "met" : "not met")}   ({wavesState})");
        output.WriteLine($"{"3-vertex update of a 60k mesh, us",-44} {small,12:0.0}");
        output.WriteLine($"{"whole uv channel of a 60k mesh, us",-44} {whole,12:0.0}");
        output.WriteLine($"{"ratio whole / 3-vertex",-44} {whole / small,12:0.0}x");
        output.WriteLine($"{"BaseScene fps mid-match, the bot playing",-44} {playedFps,12:0.0}   target >= {TargetFps} {(playedFps >= TargetFps ? "met" : "not met")} ({reached})");
        // The app is disposed only when the method returns, so a file may still be in use here; an
        // IOException then leaves the folder behind without losing the result.
        try { Directory.Delete(data, true); } catch (IOException) { }
        // Only the three frame rates with a target decide the result; the carried-cube rate, CPU
        // times and ratios are for reading.
        return fps >= TargetFps && wavesFps >= TargetFps && playedFps >= TargetFps;
    }

    // The Waves scene in the bundled room with the busy bench level: played on without drawing
    // until its enemies are out and its portals open, then drawn.
    private static double WavesMidMatch(DesktopApp app, string data, out string state)
    {
        var host = app.Host;
        // Nobody at the controls: the bot of the game part would play this scene too.
        host.Rig.Script = null;
        // The bench level is written only when no level has been chosen yet. If it is refused, the
        // exception ends the run, since the figure would belong to another level.
        if (!MatchLevel.IsChosen(host.Catalog) && !MatchLevel.TryChoose(host, BenchLevel.Write(data), out var error)) throw new InvalidOperationException(error);
        host.SceneLoader.LoadScene("Waves");
        host.Step(1f / 60f);
        var logic = host.FindObjectOfType<WavesSceneLogic>()!;
        host.RunUntil(() => logic.MatchStarted, 30f, 1f / 60f);
        using (host.Enter()) logic.SetInvulnerable(true);
        var waves = logic._waves!;
        host.RunUntil(() => waves._enemies.Count >= BenchLevel.Enemies && waves._activePortals.Count >= BenchLevel.Portals, 30f, 1f / 60f);
        Frames(app, 30);
        var clock = Stopwatch.StartNew();
        const int measured = 120;
        Frames(app, measured);
        // Counted after the measured frames, so the text shows how busy the scene was when the
        // clock stopped.
        state = $"{waves._enemies.Count} enemies, {waves._activePortals.Count} portals, {app.Stats!.DrawCalls} draw calls";
        return measured / clock.Elapsed.TotalSeconds;
    }

    // Frames per second of the game scene once the bot, started from the program's start, has
    // brought it into the match and the first enemies are out (stepped there without drawing).
    private static double MatchFps(DesktopApp app, out string reached)
    {
        var host = app.Host;
        host.Rig.Script = new AutoPlayer(host);
        host.SceneLoader.LoadScene(GameContent.StartupSceneName);
        WaveLogic? waves = null;
        // Allows 3,600 steps of 1/30 s, two simulated minutes. The "is not" pattern also holds for
        // null, so the loop goes on both while no WaveLogic exists and while it is in another
        // state. The object is looked up again after each step because it may appear only once the
        // bot has left the startup scene.
        for (int i = 0; i < 30 * 120 && waves is not { _waveState: WaveLogic.WaveState.Spawning or WaveLogic.WaveState.WaitingToComplete }; i++)
        {
            host.Step(1f / 30f);
            using var scope = host.Enter();
            waves = host.FindObjectOfType<WaveLogic>();
        }
        // Taken before drawing begins. The wave index counts from zero, so index 0 is reported as
        // wave 1.
        reached = waves is null ? "no match reached" : $"wave {waves._currentWaveIndex + 1}, {waves._waveState}";
        Frames(app, 60);
        var clock = Stopwatch.StartNew();
        const int measured = 300;
        Frames(app, measured);
        return measured / clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Points at the cube, grips at 0.05, then swings the target 0.3 to either side until 9.95. The
    /// 330 frames drawn with it add up to 5.5, so the movement outlasts them. Invariant formatting
    /// keeps the decimal point whatever the machine's culture; i = 1 gives "0.05 point right 0.060
    /// 1.0 0.35".
    /// </summary>
    private static List<ScriptedAction> CarryScript()
    {
        var lines = new List<string>
        {
            FormattableString.Invariant($"0 point right {SandboxScene.CubePosition.X} {SandboxScene.CubePosition.Y} {SandboxScene.CubePosition.Z}"),
            "0 reach right 1.0",
            "0.05 hold right grip",
        };
        for (int i = 1; i < 200; i++)
            lines.Add(FormattableString.Invariant($"{i * 0.05f:0.00} point right {0.3f * MathF.Sin(i * 0.2f):0.000} 1.0 0.35"));
        return ScriptedInput.Parse(lines);
    }

    /// <summary>
    /// Passes a fixed 1/60 rather than the real time elapsed, so a given number of frames advances
    /// the scene equally on fast and slow machines.
    /// </summary>
    private static void Frames(DesktopApp app, int n)
    {
        for (int i = 0; i < n; i++) app.RenderFrame(1f / 60f, 0);
    }

    private static double RenderCpu(DesktopApp app, int n) => RenderCpu(app, n, out _);

    /// <summary>
    /// Averages the renderer's own figures, not wall-clock time, and reads app.Stats after every
    /// frame because it describes one frame. The byte average is a whole-number division, so it
    /// rounds down, and n = 0 would throw.
    /// </summary>
    private static double RenderCpu(DesktopApp app, int n, out long bytesPerFrame)
    {
        double sum = 0;
        long bytes = 0;
        for (int i = 0; i < n; i++)
        {
            app.RenderFrame(1f / 60f, 0);
            sum += app.Stats!.CpuMilliseconds;
            bytes += app.Stats.AllocatedBytes;
        }
        bytesPerFrame = bytes / n;
        return sum / n;
    }

    private static double Measure(DesktopApp app, string scene, out int drawCalls) => Measure(app, scene, out drawCalls, out _);

    /// <summary>
    /// Draws 30 frames first so that loading and first use stay out of the 200-frame average. The
    /// draw calls are those of the last frame alone.
    /// </summary>
    private static double Measure(DesktopApp app, string scene, out int drawCalls, out long bytesPerFrame)
    {
        app.Host.SceneLoader.LoadScene(scene);
        Frames(app, 30);
        double ms = RenderCpu(app, 200, out bytesPerFrame);
        drawCalls = app.Stats!.DrawCalls;
        return ms;
    }

    private static void BuildCubes(bool merged)
    {
        EngineHost.Current.Render.Settings.AmbientLight = new Color(0.5f, 0.5f, 0.5f);
        var material = new Material("Lit", "BenchCube") { Color = new Color(0.6f, 0.7f, 0.9f) };
        var root = new Node("Cubes");
        var cube = MeshBuilder.Box(new Vector3(0.04f));
        // A wall of 50 columns and 40 rows, which 2,000 cubes fill exactly once. Cube 123 is in
        // column 23, row 2, at x = -0.16 and y = 0.52.
        var positions = Enumerable.Range(0, Cubes).Select(i => new Vector3((i % 50 - 25) * 0.08f, 0.4f + (i / 50 % 40) * 0.06f, 2.5f)).ToArray();
        if (!merged)
        {
            foreach (var p in positions)
            {
                var n = new Node("Cube", root) { LocalPosition = p };
                // A mesh of its own for each cube; sharing one would no longer measure 2,000
                // meshes. The material is shared, as in the merged scene, so that it doesn't add
                // to the difference.
                var own = cube.Clone();
                n.AddComponent<MeshFilter>(f => f.SharedMesh = own);
                n.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
            }
            return;
        }
        var v = new List<Vector3>();
        var nrm = new List<Vector3>();
        var tris = new List<int>();
        foreach (var p in positions)
        {
            // Indices count from the start of the merged list, so each cube's are shifted by the
            // vertices already there. Normals are copied unchanged because the cubes are only
            // moved, not turned.
            int b = v.Count;
            v.AddRange(cube.Vertices.Select(x => x + p));
            nrm.AddRange(cube.Normals);
            tris.AddRange(cube.Triangles.Select(t => t + b));
        }
        var mesh = new Mesh("Merged") { Vertices = v.ToArray(), Normals = nrm.ToArray(), Triangles = tris.ToArray() };
        var node = new Node("AllCubes", root);
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
    }

    private static (double SmallMicros, double WholeMicros) UploadTimes()
    {
        // With 244 cells a side the grid has 245 × 245 = 60,025 vertices, the 60k of the printed
        // rows.
        var mesh = MeshBuilder.Plane(new Vector2(10, 10), 244);
        var stats = new RenderStats();
        using var gpu = new GpuMesh();
        // The first Sync sends the complete mesh, so it is done before the clock starts and the
        // loops time updates only.
        gpu.Sync(mesh, stats);
        const int rounds = 200;
        var w = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++)
        {
            // Round i writes the neighbouring vertices 3i to 3i + 2, up to 599 in the last round,
            // so the changed range stays three long.
            for (int k = 0; k < 3; k++) mesh.SetUv(i * 3 + k, new Vector2(i, k));
            gpu.Sync(mesh, stats);
        }
        // Milliseconds to microseconds per round: 10 ms over 200 rounds is 50 µs.
        double small = w.Elapsed.TotalMilliseconds * 1000 / rounds;
        w.Restart();
        for (int i = 0; i < rounds; i++)
        {
            // No value changes here; marking the full range is what makes Sync send the whole
            // channel again.
            mesh.MarkChanged(MeshChannel.Uv, 0, mesh.VertexCount);
            gpu.Sync(mesh, stats);
        }
        double whole = w.Elapsed.TotalMilliseconds * 1000 / rounds;
        return (small, whole);
    }
}
