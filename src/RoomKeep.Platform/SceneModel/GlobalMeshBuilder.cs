using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.SceneModel;

/// <summary>
/// Triangulates a room description the way a headset scan meshes a room: every wall, the floor,
/// the ceiling and the visible faces of the furniture as grids at the room's mesh spacing (about
/// 10 cm), vertices shared inside each surface, all triangles facing into the room. Surface cells
/// hidden behind furniture or outside the room are left out, as a scan never sees them.
/// </summary>
public static class GlobalMeshBuilder
{
    // How far in front of a cell its visibility is tested; keeps a cell touching a box's face visible.
    private const float VisibilityOffset = 0.02f;

    /// <summary>An upper bound of the triangles the room needs, and the field of its largest surface.</summary>
    public static long EstimateTriangleCount(RoomDescription room, out string largestField)
    {
        long total = 0, largest = -1;
        string largestSoFar = "walls";
        void Count(float w, float h, string field)
        {
            long n = 2L * Cells(w, room.MeshSpacing) * Cells(h, room.MeshSpacing);
            total += n;
            if (n > largest) { largest = n; largestSoFar = field; }
        }
        for (int i = 0; i < room.Walls.Count; i++) Count(room.Walls[i].Width, room.Walls[i].Height, $"walls[{i}]");
        Count(room.Floor.Width, room.Floor.Height, "floor");
        Count(room.Ceiling.Width, room.Ceiling.Height, "ceiling");
        for (int i = 0; i < room.Furniture.Count; i++)
        {
            var s = room.Furniture[i].Size;
            Count(s.X, s.Y, $"furniture[{i}]"); Count(s.X, s.Y, $"furniture[{i}]");
            Count(s.Z, s.Y, $"furniture[{i}]"); Count(s.Z, s.Y, $"furniture[{i}]");
            Count(s.X, s.Z, $"furniture[{i}]"); Count(s.X, s.Z, $"furniture[{i}]");
        }
        largestField = largestSoFar;
        return total;
    }

    /// <summary>The whole room mesh.</summary>
    public static Mesh Build(RoomDescription room, string name = "GlobalMesh") => Build(room, int.MaxValue, name);

    /// <summary>
    /// The room mesh up to the first <paramref name="surfaceCount"/> surfaces (walls, floor, ceiling,
    /// then furniture faces): what a scan still in progress has delivered.
    /// </summary>
    public static Mesh Build(RoomDescription room, int surfaceCount, string name = "GlobalMesh")
    {
        var builder = new Builder(room);
        int emitted = 0;
        foreach (var plane in room.Planes)
        {
            if (emitted++ >= surfaceCount) break;
            builder.AddRect(plane.Position, plane.Right, plane.Up, plane.Width, plane.Height);
        }
        foreach (var box in room.Furniture)
        {
            if (emitted++ >= surfaceCount) break;
            AddBox(builder, box);
        }
        var mesh = new Mesh(name)
        {
            Vertices = builder.Vertices.ToArray(),
            Normals = builder.Normals.ToArray(),
            Triangles = builder.Indices.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void AddBox(Builder builder, FurnitureDescription box)
    {
        var q = box.Rotation;
        var half = box.Size * 0.5f;
        // (outward normal, right, up) per face, chosen so that right × up = normal.
        (Vector3 N, Vector3 R, Vector3 U, float W, float H)[] faces =
        {
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, box.Size.Z, box.Size.Y),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, box.Size.Z, box.Size.Y),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, box.Size.X, box.Size.Y),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, box.Size.X, box.Size.Y),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, box.Size.X, box.Size.Z),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, box.Size.X, box.Size.Z),
        };
        foreach (var f in faces)
        {
            var center = box.Center + Vector3.Transform(f.N * half, q);
            builder.AddRect(center, Vector3.Transform(f.R, q), Vector3.Transform(f.U, q), f.W, f.H);
        }
    }

    private static int Cells(float extent, float spacing) => Math.Max(1, (int)MathF.Ceiling(extent / spacing - 1e-4f));

    private sealed class Builder(RoomDescription room)
    {
        public readonly List<Vector3> Vertices = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<int> Indices = new();

        public void AddRect(Vector3 center, Vector3 right, Vector3 up, float width, float height)
        {
            int nx = Cells(width, room.MeshSpacing), ny = Cells(height, room.MeshSpacing);
            var normal = Vector3.Normalize(Vector3.Cross(right, up));
            var origin = center - right * (width * 0.5f) - up * (height * 0.5f);
            float dx = width / nx, dy = height / ny;
            var map = new int[(nx + 1) * (ny + 1)];
            Array.Fill(map, -1);
            int Vertex(int x, int y)
            {
                ref int slot = ref map[y * (nx + 1) + x];
                if (slot < 0)
                {
                    slot = Vertices.Count;
                    Vertices.Add(origin + right * (x * dx) + up * (y * dy));
                    Normals.Add(normal);
                }
                return slot;
            }
            for (int y = 0; y < ny; y++)
                for (int x = 0; x < nx; x++)
                {
                    var cellCenter = origin + right * ((x + 0.5f) * dx) + up * ((y + 0.5f) * dy);
                    if (!IsVisible(cellCenter + normal * VisibilityOffset)) continue;
                    int a = Vertex(x, y), b = Vertex(x + 1, y), c = Vertex(x + 1, y + 1), d = Vertex(x, y + 1);
                    Indices.Add(a); Indices.Add(b); Indices.Add(c);
                    Indices.Add(a); Indices.Add(c); Indices.Add(d);
                }
        }

        // A point a scan can see: inside the room's planes and outside every piece of furniture.
        private bool IsVisible(Vector3 p)
        {
            if (Behind(room.Floor, p) || Behind(room.Ceiling, p)) return false;
            foreach (var w in room.Walls) if (Behind(w, p)) return false;
            foreach (var box in room.Furniture) if (box.Contains(p)) return false;
            return true;
        }

        // Behind a plane and within its rectangle, close enough that the plane hides it.
        private static bool Behind(RoomPlaneDescription plane, Vector3 p)
        {
            var d = p - plane.Position;
            float depth = Vector3.Dot(d, plane.Normal);
            if (depth >= 0 || depth < -1.2f) return false;
            return MathF.Abs(Vector3.Dot(d, plane.Right)) <= plane.Width * 0.5f + 0.01f
                && MathF.Abs(Vector3.Dot(d, plane.Up)) <= plane.Height * 0.5f + 0.01f;
        }
    }
}
