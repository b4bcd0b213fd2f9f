namespace RoomKeep.Platform.Core;

/// <summary>
/// Appends log lines to a file, flushed per line so a crash keeps what led to it. A write that fails
/// (a full disk, a removed drive) is said once on the console and the file gets no more lines:
/// the game never stops for its log.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    /// <summary>Opens (and empties) the log file; a path that cannot take a log throws an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    public FileLogSink(string path)
        : this(path, Open(path))
    {
    }

    /// <summary>Writes to <paramref name="stream"/>, reported as <paramref name="path"/> (tests swap in a failing one).</summary>
    internal FileLogSink(string path, Stream stream)
    {
        Path = path;
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    private static FileStream Open(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        // Opening a named pipe for writing waits until something reads it; a device or a folder takes no log.
        var kind = UserFile.KindOf(path);
        if (kind != UserFileKind.Missing && UserFile.Refusal(kind) is string refusal) throw new UserFileException(path, refusal);
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    public string Path { get; }

    /// <summary>Why the file takes no more lines, or null while it does.</summary>
    public string? Failure { get; private set; }

    public void Write(LogLine line)
    {
        if (Failure is not null) return;
        try
        {
            _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
        }
        catch (IOException e)
        {
            Failure = e.Message;
            Console.Error.WriteLine($"[warning] The log file {Path} cannot be written any more ({e.Message}); logging to the console only.");
        }
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // The last buffered bytes are lost with the file that could not take them; the failure was reported when it happened.
        }
    }
}
