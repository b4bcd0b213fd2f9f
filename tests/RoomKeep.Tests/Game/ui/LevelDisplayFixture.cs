using RoomKeep.Game.Frame;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Serialization;

namespace RoomKeep.Tests.Game.UI;

/// <summary>
/// A castle level display in a scene of its own ("Display"), started by a game master with its
/// save-record owner (or without one), over a save file holding a given crystal count.
/// </summary>
internal sealed class LevelDisplayFixture : IDisposable
{
    public const string DisplayScene = "Display";

    public readonly TestHost T = new();
    public readonly AudioClip Tick = new("tick", new float[22050], 44100);
    public CastleLevelLogic Display = null!;
    public GameMaster? Master;
    private readonly float _fillTime;

    public LevelDisplayFixture(bool withGameMaster, int? savedCrystals, float fillTime = 4f)
    {
        _fillTime = fillTime;
        if (savedCrystals is int crystals) WriteSave(crystals);
        T.Host.SceneLoader.Register(DisplayScene, () => Display = Build(_fillTime, Tick));
        if (withGameMaster)
        {
            T.Host.SceneLoader.Register("Boot", () =>
            {
                var node = new Node("GameMaster");
                Master = node.AddComponent<GameMaster>(g => g._initialSceneName = DisplayScene);
                node.AddComponent<SetupData>();
            });
            T.Host.SceneLoader.LoadScene("Boot");
        }
        else T.Host.SceneLoader.LoadScene(DisplayScene);
        WaitForDisplay(null);
    }

    /// <summary>Runs frames until a display other than <paramref name="previous"/> has had its first activation.</summary>
    public void WaitForDisplay(CastleLevelLogic? previous)
        => Assert.True(T.RunUntil(() => Display is not null && Display != previous && Display._setupData is not null, 1f), "the display did not start");

    /// <summary>The display's node: level text, fill and crystal counter on a panel, the tick on its audio source.</summary>
    public static CastleLevelLogic Build(float fillTime, AudioClip tick, Node? parent = null)
    {
        var node = new Node("CastleLevel", parent);
        node.AddComponent<Canvas>();
        node.AddComponent<AudioSource>(a => a.Clip = tick);
        var level = new Node("Level", node).AddComponent<Label>(l => l.Text = "LEVEL ?");
        var fill = new Node("Fill", node).AddComponent<FillImage>();
        var counter = new Node("Crystals", node).AddComponent<Label>(l => l.Text = "CRYSTALS +0");
        return node.AddComponent<CastleLevelLogic>(c =>
        {
            c._gameDefs = new GameDefs();
            c._showCrystals = true;
            c._fillTime = fillTime;
            c._levelText = level;
            c._fillLevelImage = fill;
            c._crystalText = counter;
        });
    }

    public string LevelText => Display._levelText!.Text;
    public string CounterText => Display._crystalText!.Text;
    public bool CounterShown => Display._crystalText!.Node.ActiveInHierarchy;
    public float Fill => Display._fillLevelImage!.FillAmount;

    /// <summary>How often the tick was started on the display's audio source.</summary>
    public int Ticks => ((SilentAudioBackend)T.Host.Audio.Backend).Plays.Count(p => p.Source == Display.GetComponent<AudioSource>());

    public string SavePath => Path.Combine(T.DataDir, SetupData._saveFile);

    /// <summary>The crystal count in the save file as the save reader gives it back, or null without a file.</summary>
    public int? SavedCrystals()
    {
        if (!File.Exists(SavePath)) return null;
        var reader = new Node("SaveReader").AddComponent<SetupData>();
        reader._saveData._numCrystals = int.MinValue;
        reader.Load();
        Engine.Destroy(reader.Node);
        Assert.NotEqual(int.MinValue, reader._saveData._numCrystals);
        return reader._saveData._numCrystals;
    }

    private void WriteSave(int crystals)
    {
        var data = new SetupData.SaveData { _numCrystals = crystals };
        using var stream = File.Create(SavePath);
        NrbfWriter.Write(stream, SetupData.ToNrbf(data));
    }

    public void Dispose() => T.Dispose();
}
