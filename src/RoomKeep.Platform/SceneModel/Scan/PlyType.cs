namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>The scalar types a PLY file may use, by their size.</summary>
public enum PlyType
{
    Int8,
    UInt8,
    Int16,
    UInt16,
    Int32,
    UInt32,
    Float32,
    Float64,
}
