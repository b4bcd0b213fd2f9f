namespace RoomKeep.Platform.Core;

/// <summary>
/// A data file (a room, a definition record) that cannot be used: the file, the path to the
/// offending field and the problem, in one line of the form <c>file: field: problem</c>.
/// </summary>
public class DataFileException : Exception
{
    /// <summary>The field named when the file as a whole is at fault (missing, unreadable, not JSON).</summary>
    public const string WholeFile = "(file)";

    /// <summary>The field named when the top-level value is at fault.</summary>
    public const string Root = "(root)";

    public DataFileException(string file, string field, string problem, Exception? inner = null)
        : base($"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>Path to the field, such as <c>walls[2].width</c>; <see cref="WholeFile"/> or <see cref="Root"/> for the file or its top-level value.</summary>
    public string Field { get; }

    public string Problem { get; }
}
