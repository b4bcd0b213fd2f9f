namespace RoomKeep.Platform.SceneModel;

/// <summary>The semantic label a headset scan gives a plane.</summary>
public enum ScenePlaneLabel
{
    Wall,
    Floor,
    Ceiling,
}
