/*
 * Builds navigation meshes from room descriptions or simple quads and checks where one can stand,
 * which places are joined and how paths run. BuildRoom turns a room into one mesh at the origin
 * and bakes it with the shared settings. The tests then query the data directly by sampling, by
 * cell and region, or by path. Only the last test uses a host, where an agent walks over the
 * finished data.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Navigation;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.SceneModel;

namespace RoomKeep.Tests.Platform.Navigation;

public class NavMeshDataTests
{
    /// <summary>
    /// Shared by the builds and the checks, so the clearances expected below follow the radius used
    /// in the bake.
    /// </summary>
    private static readonly NavMeshBuildSettings Settings = new();

    private static NavMeshData BuildRoom(RoomDescription room)
        => NavMeshData.Build(Settings, Vector3.Zero, new[] { (GlobalMeshBuilder.Build(room), Matrix4x4.Identity) });

    [Theory]
    [InlineData("bedroom")]
    [InlineData("living_room")]
    [InlineData("odd_room")]
    [InlineData("large_hall")]
    public void The_whole_free_floor_is_one_region_reachable_around_the_furniture(string name)
    {
        var room = RoomFiles.Load(name);
        var nav = BuildRoom(room);
        var floorY = room.Floor.Position.Y;
        // Probe the floor on a 25 cm grid, keeping clear of walls and furniture by more than the agent radius.
        float clear = Settings.AgentRadius + 0.12f;
        int probes = 0;
        int? region = null;
        var f = room.Floor;
        // Steps across the floor's own axes from its centre, so the grid fits a floor that is
        // turned or moved.
        for (float a = -f.Width / 2 + clear; a <= f.Width / 2 - clear; a += 0.25f)
            for (float b = -f.Height / 2 + clear; b <= f.Height / 2 - clear; b += 0.25f)
            {
                var p = f.Position + f.Right * a + f.Up * b;
                // Lifted 5 cm so that the point lies inside a box standing on the floor and not on
                // its bottom face. The margin widens the box by the clearance.
                if (room.Furniture.Any(box => box.Contains(p + new Vector3(0, 0.05f, 0), clear))) continue;
                // The dot product is the distance from the wall's plane. The plane has no ends
                // here, so a wall also rules out points beyond its own length.
                if (room.Walls.Any(w => Vector3.Dot(p - w.Position, w.Normal) < clear)) continue;
                Assert.True(nav.SamplePosition(p, out var hit, 0.1f), $"{name}: no walkable floor at {p}");
                Assert.Equal(floorY, hit.Position.Y, 2);
                Assert.True(hit.Normal.Y > 0.99f);
                int cell = nav.FindNearestCell(p, 0.1f);
                // The first probe sets the region that later ones must match.
                region ??= nav.CellRegion(cell);
                Assert.True(region == nav.CellRegion(cell), $"{name}: floor at {p} is cut off from the rest");
                probes++;
            }
        // Guards against a pass with next to nothing tested, should the two skips above drop
        // almost the whole grid.
        Assert.True(probes > 20);
    }

    [Fact]
    public void Cells_stay_an_agent_radius_away_from_walls_and_off_furniture_sides()
    {
        var room = RoomFiles.Load("living_room");
        var nav = BuildRoom(room);
        for (int cell = 0; cell < nav.CellCount; cell++)
        {
            var p = nav.CellPosition(cell);
            // Checks the cells against the same signed distance, with 1 cm of slack for the bake's
            // rounding.
            foreach (var w in room.Walls)
                Assert.True(Vector3.Dot(p - w.Position, w.Normal) >= Settings.AgentRadius - 0.01f, $"cell at {p} too close to a wall");
        }
        // The sofa seat is too high to step onto: its top is a separate region from the floor.
        var sofa = room.Furniture.Single(b => b.Name == "sofa");
        var top = sofa.Center + new Vector3(0, sofa.Size.Y / 2, 0);
        // The 5 cm reach means the hit is on the sofa's top and not on the floor below.
        Assert.True(nav.SamplePosition(top, out var onTop, 0.05f));
        Assert.False(nav.AreConnected(onTop.Position, Vector3.Zero));
    }

    [Fact]
    public void A_path_goes_round_an_obstacle_and_never_through_it()
    {
        var room = RoomFiles.Load("living_room");
        var nav = BuildRoom(room);
        var table = room.Furniture.Single(b => b.Name == "coffee table");
        // Start and goal lie on opposite sides of the table's centre, so the straight line between
        // them runs through it.
        var from = table.Center + new Vector3(0, 0, -1.0f);
        var to = table.Center + new Vector3(0, 0, 0.55f);
        from.Y = to.Y = 0;
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(from, to, path));
        // Two corners would be the start and the goal alone, so a third means at least one bend.
        Assert.True(path.Corners.Count >= 3, "a straight line would cross the table");
        // Walks each leg in steps of a twentieth and tests the points 5 cm up, inside the height
        // of the table.
        for (int i = 1; i < path.Corners.Count; i++)
            for (float s = 0; s <= 1; s += 0.05f)
            {
                var p = Vector3.Lerp(path.Corners[i - 1], path.Corners[i], s);
                Assert.False(table.Contains(p + new Vector3(0, 0.05f, 0)), $"path crosses the table at {p}");
            }
        // The straight distance is 1.55 m, so the limit allows a detour but not a tour of the
        // room.
        Assert.True(path.Length < 4f);
    }

    [Fact]
    public void A_step_within_the_limit_joins_two_levels_and_a_higher_one_separates_them()
    {
        // Makes a level quad from x0 to x1, 2 m deep. The triangles are wound so that the cross
        // product of their edges points up, which matters for a surface to stand on.
        static Mesh Floor(float y, float x0, float x1)
        {
            var mesh = new Mesh
            {
                Vertices = new[] { new Vector3(x0, y, -1), new Vector3(x1, y, -1), new Vector3(x1, y, 1), new Vector3(x0, y, 1) },
                Triangles = new[] { 0, 3, 2, 0, 2, 1 },
            };
            return mesh;
        }
        foreach (var (height, joined) in new[] { (0.04f, true), (0.2f, false) })
        {
            // With no agent radius, clearance from the edges plays no part and only the height of
            // the step at x = 0 decides.
            var nav = NavMeshData.Build(Settings with { AgentRadius = 0 }, Vector3.Zero,
                new[] { (Floor(0, -1, 0), Matrix4x4.Identity), (Floor(height, 0, 1), Matrix4x4.Identity) });
            Assert.Equal(joined, nav.AreConnected(new Vector3(-0.5f, 0, 0), new Vector3(0.5f, height, 0)));
        }
    }

    [Fact]
    public void Sampling_an_empty_mesh_or_beyond_the_distance_finds_nothing()
    {
        var empty = NavMeshData.Build(Settings, Vector3.Zero, Array.Empty<(Mesh, Matrix4x4)>());
        // Even a reach of 100 m finds nothing, so this is about the missing cells and not the
        // distance.
        Assert.False(empty.SamplePosition(Vector3.Zero, out _, 100f));
        var nav = BuildRoom(RoomFiles.Load("bedroom"));
        // The point is 10 m up with a reach of 1 m. The next one is 0.3 m up with a reach of 1.5 m
        // and lands on the floor at height 0.
        Assert.False(nav.SamplePosition(new Vector3(0, 10, 0), out _, 1f));
        Assert.True(nav.SamplePosition(new Vector3(0, 0.3f, -0.9f), out var hit, 1.5f));
        Assert.Equal(0f, hit.Position.Y, 2);
    }

    [Fact]
    public void An_agent_walks_its_path_to_the_destination()
    {
        using var t = new TestHost();
        var room = RoomFiles.Load("living_room");
        var world = t.Host.Navigation;
        // Set before the agent is built, so that it finds a mesh to stand on when it starts.
        world.Data = BuildRoom(room);
        NavMeshAgent agent = null!;
        t.Host.Build(() =>
        {
            var node = new Node("Walker") { Position = new Vector3(-1.5f, 0, -1.2f) };
            agent = node.AddComponent<NavMeshAgent>(a => a.Speed = 1f);
        });
        Assert.True(agent.IsOnNavMesh);
        var target = new Vector3(1.5f, 0, 0.9f);
        Assert.True(agent.SetDestination(target));
        // The straight way is about 3.7 m, so at 1 m/s the 10 s leave time to go round furniture.
        // The path is dropped on arrival, which ends the wait.
        Assert.True(t.RunUntil(() => !agent.HasPath, 10f));
        Assert.True(Vector3.Distance(agent.Node.Position, target) < 0.1f);
        Assert.Equal(0f, agent.RemainingDistance);
    }
}
