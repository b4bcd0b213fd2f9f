namespace RoomKeep.Platform.SceneModel;

/// <summary>A room file that cannot be used: names the file, the field and the problem in one line.</summary>
public sealed class RoomFileException : Exception
{
    public RoomFileException(string file, string field, string problem, Exception? inner = null)
        : base($"Room file '{file}': {field}: {problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>Path of the offending field, e.g. "walls[2].width", or "(file)" for the file as a whole.</summary>
    public string Field { get; }

    public string Problem { get; }
}
