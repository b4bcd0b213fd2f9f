/*
 * Attaches the bot to a headless host, wraps its input in TimedInput and steps the host until the
 * flow counts an ended game or the game clock reaches its cap. Run puts the room, content, bot and
 * end choice in place before the start-up scene loads, then looks at the level and wave logic
 * after each step to learn when the match began and how far the waves got. One stopwatch covers
 * the loading and stepping, while TimedInput keeps a second one that runs only inside the bot's
 * reads. The report sets game time against the first and prints the second as the bot's share.
 */
using System.Diagnostics;
using RoomKeep.Content;
using RoomKeep.Content.Autoplay;
using RoomKeep.Game.Level;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Bench;

/// <summary>
/// A whole first single-player game played headless by the bot at the fastest clock: from the
/// start-up scene through the front end, the setup steps and the match to the end-game menu, in
/// frames of 1/10 s (the engine runs the physics steps due in each) stepped one after another with nothing waiting between them. The figure is game
/// seconds simulated per real second.
/// </summary>
public sealed class GameBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 10f;
    /// <summary>
    /// A cap in game seconds, not real ones: at 0.1 s a frame the loop gives up after about 9,000
    /// steps if no game has ended.
    /// </summary>
    private const float MostGameSeconds = 900f;
    private const double TargetRatio = 50;

    public string Name => "game";

    public string Description => "a whole single-player game played headless by the bot at the fastest clock: game seconds per real second";

    public bool Run(TextWriter output)
    {
        var data = Directory.CreateTempSubdirectory("roomkeep-bench-").FullName;
        using var host = new EngineHost(new EngineHostOptions { Seed = 7, PersistentDataPath = data });
        host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", "living_room.json"));
        GameContent.Register(host);
        var bot = AutoPlayer.Attach(host);
        var timed = new TimedInput(bot);
        // The rig now reads the wrapper, which hands each read on to the bot, so the play is
        // unchanged while its time is counted.
        host.Rig.Script = timed;
        var flow = bot.Planner.Flow!;
        flow.AtEnd = GameFlow.EndChoice.Stay;
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var sw = Stopwatch.StartNew();
        host.SceneLoader.LoadScene(GameContent.StartupSceneName);
        double matchStartReal = 0, matchStartGame = 0;
        int waves = 0;
        using (host.Enter())
        {
            while (host.Clock.FrameTime < MostGameSeconds && flow.GamesEnded == 0)
            {
                host.Step(FrameTime);
                var director = host.FindObjectOfType<LevelLogic>();
                // Zero means the match has not been seen yet. The stopwatch is already running, so
                // the first frame in PlayingMatch stores a non-zero time and later frames leave
                // both start figures alone.
                if (matchStartReal == 0 && director?.GetState() == LevelLogic.LevelState.PlayingMatch)
                {
                    matchStartReal = sw.Elapsed.TotalSeconds;
                    matchStartGame = host.Clock.FrameTime;
                }
                // Frames without a WaveLogic keep the last index seen, so the count outlives the
                // object it came from.
                waves = host.FindObjectOfType<WaveLogic>()?._currentWaveIndex ?? waves;
            }
        }
        sw.Stop();
        double gameSeconds = host.Clock.FrameTime;
        double ratio = gameSeconds / sw.Elapsed.TotalSeconds;
        // A match starting at 40 game and 1 real second, in a run ending at 300 and 5, gives 260 /
        // 4 = 65. NaN is printed if the match never began.
        double matchRatio = matchStartReal > 0 ? (gameSeconds - matchStartGame) / (sw.Elapsed.TotalSeconds - matchStartReal) : double.NaN;
        bool ended = flow.GamesEnded > 0;
        bool met = ratio >= TargetRatio;
        output.WriteLine($"{"figure",-46} {"value",10} {"target",12}");
        output.WriteLine($"{"game seconds per real second",-46} {ratio,10:0.0} {">= " + TargetRatio,12} {(met ? "met" : "not met")}");
        output.WriteLine($"{"  the match alone",-46} {matchRatio,10:0.0}");
        output.WriteLine($"{"game seconds played",-46} {gameSeconds,10:0.0}");
        output.WriteLine($"{"  of which before the match (menus, room, setup)",-46} {matchStartGame,10:0.0}");
        output.WriteLine($"{"real seconds",-46} {sw.Elapsed.TotalSeconds,10:0.00}");
        output.WriteLine($"{"  of which the bot's own thinking",-46} {timed.Elapsed.TotalSeconds,10:0.00}");
        output.WriteLine($"{"MB allocated",-46} {(GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / 1e6,10:0.0}");
        output.WriteLine($"{"waves completed",-46} {waves,10}");
        output.WriteLine($"{"shots by the bot",-46} {bot.Planner.ShotsFired,10}");
        output.WriteLine($"{"the game reached its end-game menu",-46} {(ended ? "yes" : $"no, stopped after {MostGameSeconds:0} s"),10}");
        foreach (var g in bot.Planner.Finished.GroupBy(f => f).OrderByDescending(g => g.Count()).Take(6)) output.WriteLine($"  {g.Key.Skill} {g.Key.Status}: {g.Count()}");
        // The host is disposed only when the method returns, so the folder may still be in use
        // here; a failed delete must not cost the result.
        try { Directory.Delete(data, true); } catch (IOException) { }
        return met;
    }

    // The bot's share of the time: its reading of the game and its choices, in the rig's input phase.
    private sealed class TimedInput(AutoPlayer bot) : Platform.Headset.IHeadsetInput
    {
        private readonly Stopwatch _watch = new();

        public TimeSpan Elapsed => _watch.Elapsed;

        public void Read(Platform.Headset.HeadsetInputFrame frame, float deltaTime)
        {
            // Start resumes without clearing, so Elapsed adds up the reads of the whole run.
            _watch.Start();
            bot.Read(frame, deltaTime);
            _watch.Stop();
        }
    }
}
