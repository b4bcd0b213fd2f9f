using System.Numerics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel.Scan;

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

    // How deep behind a plane, and how far beyond its rectangle, the plane hides a point.
    private const float HidingDepth = 1.2f;
    private const float HidingMargin = 0.01f;

    // Added to every bound of the near-surface search so that rounding never drops a plane or box that matters.
    private const float Slack = 0.01f;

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
        // A scan arrives as it was scanned, whole.
        if (room.Scan is { } scan) return FromScan(scan, name);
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

    /// <summary>The scan as a mesh: its own vertices, faces turned into the room, smooth normals and its colours.</summary>
    public static Mesh FromScan(ScanMesh scan, string name = "GlobalMesh")
    {
        var mesh = new Mesh(name)
        {
            Vertices = (Vector3[])scan.Positions.Clone(),
            Triangles = (int[])scan.Indices.Clone(),
            Colors = scan.Colors is null ? null! : (Color[])scan.Colors.Clone(),
        };
        mesh.RecalculateNormals();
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

    private sealed class Builder
    {
        public readonly List<Vector3> Vertices = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<int> Indices = new();

        private readonly RoomDescription _room;
        private readonly (RoomPlaneDescription Plane, Vector3 Min, Vector3 Max)[] _planeReach;
        private readonly (FurnitureDescription Box, Vector3 Min, Vector3 Max)[] _boxReach;
        // PERF: the planes and boxes that can hide some cell of the surface being meshed, so that a
        // furnished room does not test every cell against every box.
        private readonly List<RoomPlaneDescription> _nearPlanes = new();
        private readonly List<FurnitureDescription> _nearBoxes = new();

        public Builder(RoomDescription room)
        {
            _room = room;
            _planeReach = room.Planes.Select(p => (p, HidingBounds(p).Min, HidingBounds(p).Max)).ToArray();
            _boxReach = room.Furniture.Select(b => (b, b.Center - BoxHalfReach(b), b.Center + BoxHalfReach(b))).ToArray();
        }

        public void AddRect(Vector3 center, Vector3 right, Vector3 up, float width, float height)
        {
            int nx = Cells(width, _room.MeshSpacing), ny = Cells(height, _room.MeshSpacing);
            var normal = Vector3.Normalize(Vector3.Cross(right, up));
            var origin = center - right * (width * 0.5f) - up * (height * 0.5f);
            float dx = width / nx, dy = height / ny;
            CollectNear(origin + normal * VisibilityOffset, right * width, up * height);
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

        // Keeps the planes and boxes whose reach overlaps the parallelogram the cells' test points lie in.
        private void CollectNear(Vector3 corner, Vector3 side1, Vector3 side2)
        {
            var min = Vector3.Min(Vector3.Min(corner, corner + side1), Vector3.Min(corner + side2, corner + side1 + side2)) - new Vector3(Slack);
            var max = Vector3.Max(Vector3.Max(corner, corner + side1), Vector3.Max(corner + side2, corner + side1 + side2)) + new Vector3(Slack);
            _nearPlanes.Clear();
            _nearBoxes.Clear();
            foreach (var (plane, lo, hi) in _planeReach) if (Overlap(min, max, lo, hi)) _nearPlanes.Add(plane);
            foreach (var (box, lo, hi) in _boxReach) if (Overlap(min, max, lo, hi)) _nearBoxes.Add(box);
        }

        // A point a scan can see: inside the room's planes and outside every piece of furniture.
        private bool IsVisible(Vector3 p)
        {
            foreach (var plane in _nearPlanes) if (Behind(plane, p)) return false;
            foreach (var box in _nearBoxes) if (box.Contains(p)) return false;
            return true;
        }

        // Behind a plane and within its rectangle, close enough that the plane hides it.
        private static bool Behind(RoomPlaneDescription plane, Vector3 p)
        {
            var d = p - plane.Position;
            float depth = Vector3.Dot(d, plane.Normal);
            if (depth >= 0 || depth < -HidingDepth) return false;
            return MathF.Abs(Vector3.Dot(d, plane.Right)) <= plane.Width * 0.5f + HidingMargin
                && MathF.Abs(Vector3.Dot(d, plane.Up)) <= plane.Height * 0.5f + HidingMargin;
        }

        // The box around every point Behind counts as hidden by the plane.
        private static (Vector3 Min, Vector3 Max) HidingBounds(RoomPlaneDescription plane)
        {
            var r = plane.Right * (plane.Width * 0.5f + HidingMargin);
            var u = plane.Up * (plane.Height * 0.5f + HidingMargin);
            var back = -plane.Normal * HidingDepth;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var c in new[] { -r - u, r - u, r + u, -r + u })
            {
                var front = plane.Position + c;
                min = Vector3.Min(min, Vector3.Min(front, front + back));
                max = Vector3.Max(max, Vector3.Max(front, front + back));
            }
            return (min - new Vector3(Slack), max + new Vector3(Slack));
        }

        private static Vector3 BoxHalfReach(FurnitureDescription box)
        {
            var m = Matrix4x4.CreateFromQuaternion(box.Rotation);
            var h = box.Size * 0.5f;
            return new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z) + new Vector3(Slack);
        }

        private static bool Overlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax)
            => aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }
}
