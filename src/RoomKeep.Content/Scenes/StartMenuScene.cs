using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Scenes;

/// <summary>Placeholder of the front end until its menus land: says what it is and shows the room and a panel with the castle level and the test scenes.</summary>
public sealed class StartMenuScene : IContentScene
{
    public string Name => "StartMenu";

    public void Build()
    {
        Log.Info("Front end scene (placeholder): StartMenu");
        FrontEndPlaceholder.Build("RoomKeep");
    }
}
