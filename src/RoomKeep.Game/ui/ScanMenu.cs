using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Game.UI;

/// <summary>
/// The first panel of each run: lets the player ask the headset to scan the room, then go on to
/// the start menu. Once passed it is skipped for the rest of the run.
/// </summary>
public sealed class ScanMenu : Component
{
    /// <summary>Whether the scan menu is up or has handed over to the start menu.</summary>
    public enum MenuState
    {
        Shown = 0,
        Passed = 1,
    }

    /// <summary>Source of the select sound.</summary>
    public GameDefs? _gameDefs;

    /// <summary>The start menu panel.</summary>
    public Node? _startMenu;

    /// <summary>The headset's scene model manager that serves the scan.</summary>
    public SceneModelManager? _sceneModelManager;

    internal MessageBox? _messageBox;
    internal MenuState _state = MenuState.Shown;

    public MenuState State => _state;

    protected override void Start()
    {
        _messageBox = GetComponent<MessageBox>();
        if (Engine.Exists(_startMenu)) _startMenu.SetActive(false);
        if (Engine.Exists(_messageBox)) _messageBox.ShowMessage();
        var master = GameMaster.instance;
        if (GameMaster.Exists() && Engine.Exists(master!._setupData) && master._setupData._shownScanMenu) PassOn();
    }

    /// <summary>Asks the headset for a new scan of the room's global mesh.</summary>
    public void OnScan()
    {
        if (_state != MenuState.Shown) return;
        AudioMan.PlayClip(_gameDefs?._selectUISFX);
        if (!Engine.Exists(_sceneModelManager))
        {
            Log.Warning("Scan menu without a scene model manager: no scan");
            return;
        }
        _sceneModelManager.RequestSceneCapture(SceneModelManager.GlobalMeshClassification);
    }

    /// <summary>Goes on to the start menu and remembers for this run that the scan menu was passed.</summary>
    public void OnNext()
    {
        if (_state != MenuState.Shown) return;
        AudioMan.PlayClip(_gameDefs?._selectUISFX);
        PassOn();
        var master = GameMaster.instance;
        if (GameMaster.Exists() && Engine.Exists(master!._setupData)) master._setupData._shownScanMenu = true;
    }

    private void PassOn()
    {
        _state = MenuState.Passed;
        if (Engine.Exists(_startMenu)) _startMenu.SetActive(true);
        Node.SetActive(false);
    }
}
