namespace RoomKeep.Platform.Core;

/// <summary>Where the game keeps files between runs: the save file, the log, screenshots.</summary>
public static class PersistentData
{
    /// <summary>The current host's persistent data folder.</summary>
    public static string Path => EngineHost.Current.PersistentDataPath;

    /// <summary>$XDG_DATA_HOME/roomkeep, else ~/.local/share/roomkeep; always an absolute path (see <see cref="ChooseDefaultPath"/>).</summary>
    public static string DefaultPath() => ChooseDefaultPath().Path;

    /// <summary>
    /// The default data folder, and a notice when it cannot be the usual one: without a home folder
    /// (HOME unset, relative, or naming a folder that does not exist) the data goes to a folder of
    /// this user's in the temporary folder, since a relative path would move the save with
    /// wherever the game is started.
    /// </summary>
    public static (string Path, string? Notice) ChooseDefaultPath()
        => ChooseDefaultPath(
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            System.IO.Path.GetTempPath(),
            Environment.UserName);

    /// <summary>The choice for the given environment: XDG data folder, home folder, temporary folder and user name.</summary>
    internal static (string Path, string? Notice) ChooseDefaultPath(string? xdgDataHome, string? home, string tempFolder, string userName)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome)) return (System.IO.Path.Combine(xdgDataHome, "roomkeep"), null);
        if (!string.IsNullOrEmpty(home) && System.IO.Path.IsPathRooted(home) && Directory.Exists(home))
            return (System.IO.Path.Combine(home, ".local", "share", "roomkeep"), null);

        string fallback = System.IO.Path.Combine(System.IO.Path.GetFullPath(tempFolder), "roomkeep-" + userName);
        string why = string.IsNullOrEmpty(home) ? "No home folder is set (HOME)"
            : System.IO.Path.IsPathRooted(home) ? $"The home folder {home} does not exist"
            : $"The home folder \"{home}\" is not an absolute path";
        return (fallback, $"{why}, so the data folder (save file, log) is {fallback}.");
    }
}
