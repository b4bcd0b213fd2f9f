namespace RoomKeep.Platform.Core;

/// <summary>Where the game keeps files between runs: the save file, the log, screenshots.</summary>
public static class PersistentData
{
    /// <summary>The current host's persistent data folder.</summary>
    public static string Path => EngineHost.Current.PersistentDataPath;

    /// <summary>$XDG_DATA_HOME/roomkeep, else ~/.local/share/roomkeep.</summary>
    public static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(baseDir, "roomkeep");
    }
}
