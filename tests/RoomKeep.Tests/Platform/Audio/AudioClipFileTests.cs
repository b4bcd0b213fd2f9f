/*
 * Checks how sound files become clips, using small files built byte by byte. WAV cases go through
 * a helper that writes a complete header, so a test can put a false rate in an otherwise regular
 * file. The Ogg case fills in only the fields it needs. Files land in a temporary directory that
 * belongs to one test, since xUnit makes a new instance of the class for each test case.
 */
using System.Buffers.Binary;
using System.Text;
using RoomKeep.Platform.Audio;

namespace RoomKeep.Tests.Platform.Audio;

public sealed class AudioClipFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rk-sound-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static byte[] Wav(short[] samples, int rate, int channels)
    {
        var data = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data chunk's header make 36, plus the samples.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + data.Length); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(data.Length); w.Write(data);
        return ms.ToArray();
    }

    [Fact]
    public void Wav_file_becomes_a_clip_with_its_samples_rate_and_length()
    {
        var path = Path.Combine(_dir, "beep.wav");
        File.WriteAllBytes(path, Wav(new short[] { 0, 16384, -16384, 32767, 0, 0, 0, 0 }, 4, 2));
        var clip = AudioClipFile.Load(path);
        Assert.Equal("beep", clip.Name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(4, clip.SampleRate);
        // Eight interleaved samples in two channels are four frames, which last 1 s at 4 Hz.
        Assert.Equal(1f, clip.Length, 4);
        // 16-bit samples are scaled to the range around ±1: 16384 / 32768 = 0.5.
        Assert.Equal(0.5f, clip.Samples[1], 4);
        Assert.Equal(-0.5f, clip.Samples[2], 4);
    }

    [Theory]
    [InlineData("not a sound at all")]
    [InlineData("RIFF\u0010\u0000\u0000\u0000WAVEfmt ")]
    public void Broken_sound_files_are_rejected_naming_the_file(string content)
    {
        var path = Path.Combine(_dir, "broken.wav");
        File.WriteAllText(path, content);
        var e = Assert.Throws<InvalidDataException>(() => AudioClipFile.Load(path));
        Assert.StartsWith("broken.wav: ", e.Message);
    }

    [Theory]
    [InlineData(2_000_000_000, 2)]
    [InlineData(int.MaxValue, 1)]
    [InlineData(-44100, 1)]
    public void Wav_with_an_absurd_sample_rate_is_rejected(int rate, int channels)
    {
        var path = Path.Combine(_dir, "lying.wav");
        File.WriteAllBytes(path, Wav(new short[] { 0, 100, 200, 300 }, rate, channels));
        var e = Assert.Throws<InvalidDataException>(() => AudioClipFile.Load(path));
        Assert.StartsWith("lying.wav: ", e.Message);
    }

    [Fact]
    public void Clip_length_of_a_high_rate_stereo_clip_does_not_overflow()
    {
        // 1,500,000,000 * 2 is 3,000,000,000, beyond int.MaxValue. A wrapped 32-bit product would
        // be negative, and so would the length.
        var clip = new AudioClip("high", new float[8], 1_500_000_000, 2);
        Assert.True(clip.Length > 0, $"length {clip.Length}");
    }

    [Fact]
    public void Ogg_file_length_comes_from_the_last_page_position()
    {
        var bytes = new byte[200];
        Encoding.ASCII.GetBytes("OggS").CopyTo(bytes, 0);
        // The packet starts at 28, after a 27-byte page header and a one-entry segment table. Its
        // sample rate lies 12 bytes in, after the type byte, "vorbis", the version and the channel
        // count.
        Encoding.Latin1.GetBytes("\u0001vorbis").CopyTo(bytes, 28);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28 + 12), 44100);
        Encoding.ASCII.GetBytes("OggS").CopyTo(bytes, 120);
        // The position field lies 6 bytes into the page that starts at 120. 88200 / 44100 gives
        // the 2 s expected below.
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(126), 88200);
        var path = Path.Combine(_dir, "music.ogg");
        File.WriteAllBytes(path, bytes);
        var clip = AudioClipFile.Load(path);
        Assert.Equal(2f, clip.Length, 4);
        Assert.Equal(Path.GetFullPath(path), clip.FilePath);
    }
}
