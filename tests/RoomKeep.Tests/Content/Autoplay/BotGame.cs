using System.Formats.Nrbf;
using RoomKeep.Content;
using RoomKeep.Content.Autoplay;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;
using static RoomKeep.Game.Level.LevelLogic;

namespace RoomKeep.Tests.Content.Autoplay;

/// <summary>
/// The whole program in the headless host, played by the bot alone: the start-up scene, the front
/// end, the game scene, on the bundled living room, with a data folder that a later game may share.
/// Records the director's states as they come.
/// </summary>
internal sealed class BotGame : IDisposable
{
    public const float Dt = 1f / 30f;

    public BotGame(string? dataDir = null, GameMaster.GameMode mode = GameMaster.GameMode.SinglePlayer, Action<SetupData.SaveData>? save = null, int seed = 21)
    {
        T = new TestHost(seed, dataDir);
        T.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", "living_room.json"));
        GameContent.Register(T.Host);
        Bot = AutoPlayer.Attach(T.Host);
        Flow.Mode = mode;
        // A save changed before the front end reads it, as if an earlier game had written it.
        T.Host.SceneLoader.SceneLoaded += name =>
        {
            if (name == GameContent.StartupSceneName && save is not null && GameMaster.instance?.GetSetupData() is { } setup) save(setup._saveData);
        };
        T.Host.SceneLoader.LoadScene(GameContent.StartupSceneName);
    }

    public TestHost T { get; }
    public AutoPlayer Bot { get; }
    public GameFlow Flow => Bot.Planner.Flow!;
    public List<LevelState> Seen { get; } = new();

    public LevelLogic? Director => T.Host.FindObjectOfType<LevelLogic>();
    public WaveLogic? Waves => T.Host.FindObjectOfType<WaveLogic>();

    /// <summary>Plays until <paramref name="condition"/> holds; false after <paramref name="seconds"/> of game time.</summary>
    public bool PlayUntil(Func<bool> condition, float seconds)
        => T.RunUntil(() =>
        {
            if (Director is { } d && (Seen.Count == 0 || Seen[^1] != d._levelState)) Seen.Add(d._levelState);
            return condition();
        }, seconds, Dt);

    /// <summary>The save file as the platform decoder reads it back.</summary>
    public SetupData.SaveData ReadSave()
    {
        using var file = File.OpenRead(Path.Combine(T.DataDir, SetupData._saveFile));
        return SetupData.FromNrbf((ClassRecord)NrbfDecoder.Decode(file));
    }

    public void Dispose() => T.Dispose();
}
