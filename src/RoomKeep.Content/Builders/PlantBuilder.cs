using System.Numerics;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Models;
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The health plant: a tuft of dark leaves about 12 cm tall on the floor with a glowing green bud
/// on top. The bud is the part the player carries to the castle: a grabbable "Pickup" collider
/// on a body without gravity and with heavy drag, so it stays on its stem until taken.
/// </summary>
public static class PlantBuilder
{
    public const string TemplateName = "HealthPlant";
    public const string BudName = "Bud";

    public static readonly Color Leaf = WeaponLook.Hex("#2E8B47");

    public const float BudRadius = 0.03f;
    public const float Height = 0.12f;

    public static void Register(ContentCatalog catalog) => catalog.Add(TemplateName, Build());

    public static Template Build()
    {
        var tuft = TuftModel();
        var bud = new ModelMeshBuilder()
            .Add(MeshBuilder.Sphere(BudRadius, 14), Matrix4x4.Identity, (_, n) => WeaponLook.Glow(PickupBuilder.Health, n))
            .Build(BudName);
        var lit = new Material("Lit", TemplateName) { Color = Color.White };
        return new Template(TemplateName, node =>
        {
            node.AddComponent<PlantLogic>();
            node.AddComponent<MeshFilter>(f => f.SharedMesh = tuft);
            node.AddComponent<MeshRenderer>(r => r.SharedMaterial = lit);

            var top = new Node(BudName, node) { Tag = CastleLogic.PickupTag, LocalPosition = new Vector3(0, Height - BudRadius, 0) };
            top.AddComponent<SphereCollider>(c => c.Radius = BudRadius);
            top.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 0.2f; r.Drag = 8f; r.AngularDrag = 8f; });
            top.AddComponent<Grabbable>(g => g.LocalBounds = new Bounds(new Vector3(-BudRadius), new Vector3(BudRadius)));
            var look = new Node("Model", top);
            look.AddComponent<MeshFilter>(f => f.SharedMesh = bud);
            look.AddComponent<MeshRenderer>(r => r.SharedMaterial = lit);
            look.AddComponent<SoftPulse>(p => { p._amount = 0.12f; p._spin = 20f; });
        });
    }

    /// <summary>Five slim leaves leaning out from the foot, each a thin cone.</summary>
    public static Mesh TuftModel()
    {
        var model = new ModelMeshBuilder();
        for (int i = 0; i < 5; i++)
        {
            float yaw = i * MathF.Tau / 5f;
            // Cones point along +Z; tip them up and lean each outwards.
            var lean = Matrix4x4.CreateRotationX(-MathF.PI / 2 + 0.45f) * Matrix4x4.CreateRotationY(yaw);
            model.Add(ContentMeshes.Cone(0.012f, Height * 0.8f, 5), lean, (_, n) => WeaponLook.Glow(Leaf, n));
        }
        model.Add(ContentMeshes.Cone(0.008f, Height - BudRadius, 5), Matrix4x4.CreateRotationX(-MathF.PI / 2), Leaf);
        return model.Build(TemplateName);
    }
}
