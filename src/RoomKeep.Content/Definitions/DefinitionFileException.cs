namespace RoomKeep.Content.Definitions;

/// <summary>A definition file that cannot be used, with the file and the path to the offending field.</summary>
public sealed class DefinitionFileException : Exception
{
    public DefinitionFileException(string file, string field, string problem, Exception? inner = null)
        : base($"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>Path to the field, such as <c>_spawners[1]._radius</c>; "(file)" for the file as a whole.</summary>
    public string Field { get; }

    public string Problem { get; }
}
