using RoomKeep.Content.Definitions;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content;

/// <summary>Registers every authored scene of this assembly with a host's scene loader and fills the host's content catalog.</summary>
public static class GameContent
{
    /// <summary>Name of the start-up scene the program loads first.</summary>
    public const string StartupSceneName = "Startup";

    /// <summary>Folder of the data files (rooms, definitions) beside the program.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Registers the scenes and fills the host's catalog, once per host. A definition file that
    /// cannot be used is logged as an error and its records keep their defaults.
    /// </summary>
    public static void Register(EngineHost host)
    {
        if (host.Catalog.Contains<GameDefs>(GameDefsFile.Name))
            throw new InvalidOperationException($"{nameof(GameContent)}.{nameof(Register)} has already filled this host's catalog; call it once per host.");
        foreach (var scene in AllScenes())
            host.SceneLoader.Register(scene.Name, scene.Build);
        foreach (var problem in GameCatalog.Fill(host.Catalog, ContentFolder, fallBack: true))
            host.Log.Error(problem.Message);
    }

    /// <summary>The host's game definitions, from its catalog.</summary>
    public static GameDefs Defs(EngineHost host) => host.Catalog.Get<GameDefs>(GameDefsFile.Name);

    public static IReadOnlyList<IContentScene> AllScenes()
        => typeof(GameContent).Assembly.GetTypes()
            .Where(t => typeof(IContentScene).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IContentScene)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Name, StringComparer.Ordinal)
            .ToList();
}
