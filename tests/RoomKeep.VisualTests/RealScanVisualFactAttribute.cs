namespace RoomKeep.VisualTests;

/// <summary>A picture test of the real room scan (../shared/scans): skipped, saying why, without a display or without the scan.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RealScanVisualFactAttribute : FactAttribute
{
    public const string FileName = "scanned-room.ply";

    public RealScanVisualFactAttribute()
    {
        if (DisplayServer.Unavailable is string why) Skip = $"Visual test skipped: {why}";
        else if (Path is null) Skip = $"the real room scan ../shared/scans/{FileName} is not on this machine";
    }

    /// <summary>The scan in a shared folder beside the repository or beside a folder above it; null when absent.</summary>
    public static string? Path
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                string candidate = System.IO.Path.Combine(dir.FullName, "shared", "scans", FileName);
                if (File.Exists(candidate)) return candidate;
            }
            return null;
        }
    }
}
