using RoomKeep.Platform.Audio;

namespace RoomKeep.Content.Sounds;

/// <summary>
/// Small synthesis helpers for the game's short, dry sounds: tones with a pitch sweep, noise
/// bursts, plucks, each under an envelope, peak-normalised to -3 dBFS so nothing clips.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>-3 dBFS as a linear peak.</summary>
    public const float PeakLevel = 0.7079f;

    /// <summary>A sine from <paramref name="startHz"/> to <paramref name="endHz"/> over <paramref name="seconds"/>, with a fast attack and an exponential decay.</summary>
    public static float[] Sweep(float seconds, float startHz, float endHz, float decay, float attack = 0.004f)
    {
        int n = Math.Max(1, (int)(seconds * SampleRate));
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float hz = startHz + (endHz - startHz) * (i / (float)n);
            phase += 2 * Math.PI * hz / SampleRate;
            s[i] = (float)Math.Sin(phase) * Envelope(t, attack, decay);
        }
        return s;
    }

    /// <summary>Filtered noise under the same envelope: thuds and clicks.</summary>
    public static float[] Noise(float seconds, float decay, float smoothing, int seed)
    {
        int n = Math.Max(1, (int)(seconds * SampleRate));
        var s = new float[n];
        var random = new Random(seed);
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            float white = (float)(random.NextDouble() * 2 - 1);
            low += (white - low) * smoothing;
            s[i] = low * Envelope(i / (float)SampleRate, 0.001f, decay);
        }
        return s;
    }

    /// <summary>Sums layers sample by sample (the longest sets the length).</summary>
    public static float[] Mix(params float[][] layers)
    {
        var s = new float[layers.Max(l => l.Length)];
        foreach (var layer in layers)
            for (int i = 0; i < layer.Length; i++) s[i] += layer[i];
        return s;
    }

    /// <summary>Scales to the -3 dBFS peak and makes the clip.</summary>
    public static AudioClip Clip(string name, float[] samples)
    {
        float peak = 0;
        foreach (float v in samples) peak = Math.Max(peak, Math.Abs(v));
        if (peak > 0)
            for (int i = 0; i < samples.Length; i++) samples[i] *= PeakLevel / peak;
        return new AudioClip(name, samples, SampleRate);
    }

    private static float Envelope(float t, float attack, float decay)
        => (t < attack ? t / attack : 1f) * MathF.Exp(-t / decay);
}
