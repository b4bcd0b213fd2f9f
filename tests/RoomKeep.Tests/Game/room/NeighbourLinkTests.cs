/*
 * Holds LinkNeighbours to the result of LinkNeighboursPairwise, on random triangle lists and on
 * the planes of bundled rooms, and checks one small strip by hand. Both methods write into the
 * records they are given, so a comparison needs separate, unlinked copies. The lists are compared
 * in order, so the same neighbours in another order would fail.
 */
using System.Numerics;
using RoomKeep.Game.Room;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.SceneModel;
using static RoomKeep.Game.Room.RoomMesh;
using static RoomKeep.Game.Room.RoomTriangleModel;

namespace RoomKeep.Tests.Game.Room;

public class NeighbourLinkTests
{
    /// <summary>
    /// Builds an unlinked plane record. The triangle numbers run 3, 10, 17 and so on, so they
    /// differ from the list positions and code that mixes up the two is caught.
    /// </summary>
    private static PlaneTriangleData Plane(IEnumerable<(int A, int B, int C)> triangles)
    {
        var record = new PlaneTriangleData();
        int k = 0;
        foreach (var (a, b, c) in triangles)
        {
            var t = new TriangleData { _triangleIndex = k * 7 + 3 };
            t._indices.AddRange(new[] { a, b, c });
            record._triangles.Add(t);
            record._triangleIndexToTriangleData[t._triangleIndex] = t;
            k++;
        }
        return record;
    }

    /// <summary>
    /// Takes over corners and list order only: links start empty and the numbers are given out
    /// afresh from 3.
    /// </summary>
    private static PlaneTriangleData Copy(PlaneTriangleData source)
        => Plane(source._triangles.Select(t => (t._indices[0], t._indices[1], t._indices[2])));

    private static void AssertSameLinks(PlaneTriangleData record)
    {
        var pairwise = Copy(record);
        var linear = Copy(record);
        LinkNeighboursPairwise(pairwise);
        LinkNeighbours(linear);
        for (int i = 0; i < pairwise._triangles.Count; i++)
            Assert.Equal(pairwise._triangles[i]._attachedTriangles, linear._triangles[i]._attachedTriangles);
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Linear_links_equal_pairwise_links_on_random_meshes(int seed)
    {
        // Few vertices for many triangles: shared edges, fans, duplicates, reversed and degenerate triangles.
        var random = new Random(seed);
        // Gives 5 to 44 vertices.
        int vertices = 5 + random.Next(40);
        var tris = new List<(int, int, int)>();
        for (int i = 0; i < 20 + random.Next(300); i++)
        {
            int a = random.Next(vertices), b = random.Next(vertices), c = random.Next(vertices);
            tris.Add((a, b, c));
            // The reversed copy has the same three edges, run through in the opposite direction.
            if (random.Next(5) == 0) tris.Add((c, b, a));
            if (random.Next(7) == 0) tris.Add((a, a, b));
            if (random.Next(11) == 0) tris.Add((a, a, a));
        }
        AssertSameLinks(Plane(tris));
    }

    [Theory]
    [InlineData("bedroom")]
    [InlineData("living_room")]
    [InlineData("odd_room")]
    [InlineData("large_hall")]
    public void Linear_links_equal_pairwise_links_on_every_plane_of_a_bundled_room(string name)
    {
        var room = RoomFiles.Load(name).WithSpacing(name == "large_hall" ? 0.35f : 0.25f);
        using var f = new RoomFixture().CreateFrom(room);
        f.Process();
        foreach (var plane in f.RoomMesh._planeTriangleData)
        {
            var fresh = new PlaneTriangleData();
            foreach (var t in plane._triangles)
            {
                // The room's own number is kept here, unlike in Copy, because the links name
                // triangles by number and are compared with those that Process made.
                var copy = new TriangleData { _triangleIndex = t._triangleIndex };
                copy._indices.AddRange(t._indices);
                fresh._triangles.Add(copy);
            }
            LinkNeighboursPairwise(fresh);
            for (int i = 0; i < fresh._triangles.Count; i++)
                Assert.Equal(fresh._triangles[i]._attachedTriangles, plane._triangles[i]._attachedTriangles);
        }
        // The grid is connected: most wall triangles have neighbours.
        Assert.True(f.RoomMesh._wallPlanes[0]._triangles.Count(t => t._attachedTriangles.Count > 0) > 10);
    }

    [Fact]
    public void Links_are_symmetric_and_follow_plane_order()
    {
        // A strip of quads: 0-1-2-3 across the top, 4-5-6-7 across the bottom.
        var record = Plane(new[] { (0, 4, 5), (0, 5, 1), (1, 5, 6), (1, 6, 2), (2, 6, 7), (2, 7, 3) });
        LinkNeighbours(record);
        // The numbers are 3, 10, 17, 24, 31 and 38. Triangle 1 shares edge 0-5 with triangle 0 and
        // edge 1-5 with triangle 2, so its links are 3 and 17. Triangles 0 and 2 share just vertex
        // 5, which makes no link.
        var ids = record._triangles.Select(t => t._triangleIndex).ToArray();
        Assert.Equal(new[] { ids[1] }, record._triangles[0]._attachedTriangles);
        Assert.Equal(new[] { ids[0], ids[2] }, record._triangles[1]._attachedTriangles);
        Assert.Equal(new[] { ids[4] }, record._triangles[5]._attachedTriangles);
    }
}
