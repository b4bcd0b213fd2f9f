using System.Numerics;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.Waves;

/// <summary>
/// A balloon bomber: it leaves its ceiling hole, flies to a hover point just above the castle's aim
/// target, keeps about it and drops bombs while it is close. A player's shot kills it: it reports
/// the kill, bursts, hides and removes its node <see cref="_killTime"/> seconds later, moving and
/// dropping bombs until then.
/// </summary>
public sealed class AIBomber : Component
{
    /// <summary>The castle's aim target.</summary>
    public Node? _target;
    /// <summary>The bomb: a projectile with a rigid body.</summary>
    public Template? _projectilePrefab;
    /// <summary>Where bombs are created.</summary>
    public Node? _firePoint;
    /// <summary>Movement factor, multiplied by the frame time, so the speed follows the frame rate.</summary>
    public float _speed = 10f;
    /// <summary>Height (m) of the hover point above the target.</summary>
    public float _heightOffset = 0.5f;
    /// <summary>Seconds between bombs.</summary>
    public float _fireRate = 3f;
    /// <summary>Horizontal launch speed of a bomb (m/s).</summary>
    public float _fireSpeed = 0.5f;
    /// <summary>Bombs drop only while the bomber is closer than this (m) to the hover point.</summary>
    public float _fireOverTargetDistance = 0.5f;
    /// <summary>Horizontal distance (m) to the target at or below which the bomber backs away.</summary>
    public float _minDistOverTarget = 0.2f;
    /// <summary>Seconds between the fatal hit and removal.</summary>
    public float _killTime = 1.5f;
    public AudioClip? _fireSFX;
    public AudioClip? _killSFX;
    /// <summary>Hidden at death.</summary>
    public List<MeshRenderer> _renderers = new();
    /// <summary>Created at the bomber's position at death.</summary>
    public Template? _hitParticlesPrefab;
    /// <summary>Parent of the bombs, given by <see cref="Setup"/>.</summary>
    public WorldAreaLogic? _worldAreaLogic;
    /// <summary>The wave director, given by <see cref="Setup"/>; receives the kill report.</summary>
    public WaveLogic? _waveLogic;
    /// <summary>Seconds to the next bomb; 0.1 at first activation.</summary>
    public float _timer;
    /// <summary>The bomber's own rigid body.</summary>
    public Rigidbody? _physics;
    /// <summary>The spawner that made the bomber, given by <see cref="Setup"/>; receives the kill report.</summary>
    public SpawnerLogic? _spawner;
    /// <summary>The bomber's own audio source.</summary>
    public AudioSource? _audio;

    /// <summary>Set by the fatal hit: a unit dies once, however many shots strike it before its removal.</summary>
    internal bool _killed;

    private bool _warnedNoBomb;

    /// <summary>Stores the play area, the wave director and the spawner; the spawner then sets the target.</summary>
    public void Setup(WorldAreaLogic? worldAreaLogic, WaveLogic? waveLogic, SpawnerLogic? spawner)
    {
        _worldAreaLogic = worldAreaLogic;
        _waveLogic = waveLogic;
        _spawner = spawner;
    }

    public void SetTarget(Node? target) => _target = target;

    protected override void Start()
    {
        _timer = 0.1f;
        _physics = GetComponent<Rigidbody>();
        _audio = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        // Without a target (none given, or the castle gone) there is nowhere to fly: hold still.
        if (!Engine.Exists(_target))
        {
            if (Engine.Exists(_physics)) _physics.Velocity = Vector3.Zero;
            return;
        }
        var move = BomberFlight.Step(Node.Position, _target.Position, _heightOffset, _minDistOverTarget, _speed * Time.deltaTime);
        if (Engine.Exists(_physics)) _physics.Velocity = move.Velocity;
        if (move.DistanceToHover < _fireOverTargetDistance && _timer > 0)
        {
            _timer -= Time.deltaTime;
            if (_timer <= 0)
            {
                FireAtTarget(_target);
                _timer = _fireRate;
            }
        }
    }

    /// <summary>Drops one bomb from the fire point, pushed horizontally towards <paramref name="target"/>.</summary>
    public void FireAtTarget(Node? target)
    {
        if (_projectilePrefab is null)
        {
            if (!_warnedNoBomb) Log.Warning("Bomber '" + Node.Name + "' has no bomb template: it drops nothing");
            _warnedNoBomb = true;
            return;
        }
        var from = Engine.Exists(_firePoint) ? _firePoint.Position : Node.Position;
        var parent = Engine.Exists(_worldAreaLogic) ? _worldAreaLogic.GetSpawnParent() : null;
        var bomb = _projectilePrefab.Instantiate(Engine.Exists(parent) ? parent : null, from, Quaternion.Identity);
        var towards = Engine.Exists(target) ? target.Position - from : Vector3.Zero;
        var d = VectorMath.NormalizeOrZero(towards with { Y = 0 });
        var body = bomb.GetComponentInChildren<Rigidbody>();
        if (Engine.Exists(body)) body.Velocity = d * _fireSpeed;
        if (Engine.Exists(_audio)) _audio.PlayOneShot(_fireSFX);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Node.CompareTag(EnemyDeath.PlayerProjectileTag) || _killed) return;
        _killed = true;
        if (Engine.Exists(_waveLogic)) _waveLogic.KilledEnemy(Node);
        if (Engine.Exists(_spawner)) _spawner.KilledEnemy(Node);
        EnemyDeath.Burst(_hitParticlesPrefab, Node.Position);
        if (Engine.Exists(_audio)) _audio.PlayOneShot(_killSFX);
        Engine.Destroy(EnemyDeath.ProjectileNode(collision));
        Invoke(nameof(Kill), _killTime);
        DisableRenderers();
    }

    /// <summary>Hides every renderer in <see cref="_renderers"/>; the colliders stay until the removal.</summary>
    public void DisableRenderers()
    {
        foreach (var r in _renderers)
            if (Engine.Exists(r)) r.Enabled = false;
    }

    /// <summary>Removes the bomber's node; run as a delayed call after the fatal hit.</summary>
    public void Kill() => Engine.Destroy(Node);
}
