/*
 * Builds small physics scenes and meshes for the tests. The node builders create a named Node,
 * place it and add one configured collider; Ball also adds a Rigidbody and returns that instead of
 * the node. The mesh builders fill vertex and index arrays whose winding decides which way a face
 * looks, and MeshNode turns such a mesh into a collider. The class keeps no state, and the tests
 * create their TestHost before they call the node builders.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Platform.Physics;

/// <summary>Builders for physics test scenes in a headless host.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Position is in world space, so a box under a parent goes where the caller says, not to an
    /// offset from the parent. Rotation is nullable because Quaternion.Identity is not a
    /// compile-time constant and can't be a default value.
    /// </summary>
    public static Node Box(Vector3 position, Vector3 size, Quaternion? rotation = null, string name = "Box", Node? parent = null)
    {
        var n = new Node(name, parent) { Position = position, Rotation = rotation ?? Quaternion.Identity };
        n.AddComponent<BoxCollider>(c => c.Size = size);
        return n;
    }

    public static Node Sphere(Vector3 position, float radius, string name = "Sphere", Node? parent = null)
    {
        var n = new Node(name, parent) { Position = position };
        n.AddComponent<SphereCollider>(c => c.Radius = radius);
        return n;
    }

    /// <summary>
    /// The height includes both round ends: height 2 at the origin reaches from y = -1 to y = 1.
    /// Direction 0 lays the capsule along X, 1 stands it along Y.
    /// </summary>
    public static Node Capsule(Vector3 position, float radius, float height, int direction = 1, string name = "Capsule")
    {
        var n = new Node(name) { Position = position };
        n.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.Direction = direction; });
        return n;
    }

    public static Rigidbody Ball(Vector3 position, float radius, Vector3 velocity = default, float bounciness = 0f, string name = "Ball")
    {
        var n = new Node(name) { Position = position };
        n.AddComponent<SphereCollider>(c => { c.Radius = radius; c.Bounciness = bounciness; });
        var rb = n.AddComponent<Rigidbody>();
        rb.Velocity = velocity;
        return rb;
    }

    public static Node MeshNode(Mesh mesh, string name = "Mesh", int layer = 0)
    {
        var n = new Node(name) { Layer = layer };
        n.AddComponent<MeshCollider>(c => c.SharedMesh = mesh);
        return n;
    }

    /// <summary>A square in the plane y = <paramref name="y"/>, split into a grid of n × n cells of two triangles each, facing +Y.</summary>
    public static Mesh Grid(float size, int n, float y = 0f)
    {
        var vertices = new List<Vector3>();
        // Both loops include n because n cells need n + 1 lines of vertices: size 2 and n = 4 give
        // x = -1, -0.5, 0, 0.5, 1 and 25 vertices. n must be at least 1, as 0 would compute 0 / 0
        // and give NaN.
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                vertices.Add(new Vector3(-size / 2 + size * x / n, y, -size / 2 + size * z / n));
        var indices = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // A row holds n + 1 vertices, so i + n + 1 is the neighbour one row further in z.
                int i = z * (n + 1) + x;
                // Counter-clockwise seen from +Y.
                indices.AddRange(new[] { i, i + n + 1, i + 1 });
                indices.AddRange(new[] { i + 1, i + n + 1, i + n + 2 });
            }
        return new Mesh("Grid") { Vertices = vertices.ToArray(), Triangles = indices.ToArray() };
    }

    /// <summary>A closed box mesh whose faces point inwards (like a room), centred at the origin.</summary>
    public static Mesh Room(Vector3 size, int cellsPerMetre = 4)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var h = size / 2;
        void Face(Vector3 origin, Vector3 u, Vector3 v, int nu, int nv)
        {
            // Faces share no vertices, so the indices of a face are offset by what the earlier
            // faces added.
            int start = vertices.Count;
            for (int j = 0; j <= nv; j++)
                for (int i = 0; i <= nu; i++)
                    vertices.Add(origin + u * ((float)i / nu) + v * ((float)j / nv));
            for (int j = 0; j < nv; j++)
                for (int i = 0; i < nu; i++)
                {
                    int a = start + j * (nu + 1) + i;
                    // Going along u and then v gives the normal u × v, and the second triangle
                    // turns the same way. Swapping u and v in a call flips that face.
                    indices.AddRange(new[] { a, a + 1, a + nu + 1 });
                    indices.AddRange(new[] { a + 1, a + nu + 2, a + nu + 1 });
                }
        }
        // At least one cell, or Face would divide by zero: 0.1 m at 4 cells per metre rounds to 0
        // and becomes 1.
        int Cells(float l) => Math.Max(1, (int)MathF.Round(l * cellsPerMetre));
        // Each face: u × v points into the room.
        Face(new Vector3(-h.X, -h.Y, -h.Z), new Vector3(0, 0, size.Z), new Vector3(size.X, 0, 0), Cells(size.Z), Cells(size.X)); // floor, +Y
        Face(new Vector3(-h.X, h.Y, -h.Z), new Vector3(size.X, 0, 0), new Vector3(0, 0, size.Z), Cells(size.X), Cells(size.Z)); // ceiling, -Y
        Face(new Vector3(-h.X, -h.Y, -h.Z), new Vector3(size.X, 0, 0), new Vector3(0, size.Y, 0), Cells(size.X), Cells(size.Y)); // back wall z-, +Z
        Face(new Vector3(-h.X, -h.Y, h.Z), new Vector3(0, size.Y, 0), new Vector3(size.X, 0, 0), Cells(size.Y), Cells(size.X)); // front wall z+, -Z
        Face(new Vector3(-h.X, -h.Y, -h.Z), new Vector3(0, size.Y, 0), new Vector3(0, 0, size.Z), Cells(size.Y), Cells(size.Z)); // left wall x-, +X
        Face(new Vector3(h.X, -h.Y, -h.Z), new Vector3(0, 0, size.Z), new Vector3(0, size.Y, 0), Cells(size.Z), Cells(size.Y)); // right wall x+, -X
        return new Mesh("Room") { Vertices = vertices.ToArray(), Triangles = indices.ToArray() };
    }

    /// <summary>A closed box mesh with outward faces: a wall of the given thickness.</summary>
    public static Mesh Slab(Vector3 center, Vector3 size)
    {
        var h = size / 2;
        var v = new Vector3[8];
        // Bits 0, 1 and 2 of the index pick the positive side in X, Y and Z: corner 5 (binary 101)
        // is +X, -Y, +Z. The quads below depend on this numbering.
        for (int i = 0; i < 8; i++)
            v[i] = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        int[] quads =
        {
            0, 4, 6, 2, // -X
            1, 3, 7, 5, // +X
            0, 1, 5, 4, // -Y
            2, 6, 7, 3, // +Y
            0, 2, 3, 1, // -Z
            4, 5, 7, 6, // +Z
        };
        var idx = new List<int>();
        // A quad a, b, c, d becomes the triangles a b c and a c d, which keep its winding; 6 quads
        // give 36 indices.
        for (int q = 0; q < quads.Length; q += 4)
            idx.AddRange(new[] { quads[q], quads[q + 1], quads[q + 2], quads[q], quads[q + 2], quads[q + 3] });
        return new Mesh("Slab") { Vertices = v, Triangles = idx.ToArray() };
    }

    /// <summary>The unit normal of triangle <paramref name="t"/> by its winding.</summary>
    public static Vector3 FaceNormal(Mesh mesh, int t)
    {
        var v = mesh.Vertices; var i = mesh.Triangles;
        // A triangle without area has a zero cross product, and normalising that gives NaN.
        return Vector3.Normalize(Vector3.Cross(v[i[3 * t + 1]] - v[i[3 * t]], v[i[3 * t + 2]] - v[i[3 * t]]));
    }
}
