using System.Diagnostics;
using RoomKeep.Content;
using RoomKeep.Content.Autoplay;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;

namespace RoomKeep.Bench;

/// <summary>
/// A game played headless by the bot at the fastest clock: frames of 1/30 s stepped one after
/// another with nothing waiting between them; the figure is game seconds simulated per real second.
/// </summary>
/// <remarks>
/// TODO: once the game scene's level director is there this plays the whole single-player game
/// (start-up, the menus, the setup steps, the match to its end). Until then it plays the Range
/// scene: the bot shoots the practice targets with the slingshot and holds the shield against a
/// volley of enemy shots fired at the castle every 1.5 s.
/// </remarks>
public sealed class GameBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 30f;
    private const float GameSeconds = 90f;
    private const float ShotInterval = 1.5f;
    private const double TargetRatio = 50;

    public string Name => "game";

    public string Description => "a game played headless by the bot at the fastest clock: game seconds per real second";

    public bool Run(TextWriter output)
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 7, PersistentDataPath = Directory.CreateTempSubdirectory("roomkeep-bench-").FullName });
        GameContent.Register(host);
        var bot = AutoPlayer.Attach(host);
        var sw = Stopwatch.StartNew();
        host.SceneLoader.LoadScene("Range");
        host.Step(FrameTime);
        using var scope = host.Enter();
        var logic = host.FindObjectOfType<RangeSceneLogic>()!;
        if (!host.RunUntil(() => logic.Targets.Count > 0, 10f, FrameTime)) throw new InvalidOperationException("the room was not processed");
        int targets = logic.Targets.Count;
        double setupSeconds = sw.Elapsed.TotalSeconds, setupGame = host.Clock.FrameTime;
        float nextShot = 0, played = 0;
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        while (played < GameSeconds)
        {
            if (played >= nextShot)
            {
                logic.FireAtCastle();
                nextShot += ShotInterval;
            }
            host.Step(FrameTime);
            played += FrameTime;
        }
        sw.Stop();
        double gameSeconds = host.Clock.FrameTime;
        double ratio = gameSeconds / sw.Elapsed.TotalSeconds;
        int standing = logic.Targets.Count(t => Engine.Exists(t.Node));
        bool met = ratio >= TargetRatio;
        output.WriteLine($"{"figure",-46} {"value",10} {"target",12}");
        output.WriteLine($"{"game seconds per real second",-46} {ratio,10:0.0} {">= " + TargetRatio,12} {(met ? "met" : "not met")}");
        output.WriteLine($"{"  the play alone, after the room's processing",-46} {(gameSeconds - setupGame) / (sw.Elapsed.TotalSeconds - setupSeconds),10:0.0}");
        output.WriteLine($"{"game seconds played (with the room's processing)",-46} {gameSeconds,10:0.0}");
        output.WriteLine($"{"real seconds",-46} {sw.Elapsed.TotalSeconds,10:0.00}");
        output.WriteLine($"{"MB allocated while playing",-46} {(GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / 1e6,10:0.0}");
        output.WriteLine($"{"shots by the bot",-46} {bot.Planner.ShotsFired,10}");
        output.WriteLine($"{"practice targets down",-46} {targets - standing,10} {"of " + targets,12}");
        output.WriteLine($"{"enemy shots fired / castle health left",-46} {logic.ShotsFired,10} {logic._castle!._health,12:0}");
        output.WriteLine("Stand-in until the game scene's director lands: the Range scene, the bot shooting its targets and guarding the castle.");
        return met;
    }
}
