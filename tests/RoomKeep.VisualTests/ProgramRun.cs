using System.Diagnostics;

namespace RoomKeep.VisualTests;

/// <summary>Runs the built desktop program on the test display and returns the screenshot it saved.</summary>
public static class ProgramRun
{
    private static readonly Dictionary<string, Lazy<Screenshot>> Cache = new();

    private static readonly SemaphoreSlim Gate = new(Math.Max(2, Environment.ProcessorCount / 2));

    /// <summary>The Sandbox after <paramref name="frames"/> fixed frames of a script (cached per script for the run).</summary>
    public static Screenshot Sandbox(string script, int frames = 60)
    {
        Lazy<Screenshot> lazy;
        lock (Cache)
        {
            var key = $"{frames}\n{script}";
            if (!Cache.TryGetValue(key, out lazy!)) Cache[key] = lazy = new Lazy<Screenshot>(() => Run("Sandbox", script, frames));
        }
        return lazy.Value;
    }

    /// <summary>Runs the program once more if the first run fails (a virtual screen that has only just started can refuse the first window).</summary>
    public static Screenshot Run(string scene, string script, int frames, params string[] extra)
    {
        try
        {
            return RunOnce(scene, script, frames, extra);
        }
        catch (InvalidOperationException)
        {
            Thread.Sleep(500);
            return RunOnce(scene, script, frames, extra);
        }
    }

    private static Screenshot RunOnce(string scene, string script, int frames, string[] extra)
    {
        var dir = Directory.CreateTempSubdirectory("roomkeep-visual-").FullName;
        var scriptPath = Path.Combine(dir, "input.txt");
        File.WriteAllText(scriptPath, script);
        var shot = Path.Combine(dir, "shot.png");
        var program = Path.Combine(AppContext.BaseDirectory, "RoomKeep.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { program, "--scene", scene, "--script", scriptPath, "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "data"), "--mute", "--seed", "7" }.Concat(extra))
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = DisplayServer.Display;
        // Software rendering is CPU-bound: too many programs at once starve each other past the time limit.
        Gate.Wait();
        using var p = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        bool finished;
        try { finished = p.WaitForExit(TimeSpan.FromSeconds(180)); }
        finally { Gate.Release(); }
        if (!finished)
        {
            p.Kill(true);
            throw new TimeoutException("The program did not finish its screenshot run in 180 s.");
        }
        if (p.ExitCode != 0 || !File.Exists(shot))
            throw new InvalidOperationException($"The program failed (exit {p.ExitCode}); its files are in {dir}:\n{output.Result}\n{errors.Result}");
        var picture = new Screenshot(shot);
        // Set ROOMKEEP_KEEP_SHOTS to look at the pictures afterwards.
        if (Environment.GetEnvironmentVariable("ROOMKEEP_KEEP_SHOTS") is null) Directory.Delete(dir, true);
        return picture;
    }

    /// <summary>Runs the program with the given arguments on the test display; its exit code and what it printed.</summary>
    public static (int ExitCode, string Output) Exec(params string[] args) => Exec(args, TimeSpan.FromSeconds(120));

    /// <summary>
    /// Runs the program with the given arguments, environment changes (a null value removes the
    /// variable) and working folder; one that has not ended after <paramref name="timeout"/> is
    /// killed and the test fails, so a program that waits for ever cannot hold the test run.
    /// </summary>
    public static (int ExitCode, string Output) Exec(IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        Gate.Wait();
        using var p = Start(args, environment, workingDirectory);
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        bool finished;
        try { finished = p.WaitForExit(timeout); }
        finally { Gate.Release(); }
        if (!finished)
        {
            p.Kill(true);
            throw new TimeoutException($"The program did not finish in {timeout.TotalSeconds} s.");
        }
        return (p.ExitCode, output.Result + errors.Result);
    }

    /// <summary>
    /// Starts the program, waits (at most <paramref name="timeout"/>) until it has printed every one
    /// of <paramref name="texts"/>, and tells whether it was then still running, as a game that plays
    /// on is; the program is killed afterwards.
    /// </summary>
    public static (bool PlaysOn, string Output) RunUntilPrinted(IEnumerable<string> args, IReadOnlyList<string> texts, TimeSpan timeout)
    {
        Gate.Wait();
        try { return RunUntilPrintedGated(args, texts, timeout); }
        finally { Gate.Release(); }
    }

    private static (bool PlaysOn, string Output) RunUntilPrintedGated(IEnumerable<string> args, IReadOnlyList<string> texts, TimeSpan timeout)
    {
        using var p = Start(args, null, null);
        var printed = new System.Text.StringBuilder();
        using var seen = new ManualResetEventSlim();
        void Collect(object _, DataReceivedEventArgs e)
        {
            if (e.Data is null) return;
            lock (printed)
            {
                printed.AppendLine(e.Data);
                if (texts.All(t => printed.ToString().Contains(t, StringComparison.Ordinal))) seen.Set();
            }
        }
        p.OutputDataReceived += Collect;
        p.ErrorDataReceived += Collect;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Stops waiting as soon as the lines are there or the program has ended (it should not).
        var clock = Stopwatch.StartNew();
        while (!seen.Wait(TimeSpan.FromMilliseconds(100)) && !p.HasExited && clock.Elapsed < timeout)
        {
        }
        bool running = !p.HasExited;
        if (running) p.Kill(true);
        p.WaitForExit();
        lock (printed) return (seen.IsSet && running, printed.ToString());
    }

    private static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, string? workingDirectory)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory is not null) start.WorkingDirectory = workingDirectory;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RoomKeep.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = DisplayServer.Display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
    }
}
