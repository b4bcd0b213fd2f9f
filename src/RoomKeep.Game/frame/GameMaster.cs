using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Frame;

/// <summary>
/// The one application-level object: registered as the shared <see cref="instance"/>, kept across
/// scene loads, it holds the save-record owner, the chosen game mode and the start-up switches, and
/// every scene change goes through its <see cref="LoadScene"/>.
/// </summary>
public sealed class GameMaster : Component
{
    /// <summary>Application state.</summary>
    public enum GameState
    {
        Initial = 0,
        Frontend = 1,
        InGame = 2,
    }

    /// <summary>The kind of game the player picked in the front end.</summary>
    public enum GameMode
    {
        Practice = 0,
        SinglePlayer = 1,
        Multiplayer = 2,
        FunMode = 3,
    }

    /// <summary>The registered game master of the current host, or null. Set on creation; never cleared.</summary>
    public static GameMaster? instance
    {
        get => SharedInstance<GameMaster>.Value;
        set => SharedInstance<GameMaster>.Value = value;
    }

    /// <summary>Subscribers told of each change made by <see cref="UpdateGameState"/>, in order of subscription (per host).</summary>
    public static event Action<GameState>? OnGameStateChanged
    {
        add => (SharedInstance<StateHandlerList>.Value ??= new StateHandlerList()).Handlers += value;
        remove
        {
            if (SharedInstance<StateHandlerList>.Value is { } list) list.Handlers -= value;
        }
    }

    internal GameState _state = GameState.Initial;

    /// <summary>The save-record owner on the same node; looked up on creation.</summary>
    internal SetupData? _setupData;

    public int _versionNum;
    public int _buildNum = 1;

    /// <summary>On: read the save file at start-up. Off: start with <see cref="_setCrystals"/> crystals instead.</summary>
    public bool _loadGame = true;

    public int _setCrystals;

    /// <summary>The scene requested on creation.</summary>
    public string? _initialSceneName;

    /// <summary>Mode of the next or current game scene; written by the front end.</summary>
    public GameMode _gameMode = GameMode.SinglePlayer;

    /// <summary>When on, the front end deletes the save data before it starts a game.</summary>
    public bool _resetRoomData;

    /// <summary>The last accepted scene request.</summary>
    internal string? _currentSceneName;

    /// <summary>True while an accepted scene request is still loading.</summary>
    internal bool _isLoading;

    /// <summary>True when a live game master is registered.</summary>
    public static bool Exists() => Engine.Exists(instance);

    /// <summary>Registers this game master, finds its save-record owner, keeps its node across loads and requests the first scene.</summary>
    protected override void Awake()
    {
        instance = this;
        _setupData = GetComponent<SetupData>();
        Engine.KeepAcrossLoads(Node);
        LoadScene(_initialSceneName ?? "");
    }

    /// <summary>Before the first scene loads: reads the save file, or starts with the authored crystal count.</summary>
    protected override void Start()
    {
        if (!Engine.Exists(_setupData)) return;
        if (_loadGame) _setupData.Load();
        else _setupData._saveData._numCrystals = _setCrystals;
    }

    public SetupData? GetSetupData() => _setupData;

    /// <summary>Deletes the save file and clears the setup flags (see <see cref="SetupData.DeleteSaveData"/>).</summary>
    public void DeleteSetupData()
    {
        if (Engine.Exists(_setupData)) _setupData.DeleteSaveData();
    }

    /// <summary>
    /// Requests <paramref name="sceneName"/> as the single active scene; it loads at the end of the
    /// frame. A request while another is loading is dropped with an info line.
    /// </summary>
    public void LoadScene(string sceneName)
    {
        if (_isLoading)
        {
            Log.Info("Another scene is loading, cannot load scene: " + sceneName);
            return;
        }
        _isLoading = true;
        _currentSceneName = sceneName;
        // The loader refuses a request while one of its own is pending (one made past the game
        // master); nothing will then complete ours, so the flag must not stay set.
        if (!Host.SceneLoader.LoadScene(sceneName, loaded => OnSceneLoadFinished(sceneName, loaded)))
            _isLoading = false;
    }

    /// <summary>Sets the application state and tells the subscribers, only when it changes.</summary>
    public void UpdateGameState(GameState gameState)
    {
        if (gameState == _state) return;
        _state = gameState;
        SharedInstance<StateHandlerList>.Value?.Handlers?.Invoke(gameState);
    }

    private void OnSceneLoadFinished(string sceneName, bool loaded)
    {
        _isLoading = false;
        // An unknown name would otherwise block every later scene change; report it and carry on.
        if (!loaded) Log.Error("Scene could not be loaded: " + sceneName);
    }

    /// <summary>The state-change subscribers of one host.</summary>
    private sealed class StateHandlerList
    {
        public Action<GameState>? Handlers;
    }
}
