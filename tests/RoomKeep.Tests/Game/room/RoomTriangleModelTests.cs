/*
 * Checks how processing sorts scan triangles onto the room's planes and links neighbours within a
 * plane. Each test fills a TriangleSoup, lets BoxRoom put planes around it and runs Process; the
 * number that the soup returns for a triangle then indexes _roomTriangles. A plane claims
 * triangles that are near it, within its extent and facing its way, and the first plane to claim
 * one keeps it. Links are made after the claims and depend on them, so a triangle that no plane
 * claimed has no neighbours.
 */
using System.Numerics;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;
using static RoomKeep.Game.Room.RoomMesh;

namespace RoomKeep.Tests.Game.Room;

public class RoomTriangleModelTests
{
    // A 2 × 2 m room, 2.5 m high: ceiling, wall 0 at z = -1 facing +z, wall 1 at x = 1 facing -x, floor.
    private static RoomFixture BoxRoom(TriangleSoup soup, bool withFloor = true, bool withWalls = true)
    {
        // Create must come first, because AddPlane hangs its nodes under the scene room that
        // Create makes. The order of the two wall calls sets their indices in _wallPlanes.
        var f = new RoomFixture().Create(soup.ToMesh());
        f.AddPlane(ScenePlaneLabel.Ceiling, new Vector3(0, 2.5f, 0), -Vector3.UnitY, 2, 2);
        if (withWalls)
        {
            f.AddPlane(ScenePlaneLabel.Wall, new Vector3(0, 1.25f, -1), Vector3.UnitZ, 2, 2.5f);
            f.AddPlane(ScenePlaneLabel.Wall, new Vector3(1, 1.25f, 0), -Vector3.UnitX, 2, 2.5f);
        }
        if (withFloor) f.AddPlane(ScenePlaneLabel.Floor, Vector3.Zero, Vector3.UnitY, 2, 2);
        return f;
    }

    [Fact]
    public void A_triangle_near_several_planes_goes_to_the_first_in_ceiling_wall_floor_order()
    {
        var soup = new TriangleSoup();
        // Lies 0.2 m from both the ceiling and wall 0 and leans equally towards both, so only the
        // claim order decides. The next triangle does the same for the two walls.
        int ceilingAndWall = soup.Add(new Vector3(0, 2.3f, -0.8f), new Vector3(0, -1, 1));
        int twoWalls = soup.Add(new Vector3(0.8f, 1.2f, -0.8f), new Vector3(-1, 0, 1));
        using var f = BoxRoom(soup);
        f.Process();
        var m = f.RoomMesh;
        Assert.Equal(TriangleType.Ceiling, m._roomTriangles[ceilingAndWall]._type);
        // The same instance, not an equal one: plane lists and _roomTriangles share their records,
        // so a change made through one is seen through the other.
        Assert.Same(m._roomTriangles[ceilingAndWall], m._ceilingPlane!._triangles.Single());
        Assert.Equal(TriangleType.Wall, m._roomTriangles[twoWalls]._type);
        Assert.Contains(m._roomTriangles[twoWalls], m._wallPlanes[0]._triangles);
        Assert.Empty(m._wallPlanes[1]._triangles);
        Assert.Equal(new[] { m._ceilingPlane, m._wallPlanes[0], m._wallPlanes[1], m._floorPlane }, m._planeTriangleData);
    }

    /// <summary>
    /// The sideways offset counts from the plane's centre. On this 2 m wall a triangle 1.8 m to the
    /// side is claimed although it lies 0.8 m past the edge, while one at 2.2 m is not.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.0f, true)]    // 0.9 widths to the side: the full width bounds the offset
    [InlineData(1.1f, 0.0f, false)]
    [InlineData(0.0f, 0.39f, true)]   // within 0.4 m of the plane
    [InlineData(0.0f, 0.41f, false)]
    public void A_plane_claims_within_its_full_width_and_the_plane_distance(float widthsToSide, float distance, bool claimed)
    {
        var soup = new TriangleSoup();
        // Wall 0 is 2 m wide; its centre is (0, 1.25, -1).
        int t = soup.Add(new Vector3(widthsToSide * 2f, 1.25f, -1f + distance), Vector3.UnitZ);
        using var f = BoxRoom(soup, withFloor: false);
        f.Process();
        Assert.Equal(claimed, f.RoomMesh._wallPlanes[0]._triangles.Contains(f.RoomMesh._roomTriangles[t]));
    }

