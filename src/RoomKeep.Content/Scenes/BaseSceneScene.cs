using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Scenes;

/// <summary>Placeholder of the game scene until the level flow lands: says what it is and shows the room and a panel with the castle level and the test scenes.</summary>
public sealed class BaseSceneScene : IContentScene
{
    public string Name => "BaseScene";

    public void Build()
    {
        Log.Info("Game scene (placeholder): BaseScene");
        FrontEndPlaceholder.Build("RoomKeep: game scene");
    }
}
