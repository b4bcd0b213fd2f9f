using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Level;

/// <summary>The director's steps: each state's entry actions, the confirmations bound to buttons, and the practice hits.</summary>
public sealed partial class LevelLogic
{
    public const string TargetPracticeTitle = "Target Practice";
    public const float PlaceCastleActDelay = 2f;
    public const float LightAboveBox = 0.3f;
    public static readonly Vector3 LightTipOffset = new(0f, 0.15f, 0f);
    public static readonly Vector3 CrystalTipOffset = new(0f, 0.1f, 0f);
    public static readonly Vector3 ShieldTipOffset = new(0f, 0.1f, 0f);

    /// <summary>The practice step's instruction, shown until its OK or the first hit; with the desktop's keys.</summary>
    public string _targetPracticeMessage = "";

    private void RunEntryActions(LevelState state)
    {
        switch (state)
        {
            case LevelState.PlaceWorldArea: EnterPlaceWorldArea(); break;
            case LevelState.PlaceLighting: EnterPlaceLighting(); break;
            case LevelState.TargetPractice: EnterTargetPractice(); break;
            case LevelState.ShieldInfo: EnterShieldInfo(); break;
            case LevelState.StartingMatch: EnterStartingMatch(); break;
            case LevelState.PlayerDied: PlayerDied(); break;
            case LevelState.FunMode: EnterFunMode(); break;
            case LevelState.MultiplayerStarting: EnterMultiplayerStarting(); break;
        }
    }

    private void EnterPlaceWorldArea()
    {
        SetNodeActive(_theWorldArea, true);
        if (Engine.Exists(_worldAreaLogic)) _worldAreaLogic.SetHandles(true);
        SetCastleLevel();
        var castle = Engine.Exists(_worldAreaLogic) ? _worldAreaLogic.GetCastle() : null;
        if (Engine.Exists(_messageBox)) _messageBox.ShowMessage(PlaceCastleTitle, WithKeys(PlaceCastleMessage, _placeCastleKeys), castle);
        Play(_placeCastleAct, PlaceCastleActDelay);
    }

    private void EnterPlaceLighting()
    {
        if (Engine.Exists(_lightControls)) _lightControls.SetControlVisibility(true);
        if (Engine.Exists(_messageBox)) _messageBox.ShowMessage(PlaceLightingTitle, WithKeys(PlaceLightingMessage, _placeLightingKeys), _lightObject);
        if (Engine.Exists(_toolTip)) _toolTip.ShowMessage(GrabMoveTip, _lightObject, LightTipOffset);
        Play(_placeLightingAct);
        if (Engine.Exists(_messageBox) && Engine.Exists(_lightObject))
            _lightObject.Position = _messageBox.Node.Position + _messageBox.Node.Up * LightAboveBox;
    }

    private void EnterTargetPractice()
    {
        _numTargetsHit = 0;
        // Hits counted from here on belong to the practice, also one counted in this entry.
        _levelState = LevelState.TargetPractice;
        var placement = Engine.Exists(_worldAreaLogic) ? _worldAreaLogic.SpawnRandomTarget(_practiceTargetDist, _targetPrefab) : null;
        if (placement is null)
        {
            TargetHit();
            return;
        }
        _targetPosition = placement._position;
        _hasTargetPosition = true;
        // Its OK only puts the box away (the target is behind it); the first hit would too.
        if (_targetPracticeMessage.Length > 0 && Engine.Exists(_messageBox)) _messageBox.ShowMessage(TargetPracticeTitle, _targetPracticeMessage);
        if (Engine.Exists(_toolTip)) _toolTip.ShowMessage(PullBackTip, _weaponTipPoint, Vector3.Zero);
        Play(_targetAct);
    }

    private void EnterShieldInfo()
    {
        if (Engine.Exists(_toolTip)) _toolTip.ShowMessage(ShieldTip, _shield, ShieldTipOffset);
        if (Engine.Exists(_messageBox)) _messageBox.ShowMessage(ShieldTitle, WithKeys(ShieldMessage, _shieldKeys));
        Play(_shieldAct);
    }

