namespace RoomKeep.Platform.SceneModel.Scan.Fitting;

/// <summary>The planes of a room could not be found in a scan; the message says what is missing and what may help.</summary>
public sealed class ScanFitException : Exception
{
    public ScanFitException(string problem) : base(problem) { }
}
