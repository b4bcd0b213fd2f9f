using System.Numerics;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Models;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using static RoomKeep.Game.Weapons.Projectile;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The shots of both sides: balls (4 cm), bombs (5 cm) and arrows (12 cm), each one mesh with
/// one material on the node that carries the collider, rigid body and projectile, so a portal
/// can swap the material whole. Player shots are bright yellow and Lit, with a faint trail; enemy
/// shots are red-orange and unlit, so they glow. A shot in the room is on the default layer with
/// the room material; a shot in a portal world is on the portal layer with the portal material
/// (stencil reference and render queue of <see cref="GameDefs"/>).
/// </summary>
public static class ProjectileBuilder
{
    public const string PlayerTag = "PlayerProjectile";
    public const string EnemyTag = "EnemyProjectile";

    public const float BallRadius = 0.02f;
    public const float BombRadius = 0.025f;
    public const float ArrowLength = 0.12f;

    // The room breaks where a ray cast back from 2 cm in front of the contact point meets it; a
    // collider smaller than that would stand in the ray's way, so no shot collides with less.
    public const float ArrowTipRadius = 0.02f;

    /// <summary>The template's name: side, kind and, for a portal world's shot, "Portal" (e.g. "PlayerBall", "EnemyArrowPortal").</summary>
    public static string TemplateName(ProjectileSide side, ProjectileType type, bool inPortal = false)
        => $"{side}{type}{(inPortal ? "Portal" : "")}";

    public static string Tag(ProjectileSide side) => side == ProjectileSide.Player ? PlayerTag : EnemyTag;

    /// <summary>Damage a castle or castle weapon takes from each kind.</summary>
    public static float Damage(ProjectileType type) => type switch
    {
        ProjectileType.Bomb => 10f,
        ProjectileType.Arrow => 3f,
        _ => 5f,
    };

    /// <summary>The material of a side's shots in the room.</summary>
    public static Material RoomMaterial(ProjectileSide side)
        => new(side == ProjectileSide.Player ? "Lit" : "Unlit", $"{side}Shot") { Color = Color.White };

    /// <summary>The material of a side's shots inside a portal world: drawn only through the window.</summary>
    public static Material PortalMaterial(ProjectileSide side, GameDefs defs)
    {
        var m = RoomMaterial(side);
        m.Name = $"{side}ShotPortal";
        m.SetInt("_StencilRef", defs._portalStencilIndex);
        m.RenderQueue = defs._portalRenderQueueIndex;
        return m;
    }

    /// <summary>Every kind of both sides, in the room and in a portal world.</summary>
    public static IEnumerable<Template> All(GameDefs defs)
    {
        foreach (var side in new[] { ProjectileSide.Player, ProjectileSide.Enemy })
            foreach (var type in new[] { ProjectileType.Ball, ProjectileType.Bomb, ProjectileType.Arrow })
                foreach (bool inPortal in new[] { false, true })
                    yield return Build(side, type, defs, inPortal);
    }

    public static Template Build(ProjectileSide side, ProjectileType type, GameDefs defs, bool inPortal = false)
    {
        var mesh = Model(side, type);
        var material = inPortal ? PortalMaterial(side, defs) : RoomMaterial(side);
        int layer = inPortal ? defs._portalLayer : Layers.Default;
        int portalLayer = defs._portalLayer;
        return new Template(TemplateName(side, type, inPortal), node =>
        {
            node.Tag = Tag(side);
            node.Layer = layer;
            node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
            AddPhysics(node, type);
            node.AddComponent<Projectile>(p =>
            {
                p._type = type;
                p._damageAmount = Damage(type);
                p._lifetime = 4f;
            });
            if (side == ProjectileSide.Player) AddTrail(node, portalLayer);
        });
    }

