using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// Drives the WorldText scene as the wave director drives the world text: shows a wave's titles
/// and counts down, writing the seconds left each frame, and hides the text when the countdown
/// ends. The A button (key 1) ends the match: the end-game menu with the castle level count-up;
/// the B button (key 2) counts down again.
/// </summary>
public sealed class WorldTextSceneLogic : Component
{
    public const string Title = "DEFEND THE CASTLE!";
    public const string WaveLine = "WAVE 1";
    public const string WaveTitle = "Cannons at the gate";
    public const string EndTitle = "COMPLETED ALL WAVES!";

    public WorldText? _worldText;

    /// <summary>Seconds of the countdown.</summary>
    public float _countdownTime = 5f;

    /// <summary>Seconds left of the countdown; it runs while above 0.</summary>
    public float _timer;

    protected override void Start() => StartCountdown();

    protected override void Update()
    {
        if (!Engine.Exists(_worldText)) return;
        var controllers = Host.Rig.Controllers;
        if (controllers.WasPressedThisFrame(ControllerButton.A)) EndMatch();
        else if (controllers.WasPressedThisFrame(ControllerButton.B)) StartCountdown();
        if (!(_timer > 0)) return;
        _timer -= Time.deltaTime;
        _worldText.SetCountdownText(WorldText.CountdownText(_timer));
        if (_timer <= 0) _worldText.Node.SetActive(false);
    }

    /// <summary>The start of a wave: its titles and the countdown.</summary>
    public void StartCountdown()
    {
        if (!Engine.Exists(_worldText)) return;
        _worldText.Node.SetActive(true);
        _worldText.SetTitleText(Title);
        _worldText.SetWaveText(WaveLine);
        _worldText.SetWaveTitleText(WaveTitle);
        _timer = _countdownTime;
        _worldText.SetCountdownText(WorldText.CountdownText(_timer));
    }

    /// <summary>The end of the last wave, in the wave director's order: the menu, then the text.</summary>
    public void EndMatch()
    {
        if (!Engine.Exists(_worldText)) return;
        _timer = 0;
        _worldText.ShowEndGameMenu();
        _worldText.Node.SetActive(true);
        _worldText.ClearAllText();
        _worldText.SetTitleText(EndTitle);
    }
}
