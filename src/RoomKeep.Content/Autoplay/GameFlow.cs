using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Content.Autoplay;

/// <summary>
/// The bot's part in the game's own flow, read from the menus and the level director: passes the
/// scan menu, starts the chosen mode in the start menu, places the castle and the light in the
/// setup steps and confirms each step with its OK button, and at the end-game menu restarts or
/// goes back to the start menu. What the flow leaves open (targets, enemies, crystals, the
/// shield) the planner's other choices take.
/// </summary>
public sealed class GameFlow
{
    /// <summary>What the bot does at the end-game menu.</summary>
    public enum EndChoice
    {
        /// <summary>Leaves the menu up: the game ends there.</summary>
        Stay,
        Restart,
        MainMenu,
    }

    /// <summary>How long the end-game menu is left up before the bot chooses, seconds: the castle level counts up first.</summary>
    public const float EndMenuWait = 3f;

    /// <summary>How high above the play area the bot hangs the light, metres, kept this far below the ceiling.</summary>
    public const float LightAbove = 1.3f, BelowCeiling = 0.3f;

    private LevelLogic? _director;
    private bool _areaPlaced, _lightPlaced;
    private float _endMenuTime;

    /// <summary>The mode the bot starts from the start menu.</summary>
    public GameMaster.GameMode Mode { get; set; } = GameMaster.GameMode.SinglePlayer;

    /// <summary>What the bot does at the end-game menu, and how many restarts it makes before it does <see cref="AfterRestarts"/> instead.</summary>
    public EndChoice AtEnd { get; set; } = EndChoice.Restart;
    public int Restarts { get; set; } = int.MaxValue;
    public EndChoice AfterRestarts { get; set; } = EndChoice.MainMenu;

    /// <summary>Games ended so far (the end-game menu seen).</summary>
    public int GamesEnded { get; private set; }

    /// <summary>The next step of the game's flow, or null when the flow asks nothing of the player now.</summary>
    public IBotSkill? Next(BotControls controls, float deltaTime)
    {
        var host = controls.Host;
        if (Shown<ScanMenu>(host) is not null && NamedButton(host, ScanMenuBuilder.NextButtonName) is { } next) return new PressButton(next);
        if (Shown<StartMenuLogic>(host) is { State: StartMenuLogic.MenuState.Choosing } && NamedButton(host, ModeButton(Mode)) is { } mode) return new PressButton(mode);
        var director = SceneScan.Of(host).First<LevelLogic>();
        if (director is null) return null;
        if (director != _director)
        {
            _director = director;
            _areaPlaced = _lightPlaced = false;
            _endMenuTime = 0;
        }
        if (EndMenu(director, deltaTime) is { } end) return end;
        var ok = OkButton(director);
        switch (director.GetState())
        {
            case LevelLogic.LevelState.PlaceWorldArea:
                if (!_areaPlaced)
                {
                    _areaPlaced = true;
                    if (PlaceArea(director) is { } place) return place;
                }
                return ok is null ? null : new PressButton(ok);
            case LevelLogic.LevelState.PlaceLighting:
                if (!_lightPlaced)
                {
                    _lightPlaced = true;
                    if (PlaceLight(director) is { } place) return place;
                }
                return ok is null ? null : new PressButton(ok);
            case LevelLogic.LevelState.ShieldInfo:
            case LevelLogic.LevelState.FunMode:
                return ok is null ? null : new PressButton(ok);
            default:
                return null;
        }
    }

    // The end-game menu, once the count-up has had its time.
    private IBotSkill? EndMenu(LevelLogic director, float deltaTime)
    {
        var menu = director._worldText?._gameEndMenu;
        if (menu is null || !Engine.Exists(menu) || !menu.ActiveInHierarchy)
        {
            _endMenuTime = 0;
            return null;
        }
        if (_endMenuTime == 0) GamesEnded++;
        _endMenuTime += MathF.Max(deltaTime, 1e-4f);
        if (_endMenuTime < EndMenuWait) return null;
        var choice = GamesEnded <= Restarts ? AtEnd : AfterRestarts;
        string? name = choice switch
        {
            EndChoice.Restart => WorldTextBuilder.RestartNodeName,
            EndChoice.MainMenu => WorldTextBuilder.MainMenuNodeName,
            _ => null,
        };
        var button = name is null ? null : menu.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Node.Name == name && b.IsActiveAndEnabled);
        return button is null ? null : new PressButton(button);
    }

    // The area moved by one of its handles when they can be taken, so that it stands a little nearer the middle of the floor.
    private static IBotSkill? PlaceArea(LevelLogic director)
    {
        var area = director._theWorldArea;
        var handles = director._worldAreaLogic?._handles;
        if (area is null || handles is null || !Engine.Exists(handles) || !handles.ActiveInHierarchy) return null;
        var handle = handles.GetComponentsInChildren<Grabbable>().FirstOrDefault(g => g.IsActiveAndEnabled);
        if (handle is null) return null;
        var room = director._sceneManager?.Room?.Description;
        var middle = room?.Floor.Position ?? area.Position;
        var towards = new Vector3(middle.X - area.Position.X, 0, middle.Z - area.Position.Z);
        // A short move: the area stays on the surface it stands on.
        if (towards.Length() > 0.2f) towards = Vector3.Normalize(towards) * 0.2f;
        var offset = handle.Node.Position - area.Position;
        var destination = area.Position + towards + offset;
        return new CarryTo(handle, destination, tolerance: 0.02f);
    }

    // The light anchor taken up above the play area, under the ceiling, where a room's main light mostly is.
    private static IBotSkill? PlaceLight(LevelLogic director)
    {
        var light = director._lightObject;
        var grab = light is not null && Engine.Exists(light) ? light.GetComponent<Grabbable>() : null;
        var area = director._theWorldArea;
        if (grab is null || area is null || !light!.ActiveInHierarchy) return null;
        var room = director._sceneManager?.Room?.Description;
        float top = area.Position.Y + LightAbove;
        if (room is not null) top = MathF.Min(top, room.Ceiling.Position.Y - BelowCeiling);
        return new CarryTo(grab, area.Position with { Y = top }, tolerance: 0.02f);
    }

    private static Button? OkButton(LevelLogic director)
    {
        var node = director._messageBox?._okButton;
        var button = node is not null && Engine.Exists(node) ? node.GetComponent<Button>() : null;
        return button is not null && button.IsActiveAndEnabled && director._messageBox!.Node.ActiveInHierarchy ? button : null;
    }

    private static T? Shown<T>(EngineHost host) where T : Component
        => SceneScan.Of(host).First<T>() is { } c && c.Node.ActiveInHierarchy ? c : null;

    private static Button? NamedButton(EngineHost host, string name)
        => GameView.Buttons(host).FirstOrDefault(b => b.Node.Name == name);

    private static string ModeButton(GameMaster.GameMode mode) => mode switch
    {
        GameMaster.GameMode.FunMode => StartMenuBuilder.FunModeButtonName,
        GameMaster.GameMode.Multiplayer => StartMenuBuilder.MultiplayerButtonName,
        _ => StartMenuBuilder.SinglePlayerButtonName,
    };
}
