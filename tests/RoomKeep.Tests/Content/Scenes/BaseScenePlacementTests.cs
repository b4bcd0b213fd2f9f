/*
 * Places the castle by dragging a handle of the play area, and checks what the drag moves, what is
 * saved and when handles stop working. It also checks that a level chosen before the start is the
 * one played, and that the castle's stats panel stays below the placement message as seen from the
 * eye. Drag plays a whole gesture to its end, while the test of a handle still held sets its
 * script directly, so that it can look at the scene midway. Handles hang under one parent node and
 * leave it while they are held.
 */
using System.Globalization;
using System.Numerics;
using RoomKeep.Content.Levels;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using static RoomKeep.Game.Level.LevelLogic;

namespace RoomKeep.Tests.Content.Scenes;

/// <summary>The castle placed by dragging a red handle of the play area with the pointer and the grip, as a player does; the level the match plays.</summary>
public class BaseScenePlacementTests
{
    /// <summary>
    /// Script lines separate their values by spaces and need a decimal point whatever the machine's
    /// culture.
    /// </summary>
    private static string P(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X} {v.Y} {v.Z}");

    private static Node NearestHandle(BaseSceneFixture f)
    {
        var eye = f.Host.Rig.CentreEye.Position;
        // Distance is measured from the eye, not the hand. At equal distance the earlier child
        // wins, and a play area without handles makes First throw.
        return f.Director._worldAreaLogic!._handles!.Children.OrderBy(h => Vector3.Distance(h.Position, eye)).First();
    }

    /// <summary>Points the right hand at the handle, holds the grip, sweeps the pointer to <paramref name="to"/> and lets go.</summary>
    private static void Drag(BaseSceneFixture f, Node handle, Vector3 to)
    {
        // The same wait as in the fixture's Press, for a message box to reach its place. The
        // handle's position is read after it, but the target was worked out by the caller before
        // it.
        f.RunFor(0.6f);
        f.Play(1.2f, "0 reach right 0.4", "0 point right " + P(handle.Position), "0.2 hold right grip",
            "0.3 point right " + P(to) + " 0.4", "0.9 release right grip");
    }

