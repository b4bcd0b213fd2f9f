/*
 * Builds a triangle list from plain index and vertex arrays, lets a wall and a floor plane claim
 * from it, and checks the result. The calls depend on their order: the list must exist before a
 * plane can claim, and neighbours are linked per plane once both claims are done. The single mesh
 * holds two wall triangles, one reversed copy and one floor triangle, so each claim has something
 * to take and something to leave.
 */
using System.Numerics;
using RoomKeep.Game.Room;
using static RoomKeep.Game.Room.RoomMesh;

namespace RoomKeep.Tests.Game.Room;

/// <summary>The triangle model on its own: no host, no nodes, planes given in the mesh's space.</summary>
public class RoomTriangleModelWithoutHostTests
{
    private static readonly PlaneFrame Wall = new(new Vector3(0, 1.25f, -1), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 2, 2.5f);
    private static readonly PlaneFrame Floor = new(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, 2, 2);

    [Fact]
    public void A_model_builds_claims_and_links_from_plain_arrays()
    {
        Vector3[] positions =
        {
            new(-0.5f, 1, -1), new(0.5f, 1, -1), new(0.5f, 2, -1), new(-0.5f, 2, -1), // a wall quad facing +z
            new(0, 0, 0), new(0.5f, 0, 0), new(0, 0, -0.5f),                          // a floor triangle facing up
        };
        // Winding decides the facing: 0, 1, 2 gives an edge cross product along +z, while 0, 2, 1
        // gives -z over the same three corners.
        int[] indices = { 0, 1, 2, 0, 2, 3, 0, 2, 1, 4, 5, 6 }; // the third is the quad's first, facing away
        var model = new RoomTriangleModel();
        model.BuildTriangleList(indices, positions);
        var wall = model.ClaimPlaneTriangles(null, Wall, TriangleType.Wall, 0.4f, 0.2f);
        var floor = model.ClaimPlaneTriangles(null, Floor, TriangleType.Floor, 0.4f, 0.2f);
        foreach (var plane in model.Planes) RoomTriangleModel.LinkNeighbours(plane);

        Assert.Equal(new[] { 0, 1 }, wall._triangles.Select(t => t._triangleIndex));
        Assert.Equal(new[] { 3 }, floor._triangles.Select(t => t._triangleIndex));
        Assert.Equal(new[] { wall, floor }, model.Planes);
        Assert.Equal(new[] { wall }, model.WallPlanes);
        Assert.Same(floor, model.FloorPlane);
        Assert.Null(model.CeilingPlane);
        // Triangles 0 and 1 share the edge between vertices 0 and 2, so each lists the other.
        // Triangle 2 has that edge too, but no plane claimed it and it stays out of both lists.
        Assert.Equal(new[] { 1 }, model.Triangles[0]._attachedTriangles);
        Assert.Equal(new[] { 0 }, model.Triangles[1]._attachedTriangles);
        var away = model.Triangles[2];
        Assert.False(away._assignedToPlane);
        Assert.False(away._destructable);
        Assert.Empty(away._attachedTriangles);
        Assert.Equal(TriangleType.Floor, model.Triangles[3]._type);
        Assert.True(model.Triangles[3]._destructable);
    }
}
