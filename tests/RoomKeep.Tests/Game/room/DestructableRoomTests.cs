/*
 * Checks how shots and a test key take triangles out of the scanned room. Setup puts a scene model
 * manager and a destructable room on one host; the room's own collider copy exists only after the
 * manager has completed, so the tests first run CompleteAfterFrames and a few frames more.
 * Triangles that are hit are added to the room's _mesh, and a shot also stops its triangle from
 * answering rays in _meshCollider, while the key leaves the collider alone.
 */
using System.Numerics;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.SceneModel;

namespace RoomKeep.Tests.Game.Room;

public class DestructableRoomTests
{
    /// <summary>
    /// The caller receives the running host and has to dispose it, which the tests do with "using
    /// var _ = t".
    /// </summary>
    private static (TestHost T, SceneModelManager Manager, DestructableRoom Room) Setup(string room = "bedroom")
    {
        var t = new TestHost();
        t.Host.SceneModel.Source.RoomOverride = RoomFiles.Load(room).WithSpacing(0.2f);
        SceneModelManager manager = null!;
        DestructableRoom destructable = null!;
        t.Host.Build(() =>
        {
            manager = new Node("SceneModel").AddComponent<SceneModelManager>();
            var node = new Node("DestructableRoom");
            // The mesh filter and collider go on the node before DestructableRoom, so they are
            // already there when it is added.
            node.AddComponent<MeshFilter>();
            node.AddComponent<MeshCollider>();
            destructable = node.AddComponent<DestructableRoom>();
        });
        return (t, manager, destructable);
    }

    // The rig plays the line in the next frame, setting the keyboard and the controllers.
    private static void Script(TestHost t, string line) => t.Host.Rig.Script = new ScriptedInput(ScriptedInput.Parse(new[] { line }));

    [Theory]
    [InlineData("0 press key g", true)]
    [InlineData("0 press right grip", false)]
    [InlineData("0 press left grip", false)]
    [InlineData("0 press key h", false)]
    public void Only_the_keyboard_key_g_runs_the_key_test_not_the_grip(string input, bool runs)
    {
        var (t, manager, room) = Setup("living_room");
        using var _ = t;
        t.Frames(manager.CompleteAfterFrames + 2);
        // The room's _mesh starts empty, so any triangle found after the input was put there by
        // it.
        Assert.Equal(0, room._mesh!.TriangleCount);
        Script(t, input);
        t.Frames(3);
        Assert.Equal(runs, room._mesh.TriangleCount > 0);
        Assert.Equal(runs, t.Log.ContainsPrefix(LogLevel.Info, "Add triangle: "));
    }

    [Fact]
    public void A_knocked_out_triangle_no_longer_stops_the_next_shot_along_the_same_line()
    {
        var (t, manager, room) = Setup();
        using var _ = t;
        t.Step();
        using (t.Host.Enter())
        {
            // This shot comes before the scan has completed: it must pass without an exception and
            // without the room mesh being marked as created.
            room.FireAtRoom(new Vector3(0, 1.2f, 0), -Vector3.UnitZ);
            Assert.False(room._roomMeshCreated);
        }
        // With the step taken above, this adds up to the CompleteAfterFrames + 2 frames used by
        // the other tests.
        t.Frames(manager.CompleteAfterFrames + 1);
        // Only this room's copy should answer the rays, not the scan's own collider.
        manager.GlobalMesh!.GetComponent<MeshCollider>()!.Enabled = false;
        t.Frames(2);
        using var scope = t.Host.Enter();
        Assert.True(room._roomMeshCreated);
        var origin = new Vector3(0.03f, 1.23f, 0);
        // The test casts the ray itself first, to learn which triangle the shot along the same
        // line should knock out.
        Assert.True(Physics.Raycast(origin, -Vector3.UnitZ, out var first));
        Assert.True(ReferenceEquals(room._meshCollider, first.Collider), $"hit {first.Collider.Node.Name} {first.Collider.GetType().Name} at {first.Point}, enabled {first.Collider.Enabled}");
        // The direction has length 3 here and 1 in the ray above, and the same triangle must still
        // be hit.
        room.FireAtRoom(origin, -Vector3.UnitZ * 3f);
        Assert.True(t.Log.Contains(LogLevel.Info, "Add triangle: " + first.TriangleIndex));
        Assert.Equal(1, room._mesh!.TriangleCount);
        bool again = Physics.Raycast(origin, -Vector3.UnitZ, out var second);
        // The second ray may miss or strike something behind; only the same triangle of the same
        // collider counts as a failure.
        Assert.False(again && second.Collider == room._meshCollider && second.TriangleIndex == first.TriangleIndex);
        // The numbering of the other triangles is kept: the collider mesh has as many triangles as before.
        Assert.Equal(manager.GlobalMesh.SharedMesh!.TriangleCount, room._meshCollider!.SharedMesh!.TriangleCount);
    }

    [Fact]
    public void The_key_test_appends_touched_triangles_and_never_removes_any()
    {
        var (t, manager, room) = Setup("living_room");
        using var _ = t;
        t.Frames(manager.CompleteAfterFrames + 2);
        // The indices are cloned so that a later change made in place would show up in the
        // comparison.
        var colliderTriangles = (int[])room._meshCollider!.SharedMesh!.Triangles.Clone();
        Script(t, "0 press key g");
        t.Step();
        Assert.True(room._mesh!.TriangleCount > 0, "the confirming rays found no triangle");
        Assert.Equal(colliderTriangles, room._meshCollider.SharedMesh.Triangles);
        Assert.True(t.Log.ContainsPrefix(LogLevel.Info, "Add triangle: "));
    }
}
