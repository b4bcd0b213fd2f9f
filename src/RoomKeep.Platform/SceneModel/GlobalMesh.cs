using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.SceneModel;

/// <summary>
/// The scan's global volume mesh on its node. A scan delivers it in parts: <see cref="SharedMesh"/>
/// may hold an incomplete mesh until <see cref="IsComplete"/> turns true. A mesh collider on the
/// same node follows the delivered mesh. Known to the host's scene model service
/// (<c>host.SceneModel.GlobalMesh</c>) while it lives.
/// </summary>
public sealed class GlobalMesh : Component
{
    private Mesh? _sharedMesh;

    /// <summary>The room triangles in this node's local space, facing into the room; a mesh filter on the node shows the same mesh.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            var filter = Node.GetComponent<MeshFilter>();
            if (filter is not null) filter.SharedMesh = value;
        }
    }

    /// <summary>True once the scan has delivered the whole mesh.</summary>
    public bool IsComplete { get; set; }

    /// <summary>Raised once when the whole mesh has arrived.</summary>
    public event Action<GlobalMesh>? Completed;

    protected override void Awake() => Host.SceneModel.Add(this);

    protected override void OnDestroy() => Host.SceneModel.Remove(this);

    /// <summary>Replaces the mesh with the complete one and tells listeners.</summary>
    public void Complete(Mesh mesh)
    {
        SharedMesh = mesh;
        IsComplete = true;
        var collider = GetComponent<MeshCollider>();
        if (collider is not null) collider.SharedMesh = mesh;
        Completed?.Invoke(this);
    }
}
