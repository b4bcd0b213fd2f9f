using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Audio;

/// <summary>A backend without a device: makes no sound but records what was asked of it, for tests and muted runs.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<OneShotRecord> _oneShots = new();
    private readonly List<(AudioSource Source, AudioClip Clip, float Start)> _plays = new();

    public IReadOnlyList<OneShotRecord> OneShots => _oneShots;

    public IReadOnlyList<(AudioSource Source, AudioClip Clip, float Start)> Plays => _plays;

    public void Play(AudioSource source, AudioClip clip, float startTime) => _plays.Add((source, clip, startTime));

    public void Stop(AudioSource source) { }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
        => _oneShots.Add(new OneShotRecord(source, clip, volume, EngineHost.CurrentOrNull?.Clock.FrameCount ?? 0));

    public void Update(Vector3 listenerPosition, Quaternion listenerRotation, IReadOnlyList<AudioSource> sources) { }

    public void Clear()
    {
        _oneShots.Clear();
        _plays.Clear();
    }
}
