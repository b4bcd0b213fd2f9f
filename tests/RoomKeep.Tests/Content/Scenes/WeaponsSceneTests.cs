/*
 * Tests the Weapons scene on a scripted rig: how targets are hung, what thrown balls do, how each
 * hand throws, how the shield moves when grabbed, and how the level display counts up. Load comes
 * first in each test and waits until targets hang. Tests then queue timed lines with ScriptedRig,
 * most of them computed from positions in the loaded scene, and step the host until the result can
 * be read. ThrowAim supplies the directions for balls that must strike a given point.
 */
using System.Globalization;
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Room;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Content.Scenes;

public class WeaponsSceneTests : IDisposable
{
    private readonly TestHost _t = new(seed: 7);

    public void Dispose() => _t.Dispose();

    private WeaponsSceneLogic Load(string room = "living_room")
    {
        _t.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", room + ".json"));
        GameContent.Register(_t.Host);
        _t.Host.SceneLoader.LoadScene("Weapons");
        _t.Step();
        var logic = _t.Host.FindObjectOfType<WeaponsSceneLogic>()!;
        Assert.True(_t.RunUntil(() => logic.Targets.Count > 0, 5f), "no targets were hung");
        return logic;
    }

    /// <summary>
    /// Script numbers need a decimal point whatever the machine's culture, so 0.6 must not become
    /// "0,6". Taking a FormattableString delays the formatting until the culture is chosen here.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("living_room")]
    [InlineData("bedroom")]
    [InlineData("odd_room")]
    public void Targets_hang_apart_on_the_walls_ahead_facing_into_the_room(string room)
    {
        var logic = Load(room);
        var walls = _t.Host.FindObjectOfType<RoomMesh>()!._placementMan!._wallPlacements;

        Assert.InRange(logic.Targets.Count, 3, WeaponsSceneLogic.MaxTargets);
        foreach (var target in logic.Targets)
        {
            // A target hangs 2 mm off its wall placement along the normal. Single makes the test
            // throw if no placement, or more than one, lies within 0.1 mm of that spot.
            var spot = walls.Single(p => Vector3.Distance(p._position + p._normal * 0.002f, target.Node.Position) < 1e-4f);
            Assert.True(Vector3.Dot(target.Node.Forward, spot._normal) > 0.999f);
            // Height is dropped before normalising, so only the sideways angle counts: 0.75 allows
            // about 41 degrees to either side.
            var toTarget = Vector3.Normalize((target.Node.Position - logic.Eye) with { Y = 0 });
            Assert.True(Vector3.Dot(toTarget, logic.Facing) > 0.75f);
        }
        foreach (var a in logic.Targets)
            foreach (var b in logic.Targets)
                if (a != b) Assert.True(Vector3.Distance(a.Node.Position, b.Node.Position) >= WeaponsSceneLogic.TargetSpacing);
    }

    [Fact]
    public void A_thrown_ball_kills_the_target_it_is_aimed_at_and_another_cracks_the_wall_where_it_strikes()
    {
        var logic = Load();
        var target = logic.Targets[0];
        var renderer = target.Node.GetComponentInChildren<MeshRenderer>()!;
        // A fixed spot in the default living room's coordinates; loading another room here would
        // need another point.
        var wallPoint = new Vector3(0.1f, 1.0f, -2f);
        const float reach = 0.6f;
        // The same reach goes to the rig and to ThrowAim, because the ball's starting point
        // depends on it; if they differed, the computed arc would miss. Each aim line comes before
        // its trigger press, so the hand already points the right way when the ball leaves.
        ScriptedRig.With(_t,
            F($"0 reach right {reach}"),
            ThrowAim.PointLine(0.05f, logic.Eye, ThrowAim.Direction(logic.Eye, target.Node.Position + target.Node.Forward * 0.03f, reach)),
            "0.1 press right trigger",
            ThrowAim.PointLine(1.2f, logic.Eye, ThrowAim.Direction(logic.Eye, wallPoint, reach)),
            "1.3 press right trigger");

        // The renderer goes off at the hit and the node is destroyed later, so the two waits check
        // these stages in turn.
        Assert.True(_t.RunUntil(() => !renderer.Enabled, 1.2f), "the target was not hit");
        Assert.True(_t.RunUntil(() => !Engine.Exists(target.Node), 1.6f));

        var room = _t.Host.FindObjectOfType<RoomMesh>()!;
        var mesh = room._renderMesh!;
        Assert.True(_t.RunUntil(() => DamagedNear(mesh, room.Node, wallPoint, 0.15f) > 0, 2f), "the wall shows no damage where the ball struck");
    }

