using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Characters;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Room;
using RoomKeep.Game.UI;
using RoomKeep.Game.Waves;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Game.Level;

/// <summary>
/// The director of the game scene: waits for the scene model's room, has it processed, then
/// walks the player through the chosen mode one state at a time (castle placement, light
/// placement, target practice, the shield, the match and its end; free fire; the two-player
/// game), saving the setup as it is confirmed. The story character comments on each step.
/// </summary>
public sealed partial class LevelLogic : Component
{
    /// <summary>One act of the story character: a recorded motion and the voice line played with it.</summary>
    public sealed class CharacterAct
    {
        /// <summary>The recorded motion to play; may be absent.</summary>
        public ActingClip? _actingClip;

        /// <summary>The voice line to play with it; may be absent.</summary>
        public AudioClipDef? _audioClip;
    }

    /// <summary>The steps of a level; each has its entry actions, a few are polled every frame.</summary>
    public enum LevelState
    {
        Invalid = 0,
        Initialising = 1,
        ProcessingRoom = 2,
        PlaceWorldArea = 3,
        PlaceLighting = 4,
        TargetPractice = 5,
        ShieldInfo = 6,
        StartingMatch = 7,
        PlayingMatch = 8,
        FinishedMatch = 9,
        PlayerDied = 10,
        FunMode = 11,
        MultiplayerStarting = 12,
        MutilplayerPlaying = 13,
    }

    /// <summary>State to start from when no game master is registered (the scene started on its own).</summary>
    public LevelState _runEditorFromState = LevelState.PlaceWorldArea;
    /// <summary>Mode assumed after the lighting step when no game master is registered.</summary>
    public GameMaster.GameMode _editorGameMode = GameMaster.GameMode.SinglePlayer;
    /// <summary>Skip waiting for the scene model and the room processing.</summary>
    public bool _runWithoutSceneModel;
    /// <summary>Handed to the world area's target spawn, which does not use it.</summary>
    public float _practiceTargetDist = 0.5f;
    /// <summary>Practice target hits before the shield step.</summary>
    public int _practiceTargets = 5;
    public int _portalTargets = 8;
    public Node? _worldLogic;
    /// <summary>The network game manager; its node is activated to start the two-player game.</summary>
    public Multiplayer.NetworkMan? _networkMan;
    /// <summary>Global rendering values published on creation.</summary>
    public ShaderDefs? _shaderDefs;
    /// <summary>Root of the virtual world; the level flow does not move it.</summary>
    public Node? _theWorld;
    /// <summary>The movable shield.</summary>
    public Node? _shield;
    public LightControls? _lightControls;
    /// <summary>The play area carrying the <see cref="WorldAreaLogic"/>.</summary>
    public Node? _theWorldArea;
    public Node? _centerEye;
    public MessageBox? _messageBox;
    public ToolTip? _toolTip;
    public WorldText? _worldText;
    /// <summary>The practice target.</summary>
    public Template? _targetPrefab;
    /// <summary>The node the player moves to set up the light; its pose is saved and restored.</summary>
    public Node? _lightObject;
    /// <summary>Tip of the slingshot; the practice tool tip sticks to it.</summary>
    public Node? _weaponTipPoint;
    public RoomMesh? _roomMesh;
    public CastleLogic? _castleLogic;
    /// <summary>The two controller cannon-ball spawners of free fire.</summary>
    public SpawnBall[] _spawnBalls = Array.Empty<SpawnBall>();
    /// <summary>Crystals shown after the first practice hit; the first child is the first crystal.</summary>
    public Node? _spawnCrystals;
    /// <summary>The story character.</summary>
    public Character? _character;
    public CharacterAct? _placeCastleAct;
    public CharacterAct? _placeLightingAct;
    public CharacterAct? _targetAct;
    public CharacterAct? _crystalAct;
    public CharacterAct? _shieldAct;

    /// <summary>The headset's scene model manager; found on first activation unless the builder gave it.</summary>
    public SceneModelManager? _sceneManager;
    public bool _hasSceneLoaded;
    public WorldAreaLogic? _worldAreaLogic;
    public WaveLogic? _waveLogic;
    public int _numTargetsHit;
    public bool _showingCrystal;
    public Node? _firstCrystal;
    /// <summary>Where the first practice target's placement is; valid only once <see cref="_hasTargetPosition"/> is set.</summary>
    public Vector3 _targetPosition;
    public bool _hasTargetPosition;
    public LevelState _levelState = LevelState.Invalid;
    public GameMaster.GameMode _gameMode;

    // Counts state changes, so that a change made inside another's entry actions is kept.
    private int _stateChanges;

