using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.Room;

// Wiring of the render mesh to this node's renderer, and hiding of the scanned mesh.
public sealed partial class RoomMesh
{
    private void AttachRenderMesh(Mesh mesh) => _ = mesh;

    private void HideSceneMesh() { }
}
