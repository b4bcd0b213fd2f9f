/*
 * Builds ready-to-use meshes for simple shapes from their dimensions alone. Each public method
 * fills local lists of positions, normals, texture coordinates and indices, then passes them to
 * Finish, which creates the Mesh and computes its bounds. The lists run in parallel: entry i of
 * positions, normals and texture coordinates describes the same vertex, and indices refer to that
 * position. No state is kept between calls.
 */
using System.Numerics;

namespace RoomKeep.Platform.Rendering;

/// <summary>Procedural meshes for content and tools: boxes, quads, floor grids, spheres.</summary>
public static class MeshBuilder
{
    /// <summary>An axis-aligned box centred on the origin with flat normals and per-face texture coordinates.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Taken before the corners are added, so the indices below point at this face's own
            // four vertices. Faces share none (24 in all), which lets each keep its flat normal
            // and full texture square.
            int b = verts.Count;
            var c = n * h;
            // The dot product picks the half extent along u's axis, while u keeps the sign. For
            // size (2, 4, 6) the +X face has u = -Z, so du = (0, 0, -3). This needs u and v to be
            // unit axes.
            var du = u * Vector3.Dot(Vector3.Abs(u), h);
            var dv = v * Vector3.Dot(Vector3.Abs(v), h);
            verts.Add(c - du - dv); verts.Add(c + du - dv); verts.Add(c + du + dv); verts.Add(c - du + dv);
            for (int i = 0; i < 4; i++) normals.Add(n);
            uvs.Add(new(0, 1)); uvs.Add(new(1, 1)); uvs.Add(new(1, 0)); uvs.Add(new(0, 0));
            tris.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return Finish(name, verts, normals, uvs, tris);
    }

    /// <summary>
    /// A quad in the local XY plane centred on the origin, its face towards -Z (seen by a viewer
    /// looking along +Z); texture v runs from the top (0) to the bottom (1).
    /// </summary>
    public static Mesh Quad(Vector2 size, string name = "Quad")
    {
        var h = size * 0.5f;
        var verts = new List<Vector3> { new(-h.X, -h.Y, 0), new(h.X, -h.Y, 0), new(h.X, h.Y, 0), new(-h.X, h.Y, 0) };
        var normals = Enumerable.Repeat(-Vector3.UnitZ, 4).ToList();
        var uvs = new List<Vector2> { new(0, 1), new(1, 1), new(1, 0), new(0, 0) };
        return Finish(name, verts, normals, uvs, new List<int> { 0, 2, 1, 0, 3, 2 });
    }

    /// <summary>A flat grid in the XZ plane facing up, <paramref name="cells"/> by <paramref name="cells"/> quads; uv in metres.</summary>
    public static Mesh Plane(Vector2 size, int cells = 1, string name = "Plane")
    {
        // Zero or negative counts become one cell, which also keeps the divisions below from
        // dividing by zero.
        cells = Math.Max(1, cells);
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float fx = x / (float)cells - 0.5f, fz = z / (float)cells - 0.5f;
                verts.Add(new Vector3(fx * size.X, 0, fz * size.Y));
                // Equals the vertex's x and z, so texture density stays the same at any size.
                // Values run negative: a width of 4 gives -2 to 2.
                uvs.Add(new Vector2(fx * size.X, fz * size.Y));
            }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Rows hold cells + 1 vertices. With 2 cells, the quad at x = 0, z = 1 has corners
                // 3, 4, 6 and 7.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                tris.AddRange(new[] { a, c, b, b, c, d });
            }
        return Finish(name, verts, Enumerable.Repeat(Vector3.UnitY, verts.Count).ToList(), uvs, tris);
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 16, string name = "Sphere")
    {
        int rings = Math.Max(3, segments / 2);
        segments = Math.Max(3, segments);
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The last column repeats the first one's positions with u = 1 instead of 0; sharing
            // them would squeeze the whole texture backwards into the final strip.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                verts.Add(n * radius);
                normals.Add(n);
                uvs.Add(new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + 1, c = a + segments + 1, d = c + 1;
                // At each pole a ring's vertices coincide, so one of the two triangles there has
                // no area.
                tris.AddRange(new[] { a, b, c, b, d, c });
            }
        return Finish(name, verts, normals, uvs, tris);
    }

    private static Mesh Finish(string name, List<Vector3> verts, List<Vector3> normals, List<Vector2> uvs, List<int> tris)
    {
        var m = new Mesh(name) { Vertices = verts.ToArray(), Normals = normals.ToArray(), Uv = uvs.ToArray(), Triangles = tris.ToArray() };
        // Must follow the vertex assignment: setting Vertices does not update Bounds.
        m.RecalculateBounds();
        return m;
    }
}
