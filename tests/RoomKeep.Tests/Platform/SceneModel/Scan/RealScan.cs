namespace RoomKeep.Tests.Platform.SceneModel.Scan;

/// <summary>The real room scan kept beside the repository (shared/scans), found from the test's folder upwards.</summary>
internal static class RealScan
{
    public const string FileName = "scanned-room.ply";

    /// <summary>The scan's path, or null when it is not on this machine.</summary>
    public static string? Path
    {
        get
        {
            // The shared folder lies beside the repository (../shared), or beside a folder above it.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = System.IO.Path.Combine(dir.FullName, "shared", "scans", FileName);
                if (File.Exists(candidate)) return candidate;
            }
            return null;
        }
    }

    public const string Missing = "the real room scan ../shared/scans/" + FileName + " is not on this machine";
}
