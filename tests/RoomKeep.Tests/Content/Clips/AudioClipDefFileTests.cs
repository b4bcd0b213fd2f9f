/*
 * Pins down the text format of voice line records through AudioClipDefFile: a save and load round
 * trip, the exact error texts for bad records, and the refusal to write what could not be read
 * back. xUnit builds a new instance for each test case, so each case works in its own temporary
 * folder, which Dispose deletes. Tests of Parse pass in text and the Sound method and need no
 * disk, while tests of Load, TryLoad and LoadFolder put records and sound files in the folder.
 * Valid and Sound are internal because the fuzz tests start from them too.
 */
using RoomKeep.Content.Clips;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Content.Clips;

public sealed class AudioClipDefFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rk-voices-").FullName;

    /// <summary>
    /// Must be recursive: tests leave files and links behind, and Directory.Delete throws on a
    /// folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    internal const string Valid = "roomkeep-voice 1\n_audioClip hello.wav\n_fixedUpdateRate 2\n_volumeData 0 0.05 0.1\n_volumeData 0.125 0\n";

    /// <summary>
    /// 2205 samples at 22050 per second last 0.1 s, the length the round trip test checks.
    /// </summary>
    private string WriteHello() => TestWav.Write(_dir, "hello.wav", TestWav.Tone(2205, 0.5f, 441, 22050), 22050);

    [Fact]
    public void A_saved_voice_line_loads_back_with_its_sound_rate_and_envelope()
    {
        WriteHello();
        // Differs from the default rate of 2, so a rate lost on the way would show.
        var line = new AudioClipDef { _fixedUpdateRate = 3 };
        // Values such as 1/3 have no short decimal form. The lists are compared exactly below, so
        // Save must write enough digits to restore the same float.
        line._volumeData.AddRange(new[] { 0f, 0.0123f, 0.1f, 1f / 3, 0.25f, 0, 0.2f, 0.15f, 0.05f, 0.01f, 0.0001f, 0.3f });
        var path = Path.Combine(_dir, "hello.voice");
        AudioClipDefFile.Save(line, "hello.wav", path);

        var back = AudioClipDefFile.Load(path);

        Assert.Equal(3, back._fixedUpdateRate);
        Assert.Equal(line._volumeData, back._volumeData);
        Assert.Equal("hello", back._audioClip!.Name);
        Assert.Equal(22050, back._audioClip.SampleRate);
        Assert.Equal(0.1f, back._audioClip.Length, 4);
        // Also catches leftovers: saving may add nothing to the folder but the record itself.
        Assert.Equal(new[] { "hello.voice", "hello.wav" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_a_left_out_rate_keeps_its_default()
    {
        var line = AudioClipDefFile.Parse("# made by hand\n\nroomkeep-voice 1   # header\n_audioClip a.wav\n_volumeData 0.1\n", "a.voice", Sound);
        Assert.Equal(2, line._fixedUpdateRate);
        Assert.Equal(new[] { 0.1f }, line._volumeData);
    }

    [Theory]
    [InlineData("", "(header): the file is empty: it must start with \"roomkeep-voice 1\"")]
    [InlineData("RIFF....WAVE\n", "(header): not a voice line file: it must start with \"roomkeep-voice 1\" (line 1)")]
    [InlineData("roomkeep-voice 2\n", "version: version 2 is newer than this program reads (1) (line 1)")]
    [InlineData("roomkeep-voice one\n", "version: expected \"roomkeep-voice VERSION\" (line 1)")]
    [InlineData("roomkeep-voice 1\n_audioClip a.wav\n_volume 0.1\n", "_volume: unknown field (line 3)")]
    [InlineData("roomkeep-voice 1\n_audioClip a.wav\n_volumeData 0.1 0.2 NaN\n", "_volumeData[2]: \"NaN\" is not a finite number (line 3)")]
    [InlineData("roomkeep-voice 1\n_audioClip a.wav\n_volumeData 0.1\n_volumeData 1e40\n", "_volumeData[1]: \"1e40\" is not a finite number (line 4)")]
    [InlineData("roomkeep-voice 1\n_audioClip a.wav\n_volumeData 0.1 -0.2\n", "_volumeData[1]: -0.2 is outside 0 to 1 (line 3)")]
    [InlineData("roomkeep-voice 1\n_audioClip a.wav\n_volumeData 3\n", "_volumeData[0]: 3 is outside 0 to 1 (line 3)")]
    [InlineData("roomkeep-voice 1\n_audioClip a.wav\n_volumeData zero\n", "_volumeData[0]: \"zero\" is not a finite number (line 3)")]
    [InlineData("roomkeep-voice 1\n_audioClip a.wav\n_fixedUpdateRate 0\n", "_fixedUpdateRate: 0 is outside 1 to 50 (line 3)")]
    [InlineData("roomkeep-voice 1\n_audioClip a.wav\n_fixedUpdateRate 99999999999\n", "_fixedUpdateRate: expected one whole number (line 3)")]
    [InlineData("roomkeep-voice 1\n_fixedUpdateRate 2\n_fixedUpdateRate 2\n", "_fixedUpdateRate: given twice (line 3)")]
    [InlineData("roomkeep-voice 1\n_audioClip a.wav\n_audioClip b.wav\n", "_audioClip: given twice (line 3)")]
    [InlineData("roomkeep-voice 1\n_audioClip ../secret.wav\n", "_audioClip: '../secret.wav' is not a plain file name beside the record (line 2)")]
    [InlineData("roomkeep-voice 1\n_audioClip /etc/passwd\n", "_audioClip: '/etc/passwd' is not a plain file name beside the record (line 2)")]
    [InlineData("roomkeep-voice 1\n_audioClip ..\n", "_audioClip: '..' is not a plain file name beside the record (line 2)")]
    [InlineData("roomkeep-voice 1\n_audioClip\n", "_audioClip: expected one sound file name (line 2)")]
    [InlineData("roomkeep-voice 1\n_volumeData 0.1\n", "_audioClip: missing: a voice line names its sound file")]
    [InlineData("roomkeep-voice 1\n_audioClip a.wav\n", "_volumeData: missing or empty: the mouth needs a loudness envelope")]
    [InlineData("roomkeep-voice 1\n_audioClip a.wav\n_volumeData\n", "_volumeData: missing or empty: the mouth needs a loudness envelope")]
    public void A_bad_record_is_refused_in_one_line_naming_the_file_and_the_field(string text, string message)
    {
        var e = Assert.Throws<ClipFileException>(() => AudioClipDefFile.Parse(text, "bad.voice", Sound));
        Assert.Equal("bad.voice: " + message, e.Message);
        // Assert.Throws accepts only the exact type, so the base type is checked separately: code
        // that catches DataFileException must catch this too.
        Assert.IsAssignableFrom<DataFileException>(e);
    }

    [Fact]
    public void An_envelope_longer_than_any_line_is_refused()
    {
        // One entry over the limit. The message below spells out 30000, so changing MaxEntries
        // means changing this test.
        string many = string.Concat(Enumerable.Repeat(" 0.1", AudioClipDefFile.MaxEntries + 1));
        var e = Assert.Throws<ClipFileException>(() => AudioClipDefFile.Parse("roomkeep-voice 1\n_audioClip a.wav\n_volumeData" + many + "\n", "long.voice", Sound));
        Assert.Equal("long.voice: _volumeData: more than 30000 entries (line 3)", e.Message);
    }

    /// <summary>
    /// A null wav means the file is not created at all, while an empty string creates a file of
    /// zero bytes. The two must give different errors.
    /// </summary>
    [Theory]
    [InlineData(null, "bad.voice: _audioClip: 'hello.wav': the file does not exist")]
    [InlineData("not a sound", "bad.voice: _audioClip: hello.wav: not a WAV or Ogg file")]
    [InlineData("", "bad.voice: _audioClip: hello.wav: not a WAV or Ogg file")]
    public void A_sound_that_is_missing_or_broken_is_refused_naming_the_record(string? wav, string message)
    {
        if (wav is not null) File.WriteAllText(Path.Combine(_dir, "hello.wav"), wav);
        File.WriteAllText(Path.Combine(_dir, "bad.voice"), Valid);
        Assert.False(AudioClipDefFile.TryLoad(Path.Combine(_dir, "bad.voice"), out var line, out var error));
        Assert.Null(line);
        Assert.Equal(message, error);
    }

    [Fact]
    public void A_sound_without_samples_is_refused()
    {
        // A WAV file with no samples gets past the format check, so this reaches the separate rule
        // that a clip must hold sound.
        TestWav.Write(_dir, "hello.wav", Array.Empty<float>(), 22050);
        File.WriteAllText(Path.Combine(_dir, "bad.voice"), Valid);
        var e = Assert.Throws<ClipFileException>(() => AudioClipDefFile.Load(Path.Combine(_dir, "bad.voice")));
        Assert.Equal("bad.voice: _audioClip: 'hello.wav' holds no sound", e.Message);
    }

    [Fact]
    public async Task Endless_records_and_sounds_are_refused_without_reading_them_all()
    {
        // Where there is no such device, the test passes without checking anything.
        if (!File.Exists("/dev/zero")) return;
        File.CreateSymbolicLink(Path.Combine(_dir, "endless.voice"), "/dev/zero");
        File.CreateSymbolicLink(Path.Combine(_dir, "hello.wav"), "/dev/zero");
        File.WriteAllText(Path.Combine(_dir, "sound.voice"), Valid);
        // Runs on a pool thread so that a load that never returns cannot block the test itself;
        // the race below turns it into a failure after 30 seconds.
        var load = Task.Run(() => (
            Assert.Throws<ClipFileException>(() => AudioClipDefFile.Load(Path.Combine(_dir, "endless.voice"))).Message,
            Assert.Throws<ClipFileException>(() => AudioClipDefFile.Load(Path.Combine(_dir, "sound.voice"))).Message));
        var finished = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30)));
        Assert.True(finished == load, "loading an endless file did not finish");
        // WhenAny does not rethrow, so this await is what brings out an assertion that failed
        // inside the task.
        var (record, sound) = await load;
        Assert.Equal("endless.voice: (file): this is a character device, not a regular file", record);
        Assert.Equal("sound.voice: _audioClip: 'hello.wav': this is a character device, not a regular file", sound);
    }

    [Fact]
    public void A_folder_loads_its_good_lines_and_logs_each_bad_one_once()
    {
        using var t = new TestHost();
        WriteHello();
        File.WriteAllText(Path.Combine(_dir, "hello.voice"), Valid);
        File.WriteAllText(Path.Combine(_dir, "broken.voice"), Valid.Replace("0.05", "oops"));
        var lines = AudioClipDefFile.LoadFolder(_dir, t.Host.Log);
        // Lines are keyed by file name without the extension, and the broken record gets no key.
        Assert.Equal(new[] { "hello" }, lines.Keys);
        // Comparing the whole list of errors, not searching it, is what proves the bad record was
        // logged just once.
        Assert.Equal(new[] { "Voice line not loaded: broken.voice: _volumeData[1]: \"oops\" is not a finite number (line 4)" }, t.Log.Texts(LogLevel.Error));
    }

    /// <summary>
    /// One name leaves the folder, one is empty, and one holds a space, which would split it into
    /// two values when read back.
    /// </summary>
    [Theory]
    [InlineData("../up.wav")]
    [InlineData("")]
    [InlineData("two words.wav")]
    public void A_line_that_could_not_be_loaded_back_is_not_written(string soundFile)
    {
        var line = new AudioClipDef();
        line._volumeData.Add(0.1f);
        var e = Assert.Throws<ArgumentException>(() => AudioClipDefFile.Save(line, soundFile, Path.Combine(_dir, "x.voice")));
        Assert.StartsWith("The voice line cannot be stored: ", e.Message);
        // A refused save must not leave even an empty or partial record behind.
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void An_empty_envelope_is_not_written()
    {
        // A new AudioClipDef starts with no volume entries, which the reader refuses, so Format
        // must refuse it too.
        var e = Assert.Throws<ArgumentException>(() => AudioClipDefFile.Format(new AudioClipDef(), "a.wav"));
        Assert.Contains("_volumeData: missing or empty", e.Message);
    }

    /// <summary>
    /// Given to Parse as its way to turn a sound file name into a clip. It answers any name with
    /// 100 zero samples at rate 100, so file names in the test records need not exist.
    /// </summary>
    internal static AudioClip Sound(string name) => new(name, new float[100], 100);
}
