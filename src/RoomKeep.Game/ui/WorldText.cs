using System.Globalization;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Game.UI;

/// <summary>
/// The big in-world display of the game scene: the countdown, title, wave number and wave title
/// labels, and the end-game menu with its restart and menu buttons. It computes nothing itself:
/// the wave and level directors write its texts and show or hide its node. At the end of a match
/// it hands the crystals the castle collected to the castle level display, which adds them to the
/// saved total at once and counts the display up.
/// </summary>
public sealed class WorldText : Component
{
    /// <summary>Source of the restart and menu scene names.</summary>
    public GameDefs? _gameDefs;

    /// <summary>Countdown before a wave.</summary>
    public Label? _countdown;

    /// <summary>Big title line.</summary>
    public Label? _title;

    /// <summary>Wave number line.</summary>
    public Label? _wave;

    /// <summary>Title of the current wave's first sequence.</summary>
    public Label? _waveTitle;

    /// <summary>The end-game menu: restart and menu buttons, with the castle level display.</summary>
    public Node? _gameEndMenu;

    /// <summary>Castle level display inside the end-game menu.</summary>
    public CastleLevelLogic? _castleLevelUI;

    /// <summary>The player's castle, whose crystal count of the match is read at the end.</summary>
    public IMatchCrystals? _castleLogic;

    // Set once the menu has been shown or hidden on purpose: a node first activated after that
    // (the menu is shown before the node, as the end of a match does it) keeps what was asked.
    private bool _menuSet;

    /// <summary>The countdown line for the seconds left: rounded up to a whole second, in decimal ("3" from 2.2).</summary>
    public static string CountdownText(float secondsLeft)
        => ((int)MathF.Ceiling(secondsLeft)).ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        if (!_menuSet) SetMenu(false);
    }

    public void SetCountdownText(string text) => Write(_countdown, text);

    public void SetTitleText(string text) => Write(_title, text);

    public void SetWaveText(string text) => Write(_wave, text);

    public void SetWaveTitleText(string text) => Write(_waveTitle, text);

    /// <summary>Empties all four labels.</summary>
    public void ClearAllText()
    {
        SetCountdownText("");
        SetTitleText("");
        SetWaveText("");
        SetWaveTitleText("");
    }

    /// <summary>
    /// Shows the end-game menu and hands the match's crystals to the castle level display, which
    /// saves the new total at once and then counts up; a scene change during the count-up loses nothing.
    /// </summary>
    public void ShowEndGameMenu()
    {
        _menuSet = true;
        SetMenu(true);
        if (!Engine.Exists(_castleLevelUI))
        {
            Log.Warning("World text without a castle level display: the match's crystals are not added to the castle level");
            return;
        }
        _castleLevelUI.AddCrystals(MatchCrystals());
    }

    /// <summary>The restart button: hides the menu and, with a game master, loads the restart scene.</summary>
    public void OnRestart() => LeaveMatch(Defs._restartScene);

    /// <summary>The menu button: hides the menu and, with a game master, loads the menu scene.</summary>
    public void OnMenu() => LeaveMatch(Defs._menuScene);

    // A scene started on its own has no game master: the button then only hides the menu.
    private void LeaveMatch(string scene)
    {
        _menuSet = true;
        SetMenu(false);
        if (GameMaster.Exists()) GameMaster.instance!.LoadScene(scene);
    }

    private int MatchCrystals()
    {
        bool present = _castleLogic is EngineObject o ? Engine.Exists(o) : _castleLogic is not null;
        if (present) return _castleLogic!.GetCrystals();
        Log.Warning("World text without the player's castle: the match ends with no crystals added");
        return 0;
    }

    private void SetMenu(bool shown)
    {
        if (Engine.Exists(_gameEndMenu)) _gameEndMenu.SetActive(shown);
    }

    private static void Write(Label? label, string text)
    {
        if (Engine.Exists(label)) label.Text = text ?? "";
    }

    private GameDefs Defs
    {
        get
        {
            if (_gameDefs is null)
            {
                Log.Warning("World text without game definitions: using the default scene names");
                _gameDefs = new GameDefs();
            }
            return _gameDefs;
        }
    }
}
