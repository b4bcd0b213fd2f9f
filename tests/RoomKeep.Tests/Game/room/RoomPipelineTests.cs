/*
 * Runs room processing from start to finish and checks when it may begin, what it leaves behind
 * and how it copes with missing or broken scan data. StartProcessRoom tells whether processing
 * began; the work is then spread over frames, so the tests step the host until HasProcessedRoom
 * holds, either themselves or through RoomFixture.Process. Rooms come from a description run
 * through the simulated scene model, or are put together with Create and AddPlane where the mesh
 * is absent or broken.
 */
using System.Numerics;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.SceneModel;

namespace RoomKeep.Tests.Game.Room;

public class RoomPipelineTests
{
    /// <summary>
    /// Starting is refused first without a scene room, then while the global mesh is incomplete. A
    /// refusal leaves nothing behind that blocks a later try: the same RoomMesh starts once the
    /// mesh is complete.
    /// </summary>
    [Fact]
    public void Processing_waits_for_the_scene_room_and_for_a_complete_global_mesh()
    {
        using var t = new TestHost();
        RoomMesh room = null!;
        t.Host.Build(() => room = new Node("RoomMesh").AddComponent<RoomMesh>());
        using (t.Host.Enter())
        {
            Assert.False(room.StartProcessRoom());
            Assert.True(t.Log.Contains(LogLevel.Error, "No scene room present"));
        }
        t.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Parse(RoomFiles.Valid, "box.json");
        SceneModelManager manager = null!;
        t.Host.Build(() => manager = new Node("SceneModel").AddComponent<SceneModelManager>());
        t.Step();
        using (t.Host.Enter()) Assert.False(room.StartProcessRoom());
        // The mesh object must exist after the single step above; only its completion is still
        // awaited. The refusal is checked again on every frame until then.
        while (!manager.GlobalMesh!.IsComplete)
        {
            using (t.Host.Enter()) Assert.False(room.StartProcessRoom());
            t.Step();
        }
        using (t.Host.Enter()) Assert.True(room.StartProcessRoom());
        Assert.True(t.RunUntil(room.HasProcessedRoom, 2f));
    }

    [Fact]
    public void Without_a_global_mesh_processing_still_finishes_with_a_warning()
    {
        using var f = new RoomFixture().Create(null);
        f.AddPlane(ScenePlaneLabel.Floor, new Vector3(0, 0.5f, 0), Vector3.UnitY, 2, 2);
        f.Process();
        Assert.True(f.T.Log.Contains(LogLevel.Warning, "There is no scene mesh, need a fall back"));
        Assert.Empty(f.RoomMesh._roomTriangles);
        Assert.Null(f.RoomMesh._renderMesh);
        Assert.Empty(f.Placements._floorPlacements);
        using var scope = f.Host.Enter();
        // With no render mesh the hit has nothing to mark and must return quietly; that it does
        // not throw is the check.
        f.RoomMesh.HitMeshTriangle(0, 1f);
    }

    [Fact]
    public void The_render_and_collision_meshes_number_every_triangle_alike()
    {
        using var f = new RoomFixture().CreateFrom(RoomFiles.Load("odd_room").WithSpacing(0.2f));
        f.Process();
        var render = f.RoomMesh._renderMesh!;
        var collision = f.RoomMesh._collisionMesh!;
        Assert.Equal("RoomMesh", render.Name);
        Assert.Equal("RoomCollisionMesh", collision.Name);
        // Index and vertex order must match exactly, because a ray hit reports a collision
        // triangle number that is then used on the render mesh and on _roomTriangles.
        Assert.Equal(render.Triangles, collision.Triangles);
        Assert.Equal(render.Vertices, collision.Vertices);
        // Damage is stored per vertex in Uv, so that channel needs an entry for each vertex, while
        // Colors and Uv2 stay empty.
        Assert.Equal(render.VertexCount, render.Uv.Length);
        Assert.Empty(render.Colors);
        Assert.Empty(render.Uv2);
        // A ray hit's triangle number names the same triangle in the triangle model.
        using var scope = f.Host.Enter();
        Assert.True(Physics.Raycast(new Vector3(0.3f, 1f, 0.3f), -Vector3.UnitZ, out var hit, 10f, 1 << Layers.Room));
        Assert.Same(f.RoomMesh._meshCollider, hit.Collider);
        var tri = f.RoomMesh._roomTriangles[hit.TriangleIndex];
        Assert.Equal(RoomMesh.TriangleType.Wall, tri._type);
        // Only z is compared: the fourth point need not lie where the ray struck, but on a wall
        // facing along z it has the same depth to within a centimetre.
        Assert.True(MathF.Abs(tri._points[3].Z - hit.Point.Z) < 0.01f);
        // The scanned mesh no longer collides and the scene planes are on the plane layer, colliders off.
        Assert.False(f.SceneMesh!.GetComponent<MeshCollider>()!.Enabled);
        Assert.All(f.Room.Walls, w => Assert.False(w.Node.GetComponentInChildren<BoxCollider>()!.Enabled));
        Assert.All(f.Room.Walls, w => Assert.Equal(Layers.ScenePlane, w.Node.Layer));
        Assert.Equal(Layers.Room, f.SceneMesh.Node.Layer);
    }

