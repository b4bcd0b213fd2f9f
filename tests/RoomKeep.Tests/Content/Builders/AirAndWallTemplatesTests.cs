/*
 * Checks the balloon bomber and the wall crossbow as templates: how the catalog and spawner table
 * list them, the values and shapes they are built with, and how the loaded bolt and the effects
 * behave over time. The catalog test registers the whole content; the others take a fresh instance
 * from AirAndWallTemplates through Make. Those that watch behaviour then run the fixture's host
 * and compare against times read from the component or the builder, so a changed duration moves
 * the test along with it.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Models;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using static RoomKeep.Game.Frame.GameDefs;

namespace RoomKeep.Tests.Content.Builders;

public class AirAndWallTemplatesTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Single throws when the name is missing or used twice, so each call also checks that the
    /// template's name is unique.
    /// </summary>
    private Node Make(string name) => AirAndWallTemplates.All().Single(t => t.Name == name).Instantiate();

    /// <summary>
    /// Adds up the differences of the three channels, so 0.02 is the limit for all of them
    /// together; alpha is not compared.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.02f;

    [Theory]
    [InlineData(EnemyType.Crossbow, WallCrossbowBuilder.TemplateName)]
    [InlineData(EnemyType.Balloon, BalloonBomberBuilder.TemplateName)]
    public void The_catalog_holds_each_unit_and_the_spawner_table_names_it_for_its_enemy_type(EnemyType type, string name)
    {
        GameContent.Register(_t.Host);
        var template = _t.Host.Catalog.Get<Template>(name);

        // The table must hold this one template and no other, which leaves GetEnemyPrefab a single
        // possible answer to compare by identity below.
        Assert.Equal(new[] { template }, GameContent.Defs(_t.Host).GetSpawner(type)._enemyPrefabs);
        Assert.Same(template, GameContent.Defs(_t.Host).GetEnemyPrefab(type));
        foreach (var sound in new[] { AirAndWallSounds.BombDrop, AirAndWallSounds.BalloonPop, AirAndWallSounds.CrossbowShot, AirAndWallSounds.CrossbowBreak })
            Assert.True(_t.Host.Catalog.Contains<AudioClip>(sound));
        Assert.True(_t.Host.Catalog.Contains<Template>(BalloonBomberBuilder.BurstName));
        Assert.True(_t.Host.Catalog.Contains<Template>(WallCrossbowBuilder.BreakName));
    }

    [Fact]
    public void The_units_carry_the_authored_defaults_their_enemy_shots_sounds_and_effects()
    {
        var bomber = Make(BalloonBomberBuilder.TemplateName).GetComponent<AIBomber>()!;
        // Compared as one tuple, so a failure shows all the values side by side; a new order must
        // be made in both tuples.
        Assert.Equal((10f, 0.5f, 3f, 0.5f, 0.5f, 0.2f, 1.5f),
            (bomber._speed, bomber._heightOffset, bomber._fireRate, bomber._fireSpeed, bomber._fireOverTargetDistance, bomber._minDistOverTarget, bomber._killTime));
        // The shot is a template, so an instance has to be made before its Projectile component
        // can be read.
        Assert.Equal(("EnemyBomb", Projectile.ProjectileType.Bomb), (bomber._projectilePrefab!.Name, bomber._projectilePrefab.Instantiate().GetComponent<Projectile>()!._type));
        Assert.Equal((AirAndWallSounds.BombDrop, AirAndWallSounds.BalloonPop, BalloonBomberBuilder.BurstName), (bomber._fireSFX!.Name, bomber._killSFX!.Name, bomber._hitParticlesPrefab!.Name));

        var crossbow = Make(WallCrossbowBuilder.TemplateName).GetComponent<AIWallAimer>()!;
        Assert.Equal((0.3f, 3f, 5f, 1.5f), (crossbow._targetRandomness, crossbow._fireRate, crossbow._fireSpeed, crossbow._killTime));
        Assert.Equal(("EnemyArrow", "EnemyProjectile"), (crossbow._projectilePrefab!.Name, crossbow._projectilePrefab.Instantiate().Tag));
        Assert.Equal((AirAndWallSounds.CrossbowShot, AirAndWallSounds.CrossbowBreak, WallCrossbowBuilder.BreakName), (crossbow._fireSFX!.Name, crossbow._killSFX!.Name, crossbow._hitParticlesPrefab!.Name));
    }

    [Fact]
    public void The_balloon_is_about_thirty_centimetres_tall_floats_and_drops_its_bombs_clear_of_its_basket()
    {
        var node = Make(BalloonBomberBuilder.TemplateName);
        var bomber = node.GetComponent<AIBomber>()!;
        // Assert.Single also returns the renderer, so the size and colour checks below cover the
        // whole visible balloon.
        var renderer = Assert.Single(bomber._renderers);
        var bounds = renderer.Mesh!.Bounds;
        Assert.InRange(bounds.Size.Y, 0.28f, 0.32f);
        Assert.InRange(bounds.Size.X, 0.13f, 0.17f);
        var colours = renderer.Mesh.Colors!;
        foreach (var look in new[] { WeaponLook.EnemyAccent, WeaponLook.Iron, WeaponLook.Wood })
            Assert.Contains(colours, c => Near(c, look));

        var body = node.GetComponent<Rigidbody>()!;
        Assert.False(body.UseGravity);
        // With gravity off but the body not kinematic, the balloon does not fall and yet still
        // answers to forces and collisions.
        Assert.False(body.IsKinematic);
        Assert.Equal(2, node.GetComponentsInChildren<Collider>().Count);
        // A bomb at the fire point does not touch the basket.
        var basket = node.GetComponentsInChildren<BoxCollider>().Single();
        // The bottom is the box's centre less half its height. Setting it against the fire point's
        // local position takes both to be measured in the same space, so moving either under an
        // offset child would make the comparison meaningless.
        float basketBottom = basket.Center.Y - basket.Size.Y / 2;
        // The fire point plus the radius is the top of a new bomb, which must lie more than 5 mm
        // below the basket.
        Assert.True(bomber._firePoint!.LocalPosition.Y + ProjectileBuilder.BombRadius < basketBottom - 0.005f);
        Assert.Same(node.GetComponent<AudioSource>(), node.GetComponentInChildren<AudioSource>());
    }

    [Fact]
    public void The_crossbow_is_about_twenty_centimetres_across_with_a_box_on_its_own_node_and_a_glowing_loaded_bolt()
    {
        var node = Make(WallCrossbowBuilder.TemplateName);
        var crossbow = node.GetComponent<AIWallAimer>()!;
        Assert.Equal(3, crossbow._renderers.Count);
        var bow = crossbow._gun!.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        Assert.InRange(bow.Size.X, 0.19f, 0.22f);
        // As a child of the gun, the fire point turns with it, so shots leave along the aim.
        Assert.Same(crossbow._gun, crossbow._firePoint!.Parent);
        Assert.NotNull(node.GetComponent<BoxCollider>());
        // Together with the line before, this shows that the one collider sits on the root node
        // and not on a moving part.
        Assert.Single(node.GetComponentsInChildren<Collider>());
        // The mount reaches back to the wall the spawner stands it out from.
        var mount = crossbow._renderers[0].Mesh!.Bounds;
        Assert.Equal(-WallCrossbowModel.WallDepth, mount.Min.Z, 3);

        var bolt = node.FindInChildren("LoadedBolt")!.GetComponent<MeshRenderer>()!;
        // An unlit material shows its colour whatever the room's lighting, and the check below
        // asks for a strong red with little green or blue.
        Assert.Equal("Unlit", bolt.SharedMaterial!.ShaderName);
        Assert.Contains(bolt.Mesh!.Colors!, c => c.R > 0.9f && c.G < 0.45f && c.B < 0.3f);
    }

    [Fact]
    public void The_loaded_bolt_leaves_the_stock_with_each_shot_and_is_back_before_the_next()
    {
        var node = Make(WallCrossbowBuilder.TemplateName);
        var crossbow = node.GetComponent<AIWallAimer>()!;
        var target = new Node("Target") { Position = new Vector3(0, -0.5f, 2f) };
        crossbow.SetTarget(target);
        var loaded = node.FindInChildren("LoadedBolt")!;
        var show = node.GetComponent<LoadedBoltShow>()!;

        // Stops 0.1 s before the first shot is due; with a fire rate of 3 that is at 2.9 s, and
        // the wait below allows until 3.1 s.
        _t.RunFor(crossbow._fireRate - 0.1f);
        Assert.True(loaded.ActiveSelf);
        Assert.True(_t.RunUntil(() => !loaded.ActiveSelf, 0.2f));
        // Checked as soon as the bolt disappears, so hiding it and firing the shot must go
        // together.
        Assert.Single(_t.Host.FindObjectsOfType<Projectile>());
        // Timed from the moment the bolt went: it must still be away 0.05 s before the reload time
        // ends and be back 0.05 s after.
        _t.RunFor(show._reloadTime - 0.05f);
        Assert.False(loaded.ActiveSelf);
        _t.RunFor(0.1f);
        Assert.True(loaded.ActiveSelf);
    }

    [Theory]
    [InlineData(BalloonBomberBuilder.BurstName, BalloonBomberBuilder.BurstLife)]
    [InlineData(WallCrossbowBuilder.BreakName, WallCrossbowBuilder.BreakLife)]
    public void An_effect_bursts_once_and_removes_itself(string name, float life)
    {
        var node = Make(name);
        var particles = node.GetComponent<ParticleSystem>()!;
        // The burst needs a step to give out its particles before they can be counted.
        _t.Step();
        Assert.True(particles.ParticleCount > 10);
        Assert.False(particles.Loop);
        // The node must outlive a point 0.1 s before its life ends and be gone 0.1 s after it,
        // which leaves room for the length of a step.
        _t.RunFor(life - 0.1f);
        Assert.True(Engine.Exists(node));
        _t.RunFor(0.2f);
        Assert.False(Engine.Exists(node));
    }
}
