/*
 * Tests the content check at three levels: option parsing, the built program run as a child
 * process, and ContentCheckCommand.Run called directly with a StringWriter. The child process
 * reads the bundled content as it is. The direct call gets a temporary copy with two faults
 * planted in it, so the bundled folder stays intact for the other test.
 */
using System.Diagnostics;
using RoomKeep.Desktop;

namespace RoomKeep.VisualTests;

/// <summary><c>--check-content</c>: the bundled content passes without a window; a broken copy fails with file and field.</summary>
public class ContentCheckCommandTests
{
    private static string Bundled => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void The_option_is_read_and_listed()
    {
        Assert.True(CommandLineOptions.Parse(new[] { "--check-content" }).CheckContent);
        Assert.False(CommandLineOptions.Parse(Array.Empty<string>()).CheckContent);
        Assert.Contains("--check-content", CommandLineOptions.Usage);
    }

    [Fact]
    public async Task The_program_checks_the_bundled_content_without_a_display_and_exits_0_with_a_summary()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RoomKeep.dll"));
        start.ArgumentList.Add("--check-content");
        // Without a display the window could not open: the check must not need one.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(start)!;
        // Both pipes are read before the wait: a child that fills a redirected pipe blocks until
        // someone reads it, and would then never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // A program that hangs fails the test here, because the wait throws once 60 seconds have
        // passed.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);

        Assert.Equal(0, p.ExitCode);
        var lines = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("Content check: ", Assert.Single(lines), StringComparison.Ordinal);
        Assert.Contains("no problems", lines[0]);
        Assert.Equal("", await errors);
    }

    [Fact]
    public void A_broken_copy_gives_one_line_per_problem_with_file_and_field_and_exit_code_1()
    {
        var copy = Directory.CreateTempSubdirectory("roomkeep-check-").FullName;
        try
        {
            foreach (var path in Directory.GetFiles(Bundled, "*", SearchOption.AllDirectories))
            {
                // The relative path keeps the subfolders, which the reported names such as
                // rooms/broken.json depend on.
                var target = Path.Combine(copy, Path.GetRelativePath(Bundled, path));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(path, target);
            }
            var defs = Path.Combine(copy, "definitions", "GameDefs.json");
            // Replace changes nothing unless the bundled file holds this exact text, spacing and
            // value 6 included; the line count below would then be wrong.
            File.WriteAllText(defs, File.ReadAllText(defs).Replace("\"_portalLayer\": 6", "\"_portalLayer\": 40"));
            File.WriteAllText(Path.Combine(copy, "rooms", "broken.json"), "{ \"walls\": [] }");

            var output = new StringWriter();
            int code = ContentCheckCommand.Run(copy, output);

            Assert.Equal(1, code);
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Two planted problems and the summary make three lines, with definitions reported
            // before rooms.
            Assert.Equal(3, lines.Length);
            Assert.Equal("definitions/GameDefs.json: _portalLayer: must be between 0 and 31 (got 40)", lines[0]);
            Assert.Equal("rooms/broken.json: walls: must not be empty", lines[1]);
            Assert.StartsWith("Content check: 2 problems in ", lines[2], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }
}