    [Fact]
    public void Dragging_a_handle_moves_the_area_across_its_surface_and_the_confirmed_place_is_saved()
    {
        using var f = new BaseSceneFixture(GameMaster.GameMode.SinglePlayer);
        Assert.True(f.RunUntil(LevelState.PlaceWorldArea, 30f));
        var area = f.Director._theWorldArea!;
        var handle = NearestHandle(f);
        var start = area.Position;
        // The handle's place in the area's own coordinates, which must be the same after the drag
        // even though both have moved in the world.
        var handleOnArea = area.InverseTransformPoint(handle.Position);
        // The cross product with the up axis is level and at right angles to the line of sight.
        // For a handle straight ahead along -Z it is (-1, 0, 0), so the drag goes 0.2 m sideways
        // at the same height.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, handle.Position - f.Host.Rig.CentreEye.Position));

        Drag(f, handle, handle.Position + side * 0.2f);

        var moved = area.Position - start;
        // Half of the 0.2 m sweep is enough, and only movement across the floor counts.
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 0.1f, $"the area moved only {moved}");
        Assert.Equal(start.Y, area.Position.Y, 3);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitY, area.Rotation), Vector3.UnitY) > 0.9999f, "the area tipped over");
        // The area followed the handle: the handle is back in its own place on the base, and that place is where it was dropped.
        Assert.True(Vector3.Distance(handleOnArea, area.InverseTransformPoint(handle.Position)) < 1e-3f);
        // Holding the handle took it from its parent, and letting go must put it back.
        Assert.Same(f.Director._worldAreaLogic!._handles, handle.Parent);

        f.PressOk();
        Assert.Equal(LevelState.PlaceLighting, f.Director._levelState);
        Assert.Equal(area.LocalPosition, f.Saved!._castlePos.Get());
        Assert.NotEqual(start, f.Saved!._castlePos.Get());

        // Shown again by anything but the placement step (the wave countdown), the handles do not move the area.
        var placed = area.Position;
        // The handles are switched on by hand, inside the host's context, because confirming the
        // placement hid them.
        using (f.Host.Enter()) f.Director._worldAreaLogic._handles!.SetActive(true);
        Drag(f, handle, handle.Position + side * 0.2f);
        Assert.Equal(placed, area.Position);
    }

    [Fact]
    public void The_game_scene_plays_the_level_chosen_at_start_up()
    {
        // Passed as beforeStart, which the fixture calls after the content is registered and
        // before a scene is loaded, so the choice is made when the director starts.
        static void Choose(TestHost t)
        {
            var path = Path.Combine(t.DataDir, "my-level.json");
            File.WriteAllText(path, """{ "_waveStartActs": ["wave-2"], "_waves": [ { "_waveSequences": [ { "_enemyType": "Balloon", "_numEnemies": 7 } ] } ] }""");
            Assert.True(MatchLevel.TryChoose(t.Host, path, out var error), error);
        }
        using var f = new BaseSceneFixture(beforeStart: Choose);
        var waves = f.Director.Node.GetComponent<WaveLogic>()!;
        Assert.NotSame(f.Host.Catalog.Get<LevelDef>(LevelFiles.ShippedLevel), waves._levelDef);
        // Assert.Single returns the element it finds, so this also demands exactly one wave with
        // one sequence.
        Assert.Equal(7, Assert.Single(Assert.Single(waves._levelDef!._waves)._waveSequences)._numEnemies);
        Assert.Single(waves._waveStartActs);
    }

    // Elevation in degrees of a world point seen from the eye.
    private static float Elevation(Vector3 eye, Vector3 at)
    {
        // A point 1 m ahead and 1 m below the eye gives -45. The horizontal length cannot be
        // negative, so results stay between -90 and 90.
        var d = at - eye;
        return MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
    }

    /// <summary>
    /// Corners are turned into world points, so a panel's tilt and distance count in the angles
    /// taken from them.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Canvas canvas)
    {
        var size = canvas.PixelSize;
        foreach (var corner in new[] { Vector2.Zero, new Vector2(size.X, 0), new Vector2(0, size.Y), size })
            yield return canvas.PixelToWorld(corner);
    }

    [Theory]
    [InlineData("living_room")]
    [InlineData("bedroom")]
    [InlineData("large_hall")]
    [InlineData("odd_room")]
    public void The_castles_stats_panel_stands_clear_below_the_place_castle_message(string room)
    {
        using var f = new BaseSceneFixture(GameMaster.GameMode.SinglePlayer, room: room);
        Assert.True(f.RunUntil(LevelState.PlaceWorldArea, 30f));
        // Lets the message box finish its glide before it is measured.
        f.RunFor(1f);
        var eye = f.Host.Rig.CentreEye.Position;
        var box = f.Director._messageBox!._canvas!.GetComponent<Canvas>()!;
        var stats = f.Director._castleLogic!._statUI!.Node.GetComponentInChildren<Canvas>()!;
        // The lowest corner of the box is compared with the highest corner of the panel, with 1
        // degree between them: if the box ends at -5, the panel must stay below -6.
        float boxBottom = Corners(box).Min(c => Elevation(eye, c));
        float statsTop = Corners(stats).Max(c => Elevation(eye, c));
        Assert.True(statsTop < boxBottom - 1f, $"the stats panel reaches {statsTop:0.0} degrees, the message box comes down to {boxBottom:0.0}");
    }

    [Fact]
    public void A_handle_still_held_when_the_placement_is_confirmed_is_let_go_and_hidden_with_the_others()
    {
        using var f = new BaseSceneFixture(GameMaster.GameMode.SinglePlayer);
        Assert.True(f.RunUntil(LevelState.PlaceWorldArea, 30f));
        var area = f.Director._theWorldArea!;
        var handles = f.Director._worldAreaLogic!._handles!;
        var handle = NearestHandle(f);
        f.RunFor(0.6f);
        var ok = f.OkButton;
        var r = ok.Rect;
        // The middle of the button, turned from canvas pixels into a world point for the right
        // hand.
        var okAt = ok.Canvas!.PixelToWorld(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        // The left hand takes the handle and keeps holding it while the right hand confirms, then sweeps on.
        f.Host.Rig.Script = new ScriptedInput(ScriptedInput.Parse(new[]
        {
            "0 reach left 0.4", "0 point left " + P(handle.Position), "0.1 hold left grip",
            "0.1 reach right 0.4", "0.1 point right " + P(okAt), "0.4 press right trigger",
            "0.7 point left " + P(handle.Position + new Vector3(0.3f, 0, 0)) + " 0.3",
        }));
        // The first look is at 0.3 s, after the left grip at 0.1 s and before the trigger at 0.4
        // s: the handle is held and has left its parent. The second is at 0.6 s, after the
        // confirmation.
        f.RunFor(0.3f);
        Assert.NotSame(handles, handle.Parent);
        f.RunFor(0.3f);
        Assert.Equal(LevelState.PlaceLighting, f.Director._levelState);
        // Taken before the left hand starts its sweep at 0.7 s. The grip is never released in the
        // script, so a handle that was still attached would drag the area along.
        var placed = area.Position;
        f.RunFor(0.6f);
        Assert.Equal(placed, area.Position);
        Assert.Same(handles, handle.Parent);
        // The handle is back under its parent and hidden along with it.
        Assert.False(handle.ActiveInHierarchy);
        f.Host.Rig.Script = null;
    }
}
