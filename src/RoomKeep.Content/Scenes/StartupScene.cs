using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// The start-up scene, loaded once when the program starts: one node with the game master and the
/// save-record owner. The game master keeps that node for the whole run and requests the front end
/// (the menu scene of the game definitions, "StartMenu").
/// </summary>
public sealed class StartupScene : IContentScene
{
    public string Name => GameContent.StartupSceneName;

    public void Build()
    {
        string frontEnd = GameContent.Defs(EngineHost.Current)._menuScene;
        var node = new Node("GameMaster");
        // Added before SetupData so that its first activation (the load) runs first: with the
        // clear switch on, the loaded crystal count survives and only the setup flags are cleared.
        node.AddComponent<GameMaster>(g => g._initialSceneName = frontEnd);
        node.AddComponent<SetupData>();
    }
}
