/*
 * Feeds bad values, unusable folders and special files to the program and checks its message and
 * how it ends. Some cases only call CommandLineOptions.Parse; the others start the real program
 * through ProgramRun. A screenshot run must stop or warn with a set exit code, while a played game
 * must report the problem and go on. HostileFolder builds the bad inputs afresh for each case that
 * uses them, and the test deletes the folder afterwards.
 */
using System.Runtime.InteropServices;
using RoomKeep.Desktop;

namespace RoomKeep.VisualTests;

/// <summary>Bad command-line values and unusable folders end the program with a message, never with an unhandled error.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Covers empty text, blanks only, and a NUL character, which no path can hold.
    /// </summary>
    [Theory]
    [InlineData("--script", "")]
    [InlineData("--room", "  ")]
    [InlineData("--level", "")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--scene", "")]
    [InlineData("--script", "a\0b")]
    public void Empty_or_impossible_path_values_are_refused_naming_the_option(string option, string value)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(new[] { option, value }));
        Assert.Contains(option, e.Message);
    }

    [VisualFact]
    public void Unusable_data_folder_or_screenshot_folder_ends_the_run_with_a_message()
    {
        var dir = Directory.CreateTempSubdirectory("roomkeep-cli-").FullName;
        try
        {
            // A plain file where a folder must be made.
            var file = Path.Combine(dir, "in-the-way");
            // A folder cannot be created beneath a plain file, so any path under this one fails.
            // Unlike a folder without write permission, this also fails for an administrator.
            File.WriteAllText(file, "not a folder");

            // First the data folder is blocked and the screenshot path is good; the second run
            // swaps them, so each message is tied to its own cause.
            var (code, output) = ProgramRun.Exec("--scene", "Sandbox", "--data-dir", Path.Combine(file, "data"), "--screenshot", Path.Combine(dir, "a.png"), "--frames", "2", "--mute");
            Assert.Equal(1, code);
            Assert.Contains("data folder", output);
            // The exit code alone does not tell a handled error from a crash, so the runtime's
            // crash text is ruled out as well.
            Assert.DoesNotContain("Unhandled exception", output);

            (code, output) = ProgramRun.Exec("--scene", "Sandbox", "--data-dir", Path.Combine(dir, "data"), "--screenshot", Path.Combine(file, "shot.png"), "--frames", "2", "--mute");
            Assert.Equal(1, code);
            Assert.Contains("Screenshot not saved", output);
            Assert.DoesNotContain("Unhandled exception", output);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // Each case runs the real program once; {dir} is a fresh folder holding "pipe" (a named pipe),
    // "folder", "bad.txt" (a script with a nonsense line) and "data" (the data folder).
    public static TheoryData<string, string[], int, string> BatchCases() => new()
    {
        { "room is a device", ["--scene", "RoomTest", "--room", "/dev/zero"], 1, "zero: (file): this is a character device, not a regular file. The screenshot run stops." },
        { "room is a pipe", ["--scene", "RoomTest", "--room", "{dir}/pipe"], 1, "pipe: (file): this is a named pipe, not a regular file. The screenshot run stops." },
        { "room is a folder", ["--scene", "RoomTest", "--room", "{dir}/folder/"], 1, "folder: (file): this is a folder, not a file. The screenshot run stops." },
        { "room is a broken scan", ["--scene", "RoomTest", "--room", "{dir}/broken.ply"], 1, "broken.ply: face 0: vertex index 9 is out of range (the file has 3 vertices). The screenshot run stops." },
        { "scan scale out of range", ["--room", "{dir}/broken.ply", "--room-scale", "0"], 2, "--room-scale needs metres per unit of the scan between" },
        { "script is a device", ["--scene", "Sandbox", "--script", "/dev/zero"], 1, "Input script not loaded: /dev/zero: this is a character device, not a regular file. The screenshot run stops." },
        { "script is a pipe", ["--scene", "Sandbox", "--script", "{dir}/pipe"], 1, "Input script not loaded: {dir}/pipe: this is a named pipe, not a regular file. The screenshot run stops." },
        { "script has a bad line", ["--scene", "Sandbox", "--script", "{dir}/bad.txt"], 1, "Input script not loaded: bad.txt line 1: unknown action \"dance\". The screenshot run stops." },
        { "scene in the wrong case", ["--scene", "sandbox"], 1, "Unknown scene \"sandbox\" (did you mean \"Sandbox\"?); scene names are case-sensitive: " },
        { "unknown scene", ["--scene", "Nowhere"], 1, "Unknown scene \"Nowhere\"; scene names are case-sensitive: " },
        { "level has a bad field", ["--scene", "Waves", "--level", "{dir}/bad-level.json"], 1, "{dir}/bad-level.json: _waves[0]._waveSequences[0]._numEnemies: " },
        { "level is a pipe", ["--scene", "Waves", "--level", "{dir}/pipe"], 1, "{dir}/pipe: (file): this is a named pipe, not a regular file. The screenshot run stops." },
        { "save file is a pipe", ["--data-dir", "{dir}/pipe-save"], 0, "Error loading data: this is a named pipe, not a regular file. The save file {dir}/pipe-save/savedData.dat is kept as it is" },
        { "log file is a pipe", ["--scene", "Sandbox", "--data-dir", "{dir}/pipe-log"], 0, "The log file {dir}/pipe-log/roomkeep.log cannot be written (this is a named pipe, not a regular file); logging to the console only." },
        { "window larger than any display", ["--scene", "Sandbox", "--size", "32767x32767"], 0, "the most the display shows (asked for 32767x32767)." },
    };

    /// <summary>
    /// The expected codes are 2 for the scale out of range, 1 for an input that stops the run, and
    /// 0 where the program only warns, as for a save or log file that is a pipe.
    /// </summary>
    [VisualTheory]
    [MemberData(nameof(BatchCases))]
    public void Bad_input_to_a_screenshot_run_ends_in_one_clear_line_and_the_right_exit_code(string what, string[] args, int exitCode, string line)
    {
        var dir = HostileFolder();
        try
        {
            // Applied to the arguments and to the expected line, since the folder's name differs
            // on every run and some messages quote the full path.
            string Fill(string s) => s.Replace("{dir}", dir, StringComparison.Ordinal);
            var all = args.Select(Fill).ToList();
            // Cases about the save or log file bring their own data folder; the rest get a fresh
            // one, so no run touches the player's own.
            if (!all.Contains("--data-dir")) all.AddRange(["--data-dir", Path.Combine(dir, "data")]);
            all.AddRange(["--screenshot", Path.Combine(dir, "shot.png"), "--frames", "3", "--mute"]);

            // The time limit matters here: opening a pipe nobody writes to, or reading /dev/zero
            // to its end, would hang the program.
            var (code, output) = ProgramRun.Exec(all, TimeSpan.FromSeconds(60));

            Assert.True(code == exitCode, $"{what}: exit {code}, expected {exitCode}:\n{output}");
            Assert.Contains(Fill(line), output);
            // The scene list is in order and whole, wherever new scenes come in.
            if (line.StartsWith("Unknown scene", StringComparison.Ordinal)) Assert.Contains(string.Join(", ", RoomKeep.Content.GameContent.AllScenes().Select(sc => sc.Name)) + ". The screenshot run stops.", output);
            Assert.DoesNotContain("Unhandled exception", output);
            // The picture exists exactly when the exit code is 0: a warning must not cost the
            // screenshot, and a refused input must not leave one.
            Assert.Equal(exitCode == 0, File.Exists(Path.Combine(dir, "shot.png")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each case lists several lines: the complaint, and a later sign that a room was loaded, which
    /// shows the game went on after it.
    /// </summary>
    public static TheoryData<string, string[], string[]> PlayedCases() => new()
    {
        { "room is a pipe", ["--scene", "RoomTest", "--room", "{dir}/pipe"], ["pipe: (file): this is a named pipe, not a regular file", "Scene model: loaded room 'Furnished living room'"] },
        { "room is a broken scan", ["--scene", "RoomTest", "--room", "{dir}/broken.ply"], ["broken.ply: face 0: vertex index 9 is out of range (the file has 3 vertices); using the bundled room living_room instead", "Scene model: loaded room 'Furnished living room'"] },
        { "script is a device", ["--scene", "RoomTest", "--script", "/dev/zero"], ["this is a character device, not a regular file. Playing on without it.", "Scene model: loaded room"] },
        { "level has a bad field", ["--scene", "Waves", "--level", "{dir}/bad-level.json"], ["bad-level.json: _waves[0]._waveSequences[0]._numEnemies: ", "The level is refused; the shipped level is played instead.", "Scene model: loaded room"] },
        { "unknown scene", ["--scene", "roomtest"], ["Unknown scene \"roomtest\" (did you mean \"RoomTest\"?)", "Starting as usual instead.", "Scene model: loaded room"] },
    };

    /// <summary>
    /// Takes similar bad inputs to the screenshot cases, but a player at the window gets a fallback
    /// instead of an exit.
    /// </summary>
    [VisualTheory]
    [MemberData(nameof(PlayedCases))]
    public void Bad_input_to_a_played_game_is_reported_and_the_game_plays_on(string what, string[] args, string[] lines)
    {
        var dir = HostileFolder();
        try
        {
            string Fill(string s) => s.Replace("{dir}", dir, StringComparison.Ordinal);
            // With no --screenshot or --frames the game would not end by itself, so
            // RunUntilPrinted watches the output instead of waiting for an exit.
            var all = args.Select(Fill).Concat(["--data-dir", Path.Combine(dir, "data"), "--mute"]);

            var (playsOn, output) = ProgramRun.RunUntilPrinted(all, lines.Select(Fill).ToList(), TimeSpan.FromSeconds(60));

            // The output goes into the failure text, since the flag alone does not say which line
            // was missing.
            Assert.True(playsOn, $"{what}: the game did not print every expected line and play on:\n{output}");
            Assert.DoesNotContain("Unhandled exception", output);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Leaves out --data-dir on purpose, so the program has to choose the folder itself.
    /// </summary>
    [VisualFact]
    public void Without_a_home_folder_the_data_folder_is_absolute_and_named()
    {
        var dir = HostileFolder();
        try
        {
            var cwd = Directory.CreateDirectory(Path.Combine(dir, "started-here")).FullName;
            var temp = Directory.CreateDirectory(Path.Combine(dir, "temp")).FullName;
            // HOME names a folder that is never made, and XDG_DATA_HOME is null so that it offers
            // no other place. TMPDIR points into the test's folder, which keeps the fallback out
            // of the machine's shared temporary folder.
            var environment = new Dictionary<string, string?> { ["HOME"] = Path.Combine(dir, "no-such-home"), ["XDG_DATA_HOME"] = null, ["TMPDIR"] = temp };

            var (code, output) = ProgramRun.Exec(["--scene", "Sandbox", "--screenshot", Path.Combine(dir, "shot.png"), "--frames", "2", "--mute"], TimeSpan.FromSeconds(60), environment, cwd);

            Assert.True(code == 0, output);
            // The fallback carries the user's name, so users sharing one temporary folder get
            // separate data.
            var data = Path.Combine(temp, "roomkeep-" + Environment.UserName);
            Assert.Contains($"The home folder {Path.Combine(dir, "no-such-home")} does not exist, so the data folder (save file, log) is {data}.", output);
            Assert.True(File.Exists(Path.Combine(data, "roomkeep.log")));
            Assert.Empty(Directory.GetFileSystemEntries(cwd)); // nothing lands under the folder the game was started in
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Makes a new temporary folder with the bad inputs that the case tables name through {dir}.
    /// The caller deletes it.
    /// </summary>
    private static string HostileFolder()
    {
        var dir = Directory.CreateTempSubdirectory("roomkeep-hostile-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "folder"));
        // "dance" is not an action the script reader knows; it stands on the first line, which the
        // expected message names.
        File.WriteAllText(Path.Combine(dir, "bad.txt"), "0 dance\n");
        // The negative _numEnemies is the field the expected message points to, by its path in the
        // JSON.
        File.WriteAllText(Path.Combine(dir, "bad-level.json"), "{ \"_waveStartActs\": [\"wave-1\"], \"_waves\": [ { \"_waveSequences\": [ { \"_numEnemies\": -3 } ] } ] }");
        // Three vertices allow the indices 0 to 2, but the only face lists 0, 1 and 9, so the scan
        // parses as text and fails on the index.
        File.WriteAllText(Path.Combine(dir, "broken.ply"), "ply\nformat ascii 1.0\nelement vertex 3\nproperty float x\nproperty float y\nproperty float z\nelement face 1\nproperty list uchar int vertex_indices\nend_header\n0 0 0\n1 0 0\n0 1 0\n3 0 1 9\n");
        // These two folders must exist before the loop below, because mkfifo does not create
        // parent folders.
        Directory.CreateDirectory(Path.Combine(dir, "pipe-save"));
        Directory.CreateDirectory(Path.Combine(dir, "pipe-log"));
        // The last two pipes sit where the program looks for its save file and its log, so passing
        // the folder as --data-dir is enough to make it meet them.
        foreach (var pipe in new[] { "pipe", "pipe-save/savedData.dat", "pipe-log/roomkeep.log" })
            if (MakeFifo(Path.Combine(dir, pipe), 0b110_100_100) != 0) throw new InvalidOperationException("mkfifo failed for " + pipe);
        return dir;
    }

    /// <summary>
    /// .NET has no call of its own for making a named pipe, so this uses the C library and works
    /// only on Unix-like systems. It returns 0 on success; the mode passed above is octal 644, less
    /// the process's umask.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