    private static void AddPhysics(Node node, ProjectileType type)
    {
        switch (type)
        {
            case ProjectileType.Ball:
                node.AddComponent<SphereCollider>(c => { c.Radius = BallRadius; c.Bounciness = 0.45f; c.Friction = 0.5f; });
                node.AddComponent<Rigidbody>(r => { r.Mass = 0.12f; r.AngularDrag = 0.4f; });
                break;
            case ProjectileType.Bomb:
                node.AddComponent<SphereCollider>(c => { c.Radius = BombRadius; c.Bounciness = 0.15f; c.Friction = 0.6f; });
                node.AddComponent<Rigidbody>(r => { r.Mass = 0.3f; r.AngularDrag = 0.6f; });
                break;
            default:
                // An arrow collides at its tip; it flies straight until it strikes the shield.
                node.AddComponent<SphereCollider>(c => { c.Radius = ArrowTipRadius; c.Center = new Vector3(0, 0, ArrowLength / 2 - ArrowTipRadius); });
                node.AddComponent<Rigidbody>(r => { r.Mass = 0.05f; r.UseGravity = false; });
                break;
        }
    }

    private static void AddTrail(Node node, int portalLayer)
    {
        var trail = new Node("Trail", node);
        var line = trail.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = true;
            l.Width = 0.012f;
            l.StartColor = WeaponLook.PlayerShot.WithAlpha(0.45f);
            l.EndColor = WeaponLook.PlayerShot.WithAlpha(0f);
            l.PositionCount = 0;
        });
        trail.AddComponent<ShotTrail>(t => { t._line = line; t._shot = node; t._portalLayer = portalLayer; });
    }

    /// <summary>The model of a kind, pointing along +Z, painted in its side's colours.</summary>
    public static Mesh Model(ProjectileSide side, ProjectileType type)
    {
        var body = side == ProjectileSide.Player ? WeaponLook.PlayerShot : WeaponLook.EnemyShot;
        bool glow = side == ProjectileSide.Enemy;
        Func<Vector3, Vector3, Color> Paint(Color c) => glow ? (_, n) => WeaponLook.Glow(c, n) : (_, _) => c;
        var model = new ModelMeshBuilder();
        var upToForward = Matrix4x4.CreateRotationX(MathF.PI / 2);
        switch (type)
        {
            case ProjectileType.Ball:
                // A ball a few centimetres across: twelve sides are round at the size it flies past.
                model.Add(LatheMesh.Sphere(BallRadius, 12), Matrix4x4.Identity, Paint(body));
                break;
            case ProjectileType.Bomb:
                model.Add(LatheMesh.Sphere(BombRadius, 12), Matrix4x4.Identity, Paint(body));
                model.Add(CylinderBuilder.Build(0.009f, 0.008f, 12), Matrix4x4.CreateTranslation(0, BombRadius, 0), Paint(WeaponLook.Iron));
                model.Add(CylinderBuilder.Build(0.0018f, 0.012f, 6), Matrix4x4.CreateTranslation(0, BombRadius + 0.01f, 0), Paint(WeaponLook.Wood));
                model.Add(MeshBuilder.Sphere(0.004f, 8), Matrix4x4.CreateTranslation(0, BombRadius + 0.017f, 0), (_, _) => WeaponLook.Spark);
                break;
            default:
                float half = ArrowLength / 2, head = 0.022f;
                var fletch = side == ProjectileSide.Player ? WeaponLook.Flag : WeaponLook.EnemyAccent;
                model.Add(CylinderBuilder.Build(0.0035f, ArrowLength - head, 8), upToForward * Matrix4x4.CreateTranslation(0, 0, -head / 2), Paint(body));
                model.Add(ConeBuilder.Build(0.008f, head, 10), upToForward * Matrix4x4.CreateTranslation(0, 0, half - head), Paint(WeaponLook.Steel));
                for (int i = 0; i < 3; i++)
                {
                    var fin = MeshBuilder.Box(new Vector3(0.0015f, 0.012f, 0.026f));
                    var place = Matrix4x4.CreateTranslation(0, 0.0085f, -half + 0.016f) * Matrix4x4.CreateRotationZ(i * 2 * MathF.PI / 3);
                    model.Add(fin, place, Paint(fletch));
                }
                break;
        }
        return model.Build(TemplateName(side, type));
    }
}
