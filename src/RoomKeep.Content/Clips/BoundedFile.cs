namespace RoomKeep.Content.Clips;

/// <summary>Reads a whole file but never more than a limit, so a huge or endless file (a device, a pipe) is refused instead of read for ever.</summary>
internal static class BoundedFile
{
    public static byte[] Read(string path, long limit, string field = "(file)")
    {
        string file = Path.GetFileName(path);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Devices and pipes report no length, so the read itself stops one byte past the limit.
            using var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > limit) throw new ClipFileException(file, field, $"the file is more than {limit} bytes long");
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string why = e is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : "cannot be read: " + e.Message;
            throw new ClipFileException(file, field, why, e);
        }
    }
}
