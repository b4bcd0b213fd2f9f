using RoomKeep.Platform.Audio;

namespace RoomKeep.Content.Sounds;

/// <summary>
/// The sounds of the balloon bomber and the wall crossbow, made in code: short and dry, mono,
/// peaks at −3 dBFS, the same samples on every call. A bomb let go (a wooden clunk and a short
/// falling whistle), a balloon bursting (a pop, a low whump and the basket's rattle), a crossbow
/// shot (a plucked bowstring with a knock and the bolt's swish) and a crossbow breaking (a wooden
/// crack and iron parts clattering).
/// </summary>
public static class AirAndWallSounds
{
    public const string BombDrop = "BomberBombDrop";
    public const string BalloonPop = "BomberBalloonPop";
    public const string CrossbowShot = "CrossbowShot";
    public const string CrossbowBreak = "CrossbowBreak";

    private const int Rate = SoundSynth.SampleRate;

    /// <summary>All four, for the catalog.</summary>
    public static IEnumerable<AudioClip> Make()
    {
        yield return Drop();
        yield return Pop();
        yield return Shot();
        yield return Break();
    }

    /// <summary>The bomb let go: the release catch clunks, then the bomb whistles away downwards.</summary>
    public static AudioClip Drop()
    {
        var s = new float[(int)(0.38f * Rate)];
        var noise = new Noise(31);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float clunk = (MathF.Sin(2 * MathF.PI * 230f * t) + 0.5f * MathF.Sin(2 * MathF.PI * 610f * t)) * Decay(t, 0.025f)
                        + noise.Next() * Decay(t, 0.004f) * 0.6f;
            float wt = t - 0.05f;
            float whistle = 0;
            if (wt > 0)
            {
                float hz = 1500f - 900f * MathF.Min(1f, wt / 0.3f);
                phase += 2 * Math.PI * hz / Rate;
                whistle = (float)Math.Sin(phase) * 0.3f * Attack(wt, 0.04f) * Decay(wt, 0.12f);
            }
            s[i] = clunk + whistle;
        }
        return Finish(BombDrop, s);
    }

    /// <summary>The balloon bursting: a bright pop, the envelope's low whump, the basket rattling.</summary>
    public static AudioClip Pop()
    {
        var s = new float[(int)(0.5f * Rate)];
        var noise = new Noise(37);
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float white = noise.Next();
            float pop = white * Decay(t, 0.009f) * 1.2f;
            low += (white - low) * 0.08f;
            float whump = (MathF.Sin(2 * MathF.PI * (95f - 40f * MathF.Min(1f, t / 0.15f)) * t) * 0.7f + low * 2.5f) * Decay(t, 0.09f) * Attack(t, 0.003f);
            float rt = t - 0.12f;
            float rattle = rt > 0 && white > 0.93f ? noise.Next() * Decay(rt, 0.1f) * 0.8f : 0;
            s[i] = pop + whump + rattle;
        }
        return Finish(BalloonPop, s);
    }

    /// <summary>The crossbow's shot: a plucked string (a delay-line pluck at about 180 Hz), a wooden knock and a short swish.</summary>
    public static AudioClip Shot()
    {
        var s = new float[(int)(0.42f * Rate)];
        var noise = new Noise(41);
        int period = Rate / 180;
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = noise.Next();
        float band = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            int k = i % period;
            float next = line[(k + 1) % period];
            float pluck = line[k];
            // The averaging damps the string; a little more loss shortens it to a dry twang.
            line[k] = 0.5f * (line[k] + next) * 0.96f;
            float knock = MathF.Sin(2 * MathF.PI * 330f * t) * Decay(t, 0.02f) * 0.8f;
            band += (noise.Next() - band) * 0.35f;
            float swish = band * Attack(t, 0.01f) * Decay(t, 0.05f) * 0.9f;
            s[i] = pluck * 0.9f + knock + swish;
        }
        return Finish(CrossbowShot, s);
    }

    /// <summary>The crossbow breaking: a dry wooden crack, then iron parts clattering on the floor.</summary>
    public static AudioClip Break()
    {
        var s = new float[(int)(0.48f * Rate)];
        var noise = new Noise(43);
        float[] clinks = { 0.09f, 0.17f, 0.26f };
        float[] pitch = { 1f, 1.27f, 0.86f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float crack = noise.Next() * Decay(t, 0.018f) * 1.1f
                        + MathF.Sin(2 * MathF.PI * 520f * t) * Decay(t, 0.03f) * 0.5f;
            float clatter = 0;
            for (int c = 0; c < clinks.Length; c++)
            {
                float ct = t - clinks[c];
                if (ct <= 0) continue;
                // Inharmonic partials ring like a small iron piece.
                float f = 1850f * pitch[c];
                clatter += (MathF.Sin(2 * MathF.PI * f * ct) + 0.6f * MathF.Sin(2 * MathF.PI * f * 2.76f * ct))
                         * Decay(ct, 0.035f) * (0.55f - 0.12f * c);
            }
            s[i] = crack + clatter;
        }
        return Finish(CrossbowBreak, s);
    }

    private static float Decay(float t, float timeConstant) => t < 0 ? 0 : MathF.Exp(-t / timeConstant);

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : MathF.Max(0f, t / seconds);

    // The last few milliseconds faded so the clip ends in silence, then peak-normalised.
    private static AudioClip Finish(string name, float[] s)
    {
        int fade = Math.Min(s.Length, Rate / 200);
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        return SoundSynth.Clip(name, s);
    }

    /// <summary>A small seeded white-noise source (xorshift), so every build of a sound is the same.</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed * 2654435761u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
