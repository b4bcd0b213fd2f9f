using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The balloon bomber template: the model (<see cref="BalloonBomberModel"/>), a floating rigid body
/// without gravity, a sphere collider round the envelope and a box round the basket, the fire
/// point below the basket, its own audio source and the <see cref="AIBomber"/> with the Part's
/// defaults. The spawner sets it up and gives it the castle's aim target. Also its burst effect.
/// </summary>
public static class BalloonBomberBuilder
{
    public const string TemplateName = "BalloonBomber";
    public const string BurstName = "BalloonBurst";

    /// <summary>Seconds the burst lives before it removes itself.</summary>
    public const float BurstLife = 2f;

    public static Template Build(Template bomb, AudioClip? dropSound, AudioClip? popSound, Template? burst)
    {
        var mesh = BalloonBomberModel.Build();
        var material = new Material("Lit", TemplateName) { Color = Color.White };
        return new Template(TemplateName, node =>
        {
            var model = new Node("Model", node);
            model.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            var renderer = model.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
            new Node("Envelope", node).AddComponent<SphereCollider>(c =>
            {
                c.Radius = BalloonBomberModel.EnvelopeRadius;
                c.Center = new Vector3(0, 0.012f, 0);
            });
            float basketHeight = BalloonBomberModel.BasketTop - BalloonBomberModel.BasketBottom;
            new Node("Basket", node).AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(BalloonBomberModel.BasketWidth, basketHeight, BalloonBomberModel.BasketWidth);
                c.Center = new Vector3(0, (BalloonBomberModel.BasketTop + BalloonBomberModel.BasketBottom) / 2, 0);
            });
            var firePoint = new Node("FirePoint", node) { LocalPosition = BalloonBomberModel.FirePoint };
            // It floats: no gravity, and a hit sets it turning only briefly.
            node.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 0.4f; r.AngularDrag = 6f; });
            node.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 1.5f; });
            node.AddComponent<AIBomber>(b =>
            {
                b._projectilePrefab = bomb;
                b._firePoint = firePoint;
                b._fireSFX = dropSound;
                b._killSFX = popSound;
                b._renderers = new List<MeshRenderer> { renderer };
                b._hitParticlesPrefab = burst;
            });
        });
    }

    /// <summary>Shreds of envelope and splinters of basket flying out and falling.</summary>
    public static Template Burst() => new(BurstName, node =>
    {
        node.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = false;
            p.EmissionRate = 0f;
            p.Burst = 28;
            p.Duration = 0.1f;
            p.Lifetime = 0.9f;
            p.StartSpeed = 0.9f;
            p.StartSize = 0.016f;
            p.EndSize = 0.006f;
            p.StartColor = WeaponLook.EnemyAccent;
            p.EndColor = WeaponLook.Wood.WithAlpha(0f);
            p.GravityModifier = 0.6f;
            p.ShapeRadius = 0.04f;
            p.EmitUpward = false;
        });
        node.AddComponent<ParticleLogic>(l => l._lifeTime = BurstLife);
    });
}
