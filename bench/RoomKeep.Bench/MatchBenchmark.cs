/*
 * Writes the bench level to a temporary folder, chooses it, loads the Waves scene in a room scaled
 * to the wanted triangle count and waits for the match to start and fill up. After that, warm-up
 * and measured frames follow the same pattern: TopUp restores the number of shots, then the host
 * steps once. Only the step lies between the clock and allocation readings. Per-frame times go
 * into an array for the mean and percentiles, while enemies and shots are summed to show how busy
 * the match really was.
 */
using System.Diagnostics;
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Levels;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Waves;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Bench;

/// <summary>
/// A busy match in the Waves scene, in the living room meshed to 60k triangles: 30 enemies
/// (cannons driving, crossbows and balloons) firing at the castle, two portals open with their
/// enemy worlds firing back, and about 50 shots in flight (the units' own, topped up with enemy
/// balls thrown about the room). The castle is invulnerable, so the match goes on. Per 90 Hz
/// frame: the host step (game logic and physics), mean and 99th percentile, and bytes allocated.
/// </summary>
public sealed class MatchBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 90f;
    private const int RoomTriangles = 60_000;
    private const int Shots = 50;
    /// <summary>
    /// 270 frames are 3 s at 90 Hz, and the 900 measured ones are 10 s.
    /// </summary>
    private const int WarmUpFrames = 270;
    private const int MeasuredFrames = 900;
    private const double MeanTargetMs = 1.5;

    public string Name => "match";

    public string Description => "60k-triangle room, 30 enemies, 50 shots, 2 portals: game logic + physics per 90 Hz frame";

    public bool Run(TextWriter output)
    {
        var data = Directory.CreateTempSubdirectory("roomkeep-bench-").FullName;
        using var host = new EngineHost(new EngineHostOptions { Seed = 7, PersistentDataPath = data });
        var basis = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", RoomSource.DefaultRoomName + ".json"));
        host.SceneModel.Source.RoomOverride = RoomBenchmark.RoomOfSize(basis, RoomTriangles);
        GameContent.Register(host);
        // The level is chosen before the scene loads, and a refusal stops the run, since figures
        // from another level would not be comparable.
        if (!MatchLevel.TryChoose(host, BenchLevel.Write(data), out var error)) throw new InvalidOperationException(error);
        host.SceneLoader.LoadScene("Waves");
        host.Step(FrameTime);
        var logic = host.FindObjectOfType<WavesSceneLogic>()!;
        if (!host.RunUntil(() => logic.MatchStarted, 60f, FrameTime)) throw new InvalidOperationException("the room was not processed");
        using var scope = host.Enter();
        logic.SetInvulnerable(true);
        var waves = logic._waves!;
        // The list holds three indices for each triangle, hence the division.
        int triangles = host.FindObjectOfType<Game.Room.RoomMesh>()!._renderMesh!.Triangles.Length / 3;
        // A shortfall after the time limit is only reported and the measurement goes on, so read
        // the enemy and portal rows before comparing two runs.
        if (!host.RunUntil(() => waves._enemies.Count >= BenchLevel.Enemies && waves._activePortals.Count >= BenchLevel.Portals, 30f, FrameTime))
            output.WriteLine($"only {waves._enemies.Count} enemies and {waves._activePortals.Count} portals came out");

        var ball = ProjectileBuilder.Build(ProjectileSide.Enemy, Projectile.ProjectileType.Ball, GameContent.Defs(host));
        // A fixed seed gives the same sequence of draws each run; adding or reordering draws in
        // TopUp changes every later throw.
        var random = new Random(3);
        for (int f = 0; f < WarmUpFrames; f++) Frame(host, ball, random);

        var frameMs = new double[MeasuredFrames];
        long enemies = 0, shots = 0;
        var sw = new Stopwatch();
        long allocated = 0;
        for (int f = 0; f < MeasuredFrames; f++)
        {
            // The top-up balls and the counting are the benchmark's own allocation, not the frame's.
            TopUp(host, ball, random);
            // The precise total covers all threads, not just this one, and is costly to take, so
            // both readings stay outside the stopwatch.
            long before = GC.GetTotalAllocatedBytes(precise: true);
            sw.Restart();
            host.Step(FrameTime);
            sw.Stop();
            allocated += GC.GetTotalAllocatedBytes(precise: true) - before;
            frameMs[f] = sw.Elapsed.TotalMilliseconds;
            enemies += waves._enemies.Count;
            // Counted after the step, so shots that ended during it are already missing; the mean
            // can therefore lie below the 50 that TopUp aims for, or above it when the units fire
            // more.
            shots += host.FindObjectsOfType<Projectile>().Count;
        }
        // The percentile and the slowest frame are read by position and need ascending order. With
        // 900 frames the index is 891, which leaves eight slower frames above it.
        Array.Sort(frameMs);
        double mean = frameMs.Average(), p99 = frameMs[(int)(MeasuredFrames * 0.99)];
        double bytesPerFrame = allocated / (double)MeasuredFrames;
        // Only the mean decides the verdict; the percentile, the slowest frame and the allocation
        // are printed without a target.
        bool met = mean <= MeanTargetMs;

        output.WriteLine($"{"figure",-46} {"value",10} {"target",12}");
        output.WriteLine(Row("frame: game logic + physics, mean (ms)", mean, $"<= {MeanTargetMs}", met));
        output.WriteLine(Row("  99th percentile (ms)", p99));
        output.WriteLine(Row("  slowest (ms)", frameMs[^1]));
        output.WriteLine(Row("bytes allocated per frame", bytesPerFrame));
        output.WriteLine(Row("room triangles", triangles));
        output.WriteLine(Row("enemies alive, mean", enemies / (double)MeasuredFrames));
        output.WriteLine(Row("shots in flight, mean", shots / (double)MeasuredFrames));
        output.WriteLine(Row("portals open", waves._activePortals.Count));
        output.WriteLine($"{MeasuredFrames} frames measured after {WarmUpFrames} warm-up frames; the castle is invulnerable, enemy balls keep {Shots} shots about.");
        output.WriteLine("Most of a frame is the physics layer's contact tests of shots (and rubble still rolling) against the room's triangles.");
        // The host still exists at this point and may hold files here, so a failed delete is
        // ignored rather than losing the result.
        try { Directory.Delete(data, true); } catch (IOException) { }
        return met;
    }

    /// <summary>
    /// The warm-up's version of a measured frame. It must keep the same order, top-up then step, so
    /// that the measured frames start from the same kind of load.
    /// </summary>
    private static void Frame(EngineHost host, Template ball, Random random)
    {
        TopUp(host, ball, random);
        host.Step(FrameTime);
    }

    // Enemy balls thrown from the middle of the room in every direction until 50 shots are about.
    private static void TopUp(EngineHost host, Template ball, Random random)
    {
        // Counts the units' own projectiles too: with 44 about, six balls are thrown, and with 50
        // or more the number is zero or negative and the loop does nothing.
        int missing = Shots - host.FindObjectsOfType<Projectile>().Count;
        for (int i = 0; i < missing; i++)
        {
            var at = new Vector3(Range(random, -1f, 1f), Range(random, 1.1f, 1.8f), Range(random, -1.4f, 0.6f));
            // Angles are in radians: any heading, and a pitch from about 17 degrees down to 29
            // degrees up.
            float yaw = Range(random, 0, 2 * MathF.PI), up = Range(random, -0.3f, 0.5f), speed = Range(random, 3f, 8f);
            // The sines and cosines give a vector of length one, so multiplying it by speed below
            // yields exactly that speed. A yaw of zero points along +Z.
            var direction = new Vector3(MathF.Cos(up) * MathF.Sin(yaw), MathF.Sin(up), MathF.Cos(up) * MathF.Cos(yaw));
            var shot = Engine.Instantiate(ball, at, VectorMath.LookRotation(direction));
            shot.GetComponent<Rigidbody>()!.Velocity = direction * speed;
        }
    }

    /// <summary>
    /// Rows without a target leave met null, which prints an empty verdict instead of a failed one.
    /// </summary>
    private static string Row(string name, double value, string target = "", bool? met = null)
        => $"{name,-46} {value,10:0.000} {target,12} {(met is null ? "" : met.Value ? "met" : "not met")}";

    /// <summary>
    /// Maps a draw from 0 to 1 linearly onto the range: 0.5 between 3 and 8 gives 5.5.
    /// </summary>
    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
