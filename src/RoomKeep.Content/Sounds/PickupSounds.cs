using RoomKeep.Platform.Audio;

namespace RoomKeep.Content.Sounds;

/// <summary>
/// The sounds a pickup makes as it appears, made in code, mono, peaks at −3 dBFS: a glassy
/// two-note chime for a crystal (bright partials that ring out) and a soft rising bell for
/// health. The same call always makes the same samples.
/// </summary>
public static class PickupSounds
{
    public const string CrystalAppearName = "CrystalAppear";
    public const string HealthAppearName = "HealthAppear";

    public static AudioClip CrystalAppear()
    {
        // Inharmonic partials over each note give the glass; the second note is a fifth above.
        var first = Glass(0.5f, 1568f);
        var second = Delay(Glass(0.45f, 2349f), 0.07f);
        return SoundSynth.Clip(CrystalAppearName, FadeOut(SoundSynth.Mix(first, second), 0.1f));
    }

    public static AudioClip HealthAppear()
    {
        var rise = SoundSynth.Sweep(0.4f, 660f, 880f, 0.18f, 0.02f);
        var octave = SoundSynth.Sweep(0.4f, 1320f, 1760f, 0.12f, 0.02f);
        for (int i = 0; i < octave.Length; i++) octave[i] *= 0.3f;
        return SoundSynth.Clip(HealthAppearName, FadeOut(SoundSynth.Mix(rise, octave), 0.1f));
    }

    public static IReadOnlyList<AudioClip> All() => new[] { CrystalAppear(), HealthAppear() };

    private static float[] Glass(float seconds, float hz)
    {
        var fundamental = SoundSynth.Sweep(seconds, hz, hz, 0.16f, 0.002f);
        var upper = SoundSynth.Sweep(seconds, hz * 2.76f, hz * 2.76f, 0.07f, 0.002f);
        var top = SoundSynth.Sweep(seconds, hz * 5.4f, hz * 5.4f, 0.03f, 0.001f);
        for (int i = 0; i < upper.Length; i++) upper[i] *= 0.4f;
        for (int i = 0; i < top.Length; i++) top[i] *= 0.2f;
        return SoundSynth.Mix(fundamental, upper, top);
    }

    // Ends the ring at silence, so the clip stops without a click.
    private static float[] FadeOut(float[] s, float seconds)
    {
        int n = Math.Min(s.Length, (int)(seconds * SoundSynth.SampleRate));
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= i / (float)n;
        return s;
    }

    private static float[] Delay(float[] s, float seconds)
    {
        int offset = (int)(seconds * SoundSynth.SampleRate);
        var d = new float[s.Length + offset];
        Array.Copy(s, 0, d, offset, s.Length);
        return d;
    }
}
