using System.Globalization;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Game.UI;

/// <summary>
/// The start menu of the front end: the mode buttons, the options panel with the reset toggle and
/// the castle level display with a castle shown at the player's level. A mode button records the
/// mode in the game master and loads the game scene. While it is up it switches off the drawing
/// of the scanned room mesh once the headset has delivered it, so the real room shows through.
/// </summary>
public sealed class StartMenuLogic : Component
{
    /// <summary>Where the menu is: not shown yet, taking a choice, or a game already requested.</summary>
    public enum MenuState
    {
        Hidden = 0,
        Choosing = 1,
        Starting = 2,
    }

    /// <summary>Source of the select sound.</summary>
    public GameDefs? _gameDefs;

    /// <summary>Global rendering values published at start.</summary>
    public ShaderDefs? _shaderDefs;

    /// <summary>The game scene to load.</summary>
    public string _gameSceneName = "BaseScene";

    /// <summary>The start menu's panel.</summary>
    public MessageBox? _messageBox;

    /// <summary>The options panel (holds the reset toggle).</summary>
    public Node? _optionsMenu;

    /// <summary>The castle level display.</summary>
    public CastleLevelLogic? _levelText;

    /// <summary>The display castle, shown at the player's castle level.</summary>
    public CastleLogic? _castleLogic;

    /// <summary>Crystal count shown when no game master is registered.</summary>
    public int _addCrystalsTest = 5;

    /// <summary>The options panel's reset toggle; it shows the game master's flag, not its authored value.</summary>
    public Toggle? _resetToggle;

    /// <summary>Optional label for the crystal total the level display stands for.</summary>
    public Label? _crystalTotalText;

    /// <summary>Shown instead of starting a game when the two-player button is pressed while no network game is built in.</summary>
    public string _multiplayerComingMessage = "";

    /// <summary>The two-player panel (host, or join a game found or typed); without it the button shows the message above.</summary>
    public Multiplayer.NetworkMenuUI? _twoPlayerMenu;

    internal SceneRoom? _sceneRoom;
    internal GlobalMesh? _sceneMesh;
    internal GameMaster? _gameMaster;
    internal bool _removedSceneMesh;
    internal AudioSource? _audio;
    internal MenuState _state = MenuState.Hidden;

    public MenuState State => _state;

    /// <summary>The crystal count the menu showed at its first activation.</summary>
    public int ShownCrystals { get; private set; }

    protected override void Start()
    {
        if (_shaderDefs is not null) _shaderDefs.SetGlobalShaders();
        else Log.Warning("Start menu without shader definitions: the global rendering values stay as they are");
        _gameMaster = GameMaster.Exists() ? GameMaster.instance : null;
        if (Engine.Exists(_optionsMenu)) _optionsMenu.SetActive(false);
        if (Engine.Exists(_messageBox)) _messageBox.ShowMessage();
        ShownCrystals = CrystalCount();
        if (Engine.Exists(_castleLogic)) _castleLogic.SetCastleLevel(ShownCrystals);
        if (Engine.Exists(_crystalTotalText)) _crystalTotalText.Text = ShownCrystals.ToString(CultureInfo.InvariantCulture) + (ShownCrystals == 1 ? " crystal collected" : " crystals collected");
        _audio = GetComponent<AudioSource>();
        ShowResetFlag();
        _state = MenuState.Choosing;
    }

    protected override void Update()
    {
        if (_removedSceneMesh) return;
        if (RemoveSceneRoomMesh()) _removedSceneMesh = true;
    }

    public void OnPressedPractice() => PressedMode(GameMaster.GameMode.Practice);

    public void OnPressedSinglePlayer() => PressedMode(GameMaster.GameMode.SinglePlayer);

