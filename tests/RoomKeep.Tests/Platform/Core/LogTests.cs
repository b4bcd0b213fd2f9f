/*
 * Covers the path of a log line from the static Log through the host to its sinks, and the choice
 * of the folder where data is kept. The file sink is checked on disk, after a write failure and
 * against paths that are not regular files. The folder tests cover the environment variable, the
 * home folder and the substitute used when neither will do.
 */
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Core;

public class LogTests
{
    [Fact]
    public void Lines_reach_every_sink_with_their_level_and_the_file_sink_keeps_them_on_disk()
    {
        using var t = new TestHost();
        string path = Path.Combine(t.DataDir, "logs", "roomkeep.log");
        // The inner block closes the file before it is read back below.
        using (var file = new FileLogSink(path))
        {
            t.Host.Log.AddSink(file);
            Log.Info("Called ProcessRoom");
            Log.Warning("There is no scene mesh, need a fall back");
            Log.Error("No scene room present");
        }
        Assert.Equal(new[]
        {
            new LogLine(LogLevel.Info, "Called ProcessRoom"),
            new LogLine(LogLevel.Warning, "There is no scene mesh, need a fall back"),
            new LogLine(LogLevel.Error, "No scene room present"),
        }, t.Log.Lines);
        var written = File.ReadAllLines(path);
        Assert.Equal(3, written.Length);
        Assert.EndsWith("[warning] There is no scene mesh, need a fall back", written[1]);
    }

    [Fact]
    public void The_default_data_folder_follows_xdg_and_the_host_option_overrides_it()
    {
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block; setting null removes it again.
        string? old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/roomkeep", PersistentData.DefaultPath());
            // A relative value is ignored, and the path falls back to the home folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.EndsWith(Path.Combine(".local", "share", "roomkeep"), PersistentData.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
        using var t = new TestHost();
        Assert.Equal(t.DataDir, PersistentData.Path);
    }

    [Fact]
    public void A_log_file_that_stops_taking_lines_is_dropped_and_the_game_logs_on()
    {
        using var t = new TestHost();
        string path = Path.Combine(t.DataDir, "roomkeep.log");
        // This stream lets the first line through and fails on the second. The sink keeps the
        // error text in Failure instead of throwing into the caller of Log.
        using var file = new FileLogSink(path, new RoomKeep.Tests.Game.Frame.FailingStream(path, 40));
        t.Host.Log.AddSink(file);

        Log.Info("first line, short");
        Log.Info("second line, long enough to fill the disk");
        Log.Error("third line");

        Assert.Equal("No space left on device", file.Failure);
        Assert.Equal(3, t.Log.Lines.Count); // the other sinks got every line
        // Single also shows that no fragment of the second line and nothing of the third is left
        // on disk.
        var written = Assert.Single(File.ReadAllLines(path));
        Assert.EndsWith("[info] first line, short", written);
    }

    [Fact]
    public void A_log_path_that_is_a_folder_or_a_pipe_is_refused_on_opening()
    {
        using var special = new SpecialFiles();
        // OfType skips null entries, so only the special paths that are present get tried.
        foreach (var path in new[] { special.Folder, special.Pipe }.OfType<string>())
        {
            var e = Assert.Throws<UserFileException>(() => new FileLogSink(path));
            Assert.Equal(UserFile.Refusal(UserFile.KindOf(path)), e.Problem);
        }
    }

    public static TheoryData<string?, string?, string?> DataFolderCases()
    {
        // The temp folder serves as a home that exists, in contrast to "/nonexistent/home" below.
        // A null third value means no usual folder fits and the substitute is expected.
        string home = Path.TrimEndingDirectorySeparator(Path.GetTempPath());
        return new()
        {
            { "/xdg", home, "/xdg/roomkeep" },
            { null, home, Path.Combine(home, ".local", "share", "roomkeep") },
            { "relative/xdg", home, Path.Combine(home, ".local", "share", "roomkeep") },
            { null, "/nonexistent/home", null },
            { null, "", null },
            { null, "relative-home", null },
        };
    }

    [Theory]
    [MemberData(nameof(DataFolderCases))]
    public void The_data_folder_is_always_absolute_and_a_stand_in_is_announced(string? xdg, string? home, string? usual)
    {
        // The environment values come in as arguments, so these cases need not change the process.
        var (path, notice) = PersistentData.ChooseDefaultPath(xdg, home, "tmp-relative", "player");

        Assert.True(Path.IsPathRooted(path), path);
        if (usual is not null)
        {
            Assert.Equal(usual, path);
            Assert.Null(notice);
            return;
        }
        // The relative temp folder is made absolute, and the user name becomes part of the folder
        // name.
        Assert.Equal(Path.GetFullPath(Path.Combine("tmp-relative", "roomkeep-player")), path);
        Assert.NotNull(notice);
        Assert.Contains(path, notice);
        // A null or empty home has no text to look for in the notice.
        if (!string.IsNullOrEmpty(home)) Assert.Contains(home, notice);
    }
}
