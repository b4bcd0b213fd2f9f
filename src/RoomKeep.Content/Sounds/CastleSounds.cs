using RoomKeep.Platform.Audio;

namespace RoomKeep.Content.Sounds;

/// <summary>
/// The castle's sounds, made in code: short and dry, mono, peaks at −3 dBFS. A shot striking the
/// castle (a stone thud with crumbling grit), the castle's fall (a rumble with crashing blocks),
/// the end-of-game toll, a weapon's hit (a wooden knock) and its breaking, and the pickup sounds
/// (a glassy chime for a crystal, two warm rising notes for health). The same call always makes
/// the same samples.
/// </summary>
public static class CastleSounds
{
    public const string EndGame = "end_game";
    public const string Fall = "castle_fall";
    public const string WeaponKill = "weapon_kill";
    public const string CrystalPickup = "crystal_pickup";
    public const string HealthPickup = "health_pickup";
    public static readonly string[] Hits = { "castle_hit_1", "castle_hit_2", "castle_hit_3" };
    public static readonly string[] WeaponHits = { "weapon_hit_1", "weapon_hit_2" };

    private const int Rate = SoundSynth.SampleRate;

    /// <summary>Every castle sound, by its catalog name.</summary>
    public static IEnumerable<AudioClip> Make()
    {
        for (int i = 0; i < Hits.Length; i++) yield return CastleHit(Hits[i], i, 1f + 0.12f * (i - 1));
        yield return CastleFall();
        yield return EndGameToll();
        for (int i = 0; i < WeaponHits.Length; i++) yield return WeaponHit(WeaponHits[i], i, 1f + 0.14f * i);
        yield return WeaponBreak();
        yield return Chime();
        yield return HealthNotes();
    }

    private static AudioClip CastleHit(string name, int take, float pitch)
    {
        var thud = SoundSynth.Sweep(0.35f, 120f * pitch, 50f * pitch, 0.07f, 0.002f);
        var dust = Scale(SoundSynth.Noise(0.3f, 0.05f, 0.18f, 30 + take), 1.4f);
        var grit = Delay(Scale(SoundSynth.Noise(0.25f, 0.08f, 0.7f, 40 + take), 0.35f), 0.045f);
        return SoundSynth.Clip(name, Fade(SoundSynth.Mix(thud, dust, grit)));
    }

    // A low rumble under a run of crashing blocks that thin out and fade.
    private static AudioClip CastleFall()
    {
        var rumble = Scale(SoundSynth.Noise(2.0f, 0.7f, 0.03f, 50), 3f);
        var drop = SoundSynth.Sweep(2.0f, 75f, 32f, 0.6f, 0.01f);
        var layers = new List<float[]> { rumble, drop };
        var random = new Random(51);
        float at = 0f;
        for (int i = 0; i < 9; i++)
        {
            float loud = 1f - i * 0.09f;
            var block = SoundSynth.Mix(
                SoundSynth.Sweep(0.25f, 140f + 40f * (float)random.NextDouble(), 60f, 0.05f, 0.002f),
                Scale(SoundSynth.Noise(0.2f, 0.04f, 0.4f, 60 + i), 0.8f));
            layers.Add(Delay(Scale(block, loud), at));
            at += 0.08f + 0.12f * (float)random.NextDouble();
        }
        return SoundSynth.Clip(Fall, Fade(SoundSynth.Mix(layers.ToArray())));
    }

    // Two strokes of a low bell: the match is over.
    private static AudioClip EndGameToll()
    {
        var first = Bell(2.2f, 196f, 0.7f);
        var second = Delay(Scale(Bell(1.6f, 147f, 0.6f), 0.9f), 0.6f);
        return SoundSynth.Clip(EndGame, Fade(SoundSynth.Mix(first, second)));
    }

    private static float[] Bell(float seconds, float hz, float decay)
    {
        float[] ratios = { 1f, 2.01f, 2.43f, 3.02f, 4.1f };
        float[] weights = { 1f, 0.55f, 0.35f, 0.25f, 0.12f };
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            for (int k = 0; k < ratios.Length; k++)
                v += weights[k] * MathF.Sin(2 * MathF.PI * hz * ratios[k] * t) * MathF.Exp(-t * (1 + k) / decay);
            s[i] = v * MathF.Min(1f, t / 0.004f);
        }
        return s;
    }

    private static AudioClip WeaponHit(string name, int take, float pitch)
        => SoundSynth.Clip(name, Fade(SoundSynth.Mix(
            SoundSynth.Sweep(0.16f, 640f * pitch, 430f * pitch, 0.03f, 0.001f),
            Scale(SoundSynth.Sweep(0.16f, 1550f * pitch, 1350f * pitch, 0.014f, 0.001f), 0.5f),
            Scale(SoundSynth.Noise(0.03f, 0.004f, 0.8f, 70 + take), 0.6f))));

    // A sharp crack, splinters, and the pieces clattering down.
    private static AudioClip WeaponBreak()
    {
        var layers = new List<float[]>
        {
            Scale(SoundSynth.Noise(0.08f, 0.012f, 0.85f, 80), 1.2f),
            SoundSynth.Sweep(0.2f, 300f, 120f, 0.05f, 0.001f),
            Delay(Scale(SoundSynth.Noise(0.25f, 0.06f, 0.55f, 81), 0.5f), 0.02f),
        };
        float[] clatter = { 0.11f, 0.19f, 0.26f, 0.34f, 0.45f };
        for (int i = 0; i < clatter.Length; i++)
            layers.Add(Delay(Scale(SoundSynth.Sweep(0.1f, 900f - 90f * i, 700f - 80f * i, 0.018f, 0.001f), 0.55f - 0.08f * i), clatter[i]));
        return SoundSynth.Clip(WeaponKill, Fade(SoundSynth.Mix(layers.ToArray())));
    }

    private static AudioClip Chime()
        => SoundSynth.Clip(CrystalPickup, Fade(SoundSynth.Mix(
            SoundSynth.Sweep(0.6f, 1568f, 1568f, 0.22f, 0.002f),
            Scale(SoundSynth.Sweep(0.6f, 2349f, 2349f, 0.16f, 0.002f), 0.6f),
            Delay(Scale(SoundSynth.Sweep(0.5f, 3136f, 3136f, 0.12f, 0.002f), 0.35f), 0.05f))));

    private static AudioClip HealthNotes()
        => SoundSynth.Clip(HealthPickup, Fade(SoundSynth.Mix(
            Pluck(0.25f, 523f),
            Delay(Pluck(0.35f, 784f), 0.11f))));

    private static float[] Pluck(float seconds, float hz)
        => SoundSynth.Mix(SoundSynth.Sweep(seconds, hz, hz, 0.1f, 0.003f), Scale(SoundSynth.Sweep(seconds, hz * 2, hz * 2, 0.05f, 0.003f), 0.3f));

    private static float[] Scale(float[] s, float by)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= by;
        return s;
    }

    private static float[] Delay(float[] s, float seconds)
    {
        var d = new float[s.Length + (int)(seconds * Rate)];
        Array.Copy(s, 0, d, d.Length - s.Length, s.Length);
        return d;
    }

    // The last few milliseconds faded so a clip ends without a click.
    private static float[] Fade(float[] s)
    {
        int n = Math.Min(s.Length, Rate / 200);
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= i / (float)n;
        return s;
    }
}
