namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>The axis of a scan file that points up.</summary>
public enum ScanUpAxis
{
    Y,
    Z,
}
