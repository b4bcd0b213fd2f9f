using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.Waves;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Game.Castle;

/// <summary>
/// A weapon standing on a castle: on the player's castle a grabbable weapon with its own health,
/// on an enemy castle a catapult or cannon that the enemy world fires. Shots of the other side
/// damage it; when its health is used up it removes itself. The castle switches weapons on by
/// castle level and sums their health. Nothing happens per frame.
/// </summary>
public sealed class WorldObject : Component
{
    /// <summary>Which side the weapon fights for.</summary>
    public enum ControlType
    {
        /// <summary>On the player's castle; damaged by enemy shots.</summary>
        Player = 0,

        /// <summary>On an enemy castle; damaged by the player's shots; cannot be grabbed.</summary>
        AI = 1,
    }

    public const string PlayerProjectileTag = "PlayerProjectile";
    public const string EnemyProjectileTag = "EnemyProjectile";

    /// <summary>Source of a player weapon's starting health.</summary>
    public GameDefs? _gameDefs;

    public ControlType _controlType;

    /// <summary>The node carrying the weapon's grab component.</summary>
    public Node? _grabbable;

    /// <summary>The firing unit of an enemy weapon; may be absent.</summary>
    public AIShooter? _AIShooter;

    /// <summary>Current health; a player weapon starts with the tuned weapon health instead.</summary>
    public float _health = 100f;

    /// <summary>Hit sounds; one is picked at random per damaging hit.</summary>
    public AudioClip[] _hitSFX = Array.Empty<AudioClip>();

    /// <summary>Played where the weapon stood when its health is used up.</summary>
    public AudioClip? _killSFX;

    /// <summary>Created at the contact point of a damaging hit that does not kill the weapon.</summary>
    public Template? _hitParticlesPrefab;

    /// <summary>Set once by <see cref="KillObject"/>.</summary>
    public bool _isDead;

    /// <summary>The audio source on the weapon's own node, looked up at first activation.</summary>
    public AudioSource? _audio;

    public float GetHealth() => _health;

    /// <summary>Hands the play area and the wave director to the firing unit; nothing without one.</summary>
    public void Setup(WorldAreaLogic? worldAreaLogic, WaveLogic? waveLogic)
    {
        if (Engine.Exists(_AIShooter)) _AIShooter.Setup(worldAreaLogic, waveLogic, null);
    }

    /// <summary>Has the firing unit fire at <paramref name="target"/>; nothing without one.</summary>
    public void FireAtTarget(Node? target)
    {
        if (Engine.Exists(_AIShooter)) _AIShooter.FireAtTarget(target);
    }

    /// <summary>Destroys the weapon's node, once.</summary>
    public void KillObject()
    {
        if (_isDead) return;
        Engine.Destroy(Node);
        _isDead = true;
    }

    protected override void Start()
    {
        if (_controlType == ControlType.AI)
        {
            var grab = Engine.Exists(_grabbable) ? _grabbable.GetComponent<Grabbable>() : null;
            if (grab is not null) grab.Enabled = false;
        }
        else if (_controlType == ControlType.Player)
        {
            if (_gameDefs is not null) _health = _gameDefs._catapultHealth;
            else Log.Warning("World object without game definitions keeps its own health: " + Node.Name);
        }
        _audio = GetComponent<AudioSource>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        string? expected = _controlType switch
        {
            ControlType.Player => EnemyProjectileTag,
            ControlType.AI => PlayerProjectileTag,
            _ => null,
        };
        var shot = collision.Node;
        if (expected is null || !shot.CompareTag(expected)) return;

        var projectile = shot.GetComponent<Projectile>();
        if (projectile is not null)
        {
            _health -= projectile.GetDamageAmount();
            if (_health <= 0)
            {
                // A second lethal hit before the node is gone kills nothing more and sounds no
                // second time. The sound goes through the shared player: this node's own source
                // goes with it.
                if (!_isDead) AudioMan.PlayClipAt(_killSFX, Node.Position);
                KillObject();
            }
            else
            {
                var at = collision.Contacts.Length > 0 ? collision.Contacts[0].Point : shot.Position;
                _hitParticlesPrefab?.Instantiate(null, at, Quaternion.Identity);
                if (_hitSFX.Length > 0)
                {
                    var clip = _hitSFX[GameRandom.Range(0, _hitSFX.Length)];
                    if (Engine.Exists(_audio)) _audio.PlayOneShot(clip);
                }
            }
        }
        SpentShot.Remove(shot);
    }
}
