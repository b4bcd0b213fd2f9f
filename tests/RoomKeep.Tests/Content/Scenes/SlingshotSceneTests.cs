/*
 * Plays the Slingshot scene on a test host and checks where the launcher stands, what its shots do
 * and what the player sees, hears and feels while pulling. Each test starts with Load, which
 * returns the scene logic once targets hang, then reads positions from it, queues timed hand lines
 * through ScriptedRig and steps the host until the effect shows. SlingAim turns a point to hit
 * into a hand position, and BareWallPoint supplies a point clear of the targets. The test
 * framework builds a new instance per case, so no two cases share a host.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Room;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Content.Scenes;

public class SlingshotSceneTests : IDisposable
{
    private readonly TestHost _t = new(seed: 7);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The room override and the content registration come before LoadScene so that the scene is
    /// built from them. Targets appear some time after loading, hence the wait of up to 5 seconds.
    /// </summary>
    private SlingshotSceneLogic Load(string room = "living_room")
    {
        _t.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", room + ".json"));
        GameContent.Register(_t.Host);
        _t.Host.SceneLoader.LoadScene("Slingshot");
        _t.Step();
        var logic = _t.Host.FindObjectOfType<SlingshotSceneLogic>()!;
        Assert.True(_t.RunUntil(() => logic.Targets.Count > 0, 5f), "no targets were hung");
        return logic;
    }

    private static Vector3 PivotOf(ProjectileLauncher launcher) => launcher._aimableObject!.Position;

    [Theory]
    [InlineData("living_room")]
    [InlineData("bedroom")]
    [InlineData("odd_room")]
    public void The_slingshot_stands_on_the_castles_mount_facing_the_targets_ahead(string room)
    {
        var logic = Load(room);
        var launcher = logic.Launcher!;

        Assert.Equal(SlingshotBuilder.MountName, logic.Mount!.Name);
        Assert.Same(logic.Mount, launcher.Node.Parent!.Parent!.Parent);
        Assert.True(Vector3.Dot(launcher._firePoint!.Forward, logic.Facing) > 0.9999f);
        // The direction is flattened after normalising, so height tightens the limit: a level
        // target may stand about 45 degrees to the side, but one 30 degrees up keeps only 0.87 of
        // its length and may stand only about 36.
        foreach (var target in logic.Targets)
            Assert.True(Vector3.Dot(Vector3.Normalize(target.Node.Position - logic.Eye) with { Y = 0 }, logic.Facing) > 0.7f);
        Assert.False(launcher._trajectoryLine!.Node.ActiveSelf);
    }

    [Fact]
    public void A_pull_at_a_target_kills_it_and_one_at_the_bare_wall_cracks_it_where_the_shot_strikes()
    {
        var logic = Load();
        var launcher = logic.Launcher!;
        var pivot = PivotOf(launcher);
        var target = logic.Targets[0];
        var renderer = target.Node.GetComponentInChildren<MeshRenderer>()!;
        var wallPoint = BareWallPoint(logic);
        // A pull of 0.15 launches at (0.15 - 0.05) / 0.05 * 20 = 40 m/s, which SlingAim uses for
        // the drop. The aim point lies 2.5 cm out from the target along its forward.
        var atTarget = SlingAim.Hand(pivot, target.Node.Position + target.Node.Forward * 0.025f, 0.15f);
        var atWall = SlingAim.Hand(pivot, wallPoint, 0.15f);
        // The second grab takes the pouch where the first shot left it: on the first aim, at the rest length.
        var restAfterFirst = pivot - Vector3.Normalize(pivot - atTarget) * 0.05f;
        // The first pull lets go at 0.45 s and the second grabs at 1.55 s, so the two grabs cannot
        // overlap.
        ScriptedRig.With(_t, SlingAim.Pull(0, launcher.Node.Position, atTarget).Concat(SlingAim.Pull(1.5f, restAfterFirst, atWall)).ToArray());

        Assert.True(_t.RunUntil(() => !renderer.Enabled, 1.2f), "the target was not hit");
        Assert.True(_t.RunUntil(() => !Engine.Exists(target.Node), 1.6f));
        var room = _t.Host.FindObjectOfType<RoomMesh>()!;
        Assert.True(_t.RunUntil(() => DamagedNear(room, wallPoint, 0.12f) > 0, 1.5f), "the wall shows no damage where the shot struck");
        Assert.Equal(2, ((SilentAudioBackend)_t.Host.Audio.Backend).OneShots.Count(o => o.Source == launcher._audio && o.Clip.Name.StartsWith("SlingshotLaunch", StringComparison.Ordinal)));
    }

    [Fact]
    public void While_the_pouch_is_pulled_the_trajectory_shows_the_band_creaks_and_the_controller_pulses()
    {
        var logic = Load();
        var launcher = logic.Launcher!;
        var pivot = PivotOf(launcher);
        ScriptedRig.With(_t, SlingAim.Pull(0.2f, launcher.Node.Position, pivot - logic.Facing * 0.2f, hold: true).ToArray());
        bool pulsed = false;
        // The pulse is sampled after every step, because the amplitude may be back at zero when
        // the loop ends.
        for (int i = 0; i < 60; i++)
        {
            _t.Step();
            pulsed |= _t.Host.Rig.Controllers.GetVibration(HandSide.Right).Amplitude > 0;
        }

        Assert.True(launcher._trajectoryLine!.Node.ActiveInHierarchy);
        Assert.Equal(0.2f, launcher._pullLength, 3);
        var creaks = ((SilentAudioBackend)_t.Host.Audio.Backend).OneShots.Count(o => o.Clip.Name == SlingshotSounds.CreakName);
        Assert.InRange(creaks, 3, 10);
        Assert.True(pulsed, "the controller never pulsed");
    }

    // A point on the wall ahead, found by rays from the pivot a little above level, clear of every target.
    private static Vector3 BareWallPoint(SlingshotSceneLogic logic)
    {
        var pivot = PivotOf(logic.Launcher!);
        var right = Vector3.Cross(Vector3.UnitY, logic.Facing);
        // Rays fan out from the middle, trying both sides at each width, so the most central bare
        // point wins. The lift of 0.12 puts the middle ray about 7 degrees above level, or 24 cm
        // higher at 2 m.
        for (float side = 0; side <= 0.6f; side += 0.05f)
            foreach (float sign in new[] { 1f, -1f })
            {
                var direction = Vector3.Normalize(logic.Facing + right * side * sign + new Vector3(0, 0.12f, 0));
                if (!Physics.Raycast(pivot, direction, out var hit, 10f, 1 << Layers.Room)) continue;
                // Accepts only surfaces within about 18 degrees of facing straight back, which
                // rules out side walls and ceiling.
                if (Vector3.Dot(hit.Normal, -logic.Facing) < 0.95f) continue;
                if (logic.Targets.All(t => Vector3.Distance(t.Node.Position, hit.Point) > 0.4f)) return hit.Point;
            }
        throw new InvalidOperationException("no bare wall ahead");
    }

    /// <summary>
    /// Counts the render mesh's vertices near the point whose first texture coordinate is above
    /// zero, the mark of damage. Vertices are in the room's local space and must be transformed
    /// before measuring.
    /// </summary>
    private static int DamagedNear(RoomMesh room, Vector3 point, float radius)
    {
        var mesh = room._renderMesh!;
        int n = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
            if (mesh.Uv[i].X > 0 && Vector3.Distance(room.Node.TransformPoint(mesh.Vertices[i]), point) < radius) n++;
        return n;
    }
}
