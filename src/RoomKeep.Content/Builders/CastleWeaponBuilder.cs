using System.Numerics;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Models;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The weapons that stand on castles, as templates: the player's castle catapult (grabbed, it
/// turns to aim), the enemy castle's catapult and cannon, and the hit effects of castles and
/// weapons. Each weapon is one mesh on a kinematic body with its collider, its own audio source
/// and a <see cref="WorldObject"/>; its material has a stencil value for the portal world to set.
/// </summary>
public static class CastleWeaponBuilder
{
    public const string PlayerCatapultName = "CastleCatapult";
    public const string EnemyCatapultName = "EnemyCatapult";
    public const string EnemyCannonName = "EnemyCannon";
    public const string CastleHitName = "CastleHitDust";
    public const string WeaponHitName = "WeaponHitSplinters";

    /// <summary>How much larger the enemy castle's catapult is than the player's: 0.19 m long.</summary>
    public const float EnemyCatapultScale = 2f;

    /// <summary>Seconds a hit effect lives.</summary>
    public const float HitEffectLife = 1.2f;

    public sealed record Sounds(AudioClip[] Hits, AudioClip? Kill);

    /// <summary>Every castle weapon and hit effect template.</summary>
    public static IEnumerable<Template> All(GameDefs defs, Sounds sounds)
    {
        var splinters = WeaponHit();
        yield return splinters;
        yield return CastleHit(CastlePalette.Player);
        yield return PlayerCatapult(defs, sounds, splinters);
        yield return EnemyCatapult(defs, sounds, splinters);
        yield return EnemyCannon(defs, sounds, splinters);
    }

    public static Template PlayerCatapult(GameDefs defs, Sounds sounds, Template? hitEffect)
    {
        var mesh = CastleWeaponModels.Catapult(1f, WeaponLook.Wood, WeaponLook.Steel, WeaponLook.Flag, WeaponLook.PlayerShot, PlayerCatapultName);
        return Weapon(PlayerCatapultName, mesh, CastleWeaponModels.CatapultBounds, WorldObject.ControlType.Player, defs, sounds, hitEffect, grabbable: true);
    }

    public static Template EnemyCatapult(GameDefs defs, Sounds sounds, Template? hitEffect)
    {
        var mesh = CastleWeaponModels.Catapult(EnemyCatapultScale, WeaponLook.Wood, WeaponLook.Iron, WeaponLook.EnemyAccent, WeaponLook.EnemyShot, EnemyCatapultName);
        return Weapon(EnemyCatapultName, mesh, CastleWeaponModels.CatapultBounds * EnemyCatapultScale, WorldObject.ControlType.AI, defs, sounds, hitEffect, grabbable: true);
    }

    public static Template EnemyCannon(GameDefs defs, Sounds sounds, Template? hitEffect)
    {
        var mesh = CastleWeaponModels.Cannon(WeaponLook.Iron, WeaponLook.Wood, WeaponLook.EnemyAccent, EnemyCannonName);
        return Weapon(EnemyCannonName, mesh, CastleWeaponModels.CannonBounds, WorldObject.ControlType.AI, defs, sounds, hitEffect, grabbable: false);
    }

    /// <summary>A material for castle models: vertex colours under the room's light, with a stencil value the portal world can set.</summary>
    public static Material ModelMaterial(string name)
    {
        var material = new Material("Lit", name) { Color = Color.White };
        material.SetInt(CastleLogic.StencilRefProperty, 0);
        return material;
    }

    private static Template Weapon(string name, Mesh mesh, Vector3 bounds, WorldObject.ControlType side, GameDefs defs, Sounds sounds, Template? hitEffect, bool grabbable)
    {
        var material = ModelMaterial(name);
        return new Template(name, node =>
        {
            node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
            node.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
            node.AddComponent<BoxCollider>(c => { c.Size = bounds; c.Center = new Vector3(0, bounds.Y / 2, 0); });
            node.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 1.5f; });
            if (grabbable)
            {
                node.AddComponent<TurnOnMount>();
                node.AddComponent<Grabbable>(g => g.LocalBounds = new Bounds(new Vector3(-bounds.X / 2, 0, -bounds.Z / 2), new Vector3(bounds.X / 2, bounds.Y, bounds.Z / 2)));
            }
            node.AddComponent<WorldObject>(w =>
            {
                w._gameDefs = defs;
                w._controlType = side;
                w._grabbable = grabbable ? node : null;
                // The player's weapons start with the tuned health; authored so from the start,
                // a weapon hidden by the castle level sums right before it is first shown.
                w._health = side == WorldObject.ControlType.Player ? defs._catapultHealth : 100f;
                w._hitSFX = sounds.Hits;
                w._killSFX = sounds.Kill;
                w._hitParticlesPrefab = hitEffect;
            });
        });
    }

    /// <summary>Stone chips and dust where a shot strikes a castle.</summary>
    public static Template CastleHit(CastlePalette palette)
        => Burst(CastleHitName, palette.Stone, palette.Trim, count: 18, speed: 0.7f, size: 0.012f);

    /// <summary>Splinters where a shot strikes a weapon.</summary>
    public static Template WeaponHit() => Burst(WeaponHitName, WeaponLook.Wood, WeaponLook.Hex("#C9A070"), count: 12, speed: 0.9f, size: 0.008f);

    private static Template Burst(string name, Color start, Color end, int count, float speed, float size) => new(name, node =>
    {
        node.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = false;
            p.EmissionRate = 0f;
            p.Burst = count;
            p.Duration = 0.1f;
            p.Lifetime = 0.7f;
            p.StartSpeed = speed;
            p.StartSize = size;
            p.EndSize = size * 0.3f;
            p.StartColor = start;
            p.EndColor = end.WithAlpha(0f);
            p.GravityModifier = 1f;
            p.ShapeRadius = 0.01f;
            p.EmitUpward = false;
        });
        node.AddComponent<ParticleLogic>(l => l._lifeTime = HitEffectLife);
    });
}
