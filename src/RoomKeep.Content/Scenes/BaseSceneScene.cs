using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Scenes;

/// <summary>Placeholder of the game scene until the level flow lands: says what it is and holds the shared sound player.</summary>
public sealed class BaseSceneScene : IContentScene
{
    public string Name => "BaseScene";

    public void Build()
    {
        Log.Info("Game scene (placeholder): BaseScene");
        SharedSoundPlayer.Build();
    }
}
