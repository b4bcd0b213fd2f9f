using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.SceneModel;

/// <summary>
/// The scanned room: its walls in scan order, its floor and ceiling planes, and the room file it
/// came from. Known to the host's scene model service (<c>host.SceneModel.Room</c>) while it lives.
/// </summary>
public sealed class SceneRoom : Component
{
    /// <summary>The wall planes in the scene model's fixed order.</summary>
    public List<ScenePlane> Walls { get; } = new();

    public ScenePlane? Floor { get; set; }

    public ScenePlane? Ceiling { get; set; }

    /// <summary>The description this room was built from (null for rooms assembled in code).</summary>
    public RoomDescription? Description { get; set; }

    protected override void Awake() => Host.SceneModel.Add(this);

    protected override void OnDestroy() => Host.SceneModel.Remove(this);
}