    /// <summary>
    /// The two-player button: opens the two-player panel, which hosts or joins and then starts the
    /// game in the two-player mode. Without that panel it says so on the menu's panel instead.
    /// </summary>
    public void OnPressedMultiplayer()
    {
        if (_state != MenuState.Choosing) return;
        PlaySelect();
        if (Engine.Exists(_twoPlayerMenu)) _twoPlayerMenu.Show();
        else if (Engine.Exists(_messageBox) && _messageBox._message is { } message) message.Text = _multiplayerComingMessage;
    }

    public void OnPressedFunMode() => PressedMode(GameMaster.GameMode.FunMode);

    /// <summary>Shows the options panel, or hides it when shown.</summary>
    public void OnOptionsPressed()
    {
        if (_state != MenuState.Choosing) return;
        PlaySelect();
        if (Engine.Exists(_optionsMenu)) _optionsMenu.SetActive(!_optionsMenu.ActiveSelf);
    }

    /// <summary>The reset toggle: whether the next game starts by deleting the saved setup.</summary>
    public void OnResetRoomData(bool onOff)
    {
        if (_state == MenuState.Choosing && Engine.Exists(_gameMaster)) _gameMaster._resetRoomData = onOff;
        // Out of its state or without a game master the flag stays: the toggle goes back to showing it.
        else ShowResetFlag();
    }

    /// <summary>
    /// Deletes the saved setup first when the reset toggle is on, then records the mode and asks
    /// the game master for the game scene. Without a game master nothing happens: the menu was
    /// started on its own and has no game to start.
    /// </summary>
    public void StartGame(GameMaster.GameMode mode)
    {
        if (!Engine.Exists(_gameMaster))
        {
            Log.Warning("Start menu without a game master: no game to start for " + mode);
            return;
        }
        // Once a game is requested the menu takes no further choice: a second press in the same
        // frame would otherwise change the mode of the game already on its way.
        _state = MenuState.Starting;
        if (_gameMaster._resetRoomData) _gameMaster.DeleteSetupData();
        _gameMaster._gameMode = mode;
        _gameMaster.LoadScene(_gameSceneName);
    }

    /// <summary>Switches off the drawing of the scanned room mesh; true once that is done.</summary>
    public bool RemoveSceneRoomMesh()
    {
        if (!Engine.Exists(_sceneRoom)) _sceneRoom = Host.SceneModel.Room;
        if (!Engine.Exists(_sceneRoom)) return false;
        if (!Engine.Exists(_sceneMesh)) _sceneMesh = Host.SceneModel.GlobalMesh;
        if (!Engine.Exists(_sceneMesh)) return false;
        if (!_sceneMesh.IsComplete) return false;
        var renderer = _sceneMesh.GetComponent<Platform.Rendering.MeshRenderer>();
        if (renderer is not null) renderer.Enabled = false;
        return true;
    }

    private void PressedMode(GameMaster.GameMode mode)
    {
        if (_state != MenuState.Choosing) return;
        PlaySelect();
        StartGame(mode);
    }

    // With a game master, the saved total; without one, the test count, counted up on the display.
    private int CrystalCount()
    {
        if (Engine.Exists(_gameMaster) && _gameMaster.GetSetupData() is { } setup && Engine.Exists(setup))
            return setup._saveData._numCrystals;
        if (Engine.Exists(_levelText)) _levelText.AddCrystals(_addCrystalsTest);
        return _addCrystalsTest;
    }

    // The toggle shows what the next game will do: the game master's flag (off without one).
    private void ShowResetFlag()
    {
        if (!Engine.Exists(_resetToggle)) return;
        bool on = Engine.Exists(_gameMaster) && _gameMaster._resetRoomData;
        _resetToggle.SetIsOnWithoutNotify(on);
        _resetToggle.Interactable = Engine.Exists(_gameMaster);
    }

    private void PlaySelect()
    {
        var clip = _gameDefs?._selectUISFX;
        if (clip is not null && Engine.Exists(_audio)) _audio.PlayOneShot(clip, 1f);
    }
}
