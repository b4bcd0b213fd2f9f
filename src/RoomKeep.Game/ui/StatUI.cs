using System.Globalization;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Game.UI;

/// <summary>
/// The small panel by the player's castle: the castle's health and crystals, and a settings
/// button that opens the options menu (continue, restart, main menu, realism, adjust light).
/// While that menu is open the game runs at one hundredth of its speed. The panel faces the player.
/// </summary>
public sealed class StatUI : Component
{
    /// <summary>Time scale while the options menu is open.</summary>
    public const float SlowTimeScale = 0.01f;

    /// <summary>Restart and menu scene names.</summary>
    public GameDefs? _gameDefs;

    /// <summary>The player's head; the castle sets it through <see cref="Setup"/>.</summary>
    public Node? _centerEye;

    public Label? _healthText;
    public Label? _crystalsText;

    /// <summary>The options menu, may be absent.</summary>
    public Node? _optionsMenu;

    /// <summary>The realism menu, may be absent.</summary>
    public Node? _realismMenu;

    /// <summary>The light anchor and its menu.</summary>
    public LightControls? _lightControls;

    /// <summary>The options menu is open.</summary>
    public bool _settingsOn;

    // Whether the light controls were shown before "adjust light" showed them: continuing puts
    // them back so, rather than hiding them while the player is still placing the light.
    private bool? _lightShownBeforeAdjust;

    protected override void Start()
    {
        if (Engine.Exists(_optionsMenu)) _optionsMenu.SetActive(false);
        if (Engine.Exists(_realismMenu)) _realismMenu.SetActive(false);
    }

    protected override void Update()
    {
        if (Engine.Exists(_centerEye)) AlignToPlayer.Face(Node, _centerEye.Position);
    }

    /// <summary>Health text = the value rounded down, and 0 when that is negative (or not a number).</summary>
    public void SetHealthValue(float value)
    {
        if (!Engine.Exists(_healthText)) return;
        float floor = MathF.Floor(value);
        int shown = !(floor > 0) ? 0 : floor >= int.MaxValue ? int.MaxValue : (int)floor;
        _healthText.text = shown.ToString(CultureInfo.InvariantCulture);
    }

    public void SetCrystalsValue(int value)
    {
        if (Engine.Exists(_crystalsText)) _crystalsText.text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void Setup(Node eye) => _centerEye = eye;

    /// <summary>Opens the options menu, or closes it (and the realism menu) when open; the game slows while it is open.</summary>
    public void OnSettingsMenu()
    {
        Log.Info("On Pressed Settings");
        _settingsOn = !_settingsOn;
        Time.timeScale = _settingsOn ? SlowTimeScale : 1f;
        if (Engine.Exists(_optionsMenu)) _optionsMenu.SetActive(_settingsOn);
        if (Engine.Exists(_realismMenu)) _realismMenu.SetActive(false);
    }

    /// <summary>Closes the options menu, gives the light controls back the visibility they had before "adjust light", normal speed.</summary>
    public void OnContinue()
    {
        if (Engine.Exists(_optionsMenu)) _optionsMenu.SetActive(false);
        _settingsOn = false;
        if (Engine.Exists(_lightControls) && _lightShownBeforeAdjust is bool shown) _lightControls.SetControlVisibility(shown);
        _lightShownBeforeAdjust = null;
        Time.timeScale = 1f;
    }

    public void OnRestart()
    {
        Time.timeScale = 1f;
        RequestScene(_gameDefs?._restartScene);
    }

    public void OnMainMenu()
    {
        Time.timeScale = 1f;
        RequestScene(_gameDefs?._menuScene);
    }

    public void OnRealism()
    {
        if (Engine.Exists(_optionsMenu)) _optionsMenu.SetActive(false);
        if (Engine.Exists(_realismMenu)) _realismMenu.SetActive(true);
    }

    public void OnRealismBack()
    {
        if (Engine.Exists(_optionsMenu)) _optionsMenu.SetActive(true);
        if (Engine.Exists(_realismMenu)) _realismMenu.SetActive(false);
    }

    /// <summary>Shows the light controls so the player can move the light anchor again.</summary>
    public void OnAdjustLight()
    {
        if (!Engine.Exists(_lightControls)) return;
        _lightShownBeforeAdjust ??= _lightControls.ControlsVisible;
        _lightControls.SetControlVisibility(true);
    }

    // Without a game master (a scene started on its own) a scene-change button does nothing.
    private static void RequestScene(string? sceneName)
    {
        var master = GameMaster.instance;
        if (sceneName is null || !Engine.Exists(master)) return;
        master.LoadScene(sceneName);
    }
}
