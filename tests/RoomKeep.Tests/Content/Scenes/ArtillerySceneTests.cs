/*
 * Drives the Artillery scene with key presses that bring out cannons and catapults, then checks
 * where they stand, how they move and what they fire. Load waits until the room has been
 * processed, and the tests press keys only after that. Units are read from the scene logic, cannon
 * spawners from the spawner list of their enemy type, and shots from the children of the play
 * area's spawn parent. Each key press is a new input script followed by three frames, which give
 * the scene time to act on it.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Navigation;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Content.Scenes;

public class ArtillerySceneTests : IDisposable
{
    private readonly TestHost _t = new(seed: 7);

    public void Dispose() => _t.Dispose();

    private ArtillerySceneLogic Load(string room = "living_room")
    {
        // The override has to be in place before the scene loads and processes its room.
        _t.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", room + ".json"));
        GameContent.Register(_t.Host);
        _t.Host.SceneLoader.LoadScene("Artillery");
        _t.Step();
        var logic = _t.Host.FindObjectOfType<ArtillerySceneLogic>()!;
        Assert.True(_t.RunUntil(() => logic.Ready, 5f), "the room was not processed");
        return logic;
    }

    /// <summary>
    /// The spawner lists are indexed by the numeric value of the enemy type.
    /// </summary>
    private List<SpawnerLogic> Cannons(ArtillerySceneLogic logic) => logic._spawners!._spawnerLists[(int)GameDefs.EnemyType.Cannon]._spawners;

    /// <summary>
    /// Other objects may share this parent, so only children with the enemy tag count, and
    /// destroyed ones are left out.
    /// </summary>
    private List<Node> EnemyShots(ArtillerySceneLogic logic)
        => logic._area!.GetSpawnParent()!.Children.Where(n => Engine.Exists(n) && n.CompareTag(ProjectileBuilder.EnemyTag)).ToList();

    [Theory]
    [InlineData("living_room")]
    [InlineData("bedroom")]
    public void Key_C_breaks_floor_holes_by_the_play_area_until_there_are_three_and_a_cannon_comes_out_each_time(string room)
    {
        var logic = Load(room);

        // With a limit of three, five presses give 1, 2, 3, 4, 5 units but 1, 2, 3, 3, 3 spawners:
        // later cannons come out of holes that exist already.
        for (int press = 1; press <= 5; press++)
        {
            ScriptedRig.With(_t, "0 press key c");
            _t.Frames(3);
            Assert.Equal(press, logic.Units.Count);
            Assert.Equal(Math.Min(press, ArtilleryScene.CannonSpawners), Cannons(logic).Count);
        }
        foreach (var spawner in Cannons(logic))
        {
            Assert.Equal(SpawnerBuilder.FloorHoleName, Assert.Single(spawner.Node.Children, c => c.Name == SpawnerBuilder.FloorHoleName).Name);
            // Takes the spawner's offset off its height to get back to the floor, which must have
            // navigation mesh within 2 cm.
            var floorSpot = spawner.Node.Position - Vector3.UnitY * GameContent.Defs(_t.Host)._spawnerOffset;
            using (_t.Host.Enter()) Assert.True(NavMesh.SamplePosition(floorSpot, out _, 0.02f, NavMesh.AllAreas));
        }
        var first = logic.Units[0];
        Assert.Equal(ArtilleryBuilder.CannonName, first.Node.Name);
        // Units and spawners are both listed in order of creation here, so the first cannon
        // belongs to the first hole.
        Assert.Same(Cannons(logic)[0], first._spawner);
        Assert.True(first._agent!.Enabled);
    }

    [Fact]
    public void A_cannon_drives_about_on_the_navigation_mesh_and_fires_red_orange_shots_at_the_castle()
    {
        var logic = Load();
        ScriptedRig.With(_t, "0 press key c");
        _t.Frames(3);
        var cannon = Assert.Single(logic.Units);
        var start = cannon.Node.Position;
        var castle = logic._area!.GetCastleAimTarget()!.Position;

        Assert.True(_t.RunUntil(() => EnemyShots(logic).Count > 0, 3.2f), "no shot within 3 s of the spawn");
        var shot = EnemyShots(logic)[0];
        var velocity = shot.GetComponent<Rigidbody>()!.Velocity;
        // Height is left out of both directions because the shot flies in an arc; its upward speed
        // is checked separately. A dot product above 0.95 means within about 18 degrees of the
        // castle.
        var towards = Vector3.Normalize((castle - shot.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity with { Y = 0 }), towards) > 0.95f, "the shot does not head for the castle");
        Assert.True(velocity.Y > 0, "the shot is not fired upwards on an arc");

        _t.RunFor(3f);
        // Compares the position just after the spawn with the one at least 3 s later, in the floor
        // plane only.
        Assert.True(Vector3.Distance(start with { Y = 0 }, cannon.Node.Position with { Y = 0 }) > 0.05f, "the cannon has not moved");
        using (_t.Host.Enter()) Assert.True(cannon._agent!.IsOnNavMesh);
        Assert.True(cannon.Node.Up.Y > 0.9999f, "the cannon does not stand upright");
    }

    [Fact]
    public void A_ball_thrown_from_the_hand_kills_the_cannon_which_frees_its_spawner_and_goes()
    {
        var logic = Load();
        ScriptedRig.With(_t, "0 press key c");
        _t.Frames(3);
        var cannon = Assert.Single(logic.Units);
        // Taken while the cannon is alive, since the check that the spawner is free again comes
        // after the kill.
        var spawner = cannon._spawner!;
        // A still target: leading a moving one is not what this is about.
        cannon._agent!.IsStopped = true;
        // The stop is given two frames to take effect before the cannon's position is read for the
        // aim.
        _t.Frames(2);
        var eye = _t.Host.Rig.CentreEye.Position;
        var aim = cannon.Node.Position + new Vector3(0, 0.05f, 0);
        const float reach = 0.6f;
        ScriptedRig.With(_t,
            $"0 reach right {reach}",
            ThrowAim.PointLine(0.05f, eye, ThrowAim.Direction(eye, aim, reach)),
            "0.1 press right trigger");

        // The kill flag comes first, with the log entry, the freed spawner and the hidden
        // renderers already in place by then. The node itself stays a little longer and has its
        // own wait below.
        Assert.True(_t.RunUntil(() => cannon._killed, 2f), "the ball did not kill the cannon");
        // Exactly one entry: a single hit must not run the destruction twice.
        Assert.Equal(1, _t.Log.Count(LogLevel.Info, "Destroying AIshooter"));
        Assert.Null(spawner._attachedEnemy);
        Assert.All(cannon._renderers, r => Assert.False(r.Enabled));
        Assert.True(_t.RunUntil(() => !Engine.Exists(cannon.Node), 2f), "the dead cannon was not removed");
    }

    [Fact]
    public void Key_V_sets_a_catapult_down_near_the_play_area_which_throws_at_the_castle_from_where_it_stands()
    {
        var logic = Load();
        ScriptedRig.With(_t, "0 press key v");
        _t.Frames(3);
        var catapult = Assert.Single(logic.Units);
        Assert.Equal(AIShooter.ShooterType.Catapult, catapult._type);
        Assert.Same(logic._area!.GetCastleAimTarget(), catapult._target);
        var at = catapult.Node.Position;

        Assert.True(_t.RunUntil(() => EnemyShots(logic).Count > 0, 3.2f), "the catapult did not throw");
        _t.RunFor(2f);
        // Compared without tolerance: the catapult must not shift at all while it throws, unlike a
        // cannon.
        Assert.Equal(at, catapult.Node.Position);
    }
}
