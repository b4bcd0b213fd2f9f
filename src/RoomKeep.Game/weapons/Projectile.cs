using RoomKeep.Game.Room;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Game.Weapons;

/// <summary>
/// Carried by every flying shot, the player's and the enemies': its kind, the damage a castle or
/// castle weapon takes when it hits them, and a lifetime after which it removes itself. Striking
/// the room breaks the room mesh at the contact points; arrows drop off the shield and are removed
/// by anything else they strike. Balls and bombs bounce and roll until their lifetime ends.
/// </summary>
public sealed class Projectile : Component
{
    /// <summary>Kinds of shot; only <see cref="Arrow"/> changes what a collision does.</summary>
    public enum ProjectileType
    {
        Ball = 0,
        Bomb = 1,
        Arrow = 2,
    }

    /// <summary>Tag of the shield's collider: an arrow that strikes it falls instead of vanishing.</summary>
    public const string ShieldTag = "Shield";

    public ProjectileType _type;

    /// <summary>Health taken from a castle or castle weapon this shot hits.</summary>
    public float _damageAmount = 5f;

    /// <summary>Seconds until the shot removes itself; 0 or less: it never expires.</summary>
    public float _lifetime = 4f;

    /// <summary>Seconds left.</summary>
    public float _timer;

    /// <summary>The shot's own rigid body.</summary>
    public Rigidbody? _physics;

    public float GetDamageAmount() => _damageAmount;

    protected override void Start()
    {
        _timer = _lifetime;
        _physics = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (!(_timer > 0)) return;
        _timer -= Time.deltaTime;
        if (_timer <= 0) Engine.Destroy(Node);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var room = RoomMesh.instance;
        if (collision.Node.Layer == Layers.Room && Engine.Exists(room)) room.HitRoom(collision.Contacts);
        if (_type != ProjectileType.Arrow) return;
        if (collision.Node.CompareTag(ShieldTag))
        {
            if (Engine.Exists(_physics)) _physics.UseGravity = true;
        }
        else Engine.Destroy(Node);
    }
}
