using System.Numerics;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.Waves;

/// <summary>
/// A crossbow fixed in a wall hole: it keeps its bow turned on the castle's aim target and shoots a
/// bolt at a point near it every <see cref="_fireRate"/> seconds. A player's shot kills it: it
/// reports the kill, bursts at the fire point, hides, switches off its own box collider and removes
/// its node <see cref="_killTime"/> seconds later, aiming and shooting until then.
/// </summary>
public sealed class AIWallAimer : Component
{
    /// <summary>The castle's aim target.</summary>
    public Node? _target;
    /// <summary>The bow, turned towards the target.</summary>
    public Node? _gun;
    /// <summary>The bolt: a projectile with a rigid body.</summary>
    public Template? _projectilePrefab;
    /// <summary>Where bolts are created.</summary>
    public Node? _firePoint;
    /// <summary>Radius (m) of the random offset of each shot's aim point.</summary>
    public float _targetRandomness = 0.3f;
    /// <summary>Seconds between bolts.</summary>
    public float _fireRate = 3f;
    /// <summary>Bolt speed (m/s).</summary>
    public float _fireSpeed = 5f;
    /// <summary>Seconds between the fatal hit and removal.</summary>
    public float _killTime = 1.5f;
    public AudioClip? _fireSFX;
    public AudioClip? _killSFX;
    /// <summary>Hidden at death.</summary>
    public List<MeshRenderer> _renderers = new();
    /// <summary>Created at the fire point at death.</summary>
    public Template? _hitParticlesPrefab;
    /// <summary>Parent of the bolts, given by <see cref="Setup"/>.</summary>
    public WorldAreaLogic? _worldAreaLogic;
    /// <summary>The wave director, given by <see cref="Setup"/>; receives the kill report.</summary>
    public WaveLogic? _waveLogic;
    /// <summary>Seconds to the next bolt; <see cref="_fireRate"/> at first activation.</summary>
    public float _timer;
    /// <summary>The spawner that made the crossbow, given by <see cref="Setup"/>; receives the kill report.</summary>
    public SpawnerLogic? _spawner;
    /// <summary>The crossbow's own audio source.</summary>
    public AudioSource? _audio;

    /// <summary>Set by the fatal hit: a unit dies once, however many shots strike it before its removal.</summary>
    internal bool _killed;

    private bool _warnedNoBolt;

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
        _timer = _fireRate;
        _audio = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        // Without a target (none given, or the castle gone) the bow has nothing to aim at.
        if (!Engine.Exists(_target)) return;
        if (Engine.Exists(_gun)) _gun.LookAt(_target.Position);
        if (!(_timer > 0)) return;
        _timer -= Time.deltaTime;
        if (_timer <= 0)
        {
            FireAtTarget(_target);
            _timer = _fireRate;
        }
    }

    /// <summary>Shoots one bolt from the fire point at a random point within <see cref="_targetRandomness"/> of <paramref name="target"/>.</summary>
    public void FireAtTarget(Node? target)
    {
        if (!Engine.Exists(target)) return;
        if (_projectilePrefab is null)
        {
            if (!_warnedNoBolt) Log.Warning("Crossbow '" + Node.Name + "' has no bolt template: it shoots nothing");
            _warnedNoBolt = true;
            return;
        }
        var aim = target.Position + GameRandom.insideUnitSphere * _targetRandomness;
        if (Engine.Exists(_gun)) _gun.LookAt(aim);
        var from = Engine.Exists(_firePoint) ? _firePoint.Position : Node.Position;
        var parent = Engine.Exists(_worldAreaLogic) ? _worldAreaLogic.GetSpawnParent() : null;
        var bolt = _projectilePrefab.Instantiate(Engine.Exists(parent) ? parent : null, from, Quaternion.Identity);
        var d = VectorMath.NormalizeOrZero(aim - from);
        var body = bolt.GetComponentInChildren<Rigidbody>();
        if (Engine.Exists(body)) body.Velocity = d * _fireSpeed;
        if (d != Vector3.Zero) bolt.Rotation = VectorMath.LookRotation(d);
        if (Engine.Exists(_audio)) _audio.PlayOneShot(_fireSFX);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Node.CompareTag(EnemyDeath.PlayerProjectileTag) || _killed) return;
        _killed = true;
        if (Engine.Exists(_waveLogic)) _waveLogic.KilledEnemy(Node);
        if (Engine.Exists(_spawner)) _spawner.KilledEnemy(Node);
        EnemyDeath.Burst(_hitParticlesPrefab, Engine.Exists(_firePoint) ? _firePoint.Position : Node.Position);
        if (Engine.Exists(_audio)) _audio.PlayOneShot(_killSFX);
        Engine.Destroy(EnemyDeath.ProjectileNode(collision));
        Invoke(nameof(Kill), _killTime);
        DisableRenderers();
    }

    /// <summary>Hides every renderer in <see cref="_renderers"/> and switches off the box collider on the crossbow's own node.</summary>
    public void DisableRenderers()
    {
        foreach (var r in _renderers)
            if (Engine.Exists(r)) r.Enabled = false;
        var box = GetComponent<BoxCollider>();
        if (Engine.Exists(box)) box.Enabled = false;
    }

    /// <summary>Removes the crossbow's node; run as a delayed call after the fatal hit.</summary>
    public void Kill() => Engine.Destroy(Node);
}
