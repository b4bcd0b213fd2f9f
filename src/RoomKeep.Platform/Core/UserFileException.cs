namespace RoomKeep.Platform.Core;

/// <summary>A file the user named, or one the game keeps, that cannot be read: the path and the problem.</summary>
public sealed class UserFileException : IOException
{
    public UserFileException(string path, string problem, Exception? inner = null)
        : base($"{path}: {problem}", inner)
    {
        Path = path;
        Problem = problem;
    }

    public string Path { get; }

    /// <summary>The problem alone, such as "this is a folder, not a file", for messages that name the file their own way.</summary>
    public string Problem { get; }
}
