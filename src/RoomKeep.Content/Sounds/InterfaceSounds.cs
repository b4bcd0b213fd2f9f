using RoomKeep.Platform.Audio;

namespace RoomKeep.Content.Sounds;

/// <summary>The interface sounds: a click to select, a softer one to go back, a rising pop when a panel appears and a falling one when it goes.</summary>
public static class InterfaceSounds
{
    public const string Select = "ui_select";
    public const string Back = "ui_back";
    public const string Appear = "ui_appear";
    public const string Disappear = "ui_disappear";

    public static IEnumerable<AudioClip> Make()
    {
        yield return SoundSynth.Clip(Select, SoundSynth.Mix(
            SoundSynth.Sweep(0.06f, 1900, 1500, 0.012f),
            SoundSynth.Noise(0.02f, 0.003f, 0.5f, 1)));
        yield return SoundSynth.Clip(Back, SoundSynth.Mix(
            SoundSynth.Sweep(0.07f, 1200, 900, 0.015f),
            SoundSynth.Noise(0.02f, 0.003f, 0.3f, 2)));
        yield return SoundSynth.Clip(Appear, SoundSynth.Sweep(0.14f, 520, 1040, 0.05f, 0.01f));
        yield return SoundSynth.Clip(Disappear, SoundSynth.Sweep(0.14f, 900, 450, 0.045f, 0.006f));
    }
}
