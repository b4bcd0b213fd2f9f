using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Definitions;

/// <summary>A definition file that cannot be used, with the file and the path to the offending field.</summary>
public sealed class DefinitionFileException : DataFileException
{
    public DefinitionFileException(string file, string field, string problem, Exception? inner = null)
        : base($"{file}: {field}: {problem}", file, field, problem, inner)
    {
    }
}
