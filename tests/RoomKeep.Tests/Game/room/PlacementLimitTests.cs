using System.Numerics;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Tests.Game.Room;

public class PlacementLimitTests
{
    // Wall 0 is a low wall: 2 m wide, 1 m high, centre (0, 0.5, -1), facing +z. Each case adds one
    // triangle the wall claims (within 0.4 m of it and within its full extents) that is no spot.
    [Theory]
    [InlineData("a shelf's front 0.3 m out from the wall", 0.5f, 0.5f, -0.7f)]
    [InlineData("a tall box's face above the wall's top, 0.9 m over its centre", 0.5f, 1.4f, -0.99f)]
    public void A_claimed_triangle_beyond_the_plane_distance_or_height_less_the_radius_gives_no_spot(string what, float x, float y, float z)
    {
        var soup = new TriangleSoup();
        int good = soup.Add(new Vector3(-0.5f, 0.5f, -0.99f), Vector3.UnitZ);
        int bad = soup.Add(new Vector3(x, y, z), Vector3.UnitZ);
        using var f = new RoomFixture().Create(soup.ToMesh());
        f.AddPlane(ScenePlaneLabel.Wall, new Vector3(0, 0.5f, -1), Vector3.UnitZ, 2, 1);
        f.Process();
        var wall = f.RoomMesh._wallPlanes.Single();
        Assert.True(wall._triangles.Contains(f.RoomMesh._roomTriangles[bad]), what + " should be claimed by the wall");
        // Both triangles are drawn many times; only the one on the wall and well inside it becomes a spot.
        var spot = Assert.Single(f.Placements._wallPlacements);
        Assert.Equal(f.RoomMesh._roomTriangles[good]._points[3], spot._position);
    }

    // A wall 6 m from the play area, where the aiming height is 1.25 m, and a ceiling beside it.
    [Fact]
    public void Wall_spots_keep_under_the_aiming_height_and_ceiling_spots_do_not_need_to()
    {
        var soup = new TriangleSoup();
        int low = soup.Add(new Vector3(0, 1.0f, -5.99f), Vector3.UnitZ);
        soup.Add(new Vector3(0.5f, 2.0f, -5.99f), Vector3.UnitZ);
        int ceiling = soup.Add(new Vector3(0, 2.49f, -5f), -Vector3.UnitY);
        using var f = new RoomFixture().Create(soup.ToMesh());
        f.AddPlane(ScenePlaneLabel.Ceiling, new Vector3(0, 2.5f, -5), -Vector3.UnitY, 2, 2);
        f.AddPlane(ScenePlaneLabel.Wall, new Vector3(0, 1.5f, -6), Vector3.UnitZ, 2, 3);
        f.Process();
        Assert.Equal(2, f.RoomMesh._wallPlanes.Single()._triangles.Count);
        var wallSpot = Assert.Single(f.Placements._wallPlacements);
        Assert.Equal(f.RoomMesh._roomTriangles[low]._points[3], wallSpot._position);
        var ceilingSpot = Assert.Single(f.Placements._ceilingPlacements);
        Assert.Equal(f.RoomMesh._roomTriangles[ceiling]._points[3], ceilingSpot._position);
    }
}
