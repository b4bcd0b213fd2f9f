using System.Numerics;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Characters;

/// <summary>
/// A character's face: opens the mouth with the loudness envelope of the line being spoken and
/// blinks the eyes at random intervals, both by scaling the nodes' height. Sits beside the voice's
/// audio source on the model's node.
/// </summary>
public sealed class FaceController : Component
{
    public Node? _mouth;
    public Node? _eyes;

    /// <summary>The line being spoken; none while silent.</summary>
    public AudioClipDef? _audioClipDef;

    public float _volumeMult = 10f;
    public float _mouthSpeed = 5f;
    public float _quietTime = 0.5f;
    public float _blinkSpeed = 20f;
    public float _blinkTime = 3f;
    public float _blinkRandomness = 2f;
    public float _blinkShutTime = 0.2f;

    internal float _volumeValue;
    internal float _targetVolumeValue;
    internal float _lastQuietTime;
    internal int _audioCheckFrame;
    internal int _audioCheckFrequency;
    internal int _audioFrameCount;
    internal float _quietTimer;
    internal AudioSource? _audio;
    internal Vector3 _originalMouthScale;
    internal Vector3 _originalEyeScale;
    internal float _currBlink;
    internal float _blinkTarget;
    internal float _blinkTimer;
    internal bool _isBlinking;

    protected override void Awake()
    {
        _audio = GetComponent<AudioSource>();
        if (_mouth is not null)
        {
            _originalMouthScale = _mouth.LocalScale;
            _mouth.LocalScale = _originalMouthScale with { Y = 0 };
        }
        if (_eyes is not null) _originalEyeScale = _eyes.LocalScale;
        CreateNextBlink();
    }

    /// <summary>Starts speaking <paramref name="audioClipDef"/> from its beginning; a line without an envelope or sound is refused with a warning.</summary>
    public void PlayClip(AudioClipDef? audioClipDef)
    {
        if (Engine.Exists(_audio)) _audio.Stop();
        if (audioClipDef is null || audioClipDef._volumeData.Count == 0 || audioClipDef._audioClip is null)
        {
            // Nothing to sample: the mouth would index an empty envelope. Stay silent instead.
            Log.Warning("Face: line without sound or envelope not played: " + (audioClipDef?._audioClip?.Name ?? "none"));
            _audioClipDef = null;
            _targetVolumeValue = 0;
            return;
        }
        _audioClipDef = audioClipDef;
        _audioFrameCount = 0;
        _audioCheckFrequency = Math.Max(1, audioClipDef._fixedUpdateRate);
        if (Engine.Exists(_audio))
        {
            _audio.Clip = audioClipDef._audioClip;
            _audio.Time = 0;
            _audio.Play();
        }
    }

    public void StopClip()
    {
        if (Engine.Exists(_audio)) _audio.Stop();
        _audioClipDef = null;
        _targetVolumeValue = 0;
    }

    /// <summary>The loudness the mouth is heading for; the performer reads it to find pauses between sentences.</summary>
    public float GetSpeechVolume() => _targetVolumeValue;

    public void KilledCharacter() => Invoke(nameof(TurnOffFace), 5.5f);

    public void TurnOffFace()
    {
        _mouth?.SetActive(false);
        _eyes?.SetActive(false);
    }

    /// <summary>Schedules the next blink: the eyes stay open between blink time ± half the randomness.</summary>
    public void CreateNextBlink()
    {
        _blinkTimer = _blinkTime + GameRandom.Range(-_blinkRandomness * 0.5f, _blinkRandomness * 0.5f);
        // A drawn interval of zero or less would stop blinking for good; the shortest sensible wait is one shut phase.
        if (_blinkTimer < _blinkShutTime) _blinkTimer = Math.Max(_blinkShutTime, Time.fixedDeltaTime);
        _blinkTarget = 1;
        _isBlinking = false;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        Blink(dt);
        _volumeValue += (_targetVolumeValue - _volumeValue) * Math.Clamp(dt * _mouthSpeed, 0f, 1f);

        if (Engine.Exists(_audio) && _audio.IsPlaying && _audioClipDef is { _volumeData.Count: > 0 } line)
        {
            _audioCheckFrame -= 1;
            if (_audioCheckFrame > 0) return;
            _targetVolumeValue = line._volumeData[_audioFrameCount] * _volumeMult;
            _audioFrameCount += 1;
            if (_audioFrameCount >= line._volumeData.Count) _audioFrameCount = 0;
            SetMouth(_volumeValue);
            _audioCheckFrame = _audioCheckFrequency;
        }
        else
        {
            _targetVolumeValue = 0;
            // Once the line is over the mouth keeps closing instead of freezing at its last opening.
            SetMouth(_volumeValue);
        }
    }

    private void Blink(float dt)
    {
        if (_blinkTimer <= 0) return;
        _blinkTimer -= dt;
        if (_blinkTimer <= 0)
        {
            if (_isBlinking)
            {
                CreateNextBlink();
            }
            else
            {
                _blinkTarget = 0;
                _isBlinking = true;
                _blinkTimer = Math.Max(_blinkShutTime, dt);
            }
        }
        _currBlink += (_blinkTarget - _currBlink) * Math.Clamp(dt * _blinkSpeed, 0f, 1f);
        if (_eyes is not null) _eyes.LocalScale = _originalEyeScale with { Y = _originalEyeScale.Y * _currBlink };
    }

    private void SetMouth(float opening)
    {
        if (_mouth is not null) _mouth.LocalScale = _originalMouthScale with { Y = _originalMouthScale.Y * opening };
    }
}
