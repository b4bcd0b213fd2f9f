using System.Numerics;

namespace RoomKeep.Platform.Audio;

/// <summary>
/// The sound device behind audio sources. Sources keep their own play state (position, is-playing),
/// so the game behaves the same whether a device makes the sound or the silent backend does not.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts (or restarts) the looping or single main voice of a source at a play position.</summary>
    void Play(AudioSource source, AudioClip clip, float startTime);

    /// <summary>Stops the main voice of a source.</summary>
    void Stop(AudioSource source);

    /// <summary>Plays a clip once on top of whatever the source already plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>Called once a frame with the listener's pose and each playing source's state (volume, pitch, position).</summary>
    void Update(Vector3 listenerPosition, Quaternion listenerRotation, IReadOnlyList<AudioSource> sources);
}
