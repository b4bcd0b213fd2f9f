using RoomKeep.Platform.Audio;

namespace RoomKeep.Content.Sounds;

/// <summary>
/// The portals' sounds, made in code, mono, peaks at −3 dBFS: opening (a rising airy swell with a
/// shimmer), closing (the same falling away, short enough to end before the portal is removed)
/// and a shot striking the enemy world (a hollow far-off knock). The same call always makes the
/// same samples.
/// </summary>
public static class PortalSounds
{
    public const string OpenName = "PortalOpen";
    public const string CloseName = "PortalClose";
    public const string HitName = "PortalHit";

    /// <summary>Length of the closing sound: under the portal's default second before removal.</summary>
    public const float CloseSeconds = 0.8f;

    public static AudioClip Open() => SoundSynth.Clip(OpenName, Swell(1.1f, 180f, 620f, rising: true, seed: 21));

    public static AudioClip Close() => SoundSynth.Clip(CloseName, Swell(CloseSeconds, 640f, 150f, rising: false, seed: 22));

    public static AudioClip Hit()
    {
        var knock = SoundSynth.Sweep(0.25f, 210f, 120f, 0.07f);
        var grit = SoundSynth.Noise(0.2f, 0.03f, 0.25f, 23);
        var ring = SoundSynth.Sweep(0.3f, 900f, 860f, 0.09f, 0.01f);
        for (int i = 0; i < ring.Length; i++) ring[i] *= 0.25f;
        return SoundSynth.Clip(HitName, SoundSynth.Mix(knock, grit, ring));
    }

    public static IReadOnlyList<AudioClip> All() => new[] { Open(), Close(), Hit() };

    // Filtered noise whose brightness and loudness follow a sweep, with a shimmering tone on top.
    private static float[] Swell(float seconds, float startHz, float endHz, bool rising, int seed)
    {
        int n = (int)(seconds * SoundSynth.SampleRate);
        var s = new float[n];
        var random = new Random(seed);
        float low = 0;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float hz = startHz + (endHz - startHz) * u;
            float loud = rising ? MathF.Sin(MathF.PI * 0.5f * MathF.Min(1f, u * 1.6f)) * (1f - MathF.Pow(u, 6f)) : MathF.Pow(1f - u, 1.8f) * MathF.Min(1f, u * 40f);
            low += ((float)(random.NextDouble() * 2 - 1) - low) * (hz / 4000f);
            phase += 2 * Math.PI * hz / SoundSynth.SampleRate;
            float shimmer = (float)Math.Sin(phase) * (0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 9f * i / SoundSynth.SampleRate));
            s[i] = (low * 2.2f + shimmer * 0.35f) * loud;
        }
        return s;
    }
}
