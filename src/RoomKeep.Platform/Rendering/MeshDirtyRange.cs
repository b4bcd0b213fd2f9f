namespace RoomKeep.Platform.Rendering;

/// <summary>A range of elements of one channel changed since the renderer last uploaded the mesh.</summary>
public readonly record struct MeshDirtyRange(MeshChannel Channel, int Start, int Count);
