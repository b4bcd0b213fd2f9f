using System.Diagnostics;
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Characters;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;

namespace RoomKeep.Bench;

/// <summary>
/// Ten narrators, each performing acts with voice, face, IK rig and looking at the player: the
/// time of one physics step per performer (performer, face and rig together) and the bytes a
/// step allocates (targets: 0.05 ms and none).
/// </summary>
public sealed class CharactersBenchmark : IBenchmark
{
    private const int Performers = 10;
    private const float Step = 0.02f;
    private const int WarmupSteps = 500;
    private const int MeasuredSteps = 3_000;
    private const double TargetMsPerPerformer = 0.05;

    public string Name => "characters";

    public string Description => "10 narrators playing clips with voices and faces: time and bytes per physics step per performer (targets 0.05 ms, 0)";

    public bool Run(TextWriter output)
    {
        using var host = new EngineHost(new EngineHostOptions { PersistentDataPath = Path.GetTempPath() });
        using var scope = host.Enter();
        GameContent.Register(host);
        var acts = host.Catalog.Names<NarratorAct>().Select(n => host.Catalog.Get<NarratorAct>(n)).Where(a => a.Voice is not null).ToList();
        var performers = new List<Character>();
        host.Build(() =>
        {
            var root = new Node("Stage");
            for (int i = 0; i < Performers; i++)
                performers.Add(NarratorBuilder.Build(root, host.Rig.CentreEye, new Vector3(i * 0.6f - 3f, 0.8f, 2f), Vector3.Zero, host.Catalog, "personal-space-1"));
        });
        // Each performer speaks a different act and starts the next one when its line is over.
        var next = new int[Performers];
        void Keep()
        {
            for (int i = 0; i < Performers; i++)
            {
                var voice = performers[i].GetComponentInChildren<RoomKeep.Platform.Audio.AudioSource>()!;
                if (voice.IsPlaying) continue;
                var act = acts[(i + next[i]++) % acts.Count];
                performers[i].PlayActingClip(act.Clip, act.Voice);
            }
        }

        for (int s = 0; s < WarmupSteps; s++) { Keep(); host.Step(Step); }
        // Play requests search the model and rebuild the rig (allowed to allocate); the step itself must not.
        long bytes = 0;
        var watch = new Stopwatch();
        for (int s = 0; s < MeasuredSteps; s++)
        {
            Keep();
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            host.Step(Step);
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        double msPerPerformer = watch.Elapsed.TotalMilliseconds / MeasuredSteps / Performers;
        double bytesPerStep = bytes / (double)MeasuredSteps;

        bool timeMet = msPerPerformer <= TargetMsPerPerformer, bytesMet = bytes == 0;
        output.WriteLine($"{"figure",-44} {"value",10}  {"target",8}");
        output.WriteLine($"{"ms per physics step per performer",-44} {msPerPerformer,10:0.0000}  {"<= 0.05",8}  {(timeMet ? "met" : "not met")}");
        output.WriteLine($"{"bytes allocated per step (10 performers)",-44} {bytesPerStep,10:0.0}  {"0",8}  {(bytesMet ? "met" : "not met")}");
        return timeMet && bytesMet;
    }
}
