using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>A scan file that cannot be used: the file, where in it (a line, vertex or face) and the fault, in one line.</summary>
public sealed class ScanFileException : DataFileException
{
    public ScanFileException(string file, string where, string problem, Exception? inner = null)
        : base(file, where, problem, inner) { }
}
