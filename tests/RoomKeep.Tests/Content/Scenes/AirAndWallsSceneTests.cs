/*
 * Checks the balloon and the wall crossbow of the AirAndWalls scene: where they come out, what
 * they attack, and how they are replaced once killed. Load builds the scene on a bundled room and
 * returns its logic object only when both units exist, so tests can use them at once. Thrown balls
 * are real input, scripted as a hand direction and a trigger press. The logic's Bomber and
 * Crossbow change when a unit is replaced, so a test that follows one unit keeps its own
 * reference.
 */
using System.Globalization;
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Content.Scenes;

public class AirAndWallsSceneTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes the host's random choices repeat from run to run.
    /// </summary>
    private readonly TestHost _t = new(seed: 7);

    public void Dispose() => _t.Dispose();

    private AirAndWallsSceneLogic Load(string room = "living_room")
    {
        // The room is set before the scene loads, so that the scene starts with it.
        _t.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", room + ".json"));
        GameContent.Register(_t.Host);
        _t.Host.SceneLoader.LoadScene("AirAndWalls");
        _t.Step();
        var logic = _t.Host.FindObjectOfType<AirAndWallsSceneLogic>()!;
        Assert.True(_t.RunUntil(() => Engine.Exists(logic.Bomber) && Engine.Exists(logic.Crossbow), 5f), "the units did not come out");
        return logic;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("living_room")]
    [InlineData("bedroom")]
    [InlineData("odd_room")]
    public void A_balloon_comes_out_below_a_ceiling_hole_and_a_crossbow_out_of_a_wall_hole_ahead_both_aimed_at_the_play_area(string room)
    {
        var logic = Load(room);
        var area = logic.Bomber!._worldAreaLogic!;
        var ceiling = logic.CeilingSpot!;
        var wall = logic.WallSpot!;

        // As the spawners place them: the spawner's offset out of the hole, the balloon 0.1 m lower and upright.
        var expected = ceiling._position + ceiling._normal * 0.05f - new Vector3(0, RoomKeep.Game.Waves.SpawnerLogic.BalloonDrop, 0);
        // For a flat ceiling at 2.5 m the balloon is expected at 2.5 - 0.05 - 0.1 = 2.35 m. It
        // flies, and gets 2 cm of tolerance; the crossbow below gets 0.1 mm.
        Assert.True(Vector3.Distance(expected, logic.Bomber.Node.Position) < 0.02f);
        Assert.True(Vector3.Dot(logic.Bomber.Node.Up, Vector3.UnitY) > 0.999f);
        Assert.True(Vector3.Distance(wall._position + wall._normal * 0.05f, logic.Crossbow!.Node.Position) < 1e-4f);
        Assert.True(Vector3.Dot(logic.Crossbow.Node.Forward, wall._normal) > 0.999f);
        // Height is dropped, as a ceiling hole lies far above the eye. With a unit Facing, 0.3
        // allows about 72 degrees to either side.
        foreach (var spot in new[] { ceiling, wall })
            Assert.True(Vector3.Dot(Vector3.Normalize((spot._position - logic.Eye) with { Y = 0 }), logic.Facing) > 0.3f, "a hole behind the player");

        Assert.Same(area.GetCastleAimTarget(), logic.Bomber._target);
        Assert.Same(area.GetCastleAimTarget(), logic.Crossbow._target);
        // Both holes are broken into the room.
        var mesh = _t.Host.FindObjectOfType<RoomKeep.Game.Room.RoomMesh>()!._renderMesh!;
        // A triangle's corners are three entries in a row, so triangle 4 starts at entry 12. Its
        // first corner having U above zero is taken as broken, and one such triangle per hole is
        // enough.
        foreach (var spot in new[] { ceiling, wall })
            Assert.Contains(spot._triangleIndices, i => mesh.Uv[mesh.Triangles[3 * i]].X > 0);
    }

    [Fact]
    public void The_balloon_flies_to_the_play_area_and_bombs_it_while_the_crossbow_shoots_at_it()
    {
        var logic = Load();
        var target = logic.Bomber!._target!;
        var bombs = new HashSet<Node>();
        var bolts = new HashSet<Node>();
        // The condition also collects: it runs as the host steps, and the sets count each
        // projectile once and keep it after it is gone. The result is ignored because the checks
        // below say which count fell short.
        _t.RunUntil(() =>
        {
            foreach (var p in _t.Host.FindObjectsOfType<RoomKeep.Game.Weapons.Projectile>())
                (p.Node.Name == "EnemyBomb" ? bombs : bolts).Add(p.Node);
            return bombs.Count >= 2;
        }, 40f);

        Assert.True(bombs.Count >= 2, "no bombs fell");
        Assert.True(bolts.Count >= 2, $"{bolts.Count} bolts");
        Assert.True(Vector3.Distance(logic.Bomber.Node.Position, target.Position + new Vector3(0, 0.5f, 0)) < 0.5f);
        // Looks at bombs that exist at the moment the second one has appeared, so one of them must
        // be near the target just then.
        Assert.Contains(_t.Host.FindObjectsOfType<RoomKeep.Game.Weapons.Projectile>(), p => p.Node.Name == "EnemyBomb" && (p.Node.Position - target.Position).Length() < 0.6f);
    }

    [Fact]
    public void A_thrown_ball_kills_each_unit_and_a_new_one_comes_out_of_its_hole_a_little_later()
    {
        var logic = Load();
        var crossbow = logic.Crossbow!;
        // The crossbow faces along the wall normal, so this moves the aim point 5 cm from the
        // collider's centre into the room.
        var aimAt = crossbow.Node.TransformPoint(RoomKeep.Content.Models.WallCrossbowModel.ColliderCentre) + crossbow.Node.Forward * 0.05f;
        const float reach = 0.6f;
        // The same reach goes into the script and the aim, so the direction is worked out for the
        // distance at which the hand is held.
        ScriptedRig.With(_t, F($"0 reach right {reach}"), ThrowAim.PointLine(0.05f, logic.Eye, ThrowAim.Direction(logic.Eye, aimAt, reach)), "0.1 press right trigger");
        // A kill shows in stages: the renderers go off, the node is removed after the kill time,
        // and a new unit appears after the respawn delay.
        Assert.True(_t.RunUntil(() => crossbow._renderers.All(r => !r.Enabled), 1.5f), "the crossbow was not hit");
        Assert.True(_t.RunUntil(() => !Engine.Exists(crossbow.Node), crossbow._killTime + 0.1f));
        Assert.True(_t.RunUntil(() => Engine.Exists(logic.Crossbow), AirAndWallsSceneLogic.RespawnDelay + 0.1f));
        Assert.NotSame(crossbow, logic.Crossbow);

        // A balloon moving at 0.5 m/s is aimed at 0.15 m ahead of its present position.
        var bomber = logic.Bomber!;
        // Thrown at where the balloon's envelope will be when the ball arrives.
        var envelope = bomber.Node.Position + bomber._physics!.Velocity * 0.3f;
        ScriptedRig.With(_t, ThrowAim.PointLine(0f, logic.Eye, ThrowAim.Direction(logic.Eye, envelope, reach)), "0.05 press right trigger");
        Assert.True(_t.RunUntil(() => !bomber._renderers[0].Enabled, 1.5f), "the balloon was not hit");
        Assert.True(_t.RunUntil(() => !Engine.Exists(bomber.Node), bomber._killTime + 0.1f));
        Assert.True(_t.RunUntil(() => Engine.Exists(logic.Bomber), AirAndWallsSceneLogic.RespawnDelay + 0.1f));
    }
}
