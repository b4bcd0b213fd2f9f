using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Navigation;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Game.Waves;

/// <summary>
/// A headless field for ground artillery: a play area built by the world-area builder (its
/// castle's aim target and spawn parent), a flat floor with a navigation mesh, and units made of
/// the parts a unit needs (a carriage, a gun with a fire point, a collider on a kinematic body,
/// an audio source, sounds, a shot and a hit effect), so each test sees what one field does.
/// </summary>
internal sealed class ShooterFixture : IDisposable
{
    public const string ShotName = "TestShot";
    public const string HitName = "TestHit";

    public readonly TestHost T;
    public WorldAreaParts Area = null!;
    public readonly GameDefs Defs = new();
    public readonly AudioClip CannonFire = new("CannonFireTest", new float[100], 22050);
    public readonly AudioClip CatapultFire = new("CatapultFireTest", new float[100], 22050);
    public readonly AudioClip KillSound = new("KillTest", new float[100], 22050);
    public readonly Material ShotMaterial = new("Unlit", "TestShot");
    public readonly Template Shot;
    public readonly Template Hit = new(HitName, _ => { });

    /// <summary>Where the play area stands: away from the units, whose shots and hits its base would stop.</summary>
    public static readonly Vector3 AreaAt = new(0, 0, -2.5f);

    public ShooterFixture(int seed = 1234)
    {
        T = new TestHost(seed);
        Shot = new Template(ShotName, n =>
        {
            n.Tag = "EnemyProjectile";
            n.AddComponent<MeshFilter>(f => f.SharedMesh = MeshBuilder.Sphere(0.02f, 8));
            n.AddComponent<MeshRenderer>(r => r.SharedMaterial = ShotMaterial);
            n.AddComponent<SphereCollider>(c => c.Radius = 0.02f);
            n.AddComponent<Rigidbody>(r => r.Mass = 0.1f);
        });
        Host.Build(() => Area = WorldAreaBuilder.Build(Defs, position: AreaAt));
    }

    public EngineHost Host => T.Host;

    public Node AimTarget => Area.AimTarget;

    /// <summary>The shots fired so far that still exist, oldest first.</summary>
    public List<Node> Shots => Area.SpawnParent.Children.Where(c => c.Name == ShotName && Engine.Exists(c)).ToList();

    /// <summary>A flat floor 6 m square at height 0 with a navigation mesh over it.</summary>
    public void AddNavigationFloor()
    {
        var floor = MeshBuilder.Plane(new Vector2(6f, 6f), 12);
        Host.Navigation.Data = NavMeshData.Build(new NavMeshBuildSettings(), Vector3.Zero, new[] { (floor, Matrix4x4.Identity) });
    }

    /// <summary>
    /// A unit standing at <paramref name="at"/> facing <paramref name="facing"/> (+Z when left out),
    /// its gun beside the carriage <paramref name="gunHeight"/> up (so turning the carriage leaves
    /// the gun's aim alone), the fire point 0.1 m along the gun,
    /// a navigation agent when <paramref name="agent"/>; <paramref name="configure"/> sets its fields before it wakes.
    /// It is set up with the play area (no director, no spawner) unless <paramref name="setUp"/> is false.
    /// </summary>
    public AIShooter Unit(AIShooter.ShooterType type, Vector3 at, bool agent = false, Action<AIShooter>? configure = null, Vector3? facing = null, float gunHeight = 0.08f, bool setUp = true)
    {
        AIShooter shooter = null!;
        Host.Build(() =>
        {
            var node = new Node("Unit") { Position = at, Rotation = VectorMath.LookRotation(facing ?? Vector3.UnitZ) };
            var carriage = new Node("Carriage", node);
            carriage.AddComponent<MeshFilter>(f => f.SharedMesh = MeshBuilder.Box(new Vector3(0.1f, 0.06f, 0.15f)));
            var body = carriage.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Lit", "Carriage"));
            carriage.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.1f, 0.06f, 0.15f); c.Center = new Vector3(0, 0.03f, 0); });
            var gun = new Node("Gun", node) { LocalPosition = new Vector3(0, gunHeight, 0) };
            var barrel = gun.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Lit", "Gun"));
            var firePoint = new Node("FirePoint", gun) { LocalPosition = new Vector3(0, 0, 0.1f) };
            node.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
            node.AddComponent<AudioSource>();
            if (agent) node.AddComponent<NavMeshAgent>(a => a.Speed = 0.5f);
            shooter = node.AddComponent<AIShooter>(s =>
            {
                s._gameDefs = Defs;
                s._type = type;
                s._gun = gun;
                s._wheels = carriage;
                s._firePoint = firePoint;
                s._projectilePrefab = Shot;
                s._cannonFireSFX = CannonFire;
                s._catapultFireSFX = CatapultFire;
                s._killSFX = KillSound;
                s._hitParticlesPrefab = Hit;
                s._renderers = new[] { body, barrel };
                configure?.Invoke(s);
            });
        });
        if (setUp) shooter.Setup(Area.Logic, null, null);
        return shooter;
    }

    /// <summary>A ball tagged <paramref name="tag"/> flying from <paramref name="from"/> at <paramref name="target"/> at 4 m/s, without gravity.</summary>
    public Node Ball(Vector3 from, Vector3 target, string tag = "PlayerProjectile")
    {
        Node ball = null!;
        Host.Build(() =>
        {
            ball = new Node("Ball") { Position = from, Tag = tag };
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.02f);
            ball.AddComponent<Rigidbody>(r => { r.Mass = 0.12f; r.UseGravity = false; r.Velocity = Vector3.Normalize(target - from) * 4f; });
        });
        return ball;
    }

    /// <summary>An empty node at <paramref name="position"/>: something to aim at.</summary>
    public Node Point(Vector3 position)
    {
        Node node = null!;
        Host.Build(() => node = new Node("Point") { Position = position });
        return node;
    }

    /// <summary>The nodes at the top of the scene that still exist.</summary>
    public List<Node> Roots => Host.SceneLoader.ActiveScene.Roots.Where(Engine.Exists).ToList();

    /// <summary>The one-shot sounds played so far, by clip name.</summary>
    public List<string> SoundsPlayed => ((SilentAudioBackend)Host.Audio.Backend).OneShots.Select(o => o.Clip.Name).ToList();

    public void Dispose() => T.Dispose();
}
