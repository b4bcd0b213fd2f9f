using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Audio;

/// <summary>
/// A backend without a device: makes no sound but records what was asked of it, for tests and
/// muted runs. It keeps the latest <see cref="MaxRecords"/> of each kind, so a long muted game
/// does not hold every sound it ever played (and the sources and clips they name).
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>The most plays and one-shots each kept; the oldest half goes when the list is full.</summary>
    public const int MaxRecords = 4096;

    private readonly List<OneShotRecord> _oneShots = new();
    private readonly List<(AudioSource Source, AudioClip Clip, float Start)> _plays = new();

    public IReadOnlyList<OneShotRecord> OneShots => _oneShots;

    public IReadOnlyList<(AudioSource Source, AudioClip Clip, float Start)> Plays => _plays;

    public void Play(AudioSource source, AudioClip clip, float startTime)
    {
        Trim(_plays);
        _plays.Add((source, clip, startTime));
    }

    public void Stop(AudioSource source) { }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        Trim(_oneShots);
        _oneShots.Add(new OneShotRecord(source, clip, volume, EngineHost.CurrentOrNull?.Clock.FrameCount ?? 0));
    }

    // Dropping half at a time keeps recording cheap (no shift of the whole list on every sound).
    private static void Trim<T>(List<T> records)
    {
        if (records.Count >= MaxRecords) records.RemoveRange(0, MaxRecords / 2);
    }

    public void Update(Vector3 listenerPosition, Quaternion listenerRotation, IReadOnlyList<AudioSource> sources) { }

    public void Clear()
    {
        _oneShots.Clear();
        _plays.Clear();
    }
}
