using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same node draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh { get; set; }

    /// <summary>Same as <see cref="SharedMesh"/>: meshes here are never copied behind the caller's back.</summary>
    public Mesh? mesh { get => SharedMesh; set => SharedMesh = value; }
}
