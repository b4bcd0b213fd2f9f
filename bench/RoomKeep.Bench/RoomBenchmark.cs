using System.Diagnostics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Platform.SceneModel.Scan;
using RoomKeep.Platform.SceneModel.Scan.Fitting;

namespace RoomKeep.Bench;

/// <summary>
/// Room processing stage by stage for rooms of 20k, 60k and 200k triangles (the furnished living
/// room meshed finer), the pairwise neighbour method beside the linear one, and one damage hit.
/// </summary>
public sealed class RoomBenchmark : IBenchmark
{
    private static readonly int[] Sizes = { 20_000, 60_000, 200_000 };

    public string Name => "room";

    public string Description => "room processing stages, neighbour links against pairwise, damage hit cost";

    private sealed record Result(int Triangles, double List, double Claims, double Links, double Nav, double Placements,
        double Meshes, double Pairwise, bool PairwiseEstimated, double HitMicros, double HitWarmMicros, double ChannelMicros)
    {
        public double Total => List + Claims + Links + Nav + Placements;
    }

    public bool Run(TextWriter output)
    {
        var basis = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", RoomSource.DefaultRoomName + ".json"));
        // Warm-up: the JIT, its tiers and the caches.
        var small = RoomOfSize(basis, 5_000);
        Measure(small, pairwiseFully: true, withPairwise: true);
        for (int i = 0; i < 3; i++) Measure(small, pairwiseFully: false, withPairwise: false);
        // Each size runs twice and keeps the faster time of every stage, so that no stage is charged
        // for code still on its way through the JIT's tiers; the slow baseline runs once.
        var kept = new List<(EngineHost Host, RoomMesh Room)>();
        var results = Sizes.Select(n =>
        {
            var room = RoomOfSize(basis, n);
            var first = Measure(room, pairwiseFully: false, withPairwise: false);
            var second = Measure(room, pairwiseFully: n <= 60_000, withPairwise: true, keep: kept);
            return second with
            {
                List = Math.Min(first.List, second.List),
                Claims = Math.Min(first.Claims, second.Claims),
                Links = Math.Min(first.Links, second.Links),
                Nav = Math.Min(first.Nav, second.Nav),
                Placements = Math.Min(first.Placements, second.Placements),
                Meshes = Math.Min(first.Meshes, second.Meshes),
            };
        }).ToList();
        var cold = ColdHits(kept.Select(k => k.Room).ToList());
        for (int i = 0; i < results.Count; i++) results[i] = results[i] with { HitMicros = cold[i] };
        foreach (var k in kept) k.Host.Dispose();

        output.WriteLine($"{"triangles",10} {"list",8} {"claims",8} {"links",8} {"navmesh",8} {"places",8} {"total",8} | {"meshes",8} {"pairwise",10} {"ratio",8} | {"hit",7} {"warm",7} {"channel",8}");
        foreach (var r in results)
            output.WriteLine($"{r.Triangles,10} {r.List,8:0.0} {r.Claims,8:0.0} {r.Links,8:0.0} {r.Nav,8:0.0} {r.Placements,8:0.0} {r.Total,8:0.0} | {r.Meshes,8:0.0} {r.Pairwise,9:0.0}{(r.PairwiseEstimated ? "*" : " ")} {r.Pairwise / r.Links,7:0}x | {r.HitMicros,7:0.00} {r.HitWarmMicros,7:0.00} {r.ChannelMicros,8:0.0}");
        output.WriteLine("Stage times in ms. total = list + claims + links + navmesh + placements; meshes = render and collision mesh with the collider build (reported apart).");
        output.WriteLine("hit = one damage hit in µs, median of single hits from cold caches, the rooms taking turns; warm = mean in a tight loop; channel = rewriting the whole damage channel once, in µs.");
        output.WriteLine("Each stage: the faster of two runs of the same room.");
        output.WriteLine("* pairwise at 200k extrapolated from the first 5% of each plane's triangles (the method is linear per triangle).");

        var at60 = results.Single(r => r.Triangles >= 50_000 && r.Triangles < 100_000);
        var at20 = results[0];
        var at200 = results[^1];
        double hitRatio = at200.HitMicros / at20.HitMicros;
        bool total = at60.Total <= 300, links = at60.Pairwise / at60.Links >= 50, hit = hitRatio <= 1.2;
        output.WriteLine($"target: 60k room processed in <= 300 ms: {at60.Total:0} ms {(total ? "met" : "MISSED")}");
        output.WriteLine($"target: neighbour links >= 50x faster than pairwise at 60k: {at60.Pairwise / at60.Links:0}x {(links ? "met" : "MISSED")}");
        output.WriteLine($"target: damage hit at 200k within 1.2x of 20k: {hitRatio:0.00}x {(hit ? "met" : "MISSED")}");
        bool scan = ImportedScan(basis, output);
        return total && links && hit && scan;
    }

