using System.Runtime.InteropServices;

namespace RoomKeep.Tests.Platform.Core;

/// <summary>
/// Paths that are no regular files, made in a temporary folder: a folder, a named pipe, a link to
/// /dev/zero. Reading a pipe waits for a writer, so a read that wrongly opens one is set free by
/// <see cref="Release"/> instead of holding the test run.
/// </summary>
internal sealed class SpecialFiles : IDisposable
{
    public SpecialFiles()
    {
        Dir = Directory.CreateTempSubdirectory("roomkeep-special-").FullName;
        Folder = Path.Combine(Dir, "folder");
        Directory.CreateDirectory(Folder);
        Pipe = Path.Combine(Dir, "pipe");
        if (!OperatingSystem.IsLinux() || MakeFifo(Pipe, 0b110_100_100) != 0) Pipe = null;
        ZeroLink = File.Exists("/dev/zero") ? Path.Combine(Dir, "zero-link") : null;
        if (ZeroLink is not null) File.CreateSymbolicLink(ZeroLink, "/dev/zero");
    }

    public string Dir { get; }
    public string Folder { get; }

    /// <summary>A named pipe; null where the system has none.</summary>
    public string? Pipe { get; }

    /// <summary>A link to the endless /dev/zero; null where there is none.</summary>
    public string? ZeroLink { get; }

    /// <summary>One of the kinds by name: "folder", "folder/" (with a trailing separator), "pipe", "zero", "zero-link".</summary>
    public string? Get(string kind) => kind switch
    {
        "folder" => Folder,
        "folder/" => Folder + Path.DirectorySeparatorChar,
        "pipe" => Pipe,
        "zero" => File.Exists("/dev/zero") ? "/dev/zero" : null,
        "zero-link" => ZeroLink,
        _ => throw new ArgumentException(kind),
    };

    /// <summary>Runs <paramref name="read"/> with a bound: if it is still waiting on the pipe, a writer sets it free and the test fails.</summary>
    public async Task<T> Bounded<T>(Func<T> read)
    {
        var task = Task.Run(read);
        if (await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(20))) != task)
        {
            Release();
            Assert.Fail("the read did not return: it waited on a pipe or read an endless device");
        }
        return await task;
    }

    /// <summary>Opens the pipe as a writer and closes it, which ends a read that waits on it (opening it for reading and writing never waits).</summary>
    public void Release()
    {
        if (Pipe is null) return;
        try
        {
            using var writer = new FileStream(Pipe, FileMode.Open, FileAccess.ReadWrite);
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
