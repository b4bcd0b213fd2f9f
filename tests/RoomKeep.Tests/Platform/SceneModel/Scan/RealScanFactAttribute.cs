namespace RoomKeep.Tests.Platform.SceneModel.Scan;

/// <summary>A test of the real room scan: skipped, saying why, on a machine without the scan.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RealScanFactAttribute : FactAttribute
{
    public RealScanFactAttribute()
    {
        if (RealScan.Path is null) Skip = RealScan.Missing;
    }
}
