/*
 * Checks the cannon and catapult units, the spawner with its holes, and the hit effects as the
 * catalog delivers them once GameContent.Register has filled a fresh TestHost. xUnit creates a new
 * instance of the class for each case, so the constructor registers the content again, Dispose
 * ends that host, and no case meets nodes left by another. Most tests call Make to instantiate a
 * template by name and then read the result's wiring, mesh, particles or physics state. The aiming
 * test goes further: it fires a shot and measures its launch against the unit's own collider.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Models;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Navigation;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Content.Builders;

public class ArtilleryTemplatesTests : IDisposable
{
    /// <summary>
    /// The initialiser runs before the constructor body, so the host already exists when Register
    /// is handed it.
    /// </summary>
    private readonly TestHost _t = new();

    public ArtilleryTemplatesTests() => GameContent.Register(_t.Host);

    public void Dispose() => _t.Dispose();

    private GameDefs Defs => GameContent.Defs(_t.Host);

    /// <summary>
    /// Instantiates as a root node while the host is entered, and leaves the host again before
    /// returning. The turn is nullable because default(Quaternion) is all zeros, which is not a
    /// rotation, and Identity cannot be a default argument; null therefore means unturned.
    /// </summary>
    private Node Make(string name, Vector3 at = default, Quaternion? turn = null)
    {
        var template = _t.Host.Catalog.Get<Template>(name);
        using (_t.Host.Enter()) return template.Instantiate(null, at, turn ?? Quaternion.Identity);
    }

    public static TheoryData<string> Units => new() { ArtilleryBuilder.CannonName, ArtilleryBuilder.CatapultName };

    [Fact]
    public void The_game_definitions_name_the_spawner_and_each_type_s_hole_the_cannon_and_the_spawn_sounds()
    {
        // Nothing but the constructor has run yet, so a line in the log here can come only from
        // setting up the host or registering the content.
        Assert.Empty(_t.Log.Lines);
        var d = Defs;
        Assert.Equal(SpawnerBuilder.SpawnerName, d._spawnerPrefab!.Name);
        // Comparing whole sequences pins the count as well as the name: a second hole prefab in
        // the list would fail, not just a wrong one.
        Assert.Equal([SpawnerBuilder.FloorHoleName], d.GetSpawner(GameDefs.EnemyType.Cannon)._holePrefabs.Select(t => t.Name));
        Assert.Equal([SpawnerBuilder.WallHoleName], d.GetSpawner(GameDefs.EnemyType.Crossbow)._holePrefabs.Select(t => t.Name));
        Assert.Equal([SpawnerBuilder.CeilingHoleName], d.GetSpawner(GameDefs.EnemyType.Balloon)._holePrefabs.Select(t => t.Name));
        Assert.Equal([ArtilleryBuilder.CannonName], d.GetSpawner(GameDefs.EnemyType.Cannon)._enemyPrefabs.Select(t => t.Name));
        foreach (var entry in d._spawners)
            Assert.Equal(ArtillerySounds.SpawnRumbles, entry._spawnSFX.Select(s => s.Name));
        // The catapult is absent from the cannon spawner's prefabs, which must hold the cannon
        // alone, so its presence is checked in the catalog itself.
        Assert.True(_t.Host.Catalog.Contains<Template>(ArtilleryBuilder.CatapultName));
    }

    [Theory]
    [MemberData(nameof(Units))]
    public void A_unit_is_a_toy_of_0_15_to_0_2_metres_in_dark_iron_wood_and_the_enemy_s_purple(string name)
    {
        var unit = Make(name);
        // Each vertex goes from its part's space to world space and back into the unit's root
        // space, so the offsets and turns of the parts count and the extent is that of the
        // assembled unit.
        var points = new List<Vector3>();
        var colours = new HashSet<Color>();
        foreach (var renderer in unit.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = renderer.Mesh!;
            foreach (var v in mesh.Vertices) points.Add(unit.InverseTransformPoint(renderer.Node.TransformPoint(v)));
            foreach (var c in mesh.Colors) colours.Add(c);
        }
        // Length is taken along the unit's own Z: vertices from -0.08 to 0.09 would give 0.17 and
        // pass. The lowest vertex must lie within 2 mm of the root's height, or the unit would
        // sink into the floor or hover over it.
        float length = points.Max(p => p.Z) - points.Min(p => p.Z);
        Assert.InRange(length, 0.15f, 0.2f);
        Assert.InRange(points.Min(p => p.Y), -0.002f, 0.002f);
        // Matched by equality without tolerance, so at least one vertex must carry each palette
        // colour exactly; a slightly shaded variant would not count.
        Assert.Contains(WeaponLook.Iron, colours);
        Assert.Contains(WeaponLook.Wood, colours);
        Assert.Contains(WeaponLook.EnemyAccent, colours);
    }

    [Fact]
    public void The_cannon_drives_on_an_agent_that_waits_switched_off_and_fires_enemy_balls_from_its_barrel()
    {
        var shooter = Make(ArtilleryBuilder.CannonName).GetComponent<AIShooter>()!;

        Assert.Equal(AIShooter.ShooterType.Cannon, shooter._type);
        Assert.False(shooter._agent!.Enabled);
        Assert.Same(Defs, shooter._gameDefs);
        // Gun and carriage side by side, so turning the carriage leaves the gun's aim alone.
        Assert.Same(shooter.Node, shooter._gun!.Parent);
        Assert.Same(shooter.Node, shooter._wheels!.Parent);
        Assert.Same(shooter._gun, shooter._firePoint!.Parent);
        // The list must match a search from the root in content and order, so a mesh added to the
        // cannon without being entered in _renderers fails here.
        Assert.Equal(shooter.Node.GetComponentsInChildren<MeshRenderer>(), shooter._renderers);
        Assert.NotNull(shooter._audio);
        Assert.Equal(ArtillerySounds.CannonFire, shooter._cannonFireSFX!.Name);
        Assert.Equal(ArtillerySounds.CannonKill, shooter._killSFX!.Name);
        Assert.Equal(ArtilleryEffects.CannonHitName, shooter._hitParticlesPrefab!.Name);
        Assert.True(shooter.GetComponent<Rigidbody>()!.IsKinematic);
        using (_t.Host.Enter())
        {
            // The projectile prefab is judged by what it makes, so a real shot is instantiated and
            // its tag and type are read from that.
            var shot = shooter._projectilePrefab!.Instantiate();
            Assert.Equal(ProjectileBuilder.EnemyTag, shot.Tag);
            Assert.Equal(Projectile.ProjectileType.Ball, shot.GetComponent<Projectile>()!._type);
        }
    }

    [Fact]
    public void The_catapult_stands_without_an_agent_and_its_arm_is_apart_from_its_carriage()
    {
        var shooter = Make(ArtilleryBuilder.CatapultName).GetComponent<AIShooter>()!;

        Assert.Equal(AIShooter.ShooterType.Catapult, shooter._type);
        // The missing agent sets the catapult apart from the cannon; the parent checks below ask
        // for the same sibling layout, in which neither arm nor carriage carries the other along
        // when it turns.
        Assert.Null(shooter._agent);
        Assert.Same(shooter.Node, shooter._gun!.Parent);
        Assert.Same(shooter.Node, shooter._wheels!.Parent);
        Assert.Same(shooter._gun, shooter._firePoint!.Parent);
        Assert.Equal(ArtillerySounds.CatapultFire, shooter._catapultFireSFX!.Name);
        Assert.Equal(ArtillerySounds.CatapultKill, shooter._killSFX!.Name);
    }

    /// <summary>
    /// Two units times five headings give ten cases. 0 aims along +Z and 180 exactly the opposite
    /// way, where a turn from one direction to the other has no single shortest path.
    /// </summary>
    public static TheoryData<string, float> Aims()
    {
        var data = new TheoryData<string, float>();
        foreach (var unit in new[] { ArtilleryBuilder.CannonName, ArtilleryBuilder.CatapultName })
            foreach (float degrees in new[] { 0f, 60f, 135f, 180f, 250f })
                data.Add(unit, degrees);
        return data;
    }

    [Theory]
    [MemberData(nameof(Aims))]
    public void Whichever_way_it_aims_its_shot_leaves_along_the_gun_from_outside_its_own_collider(string name, float degrees)
    {
        var shooter = Make(name).GetComponent<AIShooter>()!;
        // With scatter left in, the direction checks below could pass or fail by chance.
        shooter._targetRandomness = 0;
        var direction = Vector3.Transform(Vector3.UnitZ, VectorMath.AroundUp(degrees));
        Node target;
        using (_t.Host.Enter())
        {
            // The unit stands at the origin, so the target is 1.5 m away on the chosen heading and
            // 0.2 m up; at 0 degrees that is (0, 0.2, 1.5).
            target = new Node("Target") { Position = direction * 1.5f + new Vector3(0, 0.2f, 0) };
            shooter.FireAtTarget(target);
        }

        // Single fails unless exactly one root carries the enemy tag, so firing must produce its
        // shot at once and without a parent. No step runs in between, so position and velocity are
        // those of the launch.
        var shot = _t.Host.SceneLoader.ActiveScene.Roots.Single(n => n.CompareTag(ProjectileBuilder.EnemyTag));
        var velocity = shot.GetComponent<Rigidbody>()!.Velocity;
        // A dot product above 0.9999 keeps the full velocity within about 0.8 degrees of the gun's
        // forward. The next check drops the height, as a shot may climb, and allows about 8
        // degrees from the target's heading.
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), shooter._gun!.Forward) > 0.9999f);
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity with { Y = 0 }), direction) > 0.99f, "the shot does not head for the target");
        var box = shooter._wheels!.GetComponent<BoxCollider>()!;
        var local = shooter._wheels.InverseTransformPoint(shot.Position) - box.Center;
        // Growing the half size by the ball's radius lets the shot be tested as a point. Being
        // beyond reach on one axis is enough: with a half depth of 0.05 and a radius of 0.01, a
        // local Z of 0.07 is outside whatever X and Y are.
        var reach = box.Size / 2 + new Vector3(ProjectileBuilder.BallRadius);
        bool inside = MathF.Abs(local.X) < reach.X && MathF.Abs(local.Y) < reach.Y && MathF.Abs(local.Z) < reach.Z;
        Assert.False(inside, $"the shot starts inside the unit's collider at {local}");
    }

    public static TheoryData<string, float> Holes => new()
    {
        { SpawnerBuilder.FloorHoleName, SpawnerBuilder.FloorHoleRadius },
        { SpawnerBuilder.WallHoleName, SpawnerBuilder.WallHoleRadius },
        { SpawnerBuilder.CeilingHoleName, SpawnerBuilder.CeilingHoleRadius },
    };

    [Theory]
    [MemberData(nameof(Holes))]
    public void A_hole_lies_back_on_the_surface_dark_inside_with_a_broken_rim_wide_enough_for_its_unit(string name, float radius)
    {
        // The spawner sits 5 cm above a floor at height zero with its forward pointing up. UnitX
        // is given as the up direction because world up would be parallel to that forward and
        // leave the roll undefined.
        var spawner = Make(SpawnerBuilder.SpawnerName, new Vector3(0, 0.05f, 0), VectorMath.LookRotation(Vector3.UnitY, Vector3.UnitX));
        // No pose is passed, so the hole's place under the spawner comes from the template.
        var hole = _t.Host.Catalog.Get<Template>(name).Instantiate(spawner);
        var model = hole.GetComponentInChildren<MeshRenderer>()!;

        // The surface lies the spawner offset behind the spawner; the model a few millimetres proud of it.
        Assert.Equal(SpawnerBuilder.Lift, model.Node.Position.Y, 4);
        var mesh = model.Mesh!;
        Assert.All(mesh.Vertices, v => Assert.InRange(v.Z, -1e-4f, HoleModel.RimHeight * 1.5f));
        // A broken rim has no single radius, so the farthest vertex from the axis is bounded on
        // both sides: a radius of 0.1 with a rim of 0.02 would allow 0.116 to 0.192.
        float outer = mesh.Vertices.Max(v => new Vector2(v.X, v.Y).Length());
        Assert.InRange(outer, radius + SpawnerBuilder.RimWidth * 0.8f, (radius + SpawnerBuilder.RimWidth) * 1.6f);
        // The middle is the darkest part.
        int middle = Array.FindIndex(mesh.Vertices, v => v == Vector3.Zero);
        // If no vertex lies exactly at the origin, FindIndex gives -1 and this lookup throws, so
        // the model must keep a centre vertex.
        Assert.Equal(HoleModel.Deep, mesh.Colors[middle]);
        Assert.True(2 * radius >= 0.2f, "the hole is narrower than a 0.2 m unit");
    }

    [Fact]
    public void A_new_spawner_throws_dust_out_of_its_surface_and_knows_the_game_definitions()
    {
        var spawner = Make(SpawnerBuilder.SpawnerName, new Vector3(0, 1.2f, -2f), VectorMath.LookRotation(Vector3.UnitZ));

        Assert.Same(Defs, spawner.GetComponent<SpawnerLogic>()!._gameDefs);
        Assert.NotNull(spawner.GetComponent<AudioSource>());
        var dust = spawner.GetComponentInChildren<ParticleSystem>()!;
        Assert.True(dust.ParticleCount > 10);
        // Single particles scatter, so the mean velocity is judged; the count check above also
        // rules out a division by zero. No step has run, so the dust must already exist when the
        // spawner is made.
        var mean = dust.Particles.Aggregate(Vector3.Zero, (sum, p) => sum + p.Velocity) / dust.ParticleCount;
        Assert.True(mean.Z > 0.3f, $"the dust flies along {mean}, not out of the wall");
    }

    [Theory]
    [InlineData(ArtilleryEffects.CannonHitName)]
    [InlineData(ArtilleryEffects.CatapultHitName)]
    public void A_hit_effect_bursts_at_once_and_removes_itself_once_its_particles_are_gone(string name)
    {
        var effect = Make(name, new Vector3(1, 0, 1));
        var systems = effect.GetComponentsInChildren<ParticleSystem>();

        Assert.NotEmpty(systems);
        Assert.All(systems, s => Assert.True(s.ParticleCount > 0));
        Assert.All(systems, s => Assert.True(s.Lifetime <= ArtilleryEffects.BurstLife));
        // Lifetimes were just shown not to exceed BurstLife, so this wait outlasts them, with 0.1
        // s over for the removal. The variable still holds a reference afterwards, which is why
        // Engine.Exists is asked instead of a null check.
        _t.RunFor(ArtilleryEffects.BurstLife + 0.1f);
        Assert.False(Engine.Exists(effect));
    }
}
