/*
 * Loads input scripts from real paths and checks which are refused and with what words. The
 * fixture supplies a directory for temporary files and the special paths, and is disposed with the
 * test. Refusals of the file itself are UserFileException, while a bad line inside a readable file
 * is a FormatException.
 */
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Tests.Platform.Core;

namespace RoomKeep.Tests.Platform.Headset;

/// <summary>Reading an input script from a file: only regular files, bounded, lines as any text editor writes them.</summary>
public class ScriptFileTests
{
    [Theory]
    [InlineData("folder", "this is a folder, not a file")]
    [InlineData("pipe", "this is a named pipe, not a regular file")]
    [InlineData("zero", "this is a character device, not a regular file")]
    public async Task A_path_that_is_not_a_regular_file_is_refused_naming_the_path(string kind, string problem)
    {
        using var special = new SpecialFiles();
        // Returning here counts as a pass, so a system without this kind of file checks nothing.
        if (special.Get(kind) is not string path) return; // the system has no such thing

        var e = await special.Bounded(() => Assert.Throws<UserFileException>(() => ScriptedInput.Load(path)));

        Assert.Equal($"{path}: {problem}", e.Message);
    }

    [Fact]
    public void A_script_over_the_size_limit_is_refused()
    {
        using var special = new SpecialFiles();
        var path = Path.Combine(special.Dir, "long.txt");
        // Setting the length makes the file one byte too long without writing any text.
        using (var file = File.Create(path)) file.SetLength(ScriptedInput.MaxFileBytes + 1);

        var e = Assert.Throws<UserFileException>(() => ScriptedInput.Load(path));

        Assert.StartsWith("the file is ", e.Problem);
    }

    [Fact]
    public void Lines_end_in_any_of_the_usual_ways_and_errors_name_the_file_and_line()
    {
        using var special = new SpecialFiles();
        var path = Path.Combine(special.Dir, "tour.txt");
        File.WriteAllText(path, "0 move 0 1.6 0\r\n0.5 look 90 0\n1 press right a\r2 jump\n");

        var e = Assert.Throws<FormatException>(() => ScriptedInput.Load(path));
        // The four lines end in CR LF, LF, CR and LF. The number 4 comes out only if CR LF counts
        // as one ending and a lone CR as one too.
        Assert.StartsWith("tour.txt line 4: unknown action", e.Message);

        File.WriteAllText(path, "0 move 0 1.6 0\r\n0.5 look 90 0\n1 press right a\r");
        // The closing CR must not add a fourth action.
        Assert.Equal(3, ScriptedInput.Load(path).Actions.Count);
    }
}