    private void EnterStartingMatch()
    {
        if (Engine.Exists(_messageBox)) _messageBox.HideMessage();
        SetNodeActive(_shield, true);
        SetNodeActive(_theWorldArea, true);
        if (Engine.Exists(_lightControls)) _lightControls.SetControlVisibility(false);
        _numTargetsHit = 0;
        if (Engine.Exists(_worldAreaLogic))
        {
            _worldAreaLogic.OnPlacedWorldArea();
            _worldAreaLogic.SetHandles(false);
        }
        SetCastleLevel();
        if (Engine.Exists(_waveLogic)) _waveLogic.StartWave();
        else Log.Warning("Level director has no wave director: no match to start");
    }

    private void EnterFunMode()
    {
        SetNodeActive(_theWorldArea, true);
        if (Engine.Exists(_lightControls)) _lightControls.SetControlVisibility(false);
        if (Engine.Exists(_messageBox)) _messageBox.ShowMessage(FunModeTitle, WithKeys(FunModeMessage, _funModeKeys));
        foreach (var spawner in _spawnBalls) SetNodeActive(spawner, true);
    }

    private void EnterMultiplayerStarting()
    {
        if (Engine.Exists(_messageBox)) _messageBox.HideMessage();
        if (Engine.Exists(_networkMan)) _networkMan.Node.SetActive(true);
        else Log.Warning("Level director has no network game manager: the two-player game cannot start");
        SetNodeActive(_shield, true);
    }

    /// <summary>The castle has fallen: the title, the end-game menu, and the waves stop.</summary>
    private void PlayerDied()
    {
        if (Engine.Exists(_worldText))
        {
            _worldText.Node.SetActive(true);
            _worldText.ClearAllText();
            _worldText.SetTitleText(DestroyedTitle);
            _worldText.ShowEndGameMenu();
        }
        if (Engine.Exists(_waveLogic)) _waveLogic.StopWaves();
    }

    /// <summary>
    /// A single-player game with the castle and light already placed: the area is shown as placed
    /// (its portal spots found, the slingshot out) and the game goes on as after the lighting step.
    /// </summary>
    private void SkipPlacedSetup(bool practiced)
    {
        SetNodeActive(_theWorldArea, true);
        if (Engine.Exists(_worldAreaLogic))
        {
            _worldAreaLogic.SetHandles(false);
            _worldAreaLogic.OnPlacedWorldArea();
        }
        SetCastleLevel();
        if (Engine.Exists(_messageBox)) _messageBox.HideMessage();
        SetState(practiced ? LevelState.StartingMatch : LevelState.TargetPractice);
    }

    /// <summary>The message box's OK: confirms the step on show, and nothing in any other state.</summary>
    public void OnPressedAdvance()
    {
        switch (_levelState)
        {
            case LevelState.PlaceWorldArea: OnPlacedWorldArea(); break;
            case LevelState.PlaceLighting: OnPlacedLighting(); break;
            case LevelState.ShieldInfo: OnDoneShield(); break;
        }
    }

    /// <summary>Confirms the castle placement and saves the setup; only while the castle is being placed.</summary>
    public void OnPlacedWorldArea()
    {
        if (_levelState != LevelState.PlaceWorldArea) return;
        if (Engine.Exists(_worldAreaLogic))
        {
            _worldAreaLogic.SetHandles(false);
            _worldAreaLogic.OnPlacedWorldArea();
        }
        if (Setup is { } setup)
        {
            setup._saveData._hasSetupData = true;
            SaveLightPose(setup);
            if (Engine.Exists(_theWorldArea)) setup._saveData._castlePos.Set(_theWorldArea.LocalPosition);
            setup.Save();
        }
        SetState(LevelState.PlaceLighting);
    }

