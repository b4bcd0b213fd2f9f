/*
 * Checks that a room gets its layers and references right, whether built from room file text or
 * from the registered RoomTest scene. The layer test changes the definitions, builds and processes
 * the room, then follows the number into nodes, logic and physics. The scene test builds the room
 * by both routes and holds the two to the same component list and the same links.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Game.Room;
using RoomKeep.Tests.Platform.SceneModel;

namespace RoomKeep.Tests.Content.Builders;

public class RoomBuilderTests
{
    [Theory]
    [InlineData(Layers.Room)]
    [InlineData(12)]
    public void The_room_node_the_room_and_the_placement_finder_take_the_room_layer_of_the_definitions(int layer)
    {
        using var f = new RoomFixture();
        // Has to be set before CreateFrom and Process, so that the build can pick it up. The 12
        // case shows that the value is not fixed to Layers.Room.
        f.Defs._roomLayer = layer;
        f.CreateFrom(RoomFileLoader.Parse(RoomFiles.Valid, "box.json"));
        f.Process();
        Assert.Equal(layer, f.RoomMesh.Node.Layer);
        Assert.Equal(layer, f.RoomMesh._roomLayer);
        Assert.Equal(layer, f.Placements._roomLayer);
        Assert.Equal(layer, f.WorldAreaLogic._roomLayer);
        Assert.Equal(layer, f.SceneMesh!.Node.Layer);
        // Stays open to the end of the method, so both static Physics casts run inside this host.
        using var scope = f.Host.Enter();
        // A ray on the room layer hits the room's collider; on the other layer it finds nothing.
        int other = layer == Layers.Room ? 12 : Layers.Room;
        Assert.True(Physics.Raycast(new Vector3(0.1f, 1, 0.13f), -Vector3.UnitY, out var hit, 5f, 1 << layer));
        Assert.Same(f.Parts.Collider, hit.Collider);
        Assert.False(Physics.Raycast(new Vector3(0.1f, 1, 0.13f), -Vector3.UnitY, out _, 5f, 1 << other));
    }

    [Fact]
    public void The_room_test_scene_and_the_test_fixture_build_the_same_room()
    {
        using var t = new TestHost();
        GameContent.Register(t.Host);
        t.Host.SceneLoader.LoadScene("RoomTest");
        t.Step();
        var scene = t.Host.FindObjectOfType<RoomMesh>()!;
        using var f = new RoomFixture().Create(null);
        Assert.Equal(ComponentTypes(scene.Node), ComponentTypes(f.RoomMesh.Node));
        // Equal component types would not reveal a missing link, so each room's own references are
        // checked too, including the loop from placement manager to world area logic and back.
        foreach (var room in new[] { scene, f.RoomMesh })
        {
            Assert.Same(room, room._placementMan!._roomMesh);
            Assert.Same(room._worldArea, room._placementMan._worldAreaLogic!.Node);
            Assert.Same(room._placementMan, room._placementMan._worldAreaLogic._placementMan);
            Assert.NotNull(room._navMeshSurface);
            Assert.NotNull(room._roomMeshMaterial);
            Assert.NotNull(room._floorMarker);
            Assert.NotNull(room._audioSource);
            Assert.Same(room.Node.GetComponent<MeshCollider>(), room._meshCollider);
        }
    }

    /// <summary>
    /// Keeps order and repeats, so a reordered or doubled component fails the comparison as well as
    /// a missing one.
    /// </summary>
    private static string[] ComponentTypes(Node node) => node.Components.Select(c => c.GetType().Name).ToArray();
}
