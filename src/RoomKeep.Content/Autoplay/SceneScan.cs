using System.Runtime.CompilerServices;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Autoplay;

/// <summary>
/// The active components of a host's scenes, gathered in one walk of the node tree and kept for
/// the rest of the frame: the bot asks several questions of the scene at once, and a walk per
/// question would cost it most of its time in a scene as big as the game's.
/// </summary>
public sealed class SceneScan
{
    private static readonly ConditionalWeakTable<EngineHost, SceneScan> Scans = new();

    private readonly List<Component> _components = new();
    private int _frame = -1;

    /// <summary>This frame's scan of <paramref name="host"/>, walked on the first question of the frame.</summary>
    public static SceneScan Of(EngineHost host)
    {
        var scan = Scans.GetValue(host, static _ => new SceneScan());
        if (scan._frame != host.Clock.FrameCount)
        {
            scan._frame = host.Clock.FrameCount;
            scan._components.Clear();
            scan._components.AddRange(host.FindObjectsOfType<Component>());
        }
        return scan;
    }

    /// <summary>The active components of type <typeparamref name="T"/>, in scene order; destroyed ones left out.</summary>
    public IEnumerable<T> All<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && Engine.Exists(c)) yield return t;
    }

    public T? First<T>() where T : class => All<T>().FirstOrDefault();
}
