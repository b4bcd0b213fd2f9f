namespace RoomKeep.Platform.Core;

/// <summary>A data file that cannot be used: the file, the path to the offending field and the problem.</summary>
public abstract class DataFileException : Exception
{
    protected DataFileException(string message, string file, string field, string problem, Exception? inner)
        : base(message, inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>Path to the field, such as <c>walls[2].width</c>; "(file)" for the file as a whole.</summary>
    public string Field { get; }

    public string Problem { get; }
}
