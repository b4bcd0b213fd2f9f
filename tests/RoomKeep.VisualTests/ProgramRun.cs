using System.Diagnostics;

namespace RoomKeep.VisualTests;

/// <summary>Runs the built desktop program on the test display and returns the screenshot it saved.</summary>
public static class ProgramRun
{
    private static readonly Dictionary<string, Lazy<Screenshot>> Cache = new();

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
    public static Screenshot Run(string scene, string script, int frames)
    {
        try
        {
            return RunOnce(scene, script, frames);
        }
        catch (InvalidOperationException)
        {
            Thread.Sleep(500);
            return RunOnce(scene, script, frames);
        }
    }

    private static Screenshot RunOnce(string scene, string script, int frames)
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
        foreach (var a in new[] { program, "--scene", scene, "--script", scriptPath, "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "data"), "--mute", "--seed", "7" })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = DisplayServer.Display;
        using var p = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(true);
            throw new TimeoutException("The program did not finish its screenshot run in 120 s.");
        }
        if (p.ExitCode != 0 || !File.Exists(shot))
            throw new InvalidOperationException($"The program failed (exit {p.ExitCode}); its files are in {dir}:\n{output.Result}\n{errors.Result}");
        var picture = new Screenshot(shot);
        // Set ROOMKEEP_KEEP_SHOTS to look at the pictures afterwards.
        if (Environment.GetEnvironmentVariable("ROOMKEEP_KEEP_SHOTS") is null) Directory.Delete(dir, true);
        return picture;
    }

    /// <summary>Runs the program with the given arguments on the test display; its exit code and what it printed.</summary>
    public static (int ExitCode, string Output) Exec(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RoomKeep.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = DisplayServer.Display;
        using var p = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(true);
            throw new TimeoutException("The program did not finish in 120 s.");
        }
        return (p.ExitCode, output.Result + errors.Result);
    }
}