    /// <summary>
    /// A 200k-triangle synthetic scan of the living room (noise, holes, clutter) written as binary
    /// PLY and imported: reading, plane fitting and processing, each the faster of two runs; then
    /// the real scan beside the repository (../shared/scans), when this machine has it.
    /// </summary>
    private static bool ImportedScan(RoomDescription basis, TextWriter output)
    {
        var scan = SyntheticScan.Make(RoomOfSize(basis, 212_000), new SyntheticScan.Options(Noise: 0.005f, Seed: 9));
        string path = Path.Combine(Path.GetTempPath(), $"roomkeep-bench-scan-{Environment.ProcessId}.ply");
        File.WriteAllBytes(path, PlyWriter.Write(scan.Positions, scan.Indices));
        bool met;
        try
        {
            met = MeasureScan(path, "imported synthetic scan (binary PLY, 5 mm noise, holes, clutter)", output, withTargets: true);
        }
        finally
        {
            File.Delete(path);
        }
        if (RealScanPath() is string real) MeasureScan(real, "the real scan " + Path.GetFileName(real) + " (no targets: a smaller scan)", output, withTargets: false);
        else output.WriteLine("the real scan ../shared/scans/scanned-room.ply is not on this machine: its row is left out");
        return met;
    }

    private static bool MeasureScan(string path, string label, TextWriter output, bool withTargets)
    {
        double read = double.MaxValue, fit = double.MaxValue, process = double.MaxValue;
        int triangles = 0;
        for (int run = 0; run < 2; run++)
        {
            var sw = Stopwatch.StartNew();
            var mesh = ScanRoomLoader.Read(path, ScanImportOptions.Default);
            read = Math.Min(read, sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            ScanPlaneFitter.Fit(mesh);
            fit = Math.Min(fit, sw.Elapsed.TotalMilliseconds);
            var room = ScanRoomLoader.Load(path, ScanImportOptions.Default);
            var result = Measure(room, pairwiseFully: false, withPairwise: false);
            process = Math.Min(process, result.Total);
            triangles = result.Triangles;
        }
        output.WriteLine();
        output.WriteLine($"{label}: {triangles} triangles");
        output.WriteLine($"  reading {read,8:0.0} ms   fitting {fit,8:0.0} ms   processing {process,8:0.0} ms");
        if (!withTargets) return true;
        bool readFit = read + fit <= ScanReadFitTarget, processed = process <= ScanProcessTarget, size = triangles >= 200_000;
        output.WriteLine($"target: scan of at least 200k triangles: {triangles} {(size ? "met" : "MISSED")}");
        output.WriteLine($"target: scan reading + fitting <= {ScanReadFitTarget} ms: {read + fit:0} ms {(readFit ? "met" : "MISSED")}");
        output.WriteLine($"target: scan processed <= {ScanProcessTarget} ms (the 60k room's 300 ms scaled to 200k): {process:0} ms {(processed ? "met" : "MISSED")}");
        return readFit && processed && size;
    }

    // The shared folder beside the repository (or beside a folder above it): found from the program's folder upwards.
    private static string? RealScanPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "shared", "scans", "scanned-room.ply");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private const double ScanReadFitTarget = 500, ScanProcessTarget = 1000;

    // The living room meshed at the spacing that gives about the wanted triangle count.
    internal static RoomDescription RoomOfSize(RoomDescription basis, int triangles)
    {
        float spacing = basis.MeshSpacing;
        for (int i = 0; i < 4; i++)
        {
            int n = GlobalMeshBuilder.Build(basis.WithSpacing(spacing)).TriangleCount;
            spacing *= MathF.Sqrt(n / (float)triangles);
        }
        return basis.WithSpacing(spacing);
    }

    private static Result Measure(RoomDescription description, bool pairwiseFully, bool withPairwise, List<(EngineHost Host, RoomMesh Room)>? keep = null)
    {
        var host = new EngineHost(new EngineHostOptions { Seed = 7 });
        try
        {
            return MeasureIn(host, description, pairwiseFully, withPairwise, keep);
        }
        finally
        {
            if (keep is null || keep.Count == 0 || keep[^1].Host != host) host.Dispose();
        }
    }

