using System.Globalization;
using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Frame;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Serialization;

namespace RoomKeep.Tests.Game.UI;

/// <summary>
/// A match scene ("Match") holding the world text as its builder makes it, in front of the player,
/// with a castle that collected a given number of crystals; started by a game master with its
/// save-record owner (or without one) over a save file holding a given total. The restart and menu
/// scenes of its definitions are "Again" (the match once more) and "Front" (empty).
/// </summary>
internal sealed class WorldTextFixture : IDisposable
{
    public const string MatchScene = "Match", RestartScene = "Again", MenuScene = "Front";
    public static readonly Vector3 TextPosition = new(0f, 1.5f, 1.5f);

    public readonly TestHost T = new();
    public readonly GameDefs Defs = new() { _restartScene = RestartScene, _menuScene = MenuScene };
    public readonly AudioClip Tick = new("tick", new float[2205], 44100);
    public WorldText Text = null!;
    public StandInCastleCrystals Castle = null!;
    public GameMaster? Master;
    private readonly int _matchCrystals;

    public WorldTextFixture(bool withGameMaster, int? savedCrystals, int matchCrystals)
    {
        _matchCrystals = matchCrystals;
        if (savedCrystals is int saved) WriteSave(saved);
        T.Host.Rig.SetHead(new Vector3(0f, 1.6f, 0f), 0f);
        T.Host.SceneLoader.Register(MatchScene, BuildMatch);
        T.Host.SceneLoader.Register(RestartScene, BuildMatch);
        T.Host.SceneLoader.Register(MenuScene, () => { });
        if (withGameMaster)
        {
            T.Host.SceneLoader.Register("Boot", () =>
            {
                var node = new Node("GameMaster");
                Master = node.AddComponent<GameMaster>(g => g._initialSceneName = MatchScene);
                node.AddComponent<SetupData>();
            });
            T.Host.SceneLoader.LoadScene("Boot");
        }
        else T.Host.SceneLoader.LoadScene(MatchScene);
        WaitForMatch(null);
    }

    private void BuildMatch()
    {
        Castle = new Node("Castle").AddComponent<StandInCastleCrystals>(c => c._numCrystals = _matchCrystals);
        Text = WorldTextBuilder.Build(null, T.Host.Rig.CentreEye, Defs, Tick, Castle, TextPosition);
    }

    /// <summary>Runs frames until a world text other than <paramref name="previous"/> is there and has hidden its menu on creation.</summary>
    public void WaitForMatch(WorldText? previous)
        => Assert.True(T.RunUntil(() => Text is not null && Text != previous && !Text._gameEndMenu!.ActiveSelf, 1f), "the match did not start");

    public string ActiveScene => T.Host.SceneLoader.ActiveScene.Name;
    public CastleLevelLogic Display => Text._castleLevelUI!;
    public bool MenuShown => Text._gameEndMenu!.ActiveInHierarchy;
    public string LevelText => Display._levelText!.Text;

    public Button Button(string name) => Text._gameEndMenu!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Node.Name == name);

    /// <summary>Points the right hand at the middle of a button and pulls the trigger once.</summary>
    public void Press(Button button)
    {
        var r = button.Rect;
        var world = button.Canvas!.PixelToWorld(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        string at = string.Create(CultureInfo.InvariantCulture, $"{world.X} {world.Y} {world.Z}");
        T.Host.Rig.Script = new ScriptedInput(ScriptedInput.Parse(new[] { $"0 point right {at}", "0.05 press right trigger" }));
        Assert.True(T.RunUntil(() => button.ClickCount > 0, 0.5f), $"the {button.Node.Name} button was not pressed");
    }

    public string SavePath => Path.Combine(T.DataDir, SetupData._saveFile);

    /// <summary>The crystal count in the save file as the save reader gives it back, or null without a file.</summary>
    public int? SavedCrystals()
    {
        if (!File.Exists(SavePath)) return null;
        using var scope = T.Host.Enter();
        var reader = new Node("SaveReader").AddComponent<SetupData>();
        reader._saveData._numCrystals = int.MinValue;
        reader.Load();
        Engine.Destroy(reader.Node);
        Assert.NotEqual(int.MinValue, reader._saveData._numCrystals);
        return reader._saveData._numCrystals;
    }

    private void WriteSave(int crystals)
    {
        using var stream = File.Create(SavePath);
        NrbfWriter.Write(stream, SetupData.ToNrbf(new SetupData.SaveData { _numCrystals = crystals }));
    }

    public void Dispose() => T.Dispose();
}
