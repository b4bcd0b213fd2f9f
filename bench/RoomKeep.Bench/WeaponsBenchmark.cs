using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Room;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Bench;

/// <summary>
/// The Slingshot scene in the processed living room at 90 Hz: the right hand holds the pouch
/// pulled back and sways, so the trajectory is redrawn every frame, while 50 of the player's
/// balls fly about the room, striking and cracking it. Per frame: the whole host step (input
/// with the grab, game logic, physics and the room hits), the bytes allocated, and the vertices
/// each hit marks for upload.
/// </summary>
public sealed class WeaponsBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 90f;
    private const int Balls = 50;
    private const int Rounds = 4;
    // The balls live 4 s; each round measures while all 50 are still in the air or rolling.
    private const int FramesPerRound = 320;
    private const double FrameTargetMs = 1.0;
    private const double AllocatedTargetBytes = 1024;
    private const double UploadTargetVertices = 3;

    public string Name => "weapons";

    public string Description => "50 shots in flight with a held slingshot's trajectory and the room hits, per 90 Hz frame";

    public bool Run(TextWriter output)
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 7, PersistentDataPath = Directory.CreateTempSubdirectory("roomkeep-bench-").FullName });
        GameContent.Register(host);
        host.SceneLoader.LoadScene("Slingshot");
        host.Step(FrameTime);
        using var scope = host.Enter();
        var logic = host.FindObjectOfType<SlingshotSceneLogic>()!;
        if (!host.RunUntil(() => logic.Targets.Count > 0, 10f, FrameTime)) throw new InvalidOperationException("the room was not processed");
        var launcher = logic.Launcher!;
        var room = host.FindObjectOfType<RoomMesh>()!;
        var mesh = room._renderMesh!;
        var hitSource = room._audioSource!;
        var backend = (Platform.Audio.SilentAudioBackend)host.Audio.Backend;

        host.Rig.Script = HoldAndSway(launcher, Rounds * (FramesPerRound + 400) * FrameTime);
        host.RunFor(0.3f, FrameTime);
        if (host.Grab.HeldBy(HandSide.Right) is null) throw new InvalidOperationException("the hand did not take the pouch");

        // The held slingshot alone first, then with the balls; the first round of each warms the code up.
        var alone = Measure(host, mesh, backend, hitSource, launcher, random: null, rounds: 2);
        var random = new Random(3);
        var full = Measure(host, mesh, backend, hitSource, launcher, random, Rounds);

        double perHit = full.Hits > 0 ? full.Uploaded / (double)full.Hits : double.NaN;
        bool frameMet = full.MeanMs <= FrameTargetMs, allocMet = full.BytesPerFrame <= AllocatedTargetBytes, uploadMet = full.Hits > 0 && perHit <= UploadTargetVertices;
        output.WriteLine($"{"figure",-46} {"value",10} {"target",12}");
        output.WriteLine(Row("frame: game logic + physics, mean (ms)", full.MeanMs, $"<= {FrameTargetMs}", frameMet));
        output.WriteLine(Row("  95th percentile (ms)", full.P95Ms));
        output.WriteLine(Row("  slowest (ms)", full.SlowestMs));
        output.WriteLine(Row("  the held slingshot alone, mean (ms)", alone.MeanMs));
        output.WriteLine(Row("bytes allocated per frame", full.BytesPerFrame, $"<= {AllocatedTargetBytes}", allocMet));
        output.WriteLine(Row("  the held slingshot alone", alone.BytesPerFrame));
        output.WriteLine(Row("room hits per second", full.Hits / (full.Frames * FrameTime)));
        output.WriteLine(Row("vertices uploaded per room hit", perHit, $"<= {UploadTargetVertices}", uploadMet));
        output.WriteLine($"{full.Frames} frames measured over {Rounds - 1} rounds of {Balls} balls after a warm-up round; {full.Hits} room hits.");
        output.WriteLine("The allocation budget keeps gen-0 collections to about one every half minute of play; the physics layer's contact");
        output.WriteLine("reports (a collision record and a contact array per contact begun) are most of it with the balls in the room.");
        return frameMet && allocMet && uploadMet;
    }

    private sealed record Figures(int Frames, double MeanMs, double P95Ms, double SlowestMs, double BytesPerFrame, long Hits, long Uploaded);

    // Rounds of FramesPerRound frames, each after throwing the balls (none without a random source); the first round is not counted.
    private static Figures Measure(EngineHost host, Platform.Rendering.Mesh mesh, Platform.Audio.SilentAudioBackend backend, Platform.Audio.AudioSource hitSource,
        ProjectileLauncher launcher, Random? random, int rounds)
    {
        var frameMs = new List<double>();
        long allocated = 0, hits = 0, uploaded = 0;
        var sw = new Stopwatch();
        for (int round = 0; round < rounds; round++)
        {
            if (random is not null) Throw(launcher, random);
            mesh.ClearDirty();
            backend.Clear();
            long roundUploads = 0;
            long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            for (int f = 0; f < FramesPerRound; f++)
            {
                sw.Restart();
                host.Step(FrameTime);
                sw.Stop();
                // The renderer's part: take this frame's changed ranges and clear them.
                foreach (var range in mesh.DirtyRanges) roundUploads += range.Count;
                mesh.ClearDirty();
                if (round > 0) frameMs.Add(sw.Elapsed.TotalMilliseconds);
            }
            long roundAllocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
            if (round > 0)
            {
                allocated += roundAllocated;
                hits += HitSounds(backend, hitSource);
                uploaded += roundUploads;
            }
            // Let the round's balls end before the next one.
            if (random is not null) host.RunFor(4.2f, FrameTime);
        }
        frameMs.Sort();
        return new Figures(frameMs.Count, frameMs.Average(), frameMs[(int)(frameMs.Count * 0.95)], frameMs[^1], allocated / (double)frameMs.Count, hits, uploaded);
    }

    // One hit sound per room hit; the backend is cleared at each round's start, and a round's few
    // hundred sounds stay well inside what it keeps.
    private static long HitSounds(Platform.Audio.SilentAudioBackend backend, Platform.Audio.AudioSource source)
    {
        long n = 0;
        foreach (var shot in backend.OneShots) if (shot.Source == source) n++;
        return n;
    }

    private static string Row(string name, double value, string target = "", bool? met = null)
        => $"{name,-46} {value,10:0.000} {target,12} {(met is null ? "" : met.Value ? "met" : "not met")}";

    // The hand takes the pouch where it rests, pulls it back 15 cm and then sways a few centimetres
    // for the rest of the run, so every frame aims anew.
    private static ScriptedInput HoldAndSway(ProjectileLauncher launcher, float seconds)
    {
        var pivot = launcher._aimableObject!.Position;
        var back = -launcher._firePoint!.Forward;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, back));
        var lines = new List<string> { $"0 hand right {Point(launcher.Node.Position)}", "0.05 hold right grip" };
        int step = 0;
        for (float t = 0.1f; t < seconds; t += 0.5f, step++)
        {
            var p = pivot + back * 0.15f + side * (step % 2 == 0 ? 0.04f : -0.04f) + new Vector3(0, step % 3 * 0.02f - 0.02f, 0);
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t} hand right {Point(p)} 0.5"));
        }
        return new ScriptedInput(ScriptedInput.Parse(lines));
    }

    private static string Point(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X} {p.Y} {p.Z}");

    // Fifty balls from the middle of the room in every direction, mostly level, at 6 to 14 m/s.
    private static void Throw(ProjectileLauncher launcher, Random random)
    {
        var prefab = launcher._projectilePrefab!;
        for (int i = 0; i < Balls; i++)
        {
            var at = new Vector3(Range(random, -1f, 1f), Range(random, 1.1f, 1.8f), Range(random, -1.4f, 0.6f));
            float yaw = Range(random, 0, 2 * MathF.PI), up = Range(random, -0.3f, 0.5f), speed = Range(random, 6f, 14f);
            var direction = new Vector3(MathF.Cos(up) * MathF.Sin(yaw), MathF.Sin(up), MathF.Cos(up) * MathF.Cos(yaw));
            var ball = Engine.Instantiate(prefab, at, VectorMath.LookRotation(direction));
            ball.GetComponent<Rigidbody>()!.Velocity = direction * speed;
        }
    }

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
