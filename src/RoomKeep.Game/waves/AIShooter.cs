using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Navigation;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.Waves;

/// <summary>
/// Ground artillery that fires at the player's castle: a catapult throws its shot straight along
/// its raised arm, a cannon computes an arc and wanders on the navigation mesh. It fires on its
/// own timer and dies to a player's shot, reporting to its spawner and the wave director. On an
/// enemy castle it is the firing part of a weapon driven by the enemy world: it then neither
/// fires by itself nor reacts to hits, and its shots are drawn in the portal layer.
/// </summary>
public sealed class AIShooter : Component
{
    /// <summary>How the unit fires.</summary>
    public enum ShooterType
    {
        Catapult = 0,
        Cannon = 1,
    }

    /// <summary>Tag of the shots that kill the unit.</summary>
    public const string PlayerProjectileTag = "PlayerProjectile";

    /// <summary>Height (m) above the aim point that a gun or arm looks at before it fires.</summary>
    public const float AimRise = 0.4f;

    /// <summary>Portal layer, stencil and render-queue values for shots of a unit in an enemy world.</summary>
    public GameDefs? _gameDefs;
    public ShooterType _type;
    /// <summary>The unit lives in an enemy world: its shots go into the portal layer.</summary>
    public bool _startsInPortal;
    /// <summary>What the unit fires at: the castle's aim target.</summary>
    public Node? _target;
    /// <summary>Barrel or arm; its forward direction is the firing direction. Every shot needs it.</summary>
    public Node? _gun;
    /// <summary>Carriage turned horizontally towards the target; may be absent.</summary>
    public Node? _wheels;
    /// <summary>The shot: a projectile with a rigid body.</summary>
    public Template? _projectilePrefab;
    /// <summary>Where shots are created.</summary>
    public Node? _firePoint;
    /// <summary>Radius (m) of the random aim offset.</summary>
    public float _targetRandomness = 0.3f;
    /// <summary>Seconds between shots.</summary>
    public float _fireRate = 3f;
    /// <summary>Kept for the authors; nothing reads it.</summary>
    public float _fireAngle = 45f;
    /// <summary>Launch speed (m/s).</summary>
    public float _fireSpeed = 5f;
    /// <summary>Extra elevation of a cannon shot, radians.</summary>
    public float _fireUpAngle = 0.1f;
    /// <summary>Extra elevation in radians per metre that the target lies higher than the muzzle.</summary>
    public float _fireDistScalar = 0.3f;
    /// <summary>Speed bonus factor for close, higher targets.</summary>
    public float _firePowerScalar = 0.3f;
    /// <summary>Distance (m) below which the speed bonus applies.</summary>
    public float _firePowerMax = 1f;
    /// <summary>Seconds between a fatal hit and the removal of the unit.</summary>
    public float _killTime = 1.5f;
    /// <summary>Seconds between wander moves of a cannon.</summary>
    public float _moveRate = 1f;
    /// <summary>Radius (m) of a wander move.</summary>
    public float _randomMoveRadius = 0.5f;
    /// <summary>
    /// Horizontal distance (m) from its target (the castle) inside which a wander move does not
    /// go: the play area stays the castle's, and a unit under its guns could not be shot. The same
    /// as the nearest distance of a floor spawner from the play area.
    /// </summary>
    public float _keepOutRadius = 0.5f;
    /// <summary>Parent of the shots and source of the castle's aim target.</summary>
    public WorldAreaLogic? _worldAreaLogic;
    public AudioClip? _cannonFireSFX;
    public AudioClip? _catapultFireSFX;
    public AudioClip? _killSFX;
    /// <summary>Created where the unit dies.</summary>
    public Template? _hitParticlesPrefab;
    /// <summary>Hidden when the unit dies.</summary>
    public MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    /// <summary>Seconds to the next shot.</summary>
    public float _timer;
    /// <summary>Seconds to the next wander move.</summary>
    public float _moveTimer;
    /// <summary>The navigation agent on the unit's node, if any.</summary>
    public NavMeshAgent? _agent;
    /// <summary>The wave director that hears of the unit's death; none for an enemy world's weapon.</summary>
    public WaveLogic? _waveLogic;
    /// <summary>The spawner that made the unit; none for an enemy world's weapon.</summary>
    public SpawnerLogic? _spawner;
    /// <summary>Set for the weapons of an enemy world.</summary>
    public bool _drivenByAIWorld;
    /// <summary>The audio source on the unit's node.</summary>
    public AudioSource? _audio;

