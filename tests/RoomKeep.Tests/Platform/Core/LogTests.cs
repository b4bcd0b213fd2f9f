using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Core;

public class LogTests
{
    [Fact]
    public void Lines_reach_every_sink_with_their_level_and_the_file_sink_keeps_them_on_disk()
    {
        using var t = new TestHost();
        string path = Path.Combine(t.DataDir, "logs", "roomkeep.log");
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
        string? old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/roomkeep", PersistentData.DefaultPath());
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
}
