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
    private static (TestHost T, SceneModelManager Manager, DestructableRoom Room) Setup(string room = "bedroom")
    {
        var t = new TestHost();
        RoomSource.For(t.Host).RoomOverride = RoomFiles.Load(room).WithSpacing(0.2f);
        SceneModelManager manager = null!;
        DestructableRoom destructable = null!;
        bool keyDown = false;
        t.Host.Build(() =>
        {
            manager = new Node("SceneModel").AddComponent<SceneModelManager>();
            var node = new Node("DestructableRoom");
            node.AddComponent<MeshFilter>();
            node.AddComponent<MeshCollider>();
            destructable = node.AddComponent<DestructableRoom>(d => d._developmentKeyDown = () => keyDown);
        });
        KeyDown = v => keyDown = v;
        return (t, manager, destructable);
    }

    [ThreadStatic] private static Action<bool>? KeyDown;

    [Fact]
    public void Without_a_key_source_the_grip_press_runs_the_key_test()
    {
        using var t = new TestHost();
        RoomSource.For(t.Host).RoomOverride = RoomFiles.Load("living_room").WithSpacing(0.2f);
        DestructableRoom room = null!;
        t.Host.Build(() =>
        {
            new Node("SceneModel").AddComponent<SceneModelManager>();
            var node = new Node("DestructableRoom");
            node.AddComponent<MeshFilter>();
            node.AddComponent<MeshCollider>();
            room = node.AddComponent<DestructableRoom>();
        });
        t.Frames(8);
        Assert.Equal(0, room._mesh!.TriangleCount);
        HeadsetRig.For(t.Host).Script = new ScriptedInput(ScriptedInput.Parse(new[] { "0 press right grip" }));
        t.Frames(3);
        Assert.True(room._mesh.TriangleCount > 0);
    }

    [Fact]
    public void A_knocked_out_triangle_no_longer_stops_the_next_shot_along_the_same_line()
    {
        var (t, manager, room) = Setup();
        using var _ = t;
        t.Step();
        using (t.Host.Enter())
        {
            room.FireAtRoom(new Vector3(0, 1.2f, 0), -Vector3.UnitZ);
            Assert.False(room._roomMeshCreated);
        }
        t.Frames(manager.CompleteAfterFrames + 1);
        // Only this room's copy should answer the rays, not the scan's own collider.
        manager.GlobalMesh!.GetComponent<MeshCollider>()!.Enabled = false;
        t.Frames(2);
        using var scope = t.Host.Enter();
        Assert.True(room._roomMeshCreated);
        var origin = new Vector3(0.03f, 1.23f, 0);
        Assert.True(Physics.Raycast(origin, -Vector3.UnitZ, out var first));
        Assert.True(ReferenceEquals(room._meshCollider, first.Collider), $"hit {first.Collider.Node.Name} {first.Collider.GetType().Name} at {first.Point}, enabled {first.Collider.Enabled}");
        room.FireAtRoom(origin, -Vector3.UnitZ * 3f);
        Assert.True(t.Log.Contains(LogLevel.Info, "Add triangle: " + first.TriangleIndex));
        Assert.Equal(1, room._mesh!.TriangleCount);
        bool again = Physics.Raycast(origin, -Vector3.UnitZ, out var second);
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
        var colliderTriangles = (int[])room._meshCollider!.SharedMesh!.Triangles.Clone();
        KeyDown!(true);
        t.Step();
        KeyDown(false);
        Assert.True(room._mesh!.TriangleCount > 0, "the confirming rays found no triangle");
        Assert.Equal(colliderTriangles, room._meshCollider.SharedMesh.Triangles);
        Assert.True(t.Log.ContainsPrefix(LogLevel.Info, "Add triangle: "));
    }
}
