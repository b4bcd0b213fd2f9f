using System.Diagnostics;

namespace RoomKeep.VisualTests;

/// <summary>
/// The X display the visual tests draw on: the one in DISPLAY when it answers, else a virtual
/// screen (Xvfb, 1280×720×24) started once for the test run. When neither is possible,
/// <see cref="Unavailable"/> says why, and the tests are skipped with that message.
/// </summary>
public static class DisplayServer
{
    private static readonly Lazy<(string? Display, string? Problem)> State = new(Start);
    private static Process? _xvfb;

    /// <summary>The DISPLAY value to use.</summary>
    public static string? Display => State.Value.Display;

    /// <summary>Why no display can be had, or null when one is there.</summary>
    public static string? Unavailable => State.Value.Problem;

    private static (string?, string?) Start()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current) && Answers(current)) return (current, null);
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return (null, "no display server: DISPLAY is not usable and Xvfb is not installed (apt-get install xvfb)");
        // -displayfd lets the server pick a free display itself (stale locks of dead servers
        // included) and tell us its number, so leftovers of earlier runs never block us.
        var p = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        });
        if (p is not null)
        {
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out int n))
            {
                _xvfb = p;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return ($":{n}", null);
            }
            if (!p.HasExited) p.Kill();
        }
        return (null, "no display server: Xvfb did not start");
    }

    private static bool Answers(string display)
    {
        // A local display ":N" answers when its socket exists.
        var d = display.TrimStart(':').Split('.')[0];
        return !display.StartsWith(':') || File.Exists($"/tmp/.X11-unix/X{d}");
    }

    private static string? FindOnPath(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    private static void Stop()
    {
        try
        {
            if (_xvfb is { HasExited: false }) _xvfb.Kill();
        }
        catch (InvalidOperationException) { }
    }
}
