/*
 * Turns the floor's rectangle about the vertical, processes the room, and compares the floor
 * marker's position and axes with those of the resulting floor node.
 */
using System.Numerics;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Tests.Game.Room;

public class FloorMarkerTests
{
    // The scan may give the floor's rectangle any turn about the vertical; the marker follows it.
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(135f)]
    public void The_floor_marker_faces_against_the_floors_right_axis_and_stands_upright(float turn)
    {
        float rad = turn * MathF.PI / 180f;
        var room = CodeRooms.Square(3f, 2.5f);
        // A unit vector in the horizontal plane: 0 degrees gives (0, 0, 1), 30 degrees gives (0.5,
        // 0, 0.866).
        var floorUp = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
        room = room with { Floor = CodeRooms.Plane(ScenePlaneLabel.Floor, new Vector3(0.2f, 0.05f, -0.1f), Vector3.UnitY, 2, 2, floorUp) };
        using var f = new RoomFixture().CreateFrom(room);
        f.Process();
        var floor = f.Room.Floor!.Node;
        // The marker sits 0.1 m above the floor's centre, so height 0.05 becomes 0.15.
        Assert.True(Vector3.Distance(new Vector3(0.2f, 0.15f, -0.1f), f.FloorMarker.Position) < 1e-4f);
        Assert.True(Vector3.Distance(-floor.Right, f.FloorMarker.Forward) < 1e-4f, $"marker faces {f.FloorMarker.Forward}, the floor's right is {floor.Right}");
        Assert.True(Vector3.Distance(Vector3.UnitY, f.FloorMarker.Up) < 1e-4f);
    }
}
