namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>
/// How to read a scan's coordinates: which file axis points up (Y by default, Z for tools that
/// store Z up) and how many metres one file unit is (1 by default; 0.01 for centimetres).
/// </summary>
public sealed record ScanImportOptions(ScanUpAxis Up = ScanUpAxis.Y, float Scale = 1f)
{
    public static readonly ScanImportOptions Default = new();

    /// <summary>Smallest and largest scale accepted (a millimetre scan to a kilometre one).</summary>
    public const float MinScale = 1e-4f, MaxScale = 1000f;
}
