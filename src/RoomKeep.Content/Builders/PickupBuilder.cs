using System.Numerics;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Models;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The two pickups: a faceted cyan crystal and a green health cross, each about 6 cm across in a
/// soft halo that breathes, so it is found at a glance on carpet or furniture. The root carries
/// the "Pickup" collider, a body without gravity (the hover push holds it up), the grab, the
/// pickup logic and a chime that rings as it appears. <see cref="AddManager"/> puts a pickup
/// manager dropping both on a scene node.
/// </summary>
public static class PickupBuilder
{
    public const string CrystalName = "CrystalPickup";
    public const string HealthName = "HealthPickup";

    public static readonly Color Health = WeaponLook.Hex("#4CD964");

    public const float Radius = 0.035f;

    /// <summary>Health a health pickup gives.</summary>
    public const int HealthValue = 10;

    public static Template Crystal(AudioClip appear)
        => Build(CrystalName, CrystalLogic.Type.CrystalPickup, 1, CrystalModel(), WeaponLook.Crystal, appear);

    public static Template HealthPickup(AudioClip appear)
        => Build(HealthName, CrystalLogic.Type.HealthPickup, HealthValue, HealthModel(), Health, appear);

    /// <summary>Adds the two pickups and their sounds to <paramref name="catalog"/>.</summary>
    public static void Register(ContentCatalog catalog)
    {
        var crystal = PickupSounds.CrystalAppear();
        var health = PickupSounds.HealthAppear();
        catalog.Add<AudioClip>(crystal.Name, crystal);
        catalog.Add<AudioClip>(health.Name, health);
        catalog.Add(CrystalName, Crystal(crystal));
        catalog.Add(HealthName, HealthPickup(health));
    }

    /// <summary>A pickup manager on <paramref name="node"/> dropping the catalog's crystal and health pickups.</summary>
    public static PickupMan AddManager(Node node, ContentCatalog catalog)
        => node.AddComponent<PickupMan>(m => m._pickupPrefabs = new[]
        {
            catalog.Get<Template>(CrystalName),
            catalog.Get<Template>(HealthName),
        });

    private static Template Build(string name, CrystalLogic.Type type, int value, Mesh model, Color color, AudioClip appear)
    {
        var body = new Material("Lit", name) { Color = Color.White };
        var halo = new Material(Material.TransparentShader, name + "Halo")
        {
            Color = color.WithAlpha(0.28f),
            RenderQueue = RenderQueues.Transparent,
            CastShadows = false,
        };
        var haloMesh = MeshBuilder.Sphere(Radius * 1.25f, 16, name + "Halo");
        return new Template(name, node =>
        {
            node.Tag = CastleLogic.PickupTag;
            node.AddComponent<SphereCollider>(c => c.Radius = Radius);
            node.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 1f; });
            node.AddComponent<Grabbable>(g => g.LocalBounds = new Bounds(new Vector3(-Radius), new Vector3(Radius)));
            node.AddComponent<AudioSource>(a => { a.Clip = appear; a.PlayOnAwake = true; a.SpatialBlend = 1f; });
            node.AddComponent<CrystalLogic>(c => { c._Type = type; c._crystalValue = value; });

            var shape = new Node("Model", node);
            shape.AddComponent<MeshFilter>(f => f.SharedMesh = model);
            shape.AddComponent<MeshRenderer>(r => r.SharedMaterial = body);
            shape.AddComponent<SoftPulse>(p => p._amount = 0.08f);

            var glow = new Node("Halo", node);
            glow.AddComponent<MeshFilter>(f => f.SharedMesh = haloMesh);
            glow.AddComponent<MeshRenderer>(r => r.SharedMaterial = halo);
            glow.AddComponent<SoftPulse>(p => { p._amount = 0.3f; p._spin = 0f; });
        });
    }

    /// <summary>Two six-sided pyramids base to base, the upper one taller: a cut gem standing on its point.</summary>
    public static Mesh CrystalModel()
    {
        var upright = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        var downward = Matrix4x4.CreateRotationX(MathF.PI / 2);
        return new ModelMeshBuilder()
            .Add(ContentMeshes.Cone(0.022f, 0.038f, 6), upright, (_, n) => WeaponLook.Glow(WeaponLook.Crystal, n))
            .Add(ContentMeshes.Cone(0.022f, 0.026f, 6), downward, (_, n) => WeaponLook.Glow(WeaponLook.Crystal, n))
            .Build(CrystalName);
    }

    /// <summary>A chunky plus, the same from the front and the back.</summary>
    public static Mesh HealthModel()
    {
        const float arm = 0.055f, thick = 0.018f;
        // The broad faces keep the true green; the edges are shaded so the cross keeps its depth.
        Color Paint(Vector3 _, Vector3 n) => MathF.Abs(n.Z) > 0.5f ? Health : WeaponLook.Glow(Health, n);
        return new ModelMeshBuilder()
            .Add(MeshBuilder.Box(new Vector3(arm, thick, thick)), Matrix4x4.Identity, Paint)
            .Add(MeshBuilder.Box(new Vector3(thick, arm, thick)), Matrix4x4.Identity, Paint)
            .Build(HealthName);
    }
}
