using System.Globalization;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Game.UI;

/// <summary>
/// Shows the castle level: "LEVEL n", a fill for the progress towards the next level, and
/// optionally "CRYSTALS +n". <see cref="AddCrystals"/> adds a match's crystals to the saved total
/// and saves at once, then counts the display up from the old total to the new one over
/// <see cref="_fillTime"/> seconds, raising the level text as thresholds are passed.
/// </summary>
public sealed class CastleLevelLogic : Component
{
    public const string LevelPrefix = "LEVEL ";
    public const string CrystalPrefix = "CRYSTALS +";

    public GameDefs? _gameDefs;

    /// <summary>Whether the crystal counter is shown.</summary>
    public bool _showCrystals;

    /// <summary>Progress towards the next level.</summary>
    public FillImage? _fillLevelImage;

    public Label? _levelText;

    /// <summary>The crystal counter.</summary>
    public Label? _crystalText;

    /// <summary>Duration of the count-up in seconds; 0 or less shows the end at once.</summary>
    public float _fillTime = 4f;

    /// <summary>Crystal total at the start of the count-up.</summary>
    public float _startCrystals;

    /// <summary>Seconds left of the count-up; it runs while this is above 0.</summary>
    public float _timer;

    /// <summary>The level shown, from 0.</summary>
    public int _castleLevel;

    /// <summary>Crystals being added by the count-up.</summary>
    public int _addedCrystals;

    /// <summary>Last number written into the crystal counter.</summary>
    public int _lastCrystalAmount;

    /// <summary>The game master's save-record owner, or a private empty one without a game master.</summary>
    public SetupData? _setupData;

    /// <summary>The audio source on this node; its clip is the counter tick.</summary>
    public AudioSource? _audio;

    private bool _initialised;

    protected override void Start() => Initialise();

    // The first activation's steps, run once: at first activation, or at an AddCrystals that comes
    // before it (a menu that shows the display and hands it the crystals in the same frame), so that
    // those crystals are added to the saved total read here rather than lost.
    private void Initialise()
    {
        if (_initialised) return;
        _initialised = true;
        if (_gameDefs is null)
        {
            Log.Warning("Castle level display without game definitions: using the default values");
            _gameDefs = new GameDefs();
        }
        var master = GameMaster.instance;
        _setupData = Engine.Exists(master) && Engine.Exists(master._setupData) ? master._setupData : new SetupData();
        _audio = GetComponent<AudioSource>();
        int crystals = _setupData._saveData._numCrystals;
        SetCurrentCrystals(crystals);
        SetCastleLevel(_gameDefs.GetCastleLevel(crystals));
        SetProgress(_gameDefs.GetNormalisedValueForNextLevel(crystals, _castleLevel));
        ShowCrystals(_showCrystals);
    }

    /// <summary>Shows or hides the crystal counter.</summary>
    public void ShowCrystals(bool onOff)
    {
        _showCrystals = onOff;
        if (Engine.Exists(_crystalText)) _crystalText.Node.SetActive(onOff);
    }

    /// <summary>Takes <paramref name="crystals"/> as the count-up's starting total and its level as the one shown; the level text stays.</summary>
    public void SetCurrentCrystals(float crystals)
    {
        _startCrystals = crystals;
        _castleLevel = Defs.GetCastleLevel(crystals);
    }

    /// <summary>
    /// Adds a match's crystals: they go into the saved total, saved at once, and the display counts
    /// up to the new total. Saving first means a scene change during the count-up loses nothing.
    /// </summary>
    public void AddCrystals(int crystals)
    {
        Initialise();
        _addedCrystals = crystals;
        _timer = _fillTime;
        SaveAddedCrystals(crystals);
        // Without a positive fill time there is no count-up to run: show where it ends.
        if (!(_fillTime > 0)) ShowCountUp(1f, finished: true);
    }

    public void SetProgress(float progress)
    {
        if (Engine.Exists(_fillLevelImage)) _fillLevelImage.FillAmount = progress;
    }

    /// <summary>Shows <paramref name="level"/> counted from 1 and keeps it as the level shown.</summary>
    public void SetCastleLevel(int level)
    {
        if (Engine.Exists(_levelText)) _levelText.Text = LevelPrefix + (level + 1).ToString(CultureInfo.InvariantCulture);
        _castleLevel = level;
    }

    protected override void Update()
    {
        if (!(_timer > 0)) return;
        _timer -= Time.deltaTime;
        float t = 1f - _timer / _fillTime;
        ShowCountUp(t, finished: t >= 1f);
    }

    // One frame of the count-up at time fraction t (not clamped: only its clamp moves the display).
    private void ShowCountUp(float t, bool finished)
    {
        var defs = Defs;
        float a = VectorMath.Clamp01(t);
        float target = _startCrystals + _addedCrystals;
        int shown = (int)MathF.Floor(_startCrystals + (target - _startCrystals) * a);
        int level = defs.GetCastleLevel(shown);
        SetProgress(defs.GetNormalisedValueForNextLevel(shown, level));
        if (_showCrystals)
        {
            int remaining = (int)MathF.Ceiling(_addedCrystals + (0 - _addedCrystals) * a);
            if (remaining != _lastCrystalAmount)
            {
                _lastCrystalAmount = remaining;
                if (Engine.Exists(_crystalText)) _crystalText.Text = CrystalPrefix + remaining.ToString(CultureInfo.InvariantCulture);
                RestartTick();
            }
        }
        // The level text only ever rises during a count-up.
        if (_castleLevel < level) SetCastleLevel(level);
        if (finished && Engine.Exists(_crystalText)) _crystalText.Node.SetActive(false);
    }

    private void SaveAddedCrystals(int crystals)
    {
        var setup = _setupData!;
        // The total the count-up ends at, counted from the display's starting total as the count-up
        // is: a second hand-over in the same scene (the castle falling after the last wave) then
        // replaces the first rather than adding the match's crystals twice.
        double sum = Math.Floor((double)_startCrystals + crystals);
        int total = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        Log.Info("Setting crystals: " + total.ToString(CultureInfo.InvariantCulture) + " Start crystals:" + _startCrystals.ToString(CultureInfo.InvariantCulture));
        if (!IsGameMastersSetupData(setup)) return;
        setup._saveData._numCrystals = total;
        setup.Save();
    }

    // The private record made without a game master is never written.
    private static bool IsGameMastersSetupData(SetupData setup)
    {
        var master = GameMaster.instance;
        return Engine.Exists(master) && ReferenceEquals(master._setupData, setup) && Engine.Exists(setup);
    }

    private void RestartTick()
    {
        if (!Engine.Exists(_audio)) return;
        // From its beginning: stopped first, so moving the position does not restart the device twice.
        _audio.Stop();
        _audio.Time = 0;
        _audio.Play();
    }

    private GameDefs Defs => _gameDefs ??= new GameDefs();
}
