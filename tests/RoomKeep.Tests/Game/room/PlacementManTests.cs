/*
 * Tests how spots are found, handed out and taken back, and the triangle walk and overlap check
 * used on the way. PlacementManTests mostly runs whole rooms through a RoomFixture: the room is
 * created, processed where spots are needed, and then queried inside the host's scope. Taking a
 * spot moves it from a free pool to a used list, and portals have a used list of their own, so the
 * order of calls within a test matters. PlacementWalkTests builds small planes by hand instead and
 * calls the walk directly.
 */
using System.Numerics;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Navigation;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.SceneModel;
using static RoomKeep.Game.Room.PlacementMan;

namespace RoomKeep.Tests.Game.Room;

public class PlacementManTests
{
    /// <summary>
    /// The cases fit a straight line that drops 0.75 m per metre of distance. At 1 m the limit is
    /// 4.25 m, so 4.24 passes and 4.3 does not; at 6 m it has stopped falling at 1.25 m. The case
    /// at distance 0 shows that the limit itself counts as inside.
    /// </summary>
    [Theory]
    [InlineData(6f, 1.3f, false)]
    [InlineData(6f, 1.2f, true)]
    [InlineData(1f, 4.24f, true)]
    [InlineData(1f, 4.3f, false)]
    [InlineData(0f, 5f, true)]
    public void The_aimable_region_falls_from_five_metres_high_to_one_and_a_quarter_at_five_metres(float distance, float height, bool inside)
    {
        // The distance is measured in space, so the play area is put level with the spot.
        using var f = new RoomFixture().Create(null);
        using var scope = f.Host.Enter();
        f.WorldArea.Position = new Vector3(0, height, 0);
        Assert.Equal(inside, f.RoomMesh.IsWithinAimableRegion(new Vector3(distance, height, 0)));
    }

    [Fact]
    public void The_room_layer_of_the_placement_finder_defaults_to_the_room_layer()
        => Assert.Equal(8, new PlacementMan()._roomLayer);

    /// <summary>
    /// Draws until GetPlacement returns null. The loop ends because a spot that is handed out
    /// leaves the free pool; the list keeps the order in which they were taken.
    /// </summary>
    private static (PlacementMan Man, List<PlacementData> Taken) TakeAll(RoomFixture f, PlacementType type)
    {
        var taken = new List<PlacementData>();
        while (f.Placements.GetPlacement(type) is { } p) taken.Add(p);
        return (f.Placements, taken);
    }

    [Fact]
    public void Taking_empties_a_pool_and_a_release_returns_a_spot_only_once()
    {
        using var f = new RoomFixture().CreateFrom(RoomFileLoader.Parse(RoomFiles.Valid, "box.json"));
        f.Process();
        using var scope = f.Host.Enter();
        int before = f.Placements._floorPlacements.Count;
        Assert.True(before > 0);
        var (man, taken) = TakeAll(f, PlacementType.Floor);
        Assert.Equal(before, taken.Count);
        Assert.Null(man.GetPlacement(PlacementType.Floor));
        Assert.Null(man.GetPlacement(PlacementType.Any));
        man.ReleasePlacement(PlacementType.Floor, taken[0]);
        // The second release changes nothing, since the spot has already left the used list.
        man.ReleasePlacement(PlacementType.Floor, taken[0]);
        // A spot released under the wrong type is not found among that type's used spots, so it
        // stays a used floor spot and does not slip into the wall pool.
        man.ReleasePlacement(PlacementType.Wall, taken[1]);
        Assert.Single(man._floorPlacements);
        Assert.Equal(before - 1, man._usedFloorPlacements.Count);
        Assert.Empty(man._wallPlacements.Intersect(taken));
        Assert.Same(taken[0], man.GetPlacement(PlacementType.Floor));
    }

