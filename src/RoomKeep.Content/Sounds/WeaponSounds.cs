using RoomKeep.Platform.Audio;

namespace RoomKeep.Content.Sounds;

/// <summary>
/// The weapons' sounds, made in code: short and dry, mono, peaks at −3 dBFS. A shot cracking
/// the room (a plaster thud with grit), a shot bouncing off the shield (a wooden knock), a
/// practice target's kill (a pop and a bright chime) and the level display's counter tick.
/// The same call always makes the same samples.
/// </summary>
public static class WeaponSounds
{
    public const int SampleRate = 22050;

    /// <summary>−3 dBFS as a linear peak.</summary>
    public const float PeakLevel = 0.70794576f;

    /// <summary>Three takes of a shot striking a wall, floor or ceiling.</summary>
    public static AudioClip[] RoomHits() => new[] { RoomHit(0, 1f), RoomHit(1, 0.88f), RoomHit(2, 1.12f) };

    /// <summary>Two takes of a shot knocking against the shield.</summary>
    public static List<AudioClip> ShieldBounces() => new() { ShieldBounce(0, 1f), ShieldBounce(1, 1.15f) };

    /// <summary>A practice target hit: a pop, then a rising chime.</summary>
    public static AudioClip TargetKill()
    {
        var s = new float[(int)(0.45f * SampleRate)];
        var noise = new Noise(7);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float pop = noise.Next() * Decay(t, 0.012f) * 0.8f;
            float chimeT = t - 0.03f;
            float chime = 0;
            if (chimeT > 0)
            {
                float hz = 780f + 400f * MathF.Min(1f, chimeT / 0.08f);
                chime = (MathF.Sin(2 * MathF.PI * hz * chimeT) + 0.4f * MathF.Sin(2 * MathF.PI * 2.01f * hz * chimeT))
                    * Decay(chimeT, 0.13f) * Attack(chimeT, 0.004f);
            }
            s[i] = pop + chime;
        }
        return Clip("TargetKill", s);
    }

    /// <summary>The level display's counter tick: a short bright click.</summary>
    public static AudioClip CounterTick()
    {
        var s = new float[(int)(0.05f * SampleRate)];
        var noise = new Noise(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = (MathF.Sin(2 * MathF.PI * 2300f * t) + 0.25f * noise.Next()) * Decay(t, 0.008f) * Attack(t, 0.0008f);
        }
        return Clip("CounterTick", s);
    }

    private static AudioClip RoomHit(int take, float pitch)
    {
        var s = new float[(int)(0.3f * SampleRate)];
        var noise = new Noise(101u + (uint)take);
        float low = 0;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // A dull thump falling in pitch, dusty noise on top, and a few grains of grit after it.
            float hz = (150f - 90f * MathF.Min(1f, t / 0.08f)) * pitch;
            phase += 2 * Math.PI * hz / SampleRate;
            float thump = (float)Math.Sin(phase) * Decay(t, 0.07f) * Attack(t, 0.002f);
            low += (noise.Next() - low) * 0.25f;
            float dust = low * Decay(t, 0.05f) * 1.6f;
            float grit = t > 0.03f && noise.Next() > 0.985f ? noise.Next() * Decay(t - 0.03f, 0.08f) : 0;
            s[i] = thump + dust + grit * 0.6f;
        }
        return Clip($"RoomHit{take + 1}", s);
    }

    private static AudioClip ShieldBounce(int take, float pitch)
    {
        var s = new float[(int)(0.2f * SampleRate)];
        var noise = new Noise(201u + (uint)take);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Two wooden modes and the click of the strike.
            float knock = MathF.Sin(2 * MathF.PI * 410f * pitch * t) * Decay(t, 0.045f)
                        + 0.6f * MathF.Sin(2 * MathF.PI * 1130f * pitch * t) * Decay(t, 0.022f);
            float click = noise.Next() * Decay(t, 0.004f) * 0.7f;
            s[i] = (knock + click) * Attack(t, 0.001f);
        }
        return Clip($"ShieldBounce{take + 1}", s);
    }

    private static float Decay(float t, float timeConstant) => t < 0 ? 0 : MathF.Exp(-t / timeConstant);

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : MathF.Max(0f, t / seconds);

    // Peak-normalised to −3 dBFS, the last few milliseconds faded so the clip ends without a click.
    private static AudioClip Clip(string name, float[] s)
    {
        int fade = Math.Min(s.Length, SampleRate / 200);
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        float peak = 0;
        foreach (float v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0)
            for (int i = 0; i < s.Length; i++) s[i] *= PeakLevel / peak;
        return new AudioClip(name, s, SampleRate);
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
