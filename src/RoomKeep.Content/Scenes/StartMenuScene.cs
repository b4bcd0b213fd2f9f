using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Scenes;

/// <summary>Placeholder of the front end until its menus land: says what it is and holds the shared sound player.</summary>
public sealed class StartMenuScene : IContentScene
{
    public string Name => "StartMenu";

    public void Build()
    {
        Log.Info("Front end scene (placeholder): StartMenu");
        SharedSoundPlayer.Build();
    }
}