    [Fact]
    public void A_plane_narrower_than_the_radius_and_a_lone_triangle_without_neighbours()
    {
        var soup = new TriangleSoup();
        // The lone floor triangle still becomes a spot. Its index list is empty because the walk
        // records neighbours and this triangle has none.
        soup.Add(new Vector3(0, 0, 0), Vector3.UnitY, 0.05f);
        soup.Add(new Vector3(0, 1, -0.99f), Vector3.UnitZ, 0.02f);
        using var f = new RoomFixture().Create(soup.ToMesh());
        f.AddPlane(ScenePlaneLabel.Floor, Vector3.Zero, Vector3.UnitY, 2, 2);
        // The wall is 0.1 m wide, so even its centre line is just 0.05 m from the sides.
        f.AddPlane(ScenePlaneLabel.Wall, new Vector3(0, 1, -1), Vector3.UnitZ, 0.1f, 2);
        f.Process();
        var floor = Assert.Single(f.Placements._floorPlacements);
        Assert.Empty(floor._triangleIndices);
        Assert.True(Vector3.Distance(Vector3.UnitY, floor._normal) < 1e-5f);
        Assert.Empty(f.Placements._wallPlacements);
        Assert.True(f.T.Log.Contains(LogLevel.Info, "Found placements 0 on Wall"));
        Assert.True(f.T.Log.Contains(LogLevel.Info, "Couldn't find placement for type: Wall"));
    }

    /// <summary>
    /// Returns a processed room with the play area moved and a 0.3 m cube as the portal window.
    /// Portal spots are not calculated here: the caller does that inside the host's scope, and also
    /// disposes the fixture.
    /// </summary>
    private static RoomFixture PortalRoom(Vector3 areaPosition)
    {
        var f = new RoomFixture().CreateFrom(RoomFileLoader.Parse(RoomFiles.Valid, "box.json"));
        f.Process();
        f.WorldArea.Position = areaPosition;
        f.Placements._portalWindow = new Template("PortalWindow", n => n.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 0.3f, 0.3f)));
        return f;
    }

    [Fact]
    public void A_wall_close_on_the_right_blocks_that_portal_and_the_rest_are_handed_out_farthest_first()
    {
        // The box room's wall at x = 1: a play area at x = 0.55 puts the right window across it.
        using var f = PortalRoom(new Vector3(0.55f, 1f, -0.2f));
        using var scope = f.Host.Enter();
        f.Placements.CalculatePortalPlacements();
        var man = f.Placements;
        Assert.Equal(3, man._portalPlacements.Count);
        // A portal's normal points outwards from the play area, so X near 1 marks the right
        // window.
        Assert.DoesNotContain(man._portalPlacements, p => p._normal.X > 0.9f);
        // The player stands off the play area's centre, so the portals lie at different distances
        // and the order can be checked.
        var player = new Node("Player") { Position = new Vector3(0.6f, 1.6f, 0.6f) };
        var handed = new List<PlacementData>();
        while (man.GetPortalPlacement(player) is { } p) handed.Add(p);
        Assert.Equal(3, handed.Count);
        Assert.Equal(3, handed.Distinct().Count());
        var distances = handed.Select(p => Vector3.Distance(p._position, player.Position)).ToList();
        Assert.Equal(distances.OrderByDescending(d => d), distances);
        // The loop above has used up the portals, so another one can be handed out only after this
        // call.
        man.ClearUsedPortals();
        Assert.NotNull(man.GetPortalPlacement(player));
    }

    [Fact]
    public void Each_portal_calculation_replaces_the_earlier_candidates()
    {
        using var f = PortalRoom(new Vector3(-0.2f, 1f, 0));
        using var scope = f.Host.Enter();
        for (int wave = 0; wave < 3; wave++) f.Placements.CalculatePortalPlacements();
        // If waves were added up, there would be 12 entries at 4 distinct positions, so both
        // counts are checked.
        Assert.Equal(4, f.Placements._portalPlacements.Count);
        Assert.Equal(4, f.Placements._portalPlacements.Select(p => p._position).Distinct().Count());
    }

    [Theory]
    [InlineData(false)] // no player node at all
    [InlineData(true)]  // the player's node has been destroyed
    public void Without_a_player_no_portal_is_handed_out_and_none_is_used_up(bool destroyed)
    {
        using var f = PortalRoom(new Vector3(-0.2f, 1f, 0));
        Node? player = null;
        if (destroyed)
        {
            f.Host.Build(() => player = new Node("Player"));
            // The variable still refers to the node after it is destroyed, which makes this a
            // different case from null. The step lets the destruction run through before the
            // portal is asked for.
            using (f.Host.Enter()) Engine.Destroy(player);
            f.T.Step();
        }
        using var scope = f.Host.Enter();
        f.Placements.CalculatePortalPlacements();
        Assert.Null(f.Placements.GetPortalPlacement(player));
        Assert.Empty(f.Placements._usedPortals);
    }

    [Fact]
    public void Ground_spots_lie_on_the_navigation_mesh_and_in_view_of_the_play_area()
    {
        using var f = new RoomFixture().CreateFrom(RoomFiles.Load("living_room"), r =>
        {
            // The surface is added while the room is being set up, so that it is there when
            // Process runs; the navigation data is read after that.
            r._navMeshSurface = r.Node.AddComponent<NavMeshSurface>();
        });
        f.Process();
        using var scope = f.Host.Enter();
        f.PlaceRayCastPoint(new Vector3(-1f, 0.3f, -0.8f));
        var nav = f.Host.Navigation.Data!;
        // The search draws its spots at random, so the checks are repeated on 30 of them.
        for (int i = 0; i < 30; i++)
        {
            var spot = f.Placements.GetPlacementOnNavMesh(0.2f, 0.5f, 3f);
            Assert.NotNull(spot);
            Assert.True(nav.SamplePosition(spot!._position, out var hit, 0.001f));
            var o = f.RayCastPoint;
            var to = spot._position - o;
            // The ray stops 0.1 m short of the spot, so the surface the spot lies on does not
            // count as blocking the view.
            Assert.False(Physics.Raycast(o, Vector3.Normalize(to), out _, to.Length() - 0.1f, 1 << Layers.Room));
            Assert.Equal(0f, spot._radius);
        }
    }

    [Fact]
    public void Without_a_navigation_mesh_no_ground_spot_is_found()
    {
        using var f = new RoomFixture().Create(null);
        using var scope = f.Host.Enter();
        // With no mesh to sample the attempts fail, and this bounds how many are made before null
        // is returned.
        f.Placements._numAttempts = 20;
        Assert.Null(f.Placements.GetPlacementOnNavMesh(0.2f, 0.5f, 3f));
        Assert.True(f.T.Log.Contains(LogLevel.Info, "Couldn't find placement on nav mesh: "));
    }
}

