/*
 * Plays the Range scene in a headless host with scripted hands and keys. Load brings up a room and
 * returns once the targets hang; Play or ScriptedRig.With then supplies input, and the tests run
 * simulated time before they read the result. Shots come from two sides: the player's slingshot
 * and ball throwers, and the enemy shots that the scene logic fires at the castle.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Characters;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Level;
using RoomKeep.Game.Room;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Content.Scenes;

/// <summary>The Range scene played with scripted hands and keys: the slingshot on the castle, targets and cracks, enemy shots, the shield, the throwers and the count-up.</summary>
public class RangeSceneTests : IDisposable
{
    private readonly TestHost _t = new(seed: 7);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The targets appear some frames after the scene loads, so waiting for the first one also
    /// tells callers that the scene is set up.
    /// </summary>
    private RangeSceneLogic Load(string room = "living_room")
    {
        _t.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", room + ".json"));
        GameContent.Register(_t.Host);
        _t.Host.SceneLoader.LoadScene("Range");
        _t.Step();
        var logic = _t.Host.FindObjectOfType<RangeSceneLogic>()!;
        Assert.True(_t.RunUntil(() => logic.Targets.Count > 0, 5f), "no targets were hung");
        return logic;
    }

    /// <summary>
    /// Runs for the whole time given, whatever happens, so the seconds must cover the last scripted
    /// line and its effect.
    /// </summary>
    private void Play(float seconds, params string[] lines)
    {
        ScriptedRig.With(_t, lines);
        _t.RunFor(seconds);
    }

    /// <summary>
    /// The point the slingshot turns about, from which the hand positions for a pull are worked
    /// out.
    /// </summary>
    private static Vector3 PivotOf(RangeSceneLogic logic) => logic._launcher!._aimableObject!.Position;

    [Theory]
    [InlineData("living_room", true)]
    [InlineData("bedroom", false)]
    [InlineData("odd_room", false)]
    public void The_castle_stands_on_the_area_with_the_slingshot_on_its_mount_and_the_targets_ahead(string room, bool onTable)
    {
        var logic = Load(room);
        var castle = logic._castle!;
        var area = logic._worldArea!;
        var launcher = logic._launcher!;
        var mount = castle._mainWeapon!;

        Assert.Equal(onTable, logic.OnTable);
        Assert.Empty(_t.Log.Texts(LogLevel.Error));
        Assert.Same(castle, area.GetCastleLogic());
        Assert.Same(area.GetCastle(), castle.Node);
        Assert.True(area._handles!.ActiveInHierarchy);
        Assert.Equal(CastleBuilder.SlingshotMountName, mount.Node.Name);
        // The launcher hangs three levels below the mount, so a change to the nodes in between
        // breaks this check.
        Assert.Same(mount.Node, launcher.Node.Parent!.Parent!.Parent);
        Assert.Same(launcher.Node, mount._grabbable);
        // A dot product above 0.9999 allows less than one degree between the fire point and the
        // player's facing.
        Assert.True(Vector3.Dot(launcher._firePoint!.Forward, logic.Facing) > 0.9999f);
        Assert.NotNull(castle._character);
        Assert.Same(castle.Node, logic._shield!._centerAroundObject);
        Assert.False(logic.BallThrowersOn);
        // The direction is normalised before its height is dropped, so a steep target fails as
        // well as one off to the side: 45 degrees up, dead ahead, gives only 0.71.
        foreach (var target in logic.Targets)
            Assert.True(Vector3.Dot(Vector3.Normalize(target.Node.Position - logic.Eye) with { Y = 0 }, logic.Facing) > 0.75f);
    }

    [Fact]
    public void A_pull_at_a_target_kills_it_and_one_at_the_bare_wall_cracks_it_where_the_shot_strikes()
    {
        var logic = Load();
        var launcher = logic._launcher!;
        var pivot = PivotOf(logic);
        var target = logic.Targets[0];
        var renderer = target.Node.GetComponentInChildren<MeshRenderer>()!;
        // Chosen before the first shot, while every target still hangs, so the point is clear of
        // all of them.
        var wallPoint = RangeAim.BareWallPoint(logic);
        // Aims 2.5 cm out from the target's centre, on the side it faces.
        var atTarget = SlingAim.Hand(pivot, target.Node.Position + target.Node.Forward * 0.025f, 0.15f);
        var atWall = SlingAim.Hand(pivot, wallPoint, 0.15f);
        // The second pull starts from a point 5 cm from the pivot, on the side where the first
        // pull ended, instead of from the launcher's own position.
        var restAfterFirst = pivot - Vector3.Normalize(pivot - atTarget) * 0.05f;
        // Both pulls go into one script, the second starting at 1.5 s, so the waits below must
        // follow the same order.
        ScriptedRig.With(_t, SlingAim.Pull(0, launcher.Node.Position, atTarget).Concat(SlingAim.Pull(1.5f, restAfterFirst, atWall)).ToArray());

        Assert.True(_t.RunUntil(() => launcher._trajectoryLine!.Node.ActiveInHierarchy, 0.4f), "no trajectory while the pouch is pulled");
        // A hit hides the target first and removes its node later, hence two separate waits.
        Assert.True(_t.RunUntil(() => !renderer.Enabled, 1.2f), "the target was not hit");
        Assert.True(_t.RunUntil(() => !Engine.Exists(target.Node), 1.6f));
        var room = _t.Host.FindObjectOfType<RoomMesh>()!;
        Assert.True(_t.RunUntil(() => DamagedNear(room, wallPoint, 0.12f) > 0, 1.5f), "the wall shows no damage where the shot struck");
        // The player's own shots leave the castle whole.
        Assert.Equal(100f, logic._castle!.GetHealth());
    }

    [Fact]
    public void F_fires_enemy_shots_that_lower_the_castles_health_until_it_falls_with_the_narrator_commenting()
    {
        var logic = Load();
        var castle = logic._castle!;
        var damageLines = CastleBuilder.DamageActNames.Select(n => _t.Host.Catalog.Get<NarratorAct>(n).Voice!._audioClip).ToHashSet();
        var backend = (SilentAudioBackend)_t.Host.Audio.Backend;

        Play(0.8f, "0 press key f");
        Assert.Equal(1, logic.ShotsFired);
        Assert.True(castle.GetHealth() < 100f, "the first shot did no damage");
        // The display must show the health in invariant format, so the comparison does not depend
        // on the machine's culture.
        Assert.Equal(castle.GetHealth().ToString(System.Globalization.CultureInfo.InvariantCulture), castle._statUI!._healthText!.text);

        // Damage per shot is not assumed: firing stops when the castle falls, and 25 shots are the
        // upper limit. The 0.7 s after each shot lets it land before the next.
        for (int i = 0; i < 25 && !castle._isDestroyed; i++)
        {
            using (_t.Host.Enter()) logic.FireAtCastle();
            _t.RunFor(0.7f);
        }
        Assert.Equal(0f, castle.GetHealth());
        Assert.True(castle._isDestroyed);
        Assert.Equal(1, _t.Log.Count(LogLevel.Info, "Destroy the Castle"));
        // However many hits were needed, the narrator must have commented at least once and at
        // most three times.
        Assert.InRange(backend.Plays.Count(p => damageLines.Contains(p.Clip)), 1, 3);
        _t.RunFor(1.5f);
        Assert.Equal(1f, castle.GetComponent<CastleFall>()!.Progress);
    }

    [Fact]
    public void The_shield_held_in_the_left_hand_stays_on_its_shell_around_the_castle()
    {
        var logic = Load();
        var shield = logic._shield!;
        var start = shield.Node.Position;
        // A point 2 m from the shell's centre in the shield's starting direction. The hand is
        // pulled out to it, so the shield would leave its shell if it simply followed.
        var far = shield.Centre() + Vector3.Normalize(start - shield.Centre()) * 2f;
        Play(1f, $"0 hand left {F(start.X)} {F(start.Y)} {F(start.Z)}", "0.05 hold left grip", $"0.1 hand left {F(far.X)} {F(far.Y)} {F(far.Z)} 0.3");

        // Checks that the grip still holds the shield, since one that was dropped could also lie
        // at the right distance.
        Assert.Same(shield.Node, _t.Host.Grab.HeldBy(HandSide.Left)?.Node);
        Assert.Equal(shield._maxDist, Vector3.Distance(shield.Node.Position, shield.Centre()), 3);
    }

    [Fact]
    public void B_turns_the_ball_throwers_on_both_controllers_on_and_off_and_a_trigger_then_throws()
    {
        var logic = Load();
        // Counts by tag, so projectiles that are not the player's are left out.
        int Balls() => _t.Host.FindObjectsOfType<Projectile>().Count(p => p.Node.Tag == WorldObject.PlayerProjectileTag);
        // With the throwers off, a trigger must throw nothing; this zero is the base for the two
        // balls expected later.
        Play(0.2f, "0 press right trigger");
        Assert.Equal(0, Balls());

        Play(0.1f, "0 press key b");
        Assert.True(logic.BallThrowersOn);
        Assert.All(logic._ballThrowers, t => Assert.True(t.ActiveInHierarchy));
        // One trigger on each hand gives two balls, which shows that both throwers work.
        Play(0.2f, "0 press right trigger", "0.05 press left trigger");
        Assert.Equal(2, Balls());

        Play(0.1f, "0 press key b");
        Assert.False(logic.BallThrowersOn);
    }

    [Fact]
    public void C_counts_the_level_display_up_by_the_scenes_crystals()
    {
        var logic = Load();
        var display = logic._levelDisplay!;
        // The short run catches the crystal text at the start of the count; 4.1 s later the level
        // has gone up and the crystal label is hidden.
        Play(0.05f, "0 press key c");

        Assert.Equal($"CRYSTALS +{RangeScene.CountUpCrystals}", display._crystalText!.Text);
        _t.RunFor(4.1f);
        Assert.Equal("LEVEL 3", display._levelText!.Text);
        Assert.False(display._crystalText.Node.ActiveInHierarchy);
    }

    /// <summary>
    /// Script lines need a decimal point, which some machine cultures would write as a comma.
    /// </summary>
    private static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Counts the room's vertices that carry damage, meaning a first texture coordinate above 0,
    /// and lie closer to the point than the radius. Vertices are stored relative to the room's
    /// node, so each is moved to world space before it is measured. No match gives 0.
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
