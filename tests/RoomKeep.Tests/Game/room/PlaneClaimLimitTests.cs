using System.Numerics;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Tests.Game.Room;

public class PlaneClaimLimitTests
{
    // A low wall, 0.5 m high with its centre at 0.25 m, at z = -1 facing +z; above it a tall box's
    // face (or anything else facing the same way) reaches higher than the wall's rectangle.
    [Theory]
    [InlineData(0.9f, true)]    // 0.9 heights above the centre: the full height bounds the offset
    [InlineData(1.1f, false)]
    [InlineData(-0.9f, true)]
    [InlineData(-1.1f, false)]
    public void A_low_wall_claims_within_its_full_height_of_its_centre(float heightsAbove, bool claimed)
    {
        const float centre = 0.25f, height = 0.5f;
        var soup = new TriangleSoup();
        int t = soup.Add(new Vector3(0.3f, centre + heightsAbove * height, -0.98f), Vector3.UnitZ);
        using var f = new RoomFixture().Create(soup.ToMesh());
        f.AddPlane(ScenePlaneLabel.Ceiling, new Vector3(0, 2.5f, 0), -Vector3.UnitY, 2, 2);
        var lowWall = f.AddPlane(ScenePlaneLabel.Wall, new Vector3(0, centre, -1), Vector3.UnitZ, 2, height);
        f.AddPlane(ScenePlaneLabel.Floor, Vector3.Zero, Vector3.UnitY, 2, 2);
        f.Process();
        var triangle = f.RoomMesh._roomTriangles[t];
        Assert.Equal(claimed, f.RoomMesh._wallPlanes.Single()._triangles.Contains(triangle));
        Assert.Equal(claimed, triangle._destructable);
        Assert.Same(lowWall, f.RoomMesh._wallPlanes[0]._plane);
    }
}
