using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.Room;

// Wiring of the render mesh to this node's renderer, and hiding of the scanned mesh.
public sealed partial class RoomMesh
{
    /// <summary>Material of the render mesh; its shader shows the damage channel.</summary>
    public Material? _roomMeshMaterial;
    /// <summary>The global volume mesh's renderer, kept hidden after processing.</summary>
    internal MeshRenderer? _sceneMeshRenderer;

    private void AttachRenderMesh(Mesh mesh)
    {
        var filter = GetComponent<MeshFilter>();
        if (Engine.Exists(filter)) filter.SharedMesh = mesh;
        var renderer = GetComponent<MeshRenderer>();
        if (Engine.Exists(renderer) && _roomMeshMaterial is not null) renderer.SharedMaterial = _roomMeshMaterial;
    }

    private void HideSceneMesh()
    {
        if (!Engine.Exists(_sceneMesh)) return;
        if (!Engine.Exists(_sceneMeshRenderer)) _sceneMeshRenderer = _sceneMesh.GetComponent<MeshRenderer>();
        if (Engine.Exists(_sceneMeshRenderer)) _sceneMeshRenderer.Enabled = false;
    }
}
