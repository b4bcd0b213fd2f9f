using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The ground artillery's particle effects: a cannon bursting (sparks, dark smoke, iron shards), a
/// catapult breaking (wooden splinters and dust), and the dust a hole throws out as it breaks open.
/// Each plays once, at once; the burst templates remove themselves when their particles are gone.
/// </summary>
public static class ArtilleryEffects
{
    public const string CannonHitName = "CannonHitParticles";
    public const string CatapultHitName = "CatapultHitParticles";

    /// <summary>Seconds a burst lives before it removes itself: its longest particles are gone by then.</summary>
    public const float BurstLife = 2.5f;

    public static Template CannonHit() => new(CannonHitName, node =>
    {
        node.AddComponent<ParticleLogic>(p => p._lifeTime = BurstLife);
        Burst(node, "Sparks", 11, 40, speed: 1.7f, life: 0.6f, size: (0.014f, 0.003f), WeaponLook.Spark, WeaponLook.EnemyShot.WithAlpha(0f), gravity: 1f);
        Burst(node, "Smoke", 12, 18, speed: 0.35f, life: 1.8f, size: (0.05f, 0.14f), new Color(0.2f, 0.2f, 0.23f, 0.85f), new Color(0.32f, 0.32f, 0.35f, 0f), gravity: -0.06f);
        Burst(node, "Shards", 13, 14, speed: 1.2f, life: 1.1f, size: (0.016f, 0.012f), WeaponLook.Iron, WeaponLook.EnemyAccent.WithAlpha(0f), gravity: 1.3f);
    });

    public static Template CatapultHit() => new(CatapultHitName, node =>
    {
        node.AddComponent<ParticleLogic>(p => p._lifeTime = BurstLife);
        Burst(node, "Splinters", 21, 34, speed: 1.4f, life: 1.0f, size: (0.016f, 0.01f), WeaponLook.Wood, CannonWood(0f), gravity: 1.3f);
        Burst(node, "Dust", 22, 16, speed: 0.3f, life: 1.5f, size: (0.04f, 0.11f), new Color(0.55f, 0.48f, 0.4f, 0.7f), new Color(0.6f, 0.55f, 0.5f, 0f), gravity: -0.03f);
    });

    /// <summary>Dust and grit thrown out of a hole as it opens, along <paramref name="parent"/>'s forward (out of the surface).</summary>
    public static ParticleSystem HoleDust(Node parent)
    {
        // The particles rise along their node's up axis: turn it onto the parent's forward.
        var node = new Node("Dust", parent) { LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) };
        return Configure(node, 31, 36, speed: 0.9f, life: 1.1f, size: (0.022f, 0.06f), new Color(0.5f, 0.44f, 0.37f, 0.9f), new Color(0.45f, 0.4f, 0.35f, 0f), gravity: 0.7f, radius: 0.08f);
    }

    private static void Burst(Node parent, string name, int seed, int count, float speed, float life, (float Start, float End) size, Color start, Color end, float gravity)
        => Configure(new Node(name, parent), seed, count, speed, life, size, start, end, gravity, radius: 0.03f, upward: false);

    private static ParticleSystem Configure(Node node, int seed, int count, float speed, float life, (float Start, float End) size, Color start, Color end, float gravity, float radius, bool upward = true)
    {
        var system = node.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = true;
            p.Loop = false;
            p.Duration = 0.05f;
            p.EmissionRate = 0f;
            p.Burst = count;
            p.StartSpeed = speed;
            p.Lifetime = life;
            p.StartSize = size.Start;
            p.EndSize = size.End;
            p.StartColor = start;
            p.EndColor = end;
            p.GravityModifier = gravity;
            p.ShapeRadius = radius;
            p.EmitUpward = upward;
            p.Seed(seed);
        });
        return system;
    }

    private static Color CannonWood(float alpha) => WeaponLook.Wood.WithAlpha(alpha);
}
