/*
 * Runs placement processing on each bundled room and checks the spots it finds on walls, floor and
 * ceiling. The fixture builds the room with a navigation surface attached, Process fills the three
 * pools, and the test then checks counts, spacing, clearance from furniture and whether floor
 * spots can be reached.
 */
using System.Numerics;
using RoomKeep.Platform.Navigation;
using RoomKeep.Tests.Platform.SceneModel;
using static RoomKeep.Game.Room.PlacementMan;

namespace RoomKeep.Tests.Game.Room;

public class BundledRoomTests
{
    [Theory]
    [InlineData("bedroom")]
    [InlineData("living_room")]
    [InlineData("odd_room")]
    [InlineData("large_hall")]
    public void Processing_a_bundled_room_fills_the_pools_keeps_spots_apart_and_reaches_the_floor(string name)
    {
        var description = RoomFiles.Load(name);
        using var f = new RoomFixture().CreateFrom(description, r => r._navMeshSurface = r.Node.AddComponent<NavMeshSurface>());
        f.Process();
        var man = f.Placements;
        var pools = new[] { man._wallPlacements, man._floorPlacements, man._ceilingPlacements };
        Assert.All(pools, pool => Assert.InRange(pool.Count, 1, man._numPrecalulatedPoints));
        if (name == "large_hall") Assert.All(pools, pool => Assert.Equal(50, pool.Count));

        var all = pools.SelectMany(p => p).ToList();
        // Each pair is compared once, across all three pools, so a wall spot near a corner is also
        // held against floor spots. Radii of 0.2 and 0.3 need centres at least 0.5 apart; touching
        // is allowed.
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Assert.True(Vector3.Distance(all[i]._position, all[j]._position) >= all[i]._radius + all[j]._radius,
                    $"{name}: spots {all[i]._position} and {all[j]._position} overlap");
        // Every hole lists triangles of its own plane, and no clearance cube reaches into furniture.
        Assert.All(all, p => Assert.NotEmpty(p._triangleIndices));
        foreach (var p in all)
        {
            // The centre of the clearance cube is lifted off the surface by the radius and 0.02
            // more: a floor spot of radius 0.3 is tested 0.32 above the floor.
            var cube = p._position + p._normal * (p._radius + 0.02f);
            Assert.DoesNotContain(description.Furniture, box => box.Contains(cube, 0.05f));
        }

        // The navigation mesh: every floor spot a ground enemy could use is reachable from the play area's centre.
        var nav = f.Host.Navigation.Data!;
        var centre = description.Floor.Position;
        Assert.True(nav.SamplePosition(centre, out var start, 1f));
        int reachable = 0;
        // A floor spot with no mesh within 0.25 is passed over here without failing; the count
        // after the loop limits how many may be. A spot that does have mesh must be connected to
        // the centre and give a path.
        foreach (var p in man._floorPlacements)
            if (nav.SamplePosition(p._position, out var hit, 0.25f))
            {
                Assert.True(nav.AreConnected(start.Position, hit.Position), $"{name}: floor spot {p._position} unreachable");
                var path = new NavMeshPath();
                Assert.True(nav.CalculatePath(start.Position, hit.Position, path));
                reachable++;
            }
        // The half is an integer division, so 7 floor spots need 3 on the mesh.
        Assert.True(reachable >= man._floorPlacements.Count / 2, $"{name}: only {reachable} floor spots on the navigation mesh");
        Assert.True(f.T.Log.Contains(RoomKeep.Platform.Core.LogLevel.Info, "Found placements " + man._wallPlacements.Count + " on " + PlacementType.Wall));
    }
}
