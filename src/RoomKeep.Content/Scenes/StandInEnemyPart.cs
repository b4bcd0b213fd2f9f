using System.Numerics;
using RoomKeep.Game.Level;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// Stands in for the enemy castle or one of its weapons where a scene needs only their health:
/// a player's shot striking it takes its damage and plays the hit sound; a weapon is removed at 0
/// health, a castle stays. A weapon told to fire lobs an enemy shot at the target.
/// </summary>
public sealed class StandInEnemyPart : Component
{
    public float _health = 100f;
    public bool _removeWhenDestroyed;
    public AudioClip? _hitSFX;
    public AudioSource? _audio;

    /// <summary>The shot it lobs, and the seconds the lob takes.</summary>
    public Template? _shot;
    public float _flightTime = 0.5f;

    public int ShotsFired { get; private set; }

    public void Setup(WorldAreaLogic? worldArea, Component? waveLogic) { _ = worldArea; _ = waveLogic; }

    /// <summary>Counts a shot and lobs it (when it has one) from here to land on <paramref name="target"/> after <see cref="_flightTime"/> seconds.</summary>
    public void FireAtTarget(Node? target)
    {
        if (!Engine.Exists(target)) return;
        ShotsFired++;
        if (_shot is null) return;
        var from = Node.Position + new Vector3(0, 0.05f, 0);
        var shot = _shot.Instantiate(null, from, Quaternion.Identity);
        var body = shot.GetComponent<Rigidbody>();
        if (!Engine.Exists(body)) return;
        float t = _flightTime;
        var gap = target.Position - from;
        body.Velocity = new Vector3(gap.X / t, (gap.Y + 0.5f * 9.81f * t * t) / t, gap.Z / t);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Node.CompareTag(TargetLogic.PlayerProjectileTag)) return;
        if (collision.Node.GetComponent<Projectile>() is not { } shot) return;
        _health -= shot.GetDamageAmount();
        if (Engine.Exists(_audio)) _audio.PlayOneShot(_hitSFX);
        Engine.Destroy(shot.Node);
        if (_removeWhenDestroyed && _health <= 0) Engine.Destroy(Node);
    }
}