    /// <summary>Shots fired so far.</summary>
    internal int ShotsFired { get; private set; }

    /// <summary>Set when a player's shot kills the unit: a second hit kills nothing more.</summary>
    public bool _killed;

    protected override void Awake()
    {
        _agent = GetComponent<NavMeshAgent>();
        if (Engine.Exists(_agent)) _agent.Enabled = false;
        _audio = GetComponent<AudioSource>();
        _timer = _fireRate;
        _moveTimer = _moveRate;
    }

    /// <summary>Stores the play area, the director and the spawner (either may be none) and aims at the castle's aim target.</summary>
    public void Setup(WorldAreaLogic? worldAreaLogic, WaveLogic? waveLogic, SpawnerLogic? spawner)
    {
        _worldAreaLogic = worldAreaLogic;
        _waveLogic = waveLogic;
        _spawner = spawner;
        _target = Engine.Exists(worldAreaLogic) ? worldAreaLogic.GetCastleAimTarget() : null;
    }

    /// <summary>Stores the target and switches the navigation agent on, if there is one.</summary>
    public void SetTarget(Node? target)
    {
        _target = target;
        if (Engine.Exists(_agent)) _agent.Enabled = true;
    }

    public void SetDrivenByAIWorld(bool onOff) => _drivenByAIWorld = onOff;

    protected override void Update()
    {
        if (_drivenByAIWorld) return;
        if (_timer > 0)
        {
            _timer -= Time.deltaTime;
            if (_timer <= 0)
            {
                FireAtTarget(_target);
                _timer = _fireRate;
            }
        }
        if (_moveTimer > 0)
        {
            _moveTimer -= Time.deltaTime;
            if (_moveTimer <= 0)
            {
                if (_type == ShooterType.Cannon) MoveToRandomPointOnNavMesh();
                _moveTimer = _moveRate;
            }
        }
    }

    /// <summary>
    /// Fires one shot at <paramref name="target"/>: the gun and carriage turn towards a randomised
    /// aim point, the shot leaves the fire point along the arm (catapult) or on a computed arc
    /// (cannon). Without a target, gun or shot template nothing is fired.
    /// </summary>
    public void FireAtTarget(Node? target)
    {
        // Nothing to aim at yet (a unit not set up), or a unit built without its gun or shot.
        if (!Engine.Exists(target) || _projectilePrefab is null) return;
        if (!Engine.Exists(_gun))
        {
            Log.Warning("AIShooter has no gun to fire with");
            return;
        }
        var p = target.Position;
        var a = p + GameRandom.insideUnitSphere * _targetRandomness;
        _gun.LookAt(new Vector3(a.X, a.Y + AimRise, a.Z));
        if (Engine.Exists(_wheels)) _wheels.LookAt(new Vector3(a.X, _wheels.Position.Y, a.Z));
        var parent = Engine.Exists(_worldAreaLogic) ? _worldAreaLogic.GetSpawnParent() : null;
        var shot = _projectilePrefab.Instantiate(Engine.Exists(parent) ? parent : null, FirePosition(), Quaternion.Identity);
        ShotsFired++;
        var body = shot.GetComponentInChildren<Rigidbody>();
        if (_type == ShooterType.Catapult)
        {
            PlayOneShot(_catapultFireSFX);
            if (Engine.Exists(body)) body.Velocity = _gun.Forward * _fireSpeed;
        }
        else
        {
            PlayOneShot(_cannonFireSFX);
            float v = CalculateInitialVelocity(FirePosition(), p, _fireSpeed);
            if (Engine.Exists(body)) body.Velocity = _gun.Forward * v;
        }
        if (_startsInPortal) PutIntoPortal(shot);
    }

