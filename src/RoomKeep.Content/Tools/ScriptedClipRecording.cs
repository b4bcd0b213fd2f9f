using RoomKeep.Content.Clips;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Content.Tools;

/// <summary>
/// Turns an input script into an acting clip without a window: a headless host with the rig
/// alone (no scene), the script driving it, and a <see cref="ClipRecorder"/> sampling every
/// physics step until the script has played out (or <c>maxFrames</c> steps). The same script
/// always gives the same clip.
/// </summary>
public static class ScriptedClipRecording
{
    /// <summary>Records <paramref name="script"/>; frame i holds the rig as the script left it at i physics steps.</summary>
    /// <exception cref="ArgumentException">The script runs for longer than a clip may hold and no <paramref name="maxFrames"/> cuts it short.</exception>
    public static ActingClip Record(ScriptedInput script, int? maxFrames = null, bool looped = false)
    {
        ArgumentNullException.ThrowIfNull(script);
        if (maxFrames is < 1 or > ActingClipFile.MaxFrames)
            throw new ArgumentOutOfRangeException(nameof(maxFrames), maxFrames, $"A clip holds 1 to {ActingClipFile.MaxFrames} frames.");
        using var host = new EngineHost(new EngineHostOptions { PersistentDataPath = Path.GetTempPath() });
        var rig = host.Rig;
        rig.Script = script;
        var recorder = ClipRecorder.Attach(host, maxFrames ?? ActingClipFile.MaxFrames);
        float step = host.Clock.FixedDeltaTime;

        // Two frames of no length play the actions at time 0 (the script moves one hand per frame)
        // and frame 0 is taken from them. Later frames are half a step long, so each physics step
        // follows two input frames and both hands can move in it.
        host.Step(0);
        host.Step(0);
        recorder.SampleNow();
        while (!script.Finished)
        {
            if (recorder.FrameCount >= recorder.MaxFrames)
            {
                if (maxFrames is not null) break;
                throw new ArgumentException($"The script runs for more than {ActingClipFile.MaxFrames} physics steps, longer than a clip may be.");
            }
            int before = recorder.FrameCount;
            while (recorder.FrameCount == before) host.Step(step / 2);
        }
        var clip = recorder.Clip;
        clip._looped = looped;
        return clip;
    }
}
