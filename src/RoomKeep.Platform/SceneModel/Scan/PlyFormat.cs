namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>How a PLY file stores its elements after the header.</summary>
public enum PlyFormat
{
    Ascii,
    BinaryLittleEndian,
    BinaryBigEndian,
}
