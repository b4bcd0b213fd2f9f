/*
 * Checks how a sound is turned into one loudness figure per time window: the RMS of the samples
 * times a gain, capped at 1. Most cases synthesise samples, write them as a WAV file, load that
 * back as a clip and hand it to VolumeEnvelope.Compute. The rate argument is the window length in
 * steps of 0.02 s, so at 22050 Hz rate 2 means 882 samples. Expected values are worked out from
 * the RMS of a sine, amplitude / √2.
 */
using RoomKeep.Content.Tools;
using RoomKeep.Platform.Audio;

namespace RoomKeep.Tests.Content.Tools;

public sealed class VolumeEnvelopeTests : IDisposable
{
    private const int Rate = 22050;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own directory, and
    /// Dispose removes it with the files in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rk-envelope-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private AudioClip Load(float[] samples, int channels = 1, int rate = Rate)
        => AudioClipFile.Load(TestWav.Write(_dir, "line.wav", samples, rate, channels));

    [Fact]
    public void Silence_gives_zero_in_every_window()
    {
        // One second is 22050 samples; 22050 / 882 = 25 windows.
        var envelope = VolumeEnvelope.Compute(Load(new float[Rate]), 2);
        Assert.Equal(25, envelope.Length);
        Assert.All(envelope, v => Assert.Equal(0f, v));
    }

    [Theory]
    [InlineData(2, 0.5f)]
    [InlineData(1, 0.25f)]
    [InlineData(5, 0.8f)]
    public void A_steady_tone_gives_a_flat_envelope_at_its_rms_times_the_gain(int rate, float amplitude)
    {
        // 441 Hz: every window of whole physics steps holds whole cycles.
        var envelope = VolumeEnvelope.Compute(Load(TestWav.Tone(Rate, amplitude, 441, Rate)), rate);
        float expected = amplitude / MathF.Sqrt(2) * VolumeEnvelope.DefaultGain;
        Assert.All(envelope, v => Assert.Equal(expected, v, 0.002f));
    }

    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(1, 2, 1)]
    [InlineData(882, 2, 1)]
    [InlineData(883, 2, 2)]
    [InlineData(8820, 2, 10)]
    [InlineData(8821, 1, 21)]
    [InlineData(22050, 3, 17)]
    public void The_window_count_is_the_length_over_the_window_rounded_up(int samples, int rate, int windows)
        => Assert.Equal(windows, VolumeEnvelope.Compute(Load(TestWav.Tone(samples, 0.5f, 441, Rate)), rate).Length);

    [Fact]
    public void Each_entry_covers_its_own_window_so_a_pause_reads_as_silence()
    {
        // Half a second of speech-loud tone, a quarter second of silence, then a quieter tone.
        var samples = TestWav.Tone(Rate / 2, 0.6f, 441, Rate).Concat(new float[Rate / 4]).Concat(TestWav.Tone(Rate / 4, 0.2f, 441, Rate)).ToArray();
        // The first tone ends at sample 11025, which is 12.5 windows in, and the silence ends at
        // 16537, which is 18.75 in. Windows 12 and 18 are therefore mixed, and 18 is left
        // unchecked.
        var envelope = VolumeEnvelope.Compute(Load(samples), 2);
        Assert.Equal(25, envelope.Length);
        Assert.All(envelope[..12], v => Assert.InRange(v, 0.27f, 0.28f));
        Assert.Equal(0.6f / MathF.Sqrt(2) * MathF.Sqrt(0.5f) * VolumeEnvelope.DefaultGain, envelope[12], 0.002f); // half tone, half silence
        Assert.All(envelope[13..18], v => Assert.Equal(0f, v));
        Assert.All(envelope[19..], v => Assert.InRange(v, 0.08f, 0.1f));
    }

    [Fact]
    public void Stereo_is_mixed_to_one_channel_before_measuring()
    {
        var tone = TestWav.Tone(Rate, 0.5f, 441, Rate);
        var interleaved = new float[tone.Length * 2];
        // Opposite channels average to zero, while measuring either channel alone would give a
        // loud result.
        for (int i = 0; i < tone.Length; i++) (interleaved[2 * i], interleaved[2 * i + 1]) = (tone[i], -tone[i]);
        Assert.All(VolumeEnvelope.Compute(Load(interleaved, channels: 2), 2), v => Assert.Equal(0f, v));

        // With the right channel silent the average halves the amplitude, from 0.5 to 0.25.
        for (int i = 0; i < tone.Length; i++) interleaved[2 * i + 1] = 0;
        Assert.All(VolumeEnvelope.Compute(Load(interleaved, channels: 2), 2), v => Assert.Equal(0.25f / MathF.Sqrt(2) * VolumeEnvelope.DefaultGain, v, 0.002f));
    }

    [Fact]
    public void A_sample_rate_that_does_not_divide_into_steps_still_covers_the_sound()
    {
        // A step is 220.5 samples here and a window 661.5, so 11025 samples fill 16.67 windows.
        // The last one is partly filled yet must read as loud as the rest, so its mean is taken
        // over the samples it has.
        var envelope = VolumeEnvelope.Compute(Load(TestWav.Tone(11025, 0.5f, 441, 11025), rate: 11025), 3);
        Assert.Equal(17, envelope.Length); // 1 s over windows of 0.06 s
        Assert.All(envelope, v => Assert.Equal(0.5f / MathF.Sqrt(2) * VolumeEnvelope.DefaultGain, v, 0.01f));
    }

    [Fact]
    public void Loudness_is_capped_at_one()
        => Assert.All(VolumeEnvelope.Compute(Load(Enumerable.Repeat(1f, 2000).ToArray()), 2, gain: 5), v => Assert.Equal(1f, v));

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, -1f)]
    [InlineData(2, float.NaN)]
    public void Impossible_settings_are_refused(int rate, float gain)
        => Assert.Throws<ArgumentOutOfRangeException>(() => VolumeEnvelope.Compute(new AudioClip("a", new float[10], 100), rate, gain));
}
