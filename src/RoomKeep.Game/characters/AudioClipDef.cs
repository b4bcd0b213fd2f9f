using RoomKeep.Platform.Audio;

namespace RoomKeep.Game.Characters;

/// <summary>
/// A line of speech: the voice sound and its loudness envelope, computed when the line was made,
/// which drives the character's mouth without analysing sound at run time.
/// </summary>
public sealed class AudioClipDef
{
    /// <summary>The spoken line; its length is the line's duration for chat and interruption timers.</summary>
    public AudioClip? _audioClip;

    /// <summary>Sampling period of the envelope, in physics steps.</summary>
    public int _fixedUpdateRate = 2;

    /// <summary>
    /// Loudness envelope: entry i is the loudness at physics step i × <see cref="_fixedUpdateRate"/>
    /// after the line starts. The face multiplies it by its volume factor (10 by default) to get
    /// the mouth's height factor, so 0.1 opens the mouth to its authored height. It wraps.
    /// </summary>
    public List<float> _volumeData = new();
}
