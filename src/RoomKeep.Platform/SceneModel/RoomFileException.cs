using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.SceneModel;

/// <summary>A room file that cannot be used: names the file, the field and the problem in one line.</summary>
public sealed class RoomFileException : DataFileException
{
    public RoomFileException(string file, string field, string problem, Exception? inner = null)
        : base($"Room file '{file}': {field}: {problem}", file, field, problem, inner)
    {
    }
}
