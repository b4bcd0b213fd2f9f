/*
 * Tests how a catapult or cannon unit aims, fires, wanders and dies, each test in its own
 * ShooterFixture that is disposed at the end. Some tests let the fixture's clock run, so the
 * unit's timer, agent and collisions act by themselves; others call FireAtTarget or
 * CalculateInitialVelocity directly inside Host.Enter and read the result before any frame passes.
 * Shots are judged by the rigidbody velocity they leave with, and deaths by the renderers, the
 * log, the sounds and the removal of the node. Tests that need an exact direction set
 * _targetRandomness to 0 before firing.
 */
using System.Numerics;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using static RoomKeep.Game.Waves.AIShooter;

namespace RoomKeep.Tests.Game.Waves;

public class AIShooterTests
{
    private static readonly Vector3 Up = Vector3.UnitY;

    // A gun or arm looks this far above its aim point.
    private const float Rise = 0.4f;

    /// <summary>
    /// Read straight after FireAtTarget, with no frame run in between, this is the launch velocity.
    /// A shot without a Rigidbody fails the test here with a null reference.
    /// </summary>
    private static Vector3 Velocity(Node shot) => shot.GetComponent<Rigidbody>()!.Velocity;

    [Theory]
    [InlineData(ShooterType.Catapult)]
    [InlineData(ShooterType.Cannon)]
    public void A_unit_fires_its_first_shot_three_seconds_after_it_was_made_then_every_three_seconds(ShooterType type)
    {
        using var f = new ShooterFixture();
        f.Unit(type, new Vector3(1.5f, 0, 0));

        // The checks straddle the two firing times: nothing at 2.95 s, one shot at 3.05 s, still
        // one at 5.95 s, two at 6.05 s.
        f.T.RunFor(2.95f);
        Assert.Empty(f.Shots);
        f.T.RunFor(0.1f);
        Assert.Single(f.Shots);
        f.T.RunFor(2.9f);
        Assert.Single(f.Shots);
        f.T.RunFor(0.1f);
        Assert.Equal(2, f.Shots.Count);
        // Single after Distinct fails both when no sound was played and when two different ones
        // were, so both shots must have used the sound of the unit's own type.
        Assert.Equal(type == ShooterType.Cannon ? f.CannonFire.Name : f.CatapultFire.Name, f.SoundsPlayed.Distinct().Single());
    }

    [Fact]
    public void Setup_aims_at_the_castle_s_aim_target_and_set_target_switches_the_agent_on()
    {
        using var f = new ShooterFixture();
        f.AddNavigationFloor();
        // With setUp false the unit is seen as its template leaves it: no target, agent off, 3 s
        // on the timer. That gives Setup and SetTarget something to change.
        var unit = f.Unit(ShooterType.Cannon, new Vector3(1f, 0, 0), agent: true, setUp: false);

        Assert.Null(unit._target);
        Assert.False(unit._agent!.Enabled);
        Assert.Equal((f.CannonFire, f.CannonFire), (unit._cannonFireSFX, unit._cannonFireSFX));
        Assert.Equal(3f, unit._timer);
        unit.Setup(f.Area.Logic, null, null);
        Assert.Same(f.AimTarget, unit._target);
        // Setup supplies a target but leaves the agent off; SetTarget is the step that turns it
        // on. The wander tests below depend on this difference.
        Assert.False(unit._agent.Enabled);

        var other = f.Point(Vector3.One);
        unit.SetTarget(other);
        Assert.Same(other, unit._target);
        Assert.True(unit._agent.Enabled);
    }