    /// <summary>Confirms the light placement, saves its pose and moves on as the mode says; only while the light is being placed.</summary>
    public void OnPlacedLighting()
    {
        if (_levelState != LevelState.PlaceLighting) return;
        if (Engine.Exists(_toolTip)) _toolTip.HideMessage();
        if (Engine.Exists(_lightControls)) _lightControls.SetControlVisibility(false);
        var setup = Setup;
        // The light's final pose is the one worth keeping: the castle step saved where it stood before.
        if (setup is not null)
        {
            SaveLightPose(setup);
            setup.Save();
        }
        var mode = HasGameMaster ? GameMaster.instance!._gameMode : _editorGameMode;
        switch (mode)
        {
            case GameMaster.GameMode.SinglePlayer:
                bool practiced = setup is not null && setup._saveData._hasPracticed;
                SetState(practiced ? LevelState.StartingMatch : LevelState.TargetPractice);
                break;
            case GameMaster.GameMode.Practice:
                SetState(LevelState.TargetPractice);
                break;
            case GameMaster.GameMode.Multiplayer:
                SetState(LevelState.MultiplayerStarting);
                break;
            case GameMaster.GameMode.FunMode:
                SetState(LevelState.FunMode);
                break;
        }
    }

    /// <summary>Confirms the shield explanation: the practice is saved as done, then the match (or, in practice mode, the front end).</summary>
    public void OnDoneShield()
    {
        if (_levelState != LevelState.ShieldInfo) return;
        if (Setup is { } setup)
        {
            setup._saveData._hasPracticed = true;
            setup.Save();
        }
        if (Engine.Exists(_toolTip)) _toolTip.HideMessage();
        var mode = HasGameMaster ? GameMaster.instance!._gameMode : _editorGameMode;
        if (mode == GameMaster.GameMode.Practice)
        {
            // A practice game is the setup alone: once it is done the player picks a game.
            if (HasGameMaster) GameMaster.instance!.LoadScene(MenuScene());
            return;
        }
        SetState(LevelState.StartingMatch);
    }

    /// <summary>A practice target was hit: counts it and, during the practice, spawns the next or ends the practice.</summary>
    public void TargetHit()
    {
        while (true)
        {
            _numTargetsHit++;
            if (_levelState != LevelState.TargetPractice) return;
            if (_numTargetsHit >= _practiceTargets)
            {
                if (Engine.Exists(_worldAreaLogic)) _worldAreaLogic.ResetTargets();
                SetNodeActive(_shield, true);
                SetState(LevelState.ShieldInfo);
                return;
            }
            if (_numTargetsHit == 1) ShowFirstCrystal();
            var placement = Engine.Exists(_worldAreaLogic) ? _worldAreaLogic.SpawnRandomTarget(_practiceTargetDist, _targetPrefab) : null;
            if (placement is not null) return;
        }
    }

    private void ShowFirstCrystal()
    {
        if (Engine.Exists(_toolTip)) _toolTip.HideMessage();
        if (Engine.Exists(_messageBox)) _messageBox.HideMessage();
        if (!Engine.Exists(_spawnCrystals)) return;
        _spawnCrystals.SetActive(true);
        _firstCrystal = _spawnCrystals.Children.Count > 0 ? _spawnCrystals.Children[0] : null;
        if (!Engine.Exists(_firstCrystal)) return;
        // With no target ever placed there is no target position: the crystal stays where it was authored.
        if (_hasTargetPosition) _firstCrystal.Position = _targetPosition;
        if (Engine.Exists(_toolTip)) _toolTip.ShowMessage(CrystalTip, _firstCrystal, CrystalTipOffset);
        _showingCrystal = true;
        Play(_crystalAct);
    }

    private void SaveLightPose(SetupData setup)
    {
        if (!Engine.Exists(_lightObject)) return;
        setup._saveData._lightPos.Set(_lightObject.Position);
        setup._saveData._lightRotation.Set(_lightObject.Rotation);
    }

    private string MenuScene() => Engine.Exists(_worldText) && _worldText._gameDefs is { } defs ? defs._menuScene : new GameDefs()._menuScene;

    private static string WithKeys(string message, string keys) => keys.Length == 0 ? message : message + "\n\n" + keys;
}
