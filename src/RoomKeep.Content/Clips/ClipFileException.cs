using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Clips;

/// <summary>An acting clip or voice line file that cannot be used: <c>file: field: problem</c> in one line.</summary>
public sealed class ClipFileException : DataFileException
{
    public ClipFileException(string file, string field, string problem, Exception? inner = null)
        : base(file, field, problem, inner)
    {
    }
}