/// <summary>
/// Works on planes whose links and points are written out by hand, so the expected lists can be
/// followed on paper without a scan.
/// </summary>
public class PlacementWalkTests
{
    // T0 = (0,0),(1,0),(0,1); T1 shares T0's long edge; T2 shares an edge with T1 only.
    private static (RoomMesh Room, RoomMesh.PlaneTriangleData Plane, RoomFixture Fixture) Strip()
    {
        var f = new RoomFixture().Create(null);
        var plane = new RoomMesh.PlaneTriangleData();
        Vector3 P(float x, float y) => new(x, y, 0);
        var corners = new[] { (P(0, 0), P(1, 0), P(0, 1)), (P(1, 0), P(1, 1), P(0, 1)), (P(1, 0), P(2, 0), P(1, 1)) };
        int[][] links = { new[] { 1 }, new[] { 0, 2 }, new[] { 1 } };
        for (int k = 0; k < 3; k++)
        {
            var (a, b, c) = corners[k];
            var t = new RoomMesh.TriangleData { _triangleIndex = k, _assignedToPlane = true, _destructable = true };
            // The fourth point, index 3, is the centroid; the walk is started from it and measures
            // its radius to it.
            t._points.AddRange(new[] { a, b, c, (a + b + c) / 3f });
            t._attachedTriangles.AddRange(links[k]);
            plane._triangles.Add(t);
            plane._triangleIndexToTriangleData[k] = t;
        }
        return (f.RoomMesh, plane, f);
    }