    /// <summary>
    /// The limit lies between 0.19 and 0.21, measured as the dot product of the triangle's normal
    /// and the plane's.
    /// </summary>
    [Theory]
    [InlineData(0.21f, true)]
    [InlineData(0.19f, false)]
    [InlineData(-1f, false)]
    public void A_plane_claims_only_triangles_facing_its_way(float facing, bool claimed)
    {
        var soup = new TriangleSoup();
        // Completes a unit normal whose z is exactly facing: 0.21 gives a side of about 0.978. The
        // side points along +x, away from wall 1's own direction, so that wall cannot claim the
        // triangle instead.
        float side = MathF.Sqrt(1 - facing * facing);
        int t = soup.Add(new Vector3(-0.5f, 1.25f, -0.95f), new Vector3(side, 0, facing));
        using var f = BoxRoom(soup);
        f.Process();
        Assert.Equal(claimed, f.RoomMesh._roomTriangles[t]._assignedToPlane);
    }

    /// <summary>
    /// Wall is also the type of a triangle that no plane claimed, so _type alone does not prove a
    /// claim; _assignedToPlane does.
    /// </summary>
    [Fact]
    public void Unclaimed_and_degenerate_triangles_stay_walls_that_cannot_be_damaged()
    {
        var soup = new TriangleSoup();
        // Three points on one line have no area and so a zero normal. The triangle is only 0.05 m
        // from wall 0 but faces no plane; the floating one faces wall 0 but is 1 m away.
        int degenerate = soup.AddPoints(new Vector3(0, 1, -0.95f), new Vector3(0.1f, 1, -0.95f), new Vector3(0.2f, 1, -0.95f));
        int floating = soup.Add(new Vector3(0, 1.25f, 0), Vector3.UnitZ);
        using var f = BoxRoom(soup);
        f.Process();
        foreach (int i in new[] { degenerate, floating })
        {
            var t = f.RoomMesh._roomTriangles[i];
            Assert.Equal(TriangleType.Wall, t._type);
            Assert.False(t._destructable);
            Assert.False(t._assignedToPlane);
            Assert.Empty(t._attachedTriangles);
        }
        Assert.Equal(Vector3.Zero, f.RoomMesh._roomTriangles[degenerate]._faceNormal);
        Assert.Equal(4, f.RoomMesh._roomTriangles[floating]._points.Count);
    }

    [Fact]
    public void Neighbours_share_an_edge_on_the_same_plane_only()
    {
        var soup = new TriangleSoup();
        // Two wall triangles sharing an edge, one sharing a single vertex, one on the ceiling sharing an edge with the wall.
        int a = soup.Vertex(new Vector3(-0.5f, 2.2f, -0.99f)), b = soup.Vertex(new Vector3(0, 2.2f, -0.99f));
        int c = soup.Vertex(new Vector3(0, 1.8f, -0.99f)), d = soup.Vertex(new Vector3(-0.5f, 1.8f, -0.99f));
        int e = soup.Vertex(new Vector3(0.5f, 1.8f, -0.99f)), g = soup.Vertex(new Vector3(0.5f, 1.4f, -0.99f));
        int top = soup.Vertex(new Vector3(-0.25f, 2.5f, -0.6f));
        // Corner order sets the facing: a, c, b turns the normal to +z, into the room. Reversed,
        // the triangle would face the wall, go unclaimed and get no links.
        int w1 = soup.AddIndexed(a, c, b);      // faces +z
        int w2 = soup.AddIndexed(a, d, c);
        int w3 = soup.AddIndexed(c, g, e);      // shares only c
        // Leans towards wall 0 as well and lies close to it; it goes to the ceiling because the
        // ceiling claims first. That puts the shared edge a-b between two planes, where no link is
        // allowed.
        int ceiling = soup.AddIndexed(a, b, top); // faces down-ish, shares edge a-b with w1
        using var f = BoxRoom(soup);
        f.Process();
        var m = f.RoomMesh;
        Assert.Equal(TriangleType.Ceiling, m._roomTriangles[ceiling]._type);
        // Links hold triangle numbers, not records, and run both ways: w1 and w2 share edge a-c
        // and name each other.
        Assert.Equal(new[] { w2 }, m._roomTriangles[w1]._attachedTriangles);
        Assert.Equal(new[] { w1 }, m._roomTriangles[w2]._attachedTriangles);
        Assert.Empty(m._roomTriangles[w3]._attachedTriangles);
        Assert.Empty(m._roomTriangles[ceiling]._attachedTriangles);
    }

