using RoomKeep.Platform.Audio;

namespace RoomKeep.Content.Sounds;

/// <summary>The Mission scene's castle bell, made in code, mono, peaks at −3 dBFS: a struck bell's inharmonic partials ringing out.</summary>
public static class MissionSounds
{
    public const string BellName = "MissionBell";

    public static AudioClip Bell()
    {
        const float Hz = 880f;
        // A bell's partials lie at about 0.5, 1, 1.2, 1.5, 2 and 2.7 times its strike note.
        var layers = new[] { (0.5f, 0.5f, 1.2f), (1f, 1f, 0.9f), (1.19f, 0.5f, 0.7f), (1.5f, 0.35f, 0.5f), (2f, 0.3f, 0.4f), (2.74f, 0.15f, 0.25f) }
            .Select(p =>
            {
                var s = SoundSynth.Sweep(1.6f, Hz * p.Item1, Hz * p.Item1, p.Item3, 0.002f);
                for (int i = 0; i < s.Length; i++) s[i] *= p.Item2;
                return s;
            }).ToArray();
        return SoundSynth.Clip(BellName, SoundSynth.Mix(layers));
    }
}
