using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>The last step every shape builder shares: lists into a mesh with its bounds.</summary>
internal static class MeshParts
{
    public static Mesh Finish(string name, List<Vector3> verts, List<Vector3> normals, List<Vector2> uvs, List<int> tris)
    {
        var mesh = new Mesh(name) { Vertices = verts.ToArray(), Normals = normals.ToArray(), Uv = uvs.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }
}
