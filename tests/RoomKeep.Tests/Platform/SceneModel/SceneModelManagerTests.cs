/*
 * Drives a SceneModelManager frame by frame in a test host and checks what it delivers: the room,
 * the global mesh, its events and the host's own view of both. Start sets up the room source and
 * adds the component, but the room is loaded only in the next Step. Tests use that gap to attach
 * handlers or change the source. Later frames complete the mesh and remove a replaced room.
 */
using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Tests.Platform.SceneModel;

public class SceneModelManagerTests
{
    /// <summary>
    /// A null roomFile means no user room, so the bundled default is loaded. The component is
    /// created inside the Build callback, which must have run by the time Build returns, because
    /// the manager is handed straight to the test.
    /// </summary>
    private static SceneModelManager Start(TestHost t, string? roomFile = null)
    {
        var source = t.Host.SceneModel.Source;
        source.RoomsFolder = RoomFiles.Folder;
        source.RoomFilePath = roomFile;
        SceneModelManager manager = null!;
        t.Host.Build(() => manager = new Node("SceneModel").AddComponent<SceneModelManager>());
        return manager;
    }

    [Fact]
    public void Delivers_the_default_room_walls_first_and_the_whole_mesh_a_few_frames_later()
    {
        using var t = new TestHost();
        var manager = Start(t);
        int loaded = 0;
        // Attached before the first Step, since the event is raised during it.
        manager.SceneModelLoadedSuccessfully += () => loaded++;
        t.Step();
        Assert.Equal(1, loaded);
        var room = t.Host.FindObjectOfType<SceneRoom>();
        Assert.NotNull(room);
        Assert.Equal("Furnished living room", room!.Description!.Name);
        Assert.Equal(4, room.Walls.Count);
        Assert.NotNull(room.Floor);
        Assert.NotNull(room.Ceiling);
        var mesh = manager.GlobalMesh!;
        Assert.False(mesh.IsComplete);
        // The count is kept as a number now, because the mesh is expected to have grown by the
        // time it is compared.
        int partial = mesh.SharedMesh!.TriangleCount;
        t.Frames(manager.CompleteAfterFrames);
        Assert.True(mesh.IsComplete);
        Assert.True(mesh.SharedMesh!.TriangleCount > partial);
        // Each plane node faces into the room and carries a collider node below it.
        Assert.Equal(1f, room.Floor!.Node.Forward.Y, 3);
        Assert.Equal(-1f, room.Ceiling!.Node.Forward.Y, 3);
        Assert.All(room.Walls, w => Assert.NotNull(w.Node.FindChild("Collider")));
    }

    [Fact]
    public void A_malformed_user_room_is_logged_and_the_bundled_default_is_used()
    {
        using var t = new TestHost();
        var bad = Path.Combine(t.DataDir, "broken.json");
        // An empty wall list is valid JSON but no valid room, so the error has to name the field
        // walls.
        File.WriteAllText(bad, "{ \"walls\": [] }");
        var manager = Start(t, bad);
        t.Step();
        Assert.True(manager.IsLoaded);
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("broken.json: walls: ", StringComparison.Ordinal));
        Assert.Equal("living_room.json", manager.Room!.Description!.SourceFile);
    }

    [Fact]
    public void Without_any_room_the_not_loaded_notification_is_raised()
    {
        using var t = new TestHost();
        var source = t.Host.SceneModel.Source;
        var manager = Start(t);
        // Must come after Start, which sets the bundled folder, and before Step, which loads. The
        // folder is never created, so there is neither a user room nor a default to fall back on.
        source.RoomsFolder = Path.Combine(t.DataDir, "none");
        int notLoaded = 0;
        manager.NoSceneModelToLoad += () => notLoaded++;
        t.Step();
        Assert.Equal(1, notLoaded);
        Assert.False(manager.IsLoaded);
    }

    [Fact]
    public void A_global_mesh_capture_lets_the_picker_choose_another_room()
    {
        using var t = new TestHost();
        var manager = Start(t);
        t.Step();
        // Single throws unless exactly one offered path ends in bedroom.json, so this also checks
        // the list given to the picker.
        t.Host.SceneModel.Source.RoomPicker = rooms => rooms.Single(r => r.EndsWith("bedroom.json", StringComparison.Ordinal));
        bool? completed = null;
        manager.SceneCaptureCompleted += ok => completed = ok;
        // A classification other than the global mesh is turned down through the return value.
        Assert.False(manager.RequestSceneCapture("TABLE"));
        Assert.True(manager.RequestSceneCapture(SceneModelManager.GlobalMeshClassification));
        // No frame has run since the request, so the completion event must be raised before
        // RequestSceneCapture returns.
        Assert.True(completed);
        // The extra frame leaves time for the old room to be removed; Assert.Single below would
        // otherwise find two.
        t.Frames(manager.CompleteAfterFrames + 1);
        var rooms = t.Host.FindObjectsOfType<SceneRoom>();
        Assert.Equal("Small bedroom", Assert.Single(rooms).Description!.Name);
    }

    [Fact]
    public void The_host_knows_the_delivered_room_and_mesh_until_they_are_gone_and_a_new_scan_replaces_them()
    {
        using var t = new TestHost();
        var manager = Start(t);
        var model = t.Host.SceneModel;
        // Building the component alone must not publish a room.
        Assert.Null(model.Room);
        t.Step();
        Assert.Same(manager.Room, model.Room);
        Assert.Same(manager.GlobalMesh, model.GlobalMesh);

        var first = manager.Room;
        t.Host.SceneModel.Source.RoomPicker = rooms => rooms.Single(r => r.EndsWith("bedroom.json", StringComparison.Ordinal));
        manager.RequestSceneCapture(SceneModelManager.GlobalMeshClassification);
        t.Step();
        // The old room goes at the end of the frame after the new one arrived: it must not take the new one with it.
        Assert.NotSame(first, model.Room);
        Assert.Equal("Small bedroom", model.Room!.Description!.Name);
        Assert.Same(manager.GlobalMesh, model.GlobalMesh);

        // Destroying the manager's node must also clear what the host knows about the room and
        // mesh; the Step lets the removal take effect.
        Engine.Destroy(manager.Node);
        t.Step();
        Assert.Null(model.Room);
        Assert.Null(model.GlobalMesh);
    }
}
