using RoomKeep.Content.Clips;
using RoomKeep.Content.Tools;
using RoomKeep.Game.Characters;

namespace RoomKeep.Desktop.Tools;

/// <summary><c>--make-envelope WAV [--rate N]</c>: computes a voice line's loudness envelope and writes its voice record (NAME.voice) beside the WAV.</summary>
public static class EnvelopeCommand
{
    /// <summary>Returns the exit code: 0 done, 1 the sound or the record could not be used.</summary>
    public static int Run(string wavPath, int? rate, TextWriter output, TextWriter errors)
    {
        string record = Path.ChangeExtension(wavPath, AudioClipDefFile.Extension);
        try
        {
            var sound = AudioClipDefFile.LoadSound(wavPath, Path.GetFileName(record));
            var def = new AudioClipDef { _audioClip = sound };
            if (rate is int r) def._fixedUpdateRate = r;
            def._volumeData.AddRange(VolumeEnvelope.Compute(sound, def._fixedUpdateRate));
            AudioClipDefFile.Save(def, Path.GetFileName(wavPath), record);
            float peak = def._volumeData.Max();
            output.WriteLine($"{record}: {def._volumeData.Count} entries every {def._fixedUpdateRate} steps for {sound.Length:0.00} s of sound, peak {peak:0.000}");
            return 0;
        }
        catch (ClipFileException e)
        {
            errors.WriteLine(e.Message);
        }
        catch (ArgumentException e)
        {
            errors.WriteLine(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{record}: cannot be written: {e.Message}");
        }
        return 1;
    }
}
