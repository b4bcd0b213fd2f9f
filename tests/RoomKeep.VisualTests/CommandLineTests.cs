using RoomKeep.Desktop;

namespace RoomKeep.VisualTests;

/// <summary>Bad command-line values and unusable folders end the program with a message, never with an unhandled error.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("--script", "")]
    [InlineData("--room", "  ")]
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
            File.WriteAllText(file, "not a folder");

            var (code, output) = ProgramRun.Exec("--scene", "Sandbox", "--data-dir", Path.Combine(file, "data"), "--screenshot", Path.Combine(dir, "a.png"), "--frames", "2", "--mute");
            Assert.Equal(1, code);
            Assert.Contains("data folder", output);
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
}
