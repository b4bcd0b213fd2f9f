using System.Numerics;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Models;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Navigation;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The ground artillery: the cannon, which drives over the navigation mesh on wheels that turn as
/// it rolls and fires on an arc from its barrel, and the catapult, which stands and throws along
/// its arm. Each stands on the ground at its node's origin facing +Z, with its carriage (the
/// <see cref="AIShooter._wheels"/>, carrying the collider) and beside it, on the same upright, its
/// gun or arm with the fire point, so that the carriage turning to the target leaves the aim alone;
/// its renderers, a kinematic body, an audio source and its <see cref="AIShooter"/>.
/// </summary>
public static class ArtilleryBuilder
{
    public const string CannonName = "Cannon";
    public const string CatapultName = "Catapult";

    /// <summary>The cannon's driving speed (m/s) and turning speed (degrees/s) on the navigation mesh.</summary>
    public const float CannonSpeed = 0.25f;
    public const float CannonTurnSpeed = 240f;

    /// <summary>The carriage's collider: low and long, so that the muzzle stays clear of it.</summary>
    public static readonly Vector3 CannonColliderSize = new(0.1f, 0.085f, 0.16f);
    public static readonly Vector3 CatapultColliderSize = new(0.1f, 0.1f, 0.17f);

    /// <summary>The sounds and the templates both units use.</summary>
    public sealed record Parts(Template Shot, AudioClip CannonFire, AudioClip CatapultFire, AudioClip CannonKill, AudioClip CatapultKill, Template CannonHit, Template CatapultHit);

    public static Template Cannon(Parts parts, Func<EngineHost, GameDefs?> defsOf)
    {
        var material = Lit("EnemyArtillery");
        var carriageMesh = CannonModel.Carriage();
        var wheelMesh = CannonModel.Wheel();
        var barrelMesh = CannonModel.Barrel();
        return new Template(CannonName, node =>
        {
            var carriage = new Node("Carriage", node);
            Show(carriage, carriageMesh, material);
            carriage.AddComponent<BoxCollider>(c => { c.Size = CannonColliderSize; c.Center = new Vector3(0, CannonColliderSize.Y / 2, -0.018f); });
            var wheels = new List<Node>();
            foreach (float side in new[] { -1f, 1f })
            {
                var wheel = new Node(side < 0 ? "WheelLeft" : "WheelRight", carriage) { LocalPosition = CannonModel.Axle + new Vector3(side * CannonModel.Track, 0, 0) };
                Show(wheel, wheelMesh, material);
                wheels.Add(wheel);
            }
            // The gun is the carriage's sibling: turning the carriage towards the target leaves the gun's aim alone.
            var gun = new Node("Gun", node)
            {
                LocalPosition = CannonModel.Trunnions,
                // At rest the barrel is raised a little.
                LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.15f),
            };
            Show(gun, barrelMesh, material);
            var firePoint = new Node("FirePoint", gun) { LocalPosition = new Vector3(0, 0, CannonModel.FirePointAhead) };
            node.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
            node.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 1.5f; });
            node.AddComponent<NavMeshAgent>(a => { a.Speed = CannonSpeed; a.AngularSpeed = CannonTurnSpeed; a.StoppingDistance = 0.02f; });
            node.AddComponent<CarriageDrive>(d => { d._carriage = carriage; d._gun = gun; d._wheels = wheels.ToArray(); d._wheelRadius = CannonModel.WheelRadius; });
            node.AddComponent<AIShooter>(s =>
            {
                s._gameDefs = defsOf(node.Host);
                s._type = AIShooter.ShooterType.Cannon;
                s._gun = gun;
                s._wheels = carriage;
                s._firePoint = firePoint;
                Common(s, node, parts);
                s._killSFX = parts.CannonKill;
                s._hitParticlesPrefab = parts.CannonHit;
            });
        });
    }

    public static Template Catapult(Parts parts, Func<EngineHost, GameDefs?> defsOf)
    {
        var material = Lit("EnemyArtillery");
        var frameMesh = CatapultModel.Frame();
        var wheelMesh = CatapultModel.Wheel();
        var armMesh = CatapultModel.Arm();
        return new Template(CatapultName, node =>
        {
            var carriage = new Node("Carriage", node);
            Show(carriage, frameMesh, material);
            carriage.AddComponent<BoxCollider>(c => { c.Size = CatapultColliderSize; c.Center = new Vector3(0, CatapultColliderSize.Y / 2, 0); });
            foreach (float side in new[] { -1f, 1f })
                foreach (float end in new[] { -1f, 1f })
                {
                    var at = new Vector3(side * CatapultModel.Track, CatapultModel.WheelRadius, end * CatapultModel.Wheelbase);
                    Show(new Node("Wheel", carriage) { LocalPosition = at }, wheelMesh, material);
                }
            // The arm is the carriage's sibling: turning the carriage towards the target leaves the arm's aim alone.
            var arm = new Node("Arm", node) { LocalPosition = CatapultModel.ArmAxle };
            Show(arm, armMesh, material);
            var firePoint = new Node("FirePoint", arm) { LocalPosition = CatapultModel.Cup };
            node.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
            node.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 1.5f; });
            node.AddComponent<AIShooter>(s =>
            {
                s._gameDefs = defsOf(node.Host);
                s._type = AIShooter.ShooterType.Catapult;
                s._gun = arm;
                s._wheels = carriage;
                s._firePoint = firePoint;
                Common(s, node, parts);
                s._killSFX = parts.CatapultKill;
                s._hitParticlesPrefab = parts.CatapultHit;
            });
        });
    }

    // What both units share: the shot, the firing sounds and the renderers hidden at death.
    private static void Common(AIShooter s, Node node, Parts parts)
    {
        s._projectilePrefab = parts.Shot;
        s._cannonFireSFX = parts.CannonFire;
        s._catapultFireSFX = parts.CatapultFire;
        s._renderers = node.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
    }

    private static void Show(Node node, Mesh mesh, Material material)
    {
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
    }

    private static Material Lit(string name) => new("Lit", name) { Color = Color.White };
}
