using System.Globalization;
using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Level;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Animation;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.Waves;

/// <summary>
/// A portal window in the air by the play area. It opens with a sound, shows the health of the
/// enemy world (or the remote player's castle) behind it, switches shots flying through it
/// between the room and the portal world, and on <see cref="KillPortal"/> plays its closing clip
/// and sound and is removed <see cref="_destroyTime"/> seconds later. The window faces the play
/// area along this node's forward direction; its trigger volume is on this node.
/// </summary>
public sealed class PortalLogic : Component
{
    public const string CloseClip = "PortalClose";
    public const string HealthPrefix = "HEALTH ";

    /// <summary>Plays <see cref="CloseClip"/> when the portal closes.</summary>
    public AnimationPlayer? _animation;

    /// <summary>Layer given to shots entering the portal world.</summary>
    public int _portalLayer = 6;

    /// <summary>Material of a shot inside the portal world.</summary>
    public Material? _portalMaterial;

    /// <summary>Material of a shot in the room.</summary>
    public Material? _worldMaterial;

    /// <summary>Practice targets inside the window; they are given the level director.</summary>
    public TargetLogic?[] _targets = Array.Empty<TargetLogic?>();

    /// <summary>Shows <see cref="HealthPrefix"/> and the enemy's health.</summary>
    public Label? _healthText;

    /// <summary>Seconds between closing and removal.</summary>
    public float _destroyTime = 1f;

    public AudioClip? _portalOpenSFX;
    public AudioClip? _portalCloseSFX;

    /// <summary>The portal's own audio source, found on this node on first activation.</summary>
    public AudioSource? _audio;

    /// <summary>Root of the portal's own tree, removed when it closes; this node when unset.</summary>
    public Node? _portalRoot;

    /// <summary>Level director, handed to the targets.</summary>
    public LevelLogic? _levelLogic;

    /// <summary>Enemy world behind the window, or none.</summary>
    public AIWorldLogic? _AIWorldLogic;

    /// <summary>Remote player's castle in a two-player game, or none.</summary>
    public CastleLogic? _enemyCastle;

    /// <summary>Last health written to <see cref="_healthText"/>.</summary>
    public float _currentHealth;

    /// <summary>Stores what is behind the window and gives the targets the level director.</summary>
    public void Setup(LevelLogic? levelLogic, AIWorldLogic? aiWorldLogic, CastleLogic? enemyCastle)
    {
        _levelLogic = levelLogic;
        _AIWorldLogic = aiWorldLogic;
        _enemyCastle = enemyCastle;
        foreach (var target in _targets)
            if (Engine.Exists(target)) target.Setup(levelLogic);
    }

    /// <summary>Closes the portal: the closing clip and sound, then removal after <see cref="_destroyTime"/> seconds.</summary>
    public void KillPortal()
    {
        if (Engine.Exists(_animation)) _animation.Play(CloseClip);
        if (Engine.Exists(_audio)) _audio.PlayOneShot(_portalCloseSFX);
        Invoke(nameof(DestroyPortal), _destroyTime);
    }

    /// <summary>Removes the whole portal, not only the node carrying this component.</summary>
    public void DestroyPortal() => Engine.Destroy(Engine.Exists(_portalRoot) ? _portalRoot : Node);

    protected override void Start()
    {
        _audio = GetComponent<AudioSource>();
        if (Engine.Exists(_audio)) _audio.PlayOneShot(_portalOpenSFX);
    }

    protected override void Update()
    {
        if (Engine.Exists(_AIWorldLogic))
        {
            float health = _AIWorldLogic.GetOverallHealth();
            if (health != _currentHealth) ShowHealth(health);
        }
        if (Engine.Exists(_enemyCastle))
        {
            float health = _enemyCastle._health;
            if (health != _currentHealth) ShowHealth(health);
        }
    }

    private void ShowHealth(float health)
    {
        if (Engine.Exists(_healthText))
            _healthText.Text = HealthPrefix + ((int)MathF.Ceiling(health)).ToString(CultureInfo.InvariantCulture);
        _currentHealth = health;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (!Engine.Exists(body) || other.Node.CompareTag(Projectile.ShieldTag)) return;
        // Only shots cross between the worlds; pickups, bombers and the like stay where they are.
        if (other.Node.GetComponentInParent<Projectile>() is null) return;
        bool intoPortal = Vector3.Dot(body.Velocity, Node.Forward) < 0;
        other.Node.Layer = intoPortal ? _portalLayer : Layers.Default;
        var material = intoPortal ? _portalMaterial : _worldMaterial;
        if (other.Node.GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = material;
    }
}
