using System.Numerics;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Behaviours;

/// <summary>A bell that swings and rings out when struck, the swing dying away over <see cref="_ringTime"/> seconds.</summary>
public sealed class BellSwing : Component
{
    /// <summary>The swinging part (the bell under its hook).</summary>
    public Node? _bell;
    public AudioClip? _sound;
    public float _ringTime = 1.6f;

    /// <summary>Largest swing, degrees.</summary>
    public float _swing = 24f;

    private float _left;

    /// <summary>Times the bell was struck.</summary>
    public int Rings { get; private set; }

    public void Ring()
    {
        Rings++;
        _left = _ringTime;
        if (GetComponent<AudioSource>() is { } audio) audio.PlayOneShot(_sound);
    }

    protected override void Update()
    {
        if (_bell is null || _left <= 0) return;
        _left = Math.Max(0, _left - Time.deltaTime);
        float t = _ringTime - _left;
        float angle = _swing * (_left / _ringTime) * MathF.Sin(t * 2 * MathF.PI * 1.6f);
        _bell.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * MathF.PI / 180f);
    }
}
