using RoomKeep.Platform.Audio;

namespace RoomKeep.Content.Sounds;

/// <summary>
/// The ground artillery's sounds, made in code: metallic bangs for the cannon, wooden creaks and
/// thuds for the catapult, and the rumble of an enemy breaking out of its floor hole. Short and
/// dry, mono, peaks at −3 dBFS, the last milliseconds faded so no clip ends in a click. The same
/// call always makes the same samples.
/// </summary>
public static class ArtillerySounds
{
    public const string CannonFire = "CannonFire";
    public const string CatapultFire = "CatapultFire";
    public const string CannonKill = "CannonKill";
    public const string CatapultKill = "CatapultKill";
    public const string SpawnRumble = "SpawnRumble";

    private const int Rate = SoundSynth.SampleRate;

    /// <summary>Every sound, each under its own name.</summary>
    public static IReadOnlyList<AudioClip> All() => new[]
    {
        MakeCannonFire(), MakeCatapultFire(), MakeCannonKill(), MakeCatapultKill(), MakeSpawnRumble(0), MakeSpawnRumble(1),
    };

    /// <summary>The names of the spawn rumbles, two takes.</summary>
    public static readonly string[] SpawnRumbles = { SpawnRumble + "1", SpawnRumble + "2" };

    /// <summary>A cannon shot: the crack of the charge, a low boom and the ring of the iron barrel.</summary>
    public static AudioClip MakeCannonFire()
    {
        var s = new float[(int)(0.7f * Rate)];
        var noise = new Noise(31);
        float low = 0;
        double boom = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            low += (noise.Next() - low) * 0.35f;
            float crack = low * Decay(t, 0.025f) * 1.4f;
            boom += 2 * Math.PI * (95f - 45f * MathF.Min(1f, t / 0.12f)) / Rate;
            float thump = (float)Math.Sin(boom) * Decay(t, 0.11f);
            float ring = Ring(t, 0.02f, 1f, 690f, 1870f, 3240f, 0.16f);
            s[i] = (crack + thump + 0.45f * ring) * Attack(t, 0.0015f);
        }
        return Finish(CannonFire, s);
    }

    /// <summary>A catapult throw: the creak of the winding rope, the thud of the arm on its stop, the swish of the shot.</summary>
    public static AudioClip MakeCatapultFire()
    {
        var s = new float[(int)(0.65f * Rate)];
        var noise = new Noise(47);
        double phase = 0;
        float band = 0, low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The creak: a rough tone wavering upwards, in short stick-slip pulses.
            float creak = 0;
            if (t < 0.26f)
            {
                float hz = 170f + 120f * (t / 0.26f) + 25f * MathF.Sin(2 * MathF.PI * 31f * t);
                phase += 2 * Math.PI * hz / Rate;
                float saw = (float)(phase / (2 * Math.PI) % 1.0) * 2f - 1f;
                float pulses = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 38f * t);
                creak = saw * pulses * 0.35f * Attack(t, 0.02f) * (1f - Smooth(t, 0.2f, 0.26f));
            }
            float th = t - 0.26f;
            float thud = th < 0 ? 0 : (MathF.Sin(2 * MathF.PI * 92f * th) + 0.5f * MathF.Sin(2 * MathF.PI * 410f * th) * Decay(th, 0.03f)) * Decay(th, 0.08f);
            float n = noise.Next();
            low += (n - low) * 0.5f;
            band += (low - band) * 0.2f;
            float swish = th < 0 ? 0 : (low - band) * 3f * Decay(th - 0.05f, 0.09f) * Attack(th, 0.03f);
            s[i] = creak + thud + swish;
        }
        return Finish(CatapultFire, s);
    }

    /// <summary>A cannon destroyed: a crash of iron, a clang that falls in pitch, rattling pieces.</summary>
    public static AudioClip MakeCannonKill()
    {
        var s = new float[(int)(0.9f * Rate)];
        var noise = new Noise(53);
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            low += (noise.Next() - low) * 0.45f;
            float crash = low * Decay(t, 0.06f) * 1.2f;
            float fall = 1f - 0.18f * MathF.Min(1f, t / 0.5f);
            float clang = Ring(t, 0f, fall, 520f, 1340f, 2710f, 0.22f);
            float rattle = 0;
            foreach (float at in RattleTimes)
                if (t > at) rattle += Ring(t - at, 0f, 1f, 2100f + 900f * at, 3900f, 5200f, 0.02f) * 0.5f;
            s[i] = (crash + 0.6f * clang + rattle) * Attack(t, 0.001f);
        }
        return Finish(CannonKill, s);
    }

    /// <summary>A catapult destroyed: the crack of breaking wood and the knocks of falling pieces.</summary>
    public static AudioClip MakeCatapultKill()
    {
        var s = new float[(int)(0.75f * Rate)];
        var noise = new Noise(61);
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = noise.Next();
            low += (n - low) * 0.3f;
            float crack = (n - low) * Decay(t, 0.018f) * 1.5f + low * Decay(t, 0.05f);
            float knocks = 0;
            for (int k = 0; k < KnockTimes.Length; k++)
            {
                float tk = t - KnockTimes[k];
                if (tk <= 0) continue;
                float hz = 330f + 70f * k;
                knocks += (MathF.Sin(2 * MathF.PI * hz * tk) + 0.5f * MathF.Sin(2 * MathF.PI * 2.7f * hz * tk)) * Decay(tk, 0.035f) * (0.7f - 0.08f * k);
            }
            s[i] = (crack + knocks) * Attack(t, 0.0008f);
        }
        return Finish(CatapultKill, s);
    }

    /// <summary>An enemy breaking out of its hole: a low rumble with grit in it.</summary>
    public static AudioClip MakeSpawnRumble(int take)
    {
        var s = new float[(int)(0.6f * Rate)];
        var noise = new Noise(71u + (uint)take);
        float low = 0, lower = 0;
        float pitch = take == 0 ? 1f : 0.85f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = noise.Next();
            low += (n - low) * 0.08f * pitch;
            lower += (low - lower) * 0.05f;
            float rumble = lower * 6f * Attack(t, 0.04f) * Decay(t, 0.22f);
            float grit = n > 0.97f ? n * Decay(t, 0.25f) * 0.6f : 0;
            float thump = MathF.Sin(2 * MathF.PI * 60f * pitch * t) * Decay(t, 0.12f) * Attack(t, 0.01f);
            s[i] = rumble + grit + thump;
        }
        return Finish(SpawnRumbles[take], s);
    }

    private static readonly float[] RattleTimes = { 0.12f, 0.21f, 0.33f, 0.41f };
    private static readonly float[] KnockTimes = { 0.09f, 0.17f, 0.24f, 0.36f, 0.47f };

    // Inharmonic partials of struck iron, each decaying faster the higher it is.
    private static float Ring(float t, float delay, float pitch, float f1, float f2, float f3, float decay)
    {
        float u = t - delay;
        if (u <= 0) return 0;
        return (MathF.Sin(2 * MathF.PI * f1 * pitch * u) * Decay(u, decay)
              + 0.6f * MathF.Sin(2 * MathF.PI * f2 * pitch * u) * Decay(u, decay * 0.6f)
              + 0.35f * MathF.Sin(2 * MathF.PI * f3 * pitch * u) * Decay(u, decay * 0.35f)) * Attack(u, 0.001f);
    }

    private static float Decay(float t, float timeConstant) => t < 0 ? 0 : MathF.Exp(-t / timeConstant);

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : MathF.Max(0f, t / seconds);

    private static float Smooth(float t, float from, float to) => t <= from ? 0 : t >= to ? 1 : (t - from) / (to - from);

    // The last 5 ms faded, then peak-normalised to −3 dBFS.
    private static AudioClip Finish(string name, float[] s)
    {
        int fade = Math.Min(s.Length, Rate / 200);
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        return SoundSynth.Clip(name, s);
    }

    /// <summary>A small seeded white-noise source (xorshift), so every build of a sound is the same.</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed * 2654435761u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