    [Fact]
    public void A_plane_without_triangles_still_gets_its_record()
    {
        // Also keeps the expression a TriangleSoup, since Add returns the new triangle's number.
        using var f = BoxRoom(new TriangleSoup().Also(s => s.Add(new Vector3(0, 1, -0.95f), Vector3.UnitZ)));
        f.Process();
        Assert.NotNull(f.RoomMesh._floorPlane);
        Assert.Empty(f.RoomMesh._floorPlane!._triangles);
        Assert.Empty(f.RoomMesh._floorPlane._triangleIndexToTriangleData);
        Assert.Equal(4, f.RoomMesh._planeTriangleData.Count);
    }

    [Fact]
    public void A_room_without_floor_or_walls_is_processed_with_a_warning_per_missing_plane()
    {
        var soup = new TriangleSoup();
        soup.Add(new Vector3(0, 2.45f, 0), -Vector3.UnitY);
        using var f = BoxRoom(soup, withFloor: false, withWalls: false);
        f.Process();
        Assert.True(f.T.Log.Contains(LogLevel.Warning, "The scene room has no floor plane: skipped"));
        Assert.True(f.T.Log.Contains(LogLevel.Warning, "The scene room has no wall plane: no wall triangles"));
        // A missing floor leaves null but missing walls leave an empty list, so callers must check
        // for each in its own way. An existing plane that merely claimed nothing gets a record
        // with empty lists instead.
        Assert.Null(f.RoomMesh._floorPlane);
        Assert.Empty(f.RoomMesh._wallPlanes);
        Assert.Single(f.RoomMesh._ceilingPlane!._triangles);
        Assert.Empty(f.Placements._floorPlacements);
        Assert.Empty(f.Placements._wallPlacements);
    }

    [Fact]
    public void Processing_takes_one_frame_per_plane_claim_and_per_plane_link_and_logs_each_stage()
    {
        var soup = new TriangleSoup();
        soup.Add(new Vector3(0, 1, -0.95f), Vector3.UnitZ);
        using var f = BoxRoom(soup);
        // The count depends on planes, not triangles: the single triangle goes to wall 0, yet the
        // other three planes take their frames too.
        int frames = f.Process();
        // The triangle list and the ceiling claim share the starting frame: 4 claims + 4 link stages.
        Assert.Equal(8, frames);
        var info = f.T.Log.Texts(LogLevel.Info).ToList();
        string[] order = { "Called ProcessRoom", "Calling in GenerateMesh", "Calling in GenerateNavMesh", "Calling CalculateTriangleData",
            "CalculateTriangleData called", "BuildTriangleDataFromAllPlanes", "Preprocess placements" };
        // Filters the log down to the expected texts and keeps its order, so other messages may
        // come between, but a stage missing, repeated or out of order fails.
        Assert.Equal(order, info.Where(order.Contains).ToArray());
    }
}

internal static class FixtureExtensions
{
    /// <summary>
    /// Hands back the value it was given, so a setup step fits inside an expression. With a value
    /// type the action would work on a copy and its changes would be lost.
    /// </summary>
    public static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
