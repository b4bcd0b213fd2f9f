using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace RoomKeep.VisualTests;

/// <summary>
/// Two real programs on this machine, one hosting and one joining over loopback: each, looking at
/// its portal window, sees the other player's castle and the other player's avatar through it.
/// </summary>
[Collection(RunsAlone.Name)]
public class TwoPlayerPictureTests
{
    // Both look at the middle of their window: the host to its right, the joining player to its left.
    private const string HostScript = "1 look 68 -12";
    private const string JoinScript = "1 look -68 -12";

    // Where the window shows in the picture from that pose (1280x720).
    private const int Left = 400, Right = 900, Top = 90, Bottom = 480;

    [VisualFact]
    public void Each_player_sees_the_other_castle_and_avatar_through_the_portal()
    {
        var dir = Directory.CreateTempSubdirectory("roomkeep-two-").FullName;
        int port = FreePort();
        var host = Launch(dir, "host", HostScript, "--host", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The joining program tries for a few seconds, so it may start before the room is open;
        // 600 frames leave a loaded machine time to join and sync before the picture.
        var join = Launch(dir, "join", JoinScript, "--join", $"127.0.0.1:{port}");
        var outputs = new[] { host, join }.Select(Finish).ToArray();
        foreach (var (name, output) in new[] { ("host", outputs[0]), ("join", outputs[1]) })
        {
            Assert.Contains("NetPlayer registered: Avatar1 Index: 1", output);
            var shot = new Screenshot(Path.Combine(dir, name + ".png"));
            int roofs = Count(shot, (r, g, b) => r > 150 && g < 95 && b < 95);
            int visor = Count(shot, (r, g, b) => r < 70 && g < 80 && b < 100 && b > r);
            Assert.True(roofs > 30, $"{name}: the other castle's roofs are not in the window ({roofs} pixels)");
            Assert.True(visor > 30, $"{name}: the other player's visor is not in the window ({visor} pixels)");
        }
        if (Environment.GetEnvironmentVariable("ROOMKEEP_KEEP_SHOTS") is null) Directory.Delete(dir, true);
    }

    private static int Count(Screenshot shot, Func<int, int, int, bool> test)
    {
        int n = 0;
        for (int y = Top; y < Bottom; y++)
            for (int x = Left; x < Right; x++)
            {
                var (r, g, b) = shot[x, y];
                if (test(r, g, b)) n++;
            }
        return n;
    }

    private static Process Launch(string dir, string name, string script, params string[] network)
    {
        var scriptPath = Path.Combine(dir, name + ".txt");
        File.WriteAllText(scriptPath, script + "\n");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "RoomKeep.dll") }.Concat(network)
            .Concat(new[] { "--script", scriptPath, "--screenshot", Path.Combine(dir, name + ".png"), "--frames", "600", "--data-dir", Path.Combine(dir, name), "--mute", "--seed", "7" }))
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = DisplayServer.Display;
        return Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
    }

    private static string Finish(Process p)
    {
        using (p)
        {
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(180)))
            {
                p.Kill(true);
                throw new TimeoutException("A two-player program did not finish its screenshot run in 180 s.");
            }
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}:\n{output.Result}\n{errors.Result}");
            return output.Result + errors.Result;
        }
    }

    private static int FreePort()
    {
        using var socket = new UdpClient(0);
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
