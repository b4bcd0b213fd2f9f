using RoomKeep.Content.Clips;
using RoomKeep.Content.Tools;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Desktop.Tools;

/// <summary>
/// <c>--record-clip FILE</c>: with <c>--script</c>, records the scripted performance without a
/// window and writes the clip; without one, the window records the live rig (see <see cref="DesktopApp"/>)
/// and <see cref="Save"/> writes it at the end.
/// </summary>
public static class ClipRecordCommand
{
    /// <summary>Records a script into a clip file. Returns the exit code: 0 done, 1 the script or the file could not be used.</summary>
    public static int RunScripted(string scriptPath, string clipPath, int? frames, bool looped, TextWriter output, TextWriter errors)
    {
        ScriptedInput script;
        try
        {
            script = ScriptedInput.Load(scriptPath);
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"Input script not loaded: {e.Message}");
            return 1;
        }
        ActingClip clip;
        try
        {
            clip = ScriptedClipRecording.Record(script, frames, looped);
        }
        catch (ArgumentException e)
        {
            errors.WriteLine($"{Path.GetFileName(scriptPath)}: {e.Message}");
            return 1;
        }
        return Save(clip, clipPath, output, errors) ? 0 : 1;
    }

    /// <summary>Writes a recorded clip and says so; false (with the reason) when it could not be written.</summary>
    public static bool Save(ActingClip clip, string clipPath, TextWriter output, TextWriter errors)
    {
        try
        {
            ActingClipFile.Save(clip, clipPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"{clipPath}: the clip was not written: {e.Message}");
            return false;
        }
        output.WriteLine($"{clipPath}: {clip._numFrames} frames ({clip._numFrames * 0.02f:0.00} s){(clip._looped ? ", looped" : "")}");
        return true;
    }
}
