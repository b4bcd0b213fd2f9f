using System.Numerics;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Game.Waves;

/// <summary>What every enemy unit does the same way when a player's shot kills it.</summary>
public static class EnemyDeath
{
    /// <summary>Tag of the shots that kill enemy units.</summary>
    public const string PlayerProjectileTag = "PlayerProjectile";

    /// <summary>Creates the hit effect at <paramref name="position"/> with no rotation, at the scene root; nothing without one.</summary>
    public static Node? Burst(Template? effect, Vector3 position)
        => effect?.Instantiate(null, position, Quaternion.Identity);

    /// <summary>The node of the shot that struck: the one carrying its projectile, else the collider's own node.</summary>
    public static Node ProjectileNode(Collision collision)
        => collision.Node.GetComponentInParent<Projectile>()?.Node ?? collision.Node;
}
