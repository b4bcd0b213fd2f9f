/*
 * Collects vertices and index triples in two growing lists and turns them into a mesh at the end.
 * Triangles are numbered from 0 in the order they are added, and each adding method returns that
 * number for later checks.
 */
using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Game.Room;

/// <summary>Builds small hand-made meshes triangle by triangle.</summary>
internal sealed class TriangleSoup
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<int> Indices = new();

    public int TriangleCount => Indices.Count / 3;

    /// <summary>A small triangle with the given centroid and face normal; returns its triangle number.</summary>
    public int Add(Vector3 centroid, Vector3 normal, float size = 0.03f)
    {
        normal = Vector3.Normalize(normal);
        // A helper nearly parallel to the normal would give a cross product close to zero, which
        // cannot be normalised reliably; hence the switch to X for steep normals.
        var helper = MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var t1 = Vector3.Normalize(Vector3.Cross(helper, normal));
        var t2 = Vector3.Cross(normal, t1);
        // The offsets add up to zero along both tangents, so the centroid is exact. The legs are 3
        // * size long, 0.09 at the default, and their cross product points along the normal.
        return AddPoints(centroid - size * t1 - size * t2, centroid + 2 * size * t1 - size * t2, centroid - size * t1 + 2 * size * t2);
    }

    public int AddPoints(Vector3 a, Vector3 b, Vector3 c)
    {
        int i = Vertex(a), j = Vertex(b), k = Vertex(c);
        return AddIndexed(i, j, k);
    }

    /// <summary>
    /// Equal points are not merged. Triangles that should share an edge must reuse the returned
    /// numbers through AddIndexed.
    /// </summary>
    public int Vertex(Vector3 p)
    {
        Vertices.Add(p);
        return Vertices.Count - 1;
    }

    public int AddIndexed(int a, int b, int c)
    {
        Indices.Add(a); Indices.Add(b); Indices.Add(c);
        return TriangleCount - 1;
    }

    public Mesh ToMesh()
    {
        var mesh = new Mesh("hand-made") { Vertices = Vertices.ToArray(), Triangles = Indices.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }
}