    [Fact]
    public void The_floor_marker_sits_ten_centimetres_above_the_floor_without_tilt()
    {
        var box = RoomFileLoader.Parse(RoomFiles.Valid, "box.json");
        var room = box with { Floor = box.Floor with { Position = new Vector3(0.2f, 0.3f, 0) } };
        using var f = new RoomFixture().CreateFrom(room);
        f.Process();
        // The floor's 0.3 plus 0.1. The x check shows that the marker is placed from the floor's
        // position, not the origin.
        Assert.Equal(0.4f, f.FloorMarker.Position.Y, 4);
        Assert.Equal(0.2f, f.FloorMarker.Position.X, 4);
        Assert.Equal(1f, f.FloorMarker.Up.Y, 4);
    }

    [Fact]
    public void After_processing_the_room_mesh_follows_the_global_mesh_node()
    {
        using var f = new RoomFixture().CreateFrom(RoomFileLoader.Parse(RoomFiles.Valid, "box.json"));
        f.Process();
        var pose = new Vector3(0.5f, 0, -0.25f);
        // The mesh node is moved only after processing has ended, so a pose copied once during
        // processing would not pass.
        f.SceneMesh!.Node.SetPositionAndRotation(pose, VectorMath.AroundUp(30));
        f.T.Step();
        Assert.Equal(pose, f.RoomMesh.Node.Position);
        // A dot product near 1 means the same rotation. The negated quaternion would describe that
        // rotation too, but would give -1 and fail here.
        Assert.True(Quaternion.Dot(VectorMath.AroundUp(30), f.RoomMesh.Node.Rotation) > 0.9999f);
    }

    /// <summary>
    /// Process is not called: the followers need only a complete global mesh, and CreateFrom has
    /// already run the frames for that.
    /// </summary>
    [Fact]
    public void MatchGlobalMesh_follows_the_complete_mesh_or_hides_its_node()
    {
        using var f = new RoomFixture().CreateFrom(RoomFileLoader.Parse(RoomFiles.Valid, "box.json"));
        MatchGlobalMesh follower = null!, hidden = null!;
        f.Host.Build(() =>
        {
            follower = new Node("Follower").AddComponent<MatchGlobalMesh>();
            hidden = new Node("Hidden").AddComponent<MatchGlobalMesh>(m => m._hideMeshOnStart = true);
        });
        f.SceneMesh!.Node.Position = new Vector3(1, 2, 3);
        f.T.Frames(2);
        Assert.Equal(new Vector3(1, 2, 3), follower.Node.Position);
        Assert.False(hidden.Node.ActiveSelf);
    }
}

/// <summary>
/// A scan mesh is rejected as a whole. Each list below starts with the valid triangle 0, 1, 2, yet
/// no triangle is kept and the room ends up as if it had no mesh.
/// </summary>
public class MalformedSceneMeshTests
{
    /// <summary>
    /// The test mesh has four vertices, so valid indices run from 0 to 3 and a list's length must
    /// be a multiple of three.
    /// </summary>
    public static TheoryData<int[]> BadIndexLists => new()
    {
        new[] { 0, 1, 2, 0, 2, 9 },  // names a vertex past the end
        new[] { 0, 1, 2, 0, -1, 3 }, // a negative index
        new[] { 0, 1, 2, 0, 2 },     // a trailing partial triangle
    };

    [Theory]
    [MemberData(nameof(BadIndexLists))]
    public void A_scan_mesh_with_a_broken_index_list_is_reported_and_processing_still_finishes(int[] indices)
    {
        var vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1) };
        var mesh = new RoomKeep.Platform.Rendering.Mesh("broken") { Vertices = vertices, Triangles = indices };
        using var f = new RoomFixture().Create(mesh);
        f.AddPlane(ScenePlaneLabel.Floor, Vector3.Zero, Vector3.UnitY, 2, 2);
        f.Process();
        // The error names the cause; the warning after it shows that processing then took the same
        // path as for a missing mesh.
        Assert.True(f.T.Log.ContainsPrefix(LogLevel.Error, "The scene mesh has a broken index list"));
        Assert.True(f.T.Log.Contains(LogLevel.Warning, "There is no scene mesh, need a fall back"));
        Assert.Empty(f.RoomMesh._roomTriangles);
        Assert.Null(f.RoomMesh._renderMesh);
        Assert.Empty(f.Placements._floorPlacements);
    }
}
