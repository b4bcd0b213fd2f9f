/*
 * Tests the content tools from option parsing to the files they write. Most tests call
 * EnvelopeCommand.Run or ClipRecordCommand.RunScripted directly, then check the exit code, the
 * captured text and the written file by loading it again. The live recording instead starts the
 * program through ProgramRun, since it needs a window. xUnit creates a new instance for each test
 * case, so each has its own folder and writers, and Dispose removes the folder afterwards.
 */
using RoomKeep.Content.Clips;
using RoomKeep.Desktop;
using RoomKeep.Desktop.Tools;

namespace RoomKeep.VisualTests;

/// <summary>The program's content tools, --make-envelope and --record-clip with --script: they run without a window.</summary>
public sealed class ContentToolCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rk-tools-").FullName;
    private readonly StringWriter _out = new(), _errors = new();

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The rows cover an option without its partner, a value out of range, options that clash and
    /// an empty value. Assert.Throws accepts only ArgumentException itself, not a derived type, and
    /// the whole message must match.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--looped" }, "--looped goes with --record-clip FILE.")]
    [InlineData(new[] { "--rate", "2" }, "--rate goes with --make-envelope WAV.")]
    [InlineData(new[] { "--make-envelope", "a.wav", "--rate", "0" }, "--rate needs at least 1.")]
    [InlineData(new[] { "--record-clip", "a.clip", "--screenshot", "a.png" }, "--record-clip and --screenshot do not go together.")]
    [InlineData(new[] { "--record-clip", "a.clip", "--script", "a.txt", "--scene", "Sandbox" }, "--scene does not go with --record-clip and --script: a scripted recording runs without a scene.")]
    [InlineData(new[] { "--record-clip", "" }, "--record-clip needs a non-empty value.")]
    [InlineData(new[] { "--frames", "10" }, "--frames goes with --screenshot PATH or --record-clip FILE.")]
    public void Tool_options_that_do_not_fit_are_refused_saying_why(string[] args, string message)
        => Assert.Equal(message, Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(args)).Message);

    [Fact]
    public void Tool_options_are_read()
    {
        var o = CommandLineOptions.Parse(new[] { "--record-clip", "wave.clip", "--script", "wave.txt", "--frames", "90", "--looped" });
        Assert.Equal(("wave.clip", "wave.txt", 90, true), (o.RecordClip, o.Script, o.Frames, o.Looped));
        o = CommandLineOptions.Parse(new[] { "--make-envelope", "hello.wav", "--rate", "3" });
        Assert.Equal(("hello.wav", 3), (o.MakeEnvelope, o.Rate));
    }

    [Fact]
    public void Make_envelope_writes_the_voice_record_beside_the_wav()
    {
        var wav = Path.Combine(_dir, "hello.wav");
        var bundled = Path.Combine(AppContext.BaseDirectory, "content", "voices", "wave-2.wav");
        // The voice file is written next to its sound, so the sound is copied first to keep the
        // output out of the bundled content.
        File.Copy(bundled, wav);

        Assert.Equal(0, EnvelopeCommand.Run(wav, 3, _out, _errors));

        var line = AudioClipDefFile.Load(Path.Combine(_dir, "hello.voice"));
        Assert.Equal(3, line._fixedUpdateRate);
        // At rate 3 one volume value covers 0.06 s, and a part left over at the end gets its own:
        // 1 s gives 16.67, so 17 values. Taking off 1e-4 stops float rounding from adding one, as
        // when 0.6 s divides to slightly over 10.
        Assert.Equal((int)Math.Ceiling(line._audioClip!.Length / 0.06f - 1e-4f), line._volumeData.Count);
        Assert.Contains("hello.voice: ", _out.ToString());
        Assert.Empty(_errors.ToString());
    }

    [Fact]
    public void Make_envelope_of_a_broken_sound_says_so_and_writes_nothing()
    {
        var wav = Path.Combine(_dir, "broken.wav");
        File.WriteAllText(wav, "not a sound");
        Assert.Equal(1, EnvelopeCommand.Run(wav, null, _out, _errors));
        // The message starts with the voice file that would have been written, then gives the
        // field and the sound at fault.
        Assert.Equal("broken.voice: _audioClip: broken.wav: not a WAV or Ogg file", _errors.ToString().Trim());
        Assert.False(File.Exists(Path.Combine(_dir, "broken.voice")));
    }

    [Fact]
    public void Record_clip_turns_a_script_into_a_clip_file()
    {
        var script = Path.Combine(_dir, "nod.txt");
        // The second move starts at 0.5 s and lasts 0.3 s, so the script ends at 0.8 s. That is 40
        // steps of 0.02 s, and with one more frame the clip has 41, or 0.82 s.
        File.WriteAllText(script, "0 move 0 1.6 0\n0.5 move 0 1.55 0.05 0.3\n");
        var clip = Path.Combine(_dir, "nod.clip");

        Assert.Equal(0, ClipRecordCommand.RunScripted(script, clip, null, false, _out, _errors));

        Assert.Equal(41, ActingClipFile.Load(clip)._numFrames);
        Assert.Equal($"{clip}: 41 frames (0.82 s)", _out.ToString().Trim());
    }

    [VisualFact]
    public void A_live_recording_in_the_window_writes_its_clip_after_the_frames_asked_for()
    {
        var clip = Path.Combine(_dir, "live.clip");
        var (code, output) = ProgramRun.Exec("--scene", "Sandbox", "--record-clip", clip, "--frames", "25", "--data-dir", Path.Combine(_dir, "data"), "--mute");
        // The program's output serves as the failure message, so a failed run shows what it
        // printed.
        Assert.True(code == 0, output);
        var recorded = ActingClipFile.Load(clip);
        Assert.Equal(25, recorded._numFrames);
        Assert.Equal(25, recorded._objData[2]._posFrames.Count);
        Assert.Contains("live.clip: 25 frames", output);
    }

    /// <summary>
    /// The first row fails while the script is read. The second reads well but is too long: 900 s
    /// at 0.02 s a step is 45000 steps, over the limit of 30000.
    /// </summary>
    [Theory]
    [InlineData("0 jump\n", "Input script not loaded: bad.txt line 1: unknown action \"jump\"")]
    [InlineData("900 press right a\n", "bad.txt: The script runs for more than 30000 physics steps, longer than a clip may be.")]
    public void Record_clip_of_a_bad_script_says_why_and_writes_nothing(string text, string message)
    {
        var script = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(script, text);
        Assert.Equal(1, ClipRecordCommand.RunScripted(script, Path.Combine(_dir, "bad.clip"), null, false, _out, _errors));
        Assert.Equal(message, _errors.ToString().Trim());
        Assert.False(File.Exists(Path.Combine(_dir, "bad.clip")));
    }
}
