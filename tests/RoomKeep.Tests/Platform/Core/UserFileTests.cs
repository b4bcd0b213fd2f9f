/*
 * Checks how UserFile classifies a path, reads it under a size cap and words its errors.
 * SpecialFiles supplies a temporary folder with the odd kinds of path and is disposed at the end
 * of each test that uses it. Refusals arrive as UserFileException, whose Problem text is compared
 * literally, so a change of wording in UserFile must be matched here. Cases that rely on a pipe, a
 * device or /proc return early where the system lacks them and then count as passed.
 */
using System.Text;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Core;

public class UserFileTests
{
    [Theory]
    [InlineData("folder", UserFileKind.Directory, "this is a folder, not a file")]
    [InlineData("folder/", UserFileKind.Directory, "this is a folder, not a file")]
    [InlineData("pipe", UserFileKind.NamedPipe, "this is a named pipe, not a regular file")]
    [InlineData("zero", UserFileKind.CharacterDevice, "this is a character device, not a regular file")]
    [InlineData("zero-link", UserFileKind.CharacterDevice, "this is a character device, not a regular file")]
    public async Task What_is_not_a_regular_file_is_refused_without_being_opened(string kind, UserFileKind expected, string problem)
    {
        using var special = new SpecialFiles();
        if (special.Get(kind) is not string path) return; // the system has no such thing

        Assert.Equal(expected, UserFile.KindOf(path));
        // Bounded sets a time limit, since opening the pipe would wait for a writer. The cap of
        // 1024 is far from the point of failure here: the kind alone must lead to the refusal.
        var e = await special.Bounded(() => Assert.Throws<UserFileException>(() => UserFile.ReadAllBytes(path, 1024)));

        Assert.Equal(problem, e.Problem);
        Assert.Equal(path, e.Path);
        Assert.Equal($"{path}: {problem}", e.Message);
    }

    [Fact]
    public void A_missing_file_and_a_link_that_leads_nowhere_are_missing()
    {
        using var special = new SpecialFiles();
        var missing = Path.Combine(special.Dir, "nothing.json");
        var dangling = Path.Combine(special.Dir, "dangling");
        // The link itself exists but its target is never created, so KindOf has to judge the
        // target and not the link.
        File.CreateSymbolicLink(dangling, missing);

        // The third path lies below a file that does not exist. .NET can report a missing parent
        // with another exception than a missing file, yet the caller must see the same problem
        // text.
        foreach (var path in new[] { missing, dangling, Path.Combine(special.Dir, "nothing.json", "below") })
        {
            Assert.Equal(UserFileKind.Missing, UserFile.KindOf(path));
            Assert.Equal("the file does not exist", Assert.Throws<UserFileException>(() => UserFile.ReadAllBytes(path, 10)).Problem);
        }
    }

    /// <summary>
    /// The cap is inclusive: 10 bytes with a cap of 10 are read, 11 are refused. An empty file with
    /// a cap of 0 is valid and gives an empty array.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    [InlineData(40_000, 39_999, false)]
    [InlineData(40_000, 40_000, true)]
    public void A_regular_file_is_read_whole_up_to_the_cap_and_refused_past_it(int length, int cap, bool accepted)
    {
        using var special = new SpecialFiles();
        var path = Path.Combine(special.Dir, "data.bin");
        var content = new byte[length];
        // The length is the seed, so a failing case has the same bytes on every run.
        new Random(length).NextBytes(content);
        File.WriteAllBytes(path, content);

        Assert.Equal(UserFileKind.Regular, UserFile.KindOf(path));
        if (accepted)
        {
            Assert.Equal(content, UserFile.ReadAllBytes(path, cap));
            return;
        }
        var e = Assert.Throws<UserFileException>(() => UserFile.ReadAllBytes(path, cap));
        Assert.Equal($"the file is {length} bytes long, more than the {cap} accepted", e.Problem);
    }

    [Fact]
    public void The_cap_holds_for_a_file_that_reports_a_size_of_zero()
    {
        // Files in /proc are regular, say they are empty, and deliver far more.
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps)) return;
        // Confirms the premise: if the file reported its real size, the test would no longer reach
        // the case it is meant for.
        Assert.Equal(0, new FileInfo(maps).Length);

        var e = Assert.Throws<UserFileException>(() => UserFile.ReadAllBytes(maps, 16));

        // This text gives no length, unlike the refusal of an ordinary file, because the reported
        // size is 0 and the excess shows up during the read.
        Assert.Equal("the file is more than the 16 bytes accepted", e.Problem);
    }

    [Fact]
    public void Text_is_read_as_utf8_with_or_without_a_byte_order_mark()
    {
        using var special = new SpecialFiles();
        var plain = Path.Combine(special.Dir, "plain.txt");
        var marked = Path.Combine(special.Dir, "marked.txt");
        // UTF8Encoding(false) writes no mark and UTF8Encoding(true) puts one in front. Equal
        // results show that the mark is stripped and does not become a first character of the
        // text.
        File.WriteAllText(plain, "Wohnzimmer äöü", new UTF8Encoding(false));
        File.WriteAllText(marked, "Wohnzimmer äöü", new UTF8Encoding(true));

        Assert.Equal("Wohnzimmer äöü", UserFile.ReadAllText(plain, 100));
        Assert.Equal("Wohnzimmer äöü", UserFile.ReadAllText(marked, 100));
    }

    [Fact]
    public void A_read_that_fails_is_reported_as_a_file_that_cannot_be_read()
    {
        // The process's own memory reads as a regular file whose first page is not mapped: the read fails.
        const string memory = "/proc/self/mem";
        if (!File.Exists(memory)) return;

        var e = Assert.Throws<UserFileException>(() => UserFile.ReadAllBytes(memory, 100));

        Assert.StartsWith("the file cannot be read: ", e.Problem);
        // The system's error is kept as the inner exception, so the cause is not lost behind the
        // friendlier text.
        Assert.IsAssignableFrom<IOException>(e.InnerException);
    }

    /// <summary>
    /// Trailing separators are dropped before the last part is taken: "rooms//" gives "rooms". For
    /// "/" nothing would be left, so the path itself is shown.
    /// </summary>
    [Theory]
    [InlineData("/home/me/rooms/mine.json", "mine.json")]
    [InlineData("/home/me/rooms/", "rooms")]
    [InlineData("rooms//", "rooms")]
    [InlineData("mine.json", "mine.json")]
    [InlineData("/", "/")]
    public void The_name_shown_for_a_path_is_never_blank(string path, string name)
        => Assert.Equal(name, UserFile.DisplayName(path));
}
