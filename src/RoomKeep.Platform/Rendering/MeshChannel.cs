namespace RoomKeep.Platform.Rendering;

/// <summary>The vertex channels of a mesh, for dirty-range tracking.</summary>
public enum MeshChannel
{
    Positions,
    Normals,
    Uv,
    Uv2,
    Colors,
    Indices,
}
