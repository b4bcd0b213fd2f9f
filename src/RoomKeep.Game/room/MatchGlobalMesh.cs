using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Game.Room;

/// <summary>Keeps its node on the pose of the scan's global volume mesh once that mesh is complete.</summary>
public sealed class MatchGlobalMesh : Component
{
    /// <summary>Deactivate this node on first activation.</summary>
    public bool _hideMeshOnStart;
    public GlobalMesh? _sceneMesh;

    protected override void Start()
    {
        if (_hideMeshOnStart) Node.SetActive(false);
    }

    protected override void Update()
    {
        if (!Engine.Exists(_sceneMesh))
        {
            _sceneMesh = Host.SceneModel.GlobalMesh;
            return;
        }
        if (!_sceneMesh.IsComplete) return;
        var source = _sceneMesh.Node;
        // Only a real change moves the node (a move re-poses any collider below it).
        if (Node.Position != source.Position || Node.Rotation != source.Rotation)
            Node.SetPositionAndRotation(source.Position, source.Rotation);
    }
}
