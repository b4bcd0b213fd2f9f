using RoomKeep.Game.Level;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.Weapons;

/// <summary>
/// A practice target: struck by a player's shot it plays its kill sound, vanishes at once and
/// removes its node <see cref="_killTime"/> seconds later; its colliders stay until then, so a
/// second shot in that time counts again. The hit is counted by the level director.
/// </summary>
public sealed class TargetLogic : Component
{
    /// <summary>Tag of the shots that count.</summary>
    public const string PlayerProjectileTag = "PlayerProjectile";

    /// <summary>Seconds between the hit and the target's removal.</summary>
    public float _killTime = 1.5f;

    public AudioClip? _killSFX;

    /// <summary>Everything hidden at the hit.</summary>
    public List<MeshRenderer> _renderers = new();

    /// <summary>The level director, given by <see cref="Setup"/>; none for a target on its own.</summary>
    public LevelLogic? _levelLogic;

    /// <summary>The target's own audio source.</summary>
    public AudioSource? _audio;

    /// <summary>True once a shot has struck it (it is then hidden and about to go).</summary>
    public bool IsHit { get; private set; }

    /// <summary>Gives the target its level director.</summary>
    public void Setup(LevelLogic? levelLogic) => _levelLogic = levelLogic;

    protected override void Start() => _audio = GetComponent<AudioSource>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Node.CompareTag(PlayerProjectileTag)) return;
        IsHit = true;
        if (Engine.Exists(_levelLogic)) _levelLogic.TargetHit();
        if (Engine.Exists(_audio)) _audio.PlayOneShot(_killSFX);
        Invoke(nameof(Kill), _killTime);
        DisableRenderers();
    }

    /// <summary>Removes the target's node; run as a delayed call after a hit.</summary>
    public void Kill() => Engine.Destroy(Node);

    /// <summary>Hides every renderer in <see cref="_renderers"/>.</summary>
    public void DisableRenderers()
    {
        foreach (var r in _renderers)
            if (Engine.Exists(r)) r.Enabled = false;
    }
}
