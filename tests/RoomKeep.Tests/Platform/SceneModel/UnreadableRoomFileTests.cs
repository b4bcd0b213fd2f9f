/*
 * Gives RoomFileLoader paths it must turn down from the kind or size of the file, before parsing
 * any content. SpecialFiles supplies folders, pipes and devices where the system has them. The
 * checks compare the whole message, so its wording and the name in it are fixed here.
 */
using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.Core;

namespace RoomKeep.Tests.Platform.SceneModel;

/// <summary>Room paths that are no readable room file: refused at once, naming the file, never hanging or filling memory.</summary>
public class UnreadableRoomFileTests
{
    /// <summary>
    /// A trailing slash must not leave the name empty: "folder/" is still reported as folder. A
    /// link to a device is refused like the device, but under the link's own name.
    /// </summary>
    [Theory]
    [InlineData("folder", "folder: (file): this is a folder, not a file")]
    [InlineData("folder/", "folder: (file): this is a folder, not a file")]
    [InlineData("pipe", "pipe: (file): this is a named pipe, not a regular file")]
    [InlineData("zero", "zero: (file): this is a character device, not a regular file")]
    [InlineData("zero-link", "zero-link: (file): this is a character device, not a regular file")]
    public async Task A_path_that_is_not_a_regular_file_is_refused_with_its_name(string kind, string message)
    {
        using var special = new SpecialFiles();
        if (special.Get(kind) is not string path) return; // the system has no such thing

        // The load goes through Bounded because opening a pipe without a writer can block, and a
        // zero device never ends. The tuple is evaluated from left to right, so e has been set by
        // TryLoad when it is read.
        var (loaded, error) = await special.Bounded(() => (RoomFileLoader.TryLoad(path, out _, out var e), e));

        Assert.False(loaded);
        Assert.Equal(message, error);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_before_it_is_parsed()
    {
        using var special = new SpecialFiles();
        var path = Path.Combine(special.Dir, "huge.json");
        // One byte over the limit is the smallest size to refuse. The file holds only zero bytes,
        // which are not JSON, so an error about the size shows that the check came before parsing.
        // The handle is closed before the load.
        using (var file = File.Create(path)) file.SetLength(RoomFileLoader.MaxFileBytes + 1); // sparse: no disk used

        var e = Assert.Throws<DataFileException>(() => RoomFileLoader.Load(path));

        Assert.Equal("(file)", e.Field);
        Assert.Equal($"huge.json: (file): the file is {RoomFileLoader.MaxFileBytes + 1} bytes long, more than the {RoomFileLoader.MaxFileBytes} accepted", e.Message);
    }
}
