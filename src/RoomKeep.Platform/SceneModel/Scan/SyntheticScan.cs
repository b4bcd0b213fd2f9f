using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>
/// Makes a scan of a room file's room the way a headset's depth sensor would deliver it, for
/// tests and benchmarks: the room's global mesh with every vertex shaken by noise, holes cut in
/// the walls, triangles dropped at random, clutter on the floor and stray bits below it, and, if
/// asked, stored mirrored (a left-handed frame, so its faces point out of the room).
/// </summary>
public static class SyntheticScan
{
    public sealed record Options(float Noise = 0.005f, int Holes = 3, float DropShare = 0.03f, int ClutterBoxes = 3, int StrayBits = 40, bool Mirrored = false, int Seed = 1);

    public static ScanMesh Make(RoomDescription room, Options options)
    {
        var random = new Random(options.Seed);
        var furniture = room.Furniture.ToList();
        for (int i = 0; i < options.ClutterBoxes; i++)
        {
            var f = room.Floor;
            var spot = f.Position + f.Right * ((float)random.NextDouble() - 0.5f) * f.Width * 0.5f + f.Up * ((float)random.NextDouble() - 0.5f) * f.Height * 0.5f;
            var size = new Vector3(0.2f + 0.3f * (float)random.NextDouble(), 0.15f + 0.4f * (float)random.NextDouble(), 0.2f + 0.3f * (float)random.NextDouble());
            furniture.Add(new FurnitureDescription("clutter", spot + new Vector3(0, size.Y / 2, 0), size, (float)random.NextDouble() * 90f, ""));
        }
        var mesh = GlobalMeshBuilder.Build(room with { Furniture = furniture, Scan = null });
        var positions = mesh.Vertices.Select(p => p + Gaussian(random) * options.Noise).ToList();
        var holes = Enumerable.Range(0, options.Holes).Select(_ =>
        {
            var wall = room.Walls[random.Next(room.Walls.Count)];
            return wall.Position + wall.Right * ((float)random.NextDouble() - 0.5f) * wall.Width * 0.6f + wall.Up * ((float)random.NextDouble() - 0.5f) * wall.Height * 0.5f;
        }).ToList();
        var indices = new List<int>();
        var source = mesh.Triangles;
        for (int t = 0; t < source.Length / 3; t++)
        {
            var centre = (mesh.Vertices[source[3 * t]] + mesh.Vertices[source[3 * t + 1]] + mesh.Vertices[source[3 * t + 2]]) / 3f;
            if (holes.Any(h => Vector3.Distance(h, centre) < 0.35f)) continue;
            if (random.NextDouble() < options.DropShare) continue;
            indices.Add(source[3 * t]); indices.Add(source[3 * t + 1]); indices.Add(source[3 * t + 2]);
        }
        for (int i = 0; i < options.StrayBits; i++)
        {
            var f = room.Floor;
            var p = f.Position + f.Right * ((float)random.NextDouble() - 0.5f) * f.Width + f.Up * ((float)random.NextDouble() - 0.5f) * f.Height - new Vector3(0, 0.05f + 0.3f * (float)random.NextDouble(), 0);
            int first = positions.Count;
            positions.Add(p);
            positions.Add(p + Gaussian(random) * 0.05f);
            positions.Add(p + Gaussian(random) * 0.05f);
            indices.Add(first); indices.Add(first + 1); indices.Add(first + 2);
        }
        if (options.Mirrored)
            for (int i = 0; i < positions.Count; i++) positions[i] = positions[i] with { X = -positions[i].X };
        return new ScanMesh(positions.ToArray(), indices.ToArray(), null);
    }

    /// <summary>The room's planes as a scan stored mirrored (x turned over) shows them, in the order they then run around the room.</summary>
    public static IReadOnlyList<RoomPlaneDescription> MirroredWalls(RoomDescription room)
        => room.Walls.Select(Mirror).Reverse().ToList();

    public static RoomPlaneDescription Mirror(RoomPlaneDescription plane)
    {
        var normal = plane.Normal with { X = -plane.Normal.X };
        var up = plane.Up with { X = -plane.Up.X };
        return plane with { Position = plane.Position with { X = -plane.Position.X }, Rotation = Core.VectorMath.LookRotation(normal, up) };
    }

    private static Vector3 Gaussian(Random random)
    {
        float G() => (float)(Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble()));
        return new Vector3(G(), G(), G());
    }
}
