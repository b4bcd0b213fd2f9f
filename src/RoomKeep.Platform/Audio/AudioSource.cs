using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Audio;

/// <summary>
/// Plays clips from its node: one main voice (clip, play, stop, loop, pitch, play position) and any
/// number of overlapping one-shots. The play position advances with real time at the pitch, whether
/// or not a sound device is there.
/// </summary>
public sealed class AudioSource : Component
{
    private float _time;

    public AudioClip? Clip { get; set; }

    /// <summary>Volume, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed factor; 1 plays at the clip's own rate.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>The slowest and fastest playback a sound device gives; <see cref="EffectivePitch"/> keeps within them.</summary>
    public const float MinPitch = 0.05f, MaxPitch = 4f;

    /// <summary>
    /// The speed the clip really plays at: <see cref="Pitch"/> held between <see cref="MinPitch"/>
    /// and <see cref="MaxPitch"/> (1 for NaN), so the play position runs as the device plays and
    /// a zero or negative pitch cannot keep a source playing for ever.
    /// </summary>
    public float EffectivePitch => float.IsNaN(Pitch) ? 1f : Math.Clamp(Pitch, MinPitch, MaxPitch);

    public bool Loop { get; set; }

    /// <summary>0 for flat interface sound, 1 for sound that falls off with distance from the listener.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Distance within which a spatial source plays at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance beyond which a spatial source no longer gets quieter.</summary>
    public float MaxDistance { get; set; } = 20f;

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Play position of the main voice in seconds.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = Clip is null ? 0 : Math.Clamp(value, 0, Clip.Length);
            if (IsPlaying && Clip is not null) Audio.Backend.Play(this, Clip, _time);
        }
    }

    private AudioSystem Audio => Host.Audio;

    protected override void Awake()
    {
        Audio.Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDestroy()
    {
        Stop();
        Audio.Remove(this);
    }

    protected override void OnDisable() => Stop();

    /// <summary>Plays <see cref="Clip"/> from the start (nothing without a clip).</summary>
    public void Play()
    {
        if (Clip is null) return;
        _time = 0;
        IsPlaying = true;
        Audio.Backend.Play(this, Clip, 0);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Audio.Backend.Stop(this);
    }

    /// <summary>Plays a clip once at a volume scale, over whatever already plays here. Nothing without a clip.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        Audio.Backend.PlayOneShot(this, clip, Math.Clamp(volumeScale, 0f, 1f) * Volume);
    }

    protected override void Update()
    {
        if (!IsPlaying || Clip is null) return;
        _time += Core.Time.unscaledDeltaTime * EffectivePitch;
        if (_time < Clip.Length) return;
        if (Loop && Clip.Length > 0) _time %= Clip.Length;
        else
        {
            _time = Clip.Length;
            IsPlaying = false;
            Audio.Backend.Stop(this);
        }
    }
}
