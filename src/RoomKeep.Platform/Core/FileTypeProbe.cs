using System.Runtime.InteropServices;

namespace RoomKeep.Platform.Core;

/// <summary>
/// Tells what a path names without opening it: opening a named pipe for reading waits for a writer,
/// and the size a device reports (0) says nothing about how much it delivers.
/// </summary>
internal static class FileTypeProbe
{
    // statx(2) has one layout on every Linux architecture; the file type is in stx_mode.
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int StatxBufferBytes = 256;
    private const int ModeOffset = 28;
    private const int NoSuchEntry = 2, NotADirectory = 20, NoSystemCall = 38;

    private static bool _statxMissing;

    /// <summary>The kind of <paramref name="path"/> (links followed).</summary>
    public static UserFileKind Probe(string path)
    {
        if (OperatingSystem.IsLinux() && !_statxMissing)
        {
            var kind = ProbeLinux(path);
            if (kind is not null) return kind.Value;
        }
        // Elsewhere, or when the system cannot say: what .NET can tell. Windows has no pipes or
        // devices among ordinary paths; other systems fall back to the read's own byte cap.
        if (System.IO.Directory.Exists(path)) return UserFileKind.Directory;
        return File.Exists(path) ? UserFileKind.Regular : UserFileKind.Missing;
    }

    private static UserFileKind? ProbeLinux(string path)
    {
        var buffer = new byte[StatxBufferBytes];
        int result;
        try
        {
            result = Statx(AtCurrentDirectory, path, 0, StatxType, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _statxMissing = true;
            return null;
        }
        if (result != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == NoSystemCall) _statxMissing = true;
            // Any other failure (no permission on a parent folder, ...) is left to the open, which says why.
            return error is NoSuchEntry or NotADirectory ? UserFileKind.Missing : null;
        }
        int mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & 0xF000) switch
        {
            0x8000 => UserFileKind.Regular,
            0x4000 => UserFileKind.Directory,
            0x1000 => UserFileKind.NamedPipe,
            0x2000 => UserFileKind.CharacterDevice,
            0x6000 => UserFileKind.BlockDevice,
            0xC000 => UserFileKind.Socket,
            _ => null,
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