    /// <summary>
    /// The expected speeds can be recomputed by hand, with t as the distance divided by 5. Level
    /// case: 5 + 9.81 * 0.4 / 2 = 6.962. Near case: 5.045 - 0.3 / 0.1 + 9.81 * 0.1 / 2 = 2.5355,
    /// with an elevation of 0.6435 + 0.19 = 0.8335. A change to the formula or to the unit's
    /// default fire speed means new numbers here.
    /// </summary>
    [Theory]
    // Target 2 m away at the muzzle's height: no bonus, α = 0.1, t = 0.4 s.
    [InlineData(2f, 0f, 6.962f, 0.1f)]
    // 0.4 m away and 0.3 m higher (D = 0.5 < 1): α = atan2(0.3, 0.4) + 0.1 + 0.09, Vb = 5.045, t = 0.1 s.
    [InlineData(0.4f, 0.3f, 2.5355f, 0.8335f)]
    public void A_cannon_raises_its_gun_by_the_elevation_and_speeds_its_shot_for_the_drop(float horizontal, float dy, float speed, float elevation)
    {
        using var f = new ShooterFixture();
        var unit = f.Unit(ShooterType.Cannon, Vector3.Zero, configure: s => s._targetRandomness = 0);
        var start = unit._firePoint!.Position;
        // A level unit vector, so horizontal and dy are the two legs of the triangle and can be
        // set independently. It is diagonal, so a gun that turned along one axis only would fail
        // the direction check.
        var direction = Vector3.Normalize(new Vector3(1, 0, -1));
        var target = start + direction * horizontal + Up * dy;

        float v;
        // The call does two things: it returns the speed and it turns the gun. That is why the
        // gun's forward is read only afterwards.
        using (f.Host.Enter()) v = unit.CalculateInitialVelocity(start, target, unit._fireSpeed);

        Assert.Equal(speed, v, 1e-3f);
        var forward = unit._gun!.Forward;
        // Forward has length 1, so its Y is the sine of the elevation: about 0.0998 for 0.1 rad
        // and 0.740 for 0.8335 rad.
        Assert.Equal(MathF.Sin(elevation), forward.Y, 1e-3f);
        var flat = Vector3.Normalize(forward with { Y = 0 });
        // A dot product above 0.9999 between unit vectors allows an angle of about 0.8 degrees.
        // The same limit is used for the other direction checks.
        Assert.True(Vector3.Dot(flat, direction) > 0.9999f, $"the gun points along {flat}, not towards the target");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0f, -0.5f)]
    public void A_target_at_the_muzzle_or_straight_above_or_below_it_gets_a_finite_speed(float horizontal, float dy)
    {
        using var f = new ShooterFixture();
        var unit = f.Unit(ShooterType.Cannon, Vector3.Zero);
        var start = unit._firePoint!.Position;

        float v;
        // With horizontal 0 there is no level direction to turn to, and in the first case the
        // distance is zero too. A division by it or a normalised zero vector would show up as NaN
        // or infinity in the speed or in the gun's forward.
        using (f.Host.Enter()) v = unit.CalculateInitialVelocity(start, start + new Vector3(horizontal, dy, 0), 5f);

        Assert.True(float.IsFinite(v), $"speed {v}");
        // NaN fails both halves of this check. The length must also stay 1, since a gun with a
        // broken rotation would spoil the direction of later shots.
        Assert.True(float.IsFinite(unit._gun!.Forward.Length()) && MathF.Abs(unit._gun.Forward.Length() - 1) < 1e-4f);
    }

    [Fact]
    public void A_cannon_shot_leaves_the_fire_point_along_the_gun_at_the_computed_speed_as_the_carriage_turns_to_the_target()
    {
        using var f = new ShooterFixture();
        // Without random offset the aim point is the target itself, so the speed can be computed
        // again below from target.Position.
        var unit = f.Unit(ShooterType.Cannon, Vector3.Zero, configure: s => s._targetRandomness = 0);
        var target = f.Point(new Vector3(1.6f, 0.25f, 0.8f));

        using (f.Host.Enter()) unit.FireAtTarget(target);

        var shot = Assert.Single(f.Shots);
        var start = shot.Position;
        var velocity = Velocity(shot);
        // Taken before CalculateInitialVelocity is called again, because that call turns the gun
        // too and would overwrite the pose the shot was fired with.
        var gunForward = unit._gun!.Forward;
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), gunForward) > 0.9999f, "the shot does not leave along the gun");
        float expected;
        using (f.Host.Enter()) expected = unit.CalculateInitialVelocity(start, target.Position, 5f);
        Assert.Equal(expected, velocity.Length(), 1e-3f);
        // The carriage turned level towards the target.
        var wheels = unit._wheels!.Forward;
        Assert.Equal(0f, wheels.Y, 4);
        // The unit stands at the origin, so the target's position with Y set to 0 is also the
        // level direction from the unit to it.
        Assert.True(Vector3.Dot(wheels, Vector3.Normalize(target.Position with { Y = 0 })) > 0.9999f);
        Assert.Equal(Quaternion.Identity, shot.Rotation);
        Assert.Same(f.Area.SpawnParent, shot.Parent);
    }

    [Fact]
    public void A_catapult_throws_along_its_arm_towards_a_point_above_the_aim_point()
    {
        using var f = new ShooterFixture();
        var unit = f.Unit(ShooterType.Catapult, Vector3.Zero, configure: s => s._targetRandomness = 0);
        var target = f.Point(new Vector3(-1.2f, 0.3f, 0.9f));
        // Taken before firing, so the expected line starts where the arm stood when it took aim.
        var armAt = unit._gun!.Position;

        using (f.Host.Enter()) unit.FireAtTarget(target);

        var velocity = Velocity(Assert.Single(f.Shots));
        // The catapult's shot leaves at a plain 5, without the correction for the drop that the
        // cannon adds to its speed.
        Assert.Equal(5f, velocity.Length(), 4);
        var towards = Vector3.Normalize(target.Position + Up * Rise - armAt);
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), towards) > 0.9999f, $"thrown along {velocity}, not towards {towards}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_aim_point_lies_within_the_randomness_of_the_target(int seed)
    {
        // The seed fixes the random offset, so each case repeats exactly. The unit keeps its
        // default _targetRandomness, which is the limit checked below.
        using var f = new ShooterFixture(seed);
        var unit = f.Unit(ShooterType.Catapult, Vector3.Zero);
        var target = f.Point(new Vector3(1.5f, 0.2f, 0));
        var armAt = unit._gun!.Position;

        using (f.Host.Enter()) unit.FireAtTarget(target);

        // The arm looks at the randomised point raised by the aim rise: that point lies on its line.
        var along = Vector3.Normalize(Velocity(Assert.Single(f.Shots)));
        var raised = target.Position + Up * Rise;
        var toRaised = raised - armAt;
        // Removing the part along the shot leaves the distance from the raised target to the line
        // of fire. The randomised point lies on that line, so this distance can't exceed the
        // offset that was drawn, though it may be smaller.
        float miss = (toRaised - along * Vector3.Dot(toRaised, along)).Length();
        Assert.True(miss <= unit._targetRandomness + 1e-4f, $"aimed {miss} m off");
        Assert.True(miss > 1e-3f, "no random offset was drawn");
    }

    [Fact]
    public void A_unit_in_an_enemy_world_puts_its_shots_into_the_portal_layer_with_the_portal_stencil_and_queue()
    {
        using var f = new ShooterFixture();
        var unit = f.Unit(ShooterType.Cannon, Vector3.Zero, configure: s => s._startsInPortal = true);
        var target = f.Point(new Vector3(1, 0.2f, 0));
        // Read before the shot, so that a change to the template's material by the firing code
        // would be noticed.
        int roomQueue = f.ShotMaterial.RenderQueue;

        using (f.Host.Enter()) unit.FireAtTarget(target);

        var shot = Assert.Single(f.Shots);
        Assert.Equal(f.Defs._portalLayer, shot.Layer);
        var material = shot.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(f.Defs._portalStencilIndex, material.GetFloat("_StencilRef"));
        Assert.Equal(f.Defs._portalRenderQueueIndex, material.RenderQueue);
        // The template's own material is untouched: the next room shot draws as before.
        Assert.False(f.ShotMaterial.HasProperty("_StencilRef"));
        Assert.Equal(roomQueue, f.ShotMaterial.RenderQueue);
        // Keeps the queue check above meaningful: if the two queues were equal, it would pass
        // without the shot's material having been changed.
        Assert.NotEqual(roomQueue, f.Defs._portalRenderQueueIndex);
    }

    [Fact]
    public void A_unit_driven_by_an_enemy_world_never_fires_by_itself_nor_dies_to_a_player_shot()
    {
        using var f = new ShooterFixture();
        var unit = f.Unit(ShooterType.Cannon, Vector3.Zero);
        unit.SetDrivenByAIWorld(true);

        // Seven seconds span two firing times of a free unit, at 3 s and 6 s.
        f.T.RunFor(7f);
        Assert.Empty(f.Shots);
        // The same ball kills a free cannon in the next test, so its failure here is due to
        // SetDrivenByAIWorld and not to a miss.
        f.Ball(new Vector3(0, 0.03f, -0.5f), new Vector3(0, 0.03f, 0));
        f.T.RunFor(0.5f);
        Assert.DoesNotContain(f.T.Log.Lines, l => l.Text == "Destroying AIshooter");
        Assert.All(unit._renderers, r => Assert.True(r.Enabled));
        // The enemy world fires it.
        using (f.Host.Enter()) unit.FireAtTarget(f.AimTarget);
        Assert.Single(f.Shots);
    }

    [Fact]
    public void A_player_shot_kills_the_unit_once_reports_to_its_spawner_and_removes_it_after_the_kill_time()
    {
        using var f = new ShooterFixture();
        var unit = f.Unit(ShooterType.Cannon, Vector3.Zero);
        SpawnerLogic spawner = null!;
        f.Host.Build(() => spawner = new Node("Spawner").AddComponent<SpawnerLogic>());
        // Attached by hand so that the null found after the kill is the unit's doing. The unit
        // learns of this spawner through the Setup call below.
        spawner._attachedEnemy = unit.Node;
        unit.Setup(f.Area.Logic, null, spawner);
        var first = f.Ball(new Vector3(0, 0.03f, -0.5f), new Vector3(0, 0.03f, 0));

        Assert.True(f.T.RunUntil(() => unit._killed, 1f), "the ball did not kill the unit");
        // Taken in the frame where _killed first shows, as the start of the _killTime measured at
        // the end.
        float killedAt = f.Host.Clock.Time;
        Assert.Equal(1, f.T.Log.Count(LogLevel.Info, "Destroying AIshooter"));
        Assert.Null(spawner._attachedEnemy);
        Assert.All(unit._renderers, r => Assert.False(r.Enabled));
        var hit = Assert.Single(f.Roots, n => n.Name == ShooterFixture.HitName);
        Assert.Equal(unit.Node.Position, hit.Position);
        Assert.Equal(Quaternion.Identity, hit.Rotation);
        // The ball hits within the first second, before the unit's first shot is due at 3 s, so no
        // firing sound can be in the list.
        Assert.Equal([f.KillSound.Name], f.SoundsPlayed);
        // The ball's removal takes effect only once a further frame has run.
        f.T.Step();
        Assert.False(Engine.Exists(first));

        // A second shot before the removal strikes the wreck: it is taken, but nothing dies again.
        var second = f.Ball(new Vector3(-0.5f, 0.03f, 0), new Vector3(0, 0.03f, 0));
        Assert.True(f.T.RunUntil(() => !Engine.Exists(second), 1f), "the second ball was not taken");
        Assert.Equal(1, f.T.Log.Count(LogLevel.Info, "Destroying AIshooter"));
        Assert.Single(f.Roots, n => n.Name == ShooterFixture.HitName);
        Assert.Equal([f.KillSound.Name], f.SoundsPlayed);

        Assert.True(f.T.RunUntil(() => !Engine.Exists(unit.Node), 2f));
        Assert.Equal(unit._killTime, f.Host.Clock.Time - killedAt, 0.05f);
    }

    [Fact]
    public void An_enemy_shot_does_not_kill_the_unit()
    {
        using var f = new ShooterFixture();
        var unit = f.Unit(ShooterType.Cannon, Vector3.Zero);
        var ball = f.Ball(new Vector3(0, 0.03f, -0.5f), new Vector3(0, 0.03f, 0), tag: "EnemyProjectile");

        f.T.RunFor(0.5f);

        Assert.False(unit._killed);
        // The ball must also survive: a shot with this tag is neither consumed by the unit nor
        // harmful to it.
        Assert.True(Engine.Exists(ball));
        Assert.All(unit._renderers, r => Assert.True(r.Enabled));
    }

    [Fact]
    public void A_cannon_wanders_over_the_navigation_mesh_once_its_agent_is_on_and_a_catapult_stands()
    {
        using var f = new ShooterFixture();
        f.AddNavigationFloor();
        var cannon = f.Unit(ShooterType.Cannon, new Vector3(1f, 0, 0.5f), agent: true);
        var catapult = f.Unit(ShooterType.Catapult, new Vector3(-1f, 0, 0.5f), agent: true);
        var cannonStart = cannon.Node.Position;

        f.T.RunFor(1.5f);
        // No move while the agent is off.
        Assert.Equal(cannonStart, cannon.Node.Position);
        cannon.SetTarget(f.AimTarget);
        catapult.SetTarget(f.AimTarget);
        // Sums the path frame by frame, because a wandering unit may end close to where it started
        // and its displacement alone would prove little.
        float travelled = 0;
        var last = cannon.Node.Position;
        // 450 frames, which is 5 s at 90 frames a second.
        for (int i = 0; i < 5 * 90; i++)
        {
            f.T.Step();
            travelled += Vector3.Distance(last, cannon.Node.Position);
            last = cannon.Node.Position;
            Assert.True(cannon._agent!.IsOnNavMesh);
        }

        Assert.True(travelled > 0.3f, $"the cannon drove only {travelled} m in 5 s");
        Assert.True(Vector3.Distance(cannonStart, cannon.Node.Position) < 5 * (cannon._randomMoveRadius + 1f));
        // Compared exactly: the catapult's agent has been switched on by SetTarget as well, yet
        // the unit may not move at all.
        Assert.Equal(new Vector3(-1f, 0, 0.5f), catapult.Node.Position);
        Assert.False(catapult._agent!.HasPath);
    }

    [Fact]
    public void A_wander_move_needs_an_agent_that_is_on_and_a_mesh_to_sample()
    {
        using var f = new ShooterFixture();
        var unit = f.Unit(ShooterType.Cannon, new Vector3(1f, 0, 0.5f), agent: true);

        // Three attempts add one condition at a time: no mesh with the agent off, then a mesh with
        // the agent still off, then both in place. Only the last may yield a path.
        using (f.Host.Enter()) unit.MoveToRandomPointOnNavMesh();
        Assert.False(unit._agent!.HasPath);

        f.AddNavigationFloor();
        using (f.Host.Enter()) unit.MoveToRandomPointOnNavMesh();
        Assert.False(unit._agent.HasPath);

        unit.SetTarget(f.AimTarget);
        using (f.Host.Enter()) unit.MoveToRandomPointOnNavMesh();
        Assert.True(unit._agent.HasPath);
        Assert.True(Vector3.Distance(unit._agent.Destination, unit.Node.Position) <= 2 * unit._randomMoveRadius + 1f);
    }

    [Fact]
    public void Without_a_gun_nothing_is_fired_and_a_warning_says_why()
    {
        using var f = new ShooterFixture();
        var unit = f.Unit(ShooterType.Cannon, Vector3.Zero, configure: s => s._gun = null);

        using (f.Host.Enter())
        {
            unit.FireAtTarget(f.AimTarget);
            // The two calls together must leave exactly one warning, the one about the gun, so a
            // null target may not add another line.
            unit.FireAtTarget(null);
        }

        Assert.Empty(f.Shots);
        Assert.Equal(["AIShooter has no gun to fire with"], f.T.Log.Texts(LogLevel.Warning));
    }
}