    public const string PlaceCastleTitle = "Place Castle";
    public const string PlaceCastleMessage = "Position the castle in the center of the room.\nUse the red handles around the base to move it.";
    public const string PlaceLightingTitle = "Setup Lighting";
    public const string PlaceLightingMessage = "Position this light to where the main light is in the room";
    public const string ShieldTitle = "Shield";
    public const string ShieldMessage = "You can move the shield to deflect attacks away from the castle.";
    public const string FunModeTitle = "Fun Mode!";
    public const string FunModeMessage = "Use the triggers on the contollers to shoot cannon balls and destroy your room";
    public const string InitialisingTitle = "INITIALISING";
    public const string ProcessingMessage = "Processing Room...";
    public const string DestroyedTitle = "CASTLE DESTROYED!";
    public const string GrabMoveTip = "Grab & Move";
    public const string PullBackTip = "Pull Back & Hit Target";
    public const string CrystalTip = "Put me in the Castle";
    public const string ShieldTip = "A Moveable Shield";

    /// <summary>Under each step's message: the same instruction with the desktop's keys.</summary>
    public string _placeCastleKeys = "";
    public string _placeLightingKeys = "";
    public string _shieldKeys = "";
    public string _funModeKeys = "";

    /// <summary>The current state.</summary>
    public LevelState GetState() => _levelState;

    /// <summary>True while the level's message box is on show.</summary>
    public bool IsMessageShown => Engine.Exists(_messageBox) && _messageBox.Node.ActiveInHierarchy;

    /// <summary>The title of the message box on show, or empty.</summary>
    public string MessageTitle => IsMessageShown && _messageBox!._title is { } title ? title.Text : "";

    /// <summary>The OK button of the message box on show, or null when there is none to press.</summary>
    public Node? OkButton => IsMessageShown && Engine.Exists(_messageBox!._okButton) && _messageBox._okButton.ActiveInHierarchy ? _messageBox._okButton : null;

    /// <summary>True once the match has ended, lost or won.</summary>
    public bool IsMatchOver => _levelState is LevelState.PlayerDied or LevelState.FinishedMatch;

    /// <summary>The practice targets standing and not yet hit, in spawn order.</summary>
    public List<TargetLogic> StandingTargets()
    {
        var parent = Engine.Exists(_worldAreaLogic) ? _worldAreaLogic.GetSpawnParent() : null;
        if (!Engine.Exists(parent)) return new List<TargetLogic>();
        return parent.GetComponentsInChildren<TargetLogic>().Where(t => !t.IsHit).ToList();
    }

    /// <summary>True when a live game master is registered.</summary>
    private static bool HasGameMaster => GameMaster.Exists();

    /// <summary>The game master's save record, or null without a game master (or its save owner).</summary>
    private static SetupData? Setup => HasGameMaster ? GameMaster.instance!.GetSetupData() : null;

    protected override void Awake()
    {
        _shaderDefs?.SetGlobalShaders();
        _worldAreaLogic = Engine.Exists(_theWorldArea) ? _theWorldArea.GetComponent<WorldAreaLogic>() : null;
        _waveLogic = GetComponent<WaveLogic>();
        if (Engine.Exists(_spawnCrystals)) _spawnCrystals.SetActive(false);
    }

    protected override void Start()
    {
        if (Engine.Exists(_lightControls)) _lightControls.SetControlVisibility(false);
        SetNodeActive(_theWorldArea, false);
        SetNodeActive(_messageBox, false);
        SetNodeActive(_toolTip, false);
        SetNodeActive(_worldText, false);
        SetNodeActive(_shield, false);
        SetNodeActive(_networkMan, false);
        foreach (var spawner in _spawnBalls) SetNodeActive(spawner, false);

        if (!Engine.Exists(_sceneManager)) _sceneManager = Host.FindObjectOfType<SceneModelManager>();
        if (Engine.Exists(_sceneManager))
        {
            _sceneManager.SceneModelLoadedSuccessfully += OnLoaded;
            _sceneManager.NoSceneModelToLoad += OnNotLoaded;
            // The manager may have loaded its room before this first activation; that notice is gone.
            if (_sceneManager.IsLoaded) OnLoaded();
        }
        SetState(LevelState.Initialising);
    }

    protected override void OnDestroy()
    {
        if (_sceneManager is null) return;
        _sceneManager.SceneModelLoadedSuccessfully -= OnLoaded;
        _sceneManager.NoSceneModelToLoad -= OnNotLoaded;
    }

    private void OnLoaded()
    {
        if (_hasSceneLoaded) return;
        _hasSceneLoaded = true;
        Log.Info("Successully loaded scene model");
    }

    private void OnNotLoaded() => Log.Info("Failed to load scene model");

