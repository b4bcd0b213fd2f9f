using RoomKeep.Platform.Audio;

namespace RoomKeep.Content.Sounds;

/// <summary>
/// The slingshot's sounds, made in code: the creak of the band stretching on the wooden frame
/// (a stick-slip train ringing the wood's body; the launcher sets its pitch by the tension) and
/// two takes of the launch (the slap of the band, a dull thump and the whoosh of the shot).
/// Mono, peaks at −3 dBFS; the same call always makes the same samples.
/// </summary>
public static class SlingshotSounds
{
    public const string CreakName = "SlingshotCreak";

    public static string LaunchName(int take) => $"SlingshotLaunch{take + 1}";

    /// <summary>The band creaking against the wood, about 0.16 s.</summary>
    public static AudioClip Creak()
    {
        int rate = SoundSynth.SampleRate;
        var s = new float[(int)(0.16f * rate)];
        var random = new Random(31);
        var low = new Resonator(620f, 120f, rate);
        var high = new Resonator(1480f, 260f, rate);
        double nextSlip = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)rate;
            float impulse = 0;
            if (t >= nextSlip)
            {
                // Slips come faster as the band tightens, never quite evenly.
                double interval = (0.0105 - 0.004 * t / 0.16) * (0.75 + 0.5 * random.NextDouble());
                nextSlip = t + interval;
                impulse = 0.6f + 0.4f * (float)random.NextDouble();
            }
            float body = low.Next(impulse) + 0.55f * high.Next(impulse);
            float envelope = MathF.Min(1f, (float)t / 0.012f) * MathF.Min(1f, (float)(0.16 - t) / 0.045f);
            s[i] = body * envelope;
        }
        return SoundSynth.Clip(CreakName, s);
    }

    /// <summary>Two takes of the release, a little apart in pitch.</summary>
    public static List<AudioClip> Launches() => new() { Launch(0, 1f), Launch(1, 1.12f) };

    private static AudioClip Launch(int take, float pitch)
    {
        var slap = SoundSynth.Noise(0.05f, 0.003f, 0.9f, 40 + take);
        var thump = SoundSynth.Sweep(0.3f, 190f * pitch, 55f * pitch, 0.055f, 0.002f);
        var whoosh = SoundSynth.Noise(0.3f, 0.075f, 0.12f, 50 + take);
        for (int i = 0; i < whoosh.Length; i++) whoosh[i] *= 1.8f;
        var s = SoundSynth.Mix(slap, thump, whoosh);
        // Fade the last few milliseconds so the clip ends without a click.
        int fade = Math.Min(s.Length, SoundSynth.SampleRate / 200);
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        return SoundSynth.Clip(LaunchName(take), s);
    }

    /// <summary>A two-pole resonance: the ring of the wood that each slip strikes.</summary>
    private struct Resonator
    {
        private readonly float _a1, _a2, _gain;
        private float _y1, _y2;

        public Resonator(float hz, float bandwidth, int rate)
        {
            float r = MathF.Exp(-MathF.PI * bandwidth / rate);
            _a1 = 2 * r * MathF.Cos(2 * MathF.PI * hz / rate);
            _a2 = -r * r;
            _gain = 1 - r;
            _y1 = _y2 = 0;
        }

        public float Next(float input)
        {
            float y = _gain * input + _a1 * _y1 + _a2 * _y2;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
