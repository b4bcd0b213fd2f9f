using System.Reflection;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content;

/// <summary>Registers every authored scene of this assembly with a host's scene loader.</summary>
public static class GameContent
{
    /// <summary>Name of the start-up scene the program loads first.</summary>
    public const string StartupSceneName = "Startup";

    /// <summary>Folder of the data files (rooms, definitions) beside the program.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static void Register(EngineHost host)
    {
        foreach (var scene in AllScenes())
            host.SceneLoader.Register(scene.Name, scene.Build);
    }

    public static IReadOnlyList<IContentScene> AllScenes()
        => typeof(GameContent).Assembly.GetTypes()
            .Where(t => typeof(IContentScene).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IContentScene)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Name, StringComparer.Ordinal)
            .ToList();
}