    private static Result MeasureIn(EngineHost host, RoomDescription description, bool pairwiseFully, bool withPairwise, List<(EngineHost Host, RoomMesh Room)>? keep)
    {
        host.SceneModel.Source.RoomOverride = description;
        SceneModelManager manager = null!;
        host.Build(() => manager = new Node("SceneModel").AddComponent<SceneModelManager>());
        for (int i = 0; i <= manager.CompleteAfterFrames + 1; i++) host.Step(1f / 90f);
        RoomParts parts = null!;
        host.Build(() => parts = RoomBuilder.Build(new GameDefs(), sceneRoom: manager.Room, sceneMesh: manager.GlobalMesh));
        var room = parts.Room;
        var placements = parts.Placements;
        var model = room._triangleModel;
        using var scope = host.Enter();
        manager.GlobalMesh!.GetComponent<MeshCollider>()!.Enabled = false;
        room.MatchSceneMesh();
        var sw = Stopwatch.StartNew();
        // Each stage starts on a clean heap, so it pays for its own garbage and not for an earlier stage's.
        double Lap()
        {
            double ms = sw.Elapsed.TotalMilliseconds;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            sw.Restart();
            return ms;
        }

        room.GenerateMesh();
        double meshes = Lap();
        model.BuildTriangleList(room._renderMesh!.Triangles, room._renderMesh.Vertices);
        double list = Lap();
        room.ClaimPlaneTriangles(manager.Room!.Ceiling!, RoomMesh.TriangleType.Ceiling);
        foreach (var wall in manager.Room.Walls) room.ClaimPlaneTriangles(wall, RoomMesh.TriangleType.Wall);
        room.ClaimPlaneTriangles(manager.Room.Floor!, RoomMesh.TriangleType.Floor);
        double claims = Lap();
        foreach (var plane in model.Planes) RoomTriangleModel.LinkNeighbours(plane);
        double links = Lap();
        room.GenerateNavMesh();
        double nav = Lap();
        placements.PreprocessPlacements();
        double places = Lap();

        double pairwise = withPairwise ? Pairwise(room, pairwiseFully) : 0;
        var (warm, channel) = HitCost(room);
        keep?.Add((host, room));
        return new Result(room._renderMesh!.TriangleCount, list, claims, links, nav, places, meshes, pairwise, !pairwiseFully, 0, warm, channel);
    }

    // The reference method on fresh copies of the plane records, so the links built above stay as they are.
    private static double Pairwise(RoomMesh room, bool fully)
    {
        double total = 0;
        foreach (var plane in room._triangleModel.Planes)
        {
            var copy = new RoomMesh.PlaneTriangleData();
            foreach (var t in plane._triangles)
            {
                var c = new RoomMesh.TriangleData { _triangleIndex = t._triangleIndex };
                c._indices.AddRange(t._indices);
                copy._triangles.Add(c);
            }
            int n = copy._triangles.Count;
            int sample = fully ? n : Math.Max(1, n / 20);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < sample; i++) RoomTriangleModel.CalculateNeighbouringInnerTriangles(copy._triangles[i], copy);
            total += sw.Elapsed.TotalMilliseconds * n / sample;
        }
        return total;
    }

    // Flushed between samples so that every hit starts from cold caches, as a lone projectile hit does in play.
    private static readonly byte[] CacheFlush = new byte[48 * 1024 * 1024];

    /// <summary>
    /// One HitMeshTriangle from cold caches, the game's case (a lone projectile hit): the median of
    /// single timed hits on random destructible triangles, each after flushing the caches. The rooms
    /// take turns sample by sample, so a change in the machine's load hits every size alike.
    /// </summary>
    private static double[] ColdHits(List<RoomMesh> rooms)
    {
        var random = new Random(3);
        var targets = rooms.Select(r => r._roomTriangles.Where(t => t._destructable).Select(t => t._triangleIndex).ToArray()).ToList();
        var samples = rooms.Select(_ => new double[1000]).ToList();
        int sink = 0;
        for (int s = -20; s < 1000; s++)
            for (int r = 0; r < rooms.Count; r++)
            {
                for (int i = 0; i < CacheFlush.Length; i += 64) sink += CacheFlush[i]++;
                int k = targets[r][random.Next(targets[r].Length)];
                long t0 = Stopwatch.GetTimestamp();
                rooms[r].HitMeshTriangle(k, 0.01f);
                long t1 = Stopwatch.GetTimestamp();
                rooms[r]._renderMesh!.ClearDirty();
                if (s >= 0) samples[r][s] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            }
        GC.KeepAlive(sink);
        return samples.Select(x => { Array.Sort(x); return x[x.Length / 2]; }).ToArray();
    }

    /// <summary>
    /// The mean of a tight loop of hits (warm caches), and, for comparison, rewriting the whole
    /// damage channel once, as an upload of all of it would cost.
    /// </summary>
    private static (double Warm, double Channel) HitCost(RoomMesh room)
    {
        var targets = room._roomTriangles.Where(t => t._destructable).Select(t => t._triangleIndex).ToArray();
        var random = new Random(3);
        var mesh = room._renderMesh!;
        var order = Enumerable.Range(0, 20_000).Select(_ => targets[random.Next(targets.Length)]).ToArray();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < order.Length; i++)
        {
            room.HitMeshTriangle(order[i], 0.01f);
            if ((i & 31) == 31) mesh.ClearDirty();
        }
        double warm = sw.Elapsed.TotalMilliseconds * 1000 / order.Length;

        sw.Restart();
        for (int i = 0; i < 20; i++) mesh.Uv = (System.Numerics.Vector2[])mesh.Uv.Clone();
        double channel = sw.Elapsed.TotalMilliseconds * 1000 / 20;
        mesh.ClearDirty();
        return (warm, channel);
    }
}
