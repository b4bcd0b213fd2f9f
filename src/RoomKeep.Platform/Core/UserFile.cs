using System.Text;

namespace RoomKeep.Platform.Core;

/// <summary>
/// Reads files the user names (a room, an input script) or the game keeps between runs (the save):
/// only regular files, and never more than a byte cap, whatever size the file claims. A path that
/// is a folder, a device or a pipe, a missing file and an over-long one each give a
/// <see cref="UserFileException"/> with a message that says which, instead of a hang or a flood.
/// </summary>
public static class UserFile
{
    /// <summary>What <paramref name="path"/> names, without opening it.</summary>
    public static UserFileKind KindOf(string path) => FileTypeProbe.Probe(path);

    /// <summary>The name to show for <paramref name="path"/>: its last part, also when the path ends in a separator.</summary>
    public static string DisplayName(string path)
    {
        string name = System.IO.Path.GetFileName(path.TrimEnd(System.IO.Path.DirectorySeparatorChar, System.IO.Path.AltDirectorySeparatorChar));
        return name.Length > 0 ? name : path;
    }

    /// <summary>Why a file of this kind cannot be read, or null for a regular file.</summary>
    public static string? Refusal(UserFileKind kind) => kind switch
    {
        UserFileKind.Regular => null,
        UserFileKind.Missing => "the file does not exist",
        UserFileKind.Directory => "this is a folder, not a file",
        UserFileKind.NamedPipe => "this is a named pipe, not a regular file",
        UserFileKind.CharacterDevice => "this is a character device, not a regular file",
        UserFileKind.BlockDevice => "this is a block device, not a regular file",
        _ => "this is a socket, not a regular file",
    };

    /// <summary>The whole file, at most <paramref name="maxBytes"/> long.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (Refusal(KindOf(path)) is string refusal) throw new UserFileException(path, refusal);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
            if (stream.CanSeek && stream.Length > maxBytes) throw TooLong(path, maxBytes, stream.Length);
            return ReadAtMost(stream, path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not UserFileException)
        {
            throw new UserFileException(path, "the file cannot be read: " + e.Message, e);
        }
    }

    /// <summary>The whole file as text (UTF-8 unless a byte-order mark says otherwise), at most <paramref name="maxBytes"/> long.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    // The length a file reports is not trusted: one that grows while it is read (or a file in
    // /proc, which reports 0) is read up to one byte past the cap and no further.
    private static byte[] ReadAtMost(Stream stream, string path, long maxBytes)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) throw TooLong(path, maxBytes, null);
        }
        return buffer.ToArray();
    }

    private static UserFileException TooLong(string path, long maxBytes, long? length)
        => new(path, length is long l
            ? $"the file is {l} bytes long, more than the {maxBytes} accepted"
            : $"the file is more than the {maxBytes} bytes accepted");
}