    protected override void Update()
    {
        if (_showingCrystal && !Engine.Exists(_firstCrystal))
        {
            if (Engine.Exists(_toolTip)) _toolTip.HideMessage();
            _showingCrystal = false;
        }
        switch (_levelState)
        {
            case LevelState.Initialising:
                if (_runWithoutSceneModel) StartGameMode();
                else if (_hasSceneLoaded && Engine.Exists(_roomMesh) && _roomMesh.StartProcessRoom()) StartProcessRoom();
                break;
            case LevelState.ProcessingRoom:
                if (Engine.Exists(_roomMesh) && _roomMesh.HasProcessedRoom()) StartGameMode();
                break;
            case LevelState.StartingMatch:
                SetState(LevelState.PlayingMatch);
                break;
            case LevelState.PlayingMatch:
                // Once every wave is beaten the match is over: a shot still in the air must not
                // turn the win into a loss.
                if (Engine.Exists(_waveLogic) && _waveLogic._waveState == WaveLogic.WaveState.Finished)
                    SetState(LevelState.FinishedMatch);
                else if (Engine.Exists(_castleLogic) && _castleLogic._health <= 0)
                    SetState(LevelState.PlayerDied);
                break;
        }
    }

    private void StartProcessRoom()
    {
        Log.Info("StartProcessRoom");
        if (Engine.Exists(_messageBox))
        {
            _messageBox.ShowMessage(InitialisingTitle, ProcessingMessage);
            _messageBox.ShowOKButton(false);
        }
        SetState(LevelState.ProcessingRoom);
    }

    /// <summary>The room is ready: the mode's first step.</summary>
    private void StartGameMode()
    {
        if (!HasGameMaster)
        {
            SetState(_runEditorFromState);
            return;
        }
        _gameMode = GameMaster.instance!._gameMode;
        var setup = Setup;
        bool hasSetup = setup is not null && setup._saveData._hasSetupData;
        switch (_gameMode)
        {
            case GameMaster.GameMode.FunMode when hasSetup:
                ApplyRoomData(setup!);
                SetState(LevelState.FunMode);
                break;
            case GameMaster.GameMode.SinglePlayer when hasSetup:
                // Castle and light are placed once per save file: they come back where they were.
                ApplyRoomData(setup!);
                SkipPlacedSetup(setup!._saveData._hasPracticed);
                break;
            case GameMaster.GameMode.FunMode:
            case GameMaster.GameMode.SinglePlayer:
            case GameMaster.GameMode.Multiplayer:
            case GameMaster.GameMode.Practice:
                // A practice or two-player game places them again, starting from where they were saved.
                if (hasSetup) ApplyRoomData(setup!);
                SetState(LevelState.PlaceWorldArea);
                break;
        }
    }

    /// <summary>Puts the light and the play area where the save record has them.</summary>
    public void ApplyRoomData(SetupData setupData)
    {
        var data = setupData._saveData;
        if (Engine.Exists(_lightObject))
        {
            _lightObject.Position = data._lightPos.Get();
            var rotation = data._lightRotation.Get();
            // A record written before any light was placed holds no rotation; keep the light's own.
            if (rotation.LengthSquared() > 1e-6f) _lightObject.Rotation = Quaternion.Normalize(rotation);
        }
        if (Engine.Exists(_lightControls)) _lightControls.OnPlacedLighting();
        if (Engine.Exists(_theWorldArea)) _theWorldArea.LocalPosition = data._castlePos.Get();
    }

    /// <summary>Gives the castle the level of the saved crystal count; only with a game master.</summary>
    private void SetCastleLevel()
    {
        if (Setup is { } setup && Engine.Exists(_castleLogic)) _castleLogic.SetCastleLevel(setup._saveData._numCrystals);
    }

    /// <summary>Changes the state and runs its entry actions; nothing happens when it is already the state.</summary>
    public void SetState(LevelState state)
    {
        if (state == _levelState) return;
        int change = ++_stateChanges;
        RunEntryActions(state);
        // An entry action may itself have moved on to a later state: that one stands.
        if (change == _stateChanges) _levelState = state;
    }

    private static void SetNodeActive(Component? component, bool active)
    {
        if (Engine.Exists(component)) component.Node.SetActive(active);
    }

    private static void SetNodeActive(Node? node, bool active)
    {
        if (Engine.Exists(node)) node.SetActive(active);
    }

    private void Play(CharacterAct? act, float delay = 0f)
    {
        if (act is null || !Engine.Exists(_character)) return;
        if (delay > 0) _character.PlayActingClipWithDelay(act._actingClip, act._audioClip, delay);
        else _character.PlayActingClip(act._actingClip, act._audioClip);
    }
}
