using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// The start-up scene, loaded once when the program starts: one node with the game master and the
/// save-record owner. The game master keeps that node for the whole run and requests the front end.
/// </summary>
public sealed class StartupScene : IContentScene
{
    /// <summary>The first scene the game master requests.</summary>
    public const string InitialSceneName = "StartMenu";

    public string Name => GameContent.StartupSceneName;

    public void Build()
    {
        var node = new Node("GameMaster");
        // Added before SetupData so that its first activation (the load) runs first: with the
        // clear switch on, the loaded crystal count survives and only the setup flags are cleared.
        node.AddComponent<GameMaster>(g => g._initialSceneName = InitialSceneName);
        node.AddComponent<SetupData>();
    }
}
