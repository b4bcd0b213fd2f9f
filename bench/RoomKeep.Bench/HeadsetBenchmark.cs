/*
 * Builds a cube for the right hand and a slider panel for the left, then drives both hands from a
 * timed script while the host steps at 90 Hz. The script is parsed before any stepping, and the
 * frames that start the grab and the drag are run before the allocation counter is read. The
 * result passes only if the cube was really held and the measured frames allocated nothing on this
 * thread.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Bench;

/// <summary>
/// Managed memory the headset rig, the grab toolkit and the interface pointer allocate per frame
/// while one hand carries a cube and the other drags a slider (target: none).
/// </summary>
public sealed class HeadsetBenchmark : IBenchmark
{
    private const int Frames = 2_000;

    public string Name => "headset";

    public string Description => "bytes the rig, grab and pointer tools allocate per frame while carrying and dragging (target 0)";

    public bool Run(TextWriter output)
    {
        using var host = new EngineHost(new EngineHostOptions { PersistentDataPath = Path.GetTempPath() });
        using var scope = host.Enter();
        var rig = host.Rig;
        host.Build(() =>
        {
            var cube = new Node("Cube") { LocalPosition = new Vector3(0.3f, 1.6f, 1f) };
            cube.AddComponent<MeshFilter>(f => f.SharedMesh = MeshBuilder.Box(new Vector3(0.2f)));
            cube.AddComponent<Grabbable>();
            var panel = new Node("Panel") { LocalPosition = new Vector3(-0.3f, 1.6f, 1f) };
            // 0.4 m at 1000 pixels a metre is 400 pixels, so the slider's 400 by 300 rectangle
            // matches the whole panel.
            panel.AddComponent<Canvas>(c => { c.Size = new Vector2(0.4f, 0.3f); c.PixelsPerMetre = 1000; });
            new Node("Slider", panel).AddComponent<Slider>(s => s.Rect = new UiRect(0, 0, 400, 300));
        });
        var lines = new List<string> { "0 move 0 1.6 0", "0 point right 0.3 1.6 1", "0 reach right 0.9", "0 hold right grip" };
        lines.Add("0.05 point left -0.3 1.6 1");
        lines.Add("0.05 hold left trigger");
        // The left hand's target switches between x = -0.4 and -0.2 every 0.2 s, to either side of
        // the panel's position. The last move is at 39.9 s, well past the 23 s or so that 2,060
        // frames take, so the drag lasts through the measurement.
        for (int i = 0; i < 200; i++)
            lines.Add(FormattableString.Invariant($"{0.1 + i * 0.2:0.0#} point left {-0.4 + 0.2 * (i % 2)} 1.6 1"));
        rig.Script = new ScriptedInput(ScriptedInput.Parse(lines));

        for (int i = 0; i < 60; i++) host.Step(1f / 90f);
        // Checked before measuring, since an empty hand could also give zero bytes.
        bool carrying = host.Grab.HeldBy(HandSide.Right) is not null;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) host.Step(1f / 90f);
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;

        output.WriteLine($"{"figure",-40} {"value",12}  target");
        output.WriteLine($"{"carrying the cube",-40} {carrying,12}");
        output.WriteLine($"{"bytes allocated per frame",-40} {perFrame,12:0.0}  0");
        return carrying && perFrame == 0;
    }
}