    [Theory]
    [InlineData(0.5f, new[] { 1, 0, 2 })] // T1's centroid is 0.47 from T0's: T1's neighbours (T0 itself, T2) join
    [InlineData(0.4f, new[] { 1 })]       // only the first triangle qualifies: its neighbour is listed, itself not
    public void The_neighbour_walk_lists_the_neighbours_of_triangles_within_the_radius(float radius, int[] expected)
    {
        var (room, plane, f) = Strip();
        using var _ = f;
        var record = new PlacementMan.PlacementData();
        var c = plane._triangles[0]._points[3];
        // With radius 0.5, T0 lists 1, then T1 lists 0 and 2. T2's centroid is 1.0 away, so it
        // adds nothing, and T0 is not expanded twice. With 0.4 the walk ends after T0 has listed
        // 1.
        room.CheckNeighbouringTriangles(c, radius, plane._triangles[0], plane, record);
        Assert.Equal(expected, record._triangleIndices);
    }

    // T0 (0) has neighbours A (1), B (2), C (3); each of those has one outer neighbour A' (4), B' (5), C' (6).
    // Every point lies at the centre, so every triangle qualifies and only the step count stops the walk.
    private static RoomMesh.PlaneTriangleData Star()
    {
        var plane = new RoomMesh.PlaneTriangleData();
        int[][] links = { new[] { 1, 2, 3 }, new[] { 0, 4 }, new[] { 0, 5 }, new[] { 0, 6 }, new[] { 1 }, new[] { 2 }, new[] { 3 } };
        for (int k = 0; k < links.Length; k++)
        {
            var t = new RoomMesh.TriangleData { _triangleIndex = k, _assignedToPlane = true, _destructable = true };
            t._points.AddRange(new[] { Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero });
            t._attachedTriangles.AddRange(links[k]);
            plane._triangles.Add(t);
            plane._triangleIndexToTriangleData[k] = t;
        }
        return plane;
    }

    // Steps count when they finish (a leaf first), and a neighbour is listed before its step is tried,
    // so a neighbour refused by the bound is still listed, once.
    [Theory]
    [InlineData(1, new[] { 1, 0, 4, 1, 2, 3 })]
    [InlineData(2, new[] { 1, 0, 4, 1, 2, 0, 5, 2, 3 })]
    [InlineData(5, new[] { 1, 0, 4, 1, 2, 0, 5, 2, 3, 0, 6, 3 })]
    public void The_neighbour_walk_stops_expanding_once_more_than_the_bound_of_steps_have_finished(int bound, int[] expected)
    {
        using var f = new RoomFixture().Create(null);
        var room = f.RoomMesh;
        room._hitRecursionMax = bound;
        var plane = Star();
        var record = new PlacementMan.PlacementData();
        // The visited set and the step count live on the room, not in the call, so a walk has to
        // start with both reset.
        room._neighbourChecked.Clear();
        room._recursionCount = 0;
        // With bound 1, T0 lists 1, A lists 0 and 4, and A' lists 1. A' and A then finish, making
        // the count 2, so B and C are listed but not expanded: 1, 0, 4, 1, 2, 3. With bound 2 a
        // count of 2 is not yet too many, so B is still expanded.
        room.CheckNeighbouringTriangles(Vector3.Zero, 0.1f, plane._triangles[0], plane, record);
        Assert.Equal(expected, record._triangleIndices);
    }

    [Theory]
    [InlineData(0.3f, false)]  // exactly the two radii apart: allowed
    [InlineData(0.29f, true)]
    public void Placements_may_touch_but_not_overlap(float distance, bool overlaps)
    {
        var man = new PlacementMan();
        man.AddPlacement(new PlacementMan.PlacementData { _position = Vector3.Zero, _radius = 0.15f });
        var p = new PlacementMan.PlacementData { _position = new Vector3(distance, 0, 0), _radius = 0.15f };
        // The comparison is strict: 0.15 + 0.15 equals 0.3, so spots at that distance touch
        // without overlapping.
        Assert.Equal(overlaps, man.CheckAgainstOtherPlacements(p));
    }
}
