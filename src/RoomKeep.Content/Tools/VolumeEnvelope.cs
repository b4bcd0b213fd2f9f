using RoomKeep.Platform.Audio;

namespace RoomKeep.Content.Tools;

/// <summary>
/// Computes a voice line's loudness envelope: the RMS level of each window of
/// <c>fixedUpdateRate</c> physics steps of sound (channels mixed to one), times a gain, so entry i
/// covers the sound from step i × rate. The last window may be shorter: a sound of L seconds
/// gives ceil(L / window) entries.
/// </summary>
public static class VolumeEnvelope
{
    /// <summary>The physics step length the envelope is sampled at (50 Hz).</summary>
    public const float StepSeconds = 0.02f;

    /// <summary>
    /// The gain from RMS level to envelope entry. Our voice lines are normalised to peaks of
    /// −3 dBFS; their loudest windows then reach an RMS of about 0.23–0.32, their typical speech
    /// about 0.05–0.15, and this gain puts the loudest at about 0.15–0.2 (0.1 opens the face's mouth
    /// to its authored height) and leaves pauses below 0.01 (a shut mouth for the performer).
    /// </summary>
    public const float DefaultGain = 0.65f;

    /// <summary>Entries are rounded to this many decimals (far finer than a mouth can show).</summary>
    public const int Decimals = 4;

    public static float[] Compute(AudioClip clip, int fixedUpdateRate, float gain = DefaultGain, float stepSeconds = StepSeconds)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (fixedUpdateRate < 1) throw new ArgumentOutOfRangeException(nameof(fixedUpdateRate), fixedUpdateRate, "The rate is at least one physics step.");
        if (!(gain >= 0) || float.IsInfinity(gain)) throw new ArgumentOutOfRangeException(nameof(gain), gain, "The gain is a finite number of 0 or more.");
        if (!(stepSeconds > 0) || float.IsInfinity(stepSeconds)) throw new ArgumentOutOfRangeException(nameof(stepSeconds), stepSeconds, "The step length is above 0.");

        var samples = clip.Samples;
        int channels = clip.Channels;
        long frames = samples.Length / channels;
        // Through decimal, so 0.02 s is 0.02 exactly and a 22050 Hz window is 882 samples, not 881.99998.
        double window = (double)(fixedUpdateRate * (decimal)stepSeconds * clip.SampleRate);
        int count = (int)Math.Ceiling(frames / window - 1e-9);
        var envelope = new float[Math.Max(count, 0)];
        for (int i = 0; i < envelope.Length; i++)
        {
            long start = (long)Math.Round(i * window), end = Math.Min(frames, (long)Math.Round((i + 1) * window));
            double sum = 0;
            for (long f = start; f < end; f++)
            {
                double mono = 0;
                for (int c = 0; c < channels; c++) mono += samples[f * channels + c];
                mono /= channels;
                sum += mono * mono;
            }
            double rms = end > start ? Math.Sqrt(sum / (end - start)) : 0;
            envelope[i] = (float)Math.Round(Math.Min(1.0, rms * gain), Decimals);
        }
        return envelope;
    }
}
