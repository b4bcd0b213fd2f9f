namespace RoomKeep.Platform.Audio;

/// <summary>One one-shot play the silent backend heard: source, clip, volume and the frame it came in.</summary>
public readonly record struct OneShotRecord(AudioSource Source, AudioClip Clip, float Volume, int Frame);
