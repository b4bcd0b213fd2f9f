using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Models;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The wall crossbow template: its node faces into the room along +Z a little out from the wall,
/// with the mount, the crossbow on its swivel (the <c>_gun</c>, turned to aim) carrying the loaded
/// bolt and the fire point, one box collider on the node, its own audio source and the
/// <see cref="AIWallAimer"/> with the Part's defaults. The spawner sets it up and gives it the
/// castle's aim target. Also its breaking effect.
/// </summary>
public static class WallCrossbowBuilder
{
    public const string TemplateName = "WallCrossbow";
    public const string BreakName = "CrossbowSplinters";

    /// <summary>Seconds the breaking effect lives before it removes itself.</summary>
    public const float BreakLife = 2f;

    public static Template Build(Template bolt, AudioClip? shotSound, AudioClip? breakSound, Template? breakEffect)
    {
        var mountMesh = WallCrossbowModel.Mount();
        var bowMesh = WallCrossbowModel.Bow();
        var boltMesh = WallCrossbowModel.LoadedBolt();
        var material = new Material("Lit", TemplateName) { Color = Color.White };
        var glow = new Material("Unlit", TemplateName + "Bolt") { Color = Color.White };
        return new Template(TemplateName, node =>
        {
            var mount = Part(new Node("Mount", node), mountMesh, material);
            var gun = new Node("Gun", node) { LocalPosition = WallCrossbowModel.Pivot };
            var bow = Part(gun, bowMesh, material);
            var loaded = new Node("LoadedBolt", gun);
            var boltRenderer = Part(loaded, boltMesh, glow);
            var firePoint = new Node("FirePoint", gun) { LocalPosition = WallCrossbowModel.FirePoint };
            node.AddComponent<BoxCollider>(c => { c.Center = WallCrossbowModel.ColliderCentre; c.Size = WallCrossbowModel.ColliderSize; });
            node.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 1.5f; });
            var aimer = node.AddComponent<AIWallAimer>(w =>
            {
                w._gun = gun;
                w._projectilePrefab = bolt;
                w._firePoint = firePoint;
                w._fireSFX = shotSound;
                w._killSFX = breakSound;
                w._renderers = new List<MeshRenderer> { mount, bow, boltRenderer };
                w._hitParticlesPrefab = breakEffect;
            });
            node.AddComponent<LoadedBoltShow>(s => { s._aimer = aimer; s._bolt = loaded; });
        });
    }

    private static MeshRenderer Part(Node node, Mesh mesh, Material material)
    {
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        return node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
    }

    /// <summary>Splinters of the stock and bits of iron flying out and falling.</summary>
    public static Template Break() => new(BreakName, node =>
    {
        node.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = false;
            p.EmissionRate = 0f;
            p.Burst = 22;
            p.Duration = 0.1f;
            p.Lifetime = 0.8f;
            p.StartSpeed = 0.8f;
            p.StartSize = 0.012f;
            p.EndSize = 0.005f;
            p.StartColor = WeaponLook.Wood;
            p.EndColor = WeaponLook.Iron.WithAlpha(0f);
            p.GravityModifier = 1f;
            p.ShapeRadius = 0.03f;
            p.EmitUpward = false;
        });
        node.AddComponent<ParticleLogic>(l => l._lifeTime = BreakLife);
    });
}
