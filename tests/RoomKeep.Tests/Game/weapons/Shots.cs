using System.Numerics;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Game.Weapons;

/// <summary>Shots, walls and targets built in code for the weapon tests, in the current host.</summary>
internal static class Shots
{
    public const float BallRadius = 0.02f;

    /// <summary>A 4 cm ball with a rigid body and a projectile, moving at <paramref name="velocity"/>.</summary>
    public static Projectile Ball(Vector3 position, Vector3 velocity, string tag = "PlayerProjectile", float lifetime = 4f,
        bool gravity = true, float bounciness = 0f)
    {
        var node = new Node("Ball") { Tag = tag, Position = position };
        node.AddComponent<SphereCollider>(c => { c.Radius = BallRadius; c.Bounciness = bounciness; });
        node.AddComponent<Rigidbody>(r => { r.UseGravity = gravity; r.Mass = 0.05f; r.Velocity = velocity; });
        return node.AddComponent<Projectile>(p => { p._type = Projectile.ProjectileType.Ball; p._lifetime = lifetime; });
    }

    /// <summary>A 12 cm arrow along its forward axis, flying without gravity; it collides with a ball at its tip, as the game's arrows do.</summary>
    public static Projectile Arrow(Vector3 position, Vector3 velocity, string tag = "EnemyProjectile")
    {
        var node = new Node("Arrow") { Tag = tag, Position = position, Rotation = VectorMath.LookRotation(velocity) };
        node.AddComponent<SphereCollider>(c => { c.Radius = BallRadius; c.Center = new Vector3(0, 0, 0.04f); });
        node.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 0.02f; r.Velocity = velocity; });
        return node.AddComponent<Projectile>(p => p._type = Projectile.ProjectileType.Arrow);
    }

    /// <summary>A static box facing +Z (its front at <paramref name="position"/>.Z + half the depth).</summary>
    public static Node Wall(Vector3 position, string tag = "Untagged", int layer = Layers.Default, Vector3? size = null)
    {
        var node = new Node("Wall") { Tag = tag, Layer = layer, Position = position };
        node.AddComponent<BoxCollider>(c => c.Size = size ?? new Vector3(1f, 1f, 0.1f));
        return node;
    }

    /// <summary>A unit mesh with a renderer, under <paramref name="parent"/>.</summary>
    public static MeshRenderer Part(Node parent, string name)
    {
        var node = new Node(name, parent);
        node.AddComponent<MeshFilter>(f => f.SharedMesh = MeshBuilder.Box(new Vector3(0.1f)));
        return node.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Lit"));
    }
}