    /// <summary>
    /// Aims the gun for a cannon shot from <paramref name="startPos"/> at <paramref name="targetPos"/>
    /// (horizontally towards the target, raised by the elevation) and returns the launch speed.
    /// </summary>
    public float CalculateInitialVelocity(Vector3 startPos, Vector3 targetPos, float initialSpeed)
    {
        float dx = targetPos.X - startPos.X, dz = targetPos.Z - startPos.Z, dy = targetPos.Y - startPos.Y;
        float h = MathF.Sqrt(dx * dx + dz * dz);
        float theta = MathF.Atan2(dy, h);
        float c = MathF.Cos(theta);
        float alpha = ShotArc.Elevation(theta, dy, _fireUpAngle, _fireDistScalar);
        float distance = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
        float boosted = ShotArc.BoostedSpeed(initialSpeed, dy, distance, _firePowerMax, _firePowerScalar);
        if (Engine.Exists(_gun))
        {
            var f = FirePosition();
            var d = VectorMath.NormalizeOrZero(new Vector3(targetPos.X - f.X, startPos.Y - f.Y, targetPos.Z - f.Z));
            _gun.Rotation = VectorMath.LookRotation(d, VectorMath.Up);
            // A turn against the right axis lifts the muzzle.
            float degrees = -alpha * ShotArc.RadiansToDegrees;
            _gun.RotateWorld(Quaternion.CreateFromAxisAngle(_gun.Right, degrees * (MathF.PI / 180f)));
        }
        return ShotArc.LaunchSpeed(boosted, initialSpeed, dy, h, c, Physics.gravity.Y);
    }

    /// <summary>The textbook launch angles (degrees, negative upwards) for speed <paramref name="velocity"/>; false, both −45, when out of reach.</summary>
    public bool CalculateTrajectory(Vector3 start, Vector3 end, float velocity, out float lowAngle, out float highAngle)
        => ShotArc.Trajectory(start, end, velocity, Physics.gravity.Y, out lowAngle, out highAngle);

    /// <summary>One wander move: towards the navigation-mesh point nearest a random point around the unit, when the agent is on the mesh.</summary>
    public void MoveToRandomPointOnNavMesh()
    {
        if (!Engine.Exists(_agent)) return;
        var p = Node.Position + GameRandom.insideUnitSphere * _randomMoveRadius;
        if (!NavMesh.SamplePosition(p, out var hit, _randomMoveRadius + 1f, NavMesh.AllAreas)) return;
        if (Engine.Exists(_target) && PlacementMan.InsideKeepOut(hit.Position, _target.Position, _keepOutRadius)) return;
        // A switched-off agent is on no mesh.
        if (_agent.IsActiveAndEnabled && _agent.IsOnNavMesh) _agent.SetDestination(hit.Position);
    }

    /// <summary>Switches every renderer of <see cref="_renderers"/> off.</summary>
    public void DisableRenderers()
    {
        foreach (var r in _renderers)
            if (Engine.Exists(r)) r.Enabled = false;
    }

    /// <summary>Removes the unit; run as a delayed call after its death.</summary>
    public void Kill() => Engine.Destroy(Node);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_drivenByAIWorld) return;
        if (!collision.Node.CompareTag(PlayerProjectileTag)) return;
        // A unit dies once: a second shot landing before its removal reports no second death.
        if (!_killed)
        {
            _killed = true;
            Log.Info("Destroying AIshooter");
            if (Engine.Exists(_waveLogic)) _waveLogic.KilledEnemy(Node);
            if (Engine.Exists(_spawner)) _spawner.KilledEnemy(Node);
            _hitParticlesPrefab?.Instantiate(null, Node.Position, Quaternion.Identity);
            PlayOneShot(_killSFX);
            Invoke(nameof(Kill), _killTime);
        }
        Engine.Destroy(collision.Node);
        DisableRenderers();
    }

    private Vector3 FirePosition()
        => Engine.Exists(_firePoint) ? _firePoint.Position : Engine.Exists(_gun) ? _gun.Position : Node.Position;

    private void PlayOneShot(AudioClip? clip)
    {
        if (Engine.Exists(_audio)) _audio.PlayOneShot(clip);
    }

    // A shot of an enemy world is seen only through its portal.
    private void PutIntoPortal(Node shot)
    {
        if (_gameDefs is null) return;
        shot.Layer = _gameDefs._portalLayer;
        var renderer = shot.GetComponent<MeshRenderer>();
        if (!Engine.Exists(renderer) || renderer.Material is not { } material) return;
        material.SetFloat("_StencilRef", _gameDefs._portalStencilIndex);
        material.RenderQueue = _gameDefs._portalRenderQueueIndex;
    }
}
