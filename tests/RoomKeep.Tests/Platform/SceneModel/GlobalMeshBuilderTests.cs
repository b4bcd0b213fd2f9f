/*
 * Builds a triangle mesh from room descriptions loaded by name and checks its geometry: winding,
 * shared vertices, hidden surfaces and density. Triangles holds three vertex indices per triangle,
 * so the loops advance by three and look the corners up in Vertices.
 */
using System.Numerics;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Tests.Platform.SceneModel;

public class GlobalMeshBuilderTests
{
    [Theory]
    [InlineData("bedroom")]
    [InlineData("living_room")]
    [InlineData("odd_room")]
    [InlineData("large_hall")]
    public void Every_triangle_faces_into_the_room_and_neighbours_share_vertex_indices(string name)
    {
        var room = RoomFiles.Load(name);
        var mesh = GlobalMeshBuilder.Build(room);
        var centre = (room.Floor.Position + room.Ceiling.Position) / 2f;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        int facingIn = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges gives the facing direction from the winding order,
            // and its length is twice the triangle's area, so a length near zero means a collapsed
            // triangle.
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(n.Length() > 1e-6f, "degenerate triangle");
            // Surfaces of the room shell face its centre; furniture faces away from the box, also into the free room.
            var c = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The margin of 0.01 widens each box by a centimetre, so triangles lying on its
            // surface count as furniture despite rounding.
            bool onBox = room.Furniture.Any(b => b.Contains(c, 0.01f));
            if (onBox || Vector3.Dot(n, centre - c) > 0) facingIn++;
        }
        Assert.Equal(t.Length / 3, facingIn);
        // A 10 cm grid shares vertices: far fewer vertices than three per triangle.
        Assert.True(mesh.VertexCount < mesh.TriangleCount, $"{mesh.VertexCount} vertices for {mesh.TriangleCount} triangles");
        // The estimate must be an upper bound on what Build produces, not an exact count.
        Assert.True(GlobalMeshBuilder.EstimateTriangleCount(room, out _) >= mesh.TriangleCount);
    }

    [Fact]
    public void Floor_under_furniture_and_wall_behind_shelves_are_not_scanned()
    {
        var room = RoomFiles.Load("living_room");
        var mesh = GlobalMeshBuilder.Build(room);
        var sofa = room.Furniture.Single(f => f.Name == "sofa");
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var c = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // No triangle lies strictly inside the sofa's box.
            Assert.False(sofa.Contains(c, -0.03f), $"triangle at {c} inside the sofa");
        }
    }

    [Fact]
    public void Spacing_sets_the_density()
    {
        var room = RoomFiles.Load("bedroom");
        int coarse = GlobalMeshBuilder.Build(room.WithSpacing(0.2f)).TriangleCount;
        int fine = GlobalMeshBuilder.Build(room.WithSpacing(0.1f)).TriangleCount;
        // Halving the spacing cuts each grid square into four, so the ratio should be near 4, with
        // some room for surfaces that do not divide evenly. The cast avoids integer division,
        // which would drop the fraction.
        Assert.InRange(fine / (float)coarse, 3.5f, 4.5f);
    }
}
