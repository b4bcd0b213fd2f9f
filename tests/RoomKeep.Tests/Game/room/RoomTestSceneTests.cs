/*
 * Loads the RoomTest scene headless and checks what it shows and where the viewer starts. Both
 * tests set the room override and register the content before loading the scene, then run frames
 * until the state they wait for is reached. One follows the bedroom from classified triangles to a
 * wall hit by the trigger; the other checks the head's starting pose, also with an extra wall put
 * first in the list.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Tests.Game.Room;

public class RoomTestSceneTests
{
    [Fact]
    public void The_scene_classifies_the_room_shows_pools_and_navigation_and_cracks_the_wall_on_the_trigger()
    {
        using var t = new TestHost();
        t.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", "bedroom.json"));
        GameContent.Register(t.Host);
        t.Host.SceneLoader.LoadScene("RoomTest");
        t.Step();
        var logic = t.Host.FindObjectOfType<RoomTestScene.RoomTestLogic>()!;
        var room = t.Host.FindObjectOfType<RoomMesh>()!;
        // Markers depend on finished placements, so the counts below are read only after this
        // wait.
        Assert.True(t.RunUntil(() => logic.MarkerCount > 0, 5f));
        Assert.All(logic.TintedTriangles, n => Assert.True(n > 0));
        // The tint counts must add up to the full triangle list, so a triangle left untinted shows
        // up here.
        Assert.Equal(room._roomTriangles.Count, logic.TintedTriangles.Sum());
        Assert.Equal(room._placementMan!._wallPlacements.Count + room._placementMan._floorPlacements.Count + room._placementMan._ceilingPlacements.Count, logic.MarkerCount);
        Assert.True(logic.NavOverlayCells > 100);

        // The play area stands on the bedroom's floor ahead of the viewer, placed: handles, grid and portal spots on show.
        var area = logic._worldAreaLogic!;
        Assert.Same(area, room._placementMan._worldAreaLogic);
        // Ahead is -z, and the area must stand there to within a millimetre.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -RoomTestScene.RoomTestLogic.PlayAreaAhead), area.Node.Position) < 1e-3f, $"play area at {area.Node.Position}");
        Assert.True(area._handles!.ActiveInHierarchy);
        Assert.True(logic._grid!.ActiveInHierarchy);
        Assert.InRange(logic.PortalMarkerCount, 1, 4);
        Assert.Equal(room._placementMan.PortalPlacements.Count, logic.PortalMarkerCount);

        // The bedroom's first wall is at z = -1.75; aim the right hand at it and pull the trigger.
        t.Host.Rig.Script = new ScriptedInput(ScriptedInput.Parse(new[] { "0 point right 0.2 1.3 -1.75", "0.1 press right trigger" }));
        // The script aims at time 0 and presses at 0.1, so the hand already points at the wall
        // when the trigger goes down.
        Assert.True(t.RunUntil(() => logic.Hits == 1, 2f));
        Assert.Equal(-1.75f, logic.LastHit!.Value.Z, 2);
        // One vertex above 0.3 is enough to show that the hit reached the mesh; exact levels are
        // not checked here.
        Assert.Contains(room._renderMesh!.Uv, uv => uv.X > 0.3f);
    }

    /// <summary>
    /// The expected look is the wall's normal reversed: (-0.6, 0, 0.8) gives x = 0.6 and z = -0.8.
    /// Without a central wall the normal is not used.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 0f, 0f, -1f)]       // the bedroom as it is: face the first wall at z = -1.75
    [InlineData(true, 0f, 0f, 1f, 0f, -1f)]        // a first wall standing right over the floor's centre
    [InlineData(true, 1f, 0f, 0f, -1f, 0f)]
    [InlineData(true, -0.6f, 0f, 0.8f, 0.6f, -0.8f)]
    public void The_head_starts_over_the_floor_facing_the_first_wall_for_any_valid_room(bool centralWall, float nx, float ny, float nz, float lookX, float lookZ)
    {
        var room = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", "bedroom.json"));
        if (centralWall)
        {
            var normal = new Vector3(nx, ny, nz);
            var wall = new RoomPlaneDescription(ScenePlaneLabel.Wall, new Vector3(0, 1.25f, 0), VectorMath.LookRotation(normal, Vector3.UnitY), 1f, 2.5f, "");
            // Prepending matters, because the scene faces the first wall in the list; appended,
            // the new wall would leave the look unchanged.
            room = room with { Walls = room.Walls.Prepend(wall).ToList() };
        }
        using var t = new TestHost();
        t.Host.SceneModel.Source.RoomOverride = room;
        GameContent.Register(t.Host);
        t.Host.SceneLoader.LoadScene("RoomTest");
        var eye = t.Host.Rig.CentreEye;
        var start = eye.Position;
        // Waits for the eye to leave its initial position, so a room whose starting position
        // equals that one would time out here.
        Assert.True(t.RunUntil(() => eye.Position != start, 2f));

        // Drops any tilt so that only the heading is compared.
        var look = Vector3.Normalize(new Vector3(eye.Forward.X, 0, eye.Forward.Z));
        Assert.Equal(lookX, look.X, 3);
        Assert.Equal(lookZ, look.Z, 3);
        // The eye stands 0.3 back from the floor's centre, away from the wall: looking along -z
        // puts it at z + 0.3.
        var expected = room.Floor.Position + new Vector3(0, HeadsetRig.EyeHeight, 0) - new Vector3(lookX, 0, lookZ) * 0.3f;
        Assert.True(Vector3.Distance(expected, eye.Position) < 1e-4f, $"eye at {eye.Position}, expected {expected}");
    }
}
