namespace RoomKeep.Platform.Core;

/// <summary>
/// Named scene builders and the one active scene. A load request is carried out at the end of the
/// frame: the active scene's nodes are destroyed (kept nodes survive), the time scale goes back
/// to 1, the new scene is built, and completion is reported. Code after the request in the same frame still sees the old scene.
/// </summary>
public sealed class SceneLoader
{
    private readonly EngineHost _host;
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private PendingLoad? _pending;

    // Rounds of destroying nodes made during an unload before giving up on a scene that refills itself.
    private const int MaxUnloadRounds = 16;

    internal SceneLoader(EngineHost host)
    {
        _host = host;
        ActiveScene = new Scene("Empty");
        KeptScene = new Scene("KeptAcrossLoads");
    }

    /// <summary>The scene new root nodes go to.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds nodes marked to survive scene loads.</summary>
    public Scene KeptScene { get; }

    /// <summary>True while a request waits for the end of the frame.</summary>
    public bool IsLoadPending => _pending is not null;

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public IEnumerable<string> SceneNames => _builders.Keys;

    /// <summary>Registers the builder of a scene; it creates the scene's nodes when the scene loads.</summary>
    public void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build;
    }

    public bool IsRegistered(string? name) => name is not null && _builders.ContainsKey(name);

    /// <summary>
    /// Asks for <paramref name="name"/> to become the single active scene at the end of this frame.
    /// <paramref name="completed"/> is told afterwards whether it loaded (false for an unknown name).
    /// A second request before the first is carried out is refused (returns false).
    /// </summary>
    public bool LoadScene(string name, Action<bool>? completed = null)
    {
        if (_pending is not null)
        {
            _host.Log.Warning($"Scene load already pending, request dropped: {name}");
            return false;
        }
        _pending = new PendingLoad(name, completed);
        return true;
    }

    /// <summary>Marks a root node to survive scene loads.</summary>
    public void KeepAcrossLoads(Node node)
    {
        if (node.Parent is not null) throw new InvalidOperationException($"Only root nodes can be kept across loads; '{node.Name}' has a parent.");
        if (node.Scene == KeptScene) return;
        node.Scene.RemoveRoot(node);
        KeptScene.AddRoot(node);
    }

    /// <summary>Carries out the pending request; requests made while it runs wait for the next frame.</summary>
    internal void CompletePending()
    {
        if (_pending is not PendingLoad load) return;
        _pending = null;
        if (!_builders.TryGetValue(load.Name ?? "", out var build))
        {
            _host.Log.Error($"Scene not found: {load.Name}");
            load.Completed?.Invoke(false);
            return;
        }
        var old = ActiveScene;
        // OnDestroy of an unloading object may create nodes (an effect, a replacement); they land in
        // the old scene and must go with it, or they would tick on where no lookup can reach them.
        for (int round = 0; old.Roots.Count > 0; round++)
        {
            if (round == MaxUnloadRounds)
            {
                _host.Log.Error($"Scene unload of {old.Name}: objects keep creating nodes while being destroyed; {old.Roots.Count} left behind");
                break;
            }
            foreach (var root in old.Roots.ToArray()) _host.DestroyNow(root);
        }
        ActiveScene = new Scene(load.Name!);
        // The time scale outlives scenes: a menu that slowed the game must not slow the next
        // scene too. The new scene's builder may still set its own.
        _host.Clock.TimeScale = 1f;
        _host.Build(build);
        load.Completed?.Invoke(true);
        SceneLoaded?.Invoke(load.Name!);
    }

    private sealed record PendingLoad(string? Name, Action<bool>? Completed);
}