    /// <summary>
    /// Damage shows as a first texture coordinate above zero. Vertices are local to the room's node
    /// and are moved to world space before their distance is measured.
    /// </summary>
    private static int DamagedNear(Mesh mesh, Node roomNode, Vector3 point, float radius)
    {
        int n = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
            if (mesh.Uv[i].X > 0 && Vector3.Distance(roomNode.TransformPoint(mesh.Vertices[i]), point) < radius) n++;
        return n;
    }

    [Fact]
    public void Each_hand_throws_from_its_own_thrower_along_where_it_points()
    {
        var logic = Load();
        // Each hand is aimed in the frame its trigger goes down: the throw follows that frame's pose.
        ScriptedRig.With(_t, "0.1 point left -0.5 1.5 -2", "0.1 press left trigger", "0.3 point right 0.5 1.2 -2", "0.3 press right trigger");
        var rig = _t.Host.Rig;
        // Left comes first because the script fires it first, at 0.1 s against 0.3 s. RunUntil
        // stops as soon as the count rises by one, so pose and velocity are read before gravity
        // has had time to bend the flight.
        foreach (var hand in new[] { rig.Left, rig.Right })
        {
            int before = Balls().Count;
            Assert.True(_t.RunUntil(() => Balls().Count == before + 1, 0.5f));
            // In the frame of the throw: at the muzzle on that hand, at 5 m/s along its ray.
            var ball = Balls()[^1];
            var velocity = ball.GetComponent<RoomKeep.Platform.Physics.Rigidbody>()!.Velocity;
            Assert.Equal(5f, velocity.Length(), 3);
            Assert.True(Vector3.Dot(velocity / 5f, hand.RayDirection) > 0.9999f);
            Assert.True(Vector3.Distance(ball.Position, hand.Anchor.TransformPoint(RoomKeep.Content.Builders.BallThrowerBuilder.MuzzleOffset)) < 1e-4f);
        }
    }

    /// <summary>
    /// Searches afresh on each call, so a waiting condition sees new balls. The caller takes the
    /// last entry as the newest and so relies on the order in which the search returns them.
    /// </summary>
    private List<Node> Balls() => _t.Host.FindObjectsOfType<Projectile>().Select(p => p.Node).Where(n => n.Name == "PlayerBall").ToList();

    [Fact]
    public void The_shield_is_grabbed_by_the_hand_and_moved_on_its_shell_around_the_tower()
    {
        var logic = Load();
        var shield = logic.Shield!;
        var start = shield.Node.Position;
        // The hand is sent 1.5 m out from the shield's centre and 0.2 m sideways, so it leaves the
        // shell and the shield has to be held back to its own distance.
        var far = shield.Centre() + Vector3.Normalize(start - shield.Centre()) * 1.5f + new Vector3(0.2f, 0, 0);
        // Reach equal to the distance from the eye, with the ray through the point, puts the hand
        // exactly on that point. The grip closes at 0.05 s, while the hand is still on the shield,
        // and the move follows at 0.1 s.
        ScriptedRig.With(_t,
            F($"0 reach right {Vector3.Distance(logic.Eye, start)}"), F($"0 point right {start.X} {start.Y} {start.Z}"),
            "0.05 hold right grip",
            F($"0.1 reach right {Vector3.Distance(logic.Eye, far)}"), F($"0.1 point right {far.X} {far.Y} {far.Z}"));
        _t.RunFor(0.2f);

        Assert.Same(shield.GetComponent<Grabbable>(), _t.Host.Grab.HeldBy(HandSide.Right));
        var offset = shield.Node.Position - shield.Centre();
        // The shield ends at its maximum distance instead of at the hand, still facing outwards
        // from the centre.
        Assert.Equal(shield._maxDist, offset.Length(), 3);
        Assert.True(Vector3.Dot(shield.Node.Forward, Vector3.Normalize(offset)) > 0.999f);
    }

    [Fact]
    public void The_A_button_counts_the_level_display_up_by_the_scenes_crystals()
    {
        var logic = Load();
        var display = logic.LevelDisplay!;
        Assert.Equal("LEVEL 1", display._levelText!.Text);
        ScriptedRig.With(_t, "0 press right a");
        // One step shows the crystal text; the later 4.1 s let the count run out, by which time
        // the level has gone from 1 to 3 and the text is hidden.
        _t.Step();

        Assert.Equal($"CRYSTALS +{WeaponsScene.CountUpCrystals}", display._crystalText!.Text);
        _t.RunFor(4.1f);
        Assert.Equal("LEVEL 3", display._levelText.Text);
        Assert.False(display._crystalText.Node.ActiveInHierarchy);
    }
}
