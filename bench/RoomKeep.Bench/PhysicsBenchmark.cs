/*
 * Times physics work in three stages that share one way of generating the room: collider builds,
 * ray casts and fixed steps. Run drives the stages in turn and prints their figures; the 60k
 * build, the empty-room ray rate and the mean step time also decide its result. Each measuring
 * method creates its own EngineHost and disposes it on return, so no bodies carry over between
 * stages. Fixed random seeds repeat the same room, rays and bodies, and every method does untimed
 * work before the samples it keeps.
 */
using System.Diagnostics;
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Bench;

/// <summary>
/// Physics figures: building a static room mesh collider at three sizes, single-thread ray casts
/// against the 60k-triangle room, and one fixed step with 50 small balls and 20 kinematic boxes
/// moving inside that room.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const float BuildTargetMs = 200f;
    private const double RayTargetPerSecond = 200_000;
    private const double StepTargetMs = 1.0;

    public string Name => "physics";

    public string Description => "mesh collider build (20k/60k/200k), rays per second, one step with 70 bodies";

    public bool Run(TextWriter output)
    {
        bool met = true;
        // Let the build code reach its optimised tier before anything is timed.
        var warm = RoomMesh(2_000);
        // Each call assigns the mesh three times, two of them untimed, so 120 assignments come
        // before the first reported build; the medians are dropped.
        for (int i = 0; i < 40; i++) MeasureBuild(warm, runs: 1);
        output.WriteLine($"{"figure",-44} {"value",12} {"target",12}");

        foreach (int target in new[] { 20_000, 60_000, 200_000 })
        {
            var mesh = RoomMesh(target);
            double total = MeasureBuild(mesh, runs: target >= 200_000 ? 3 : 5);
            int tris = mesh.TriangleCount;
            string goal = target == 60_000 ? $"<= {BuildTargetMs} ms" : "";
            output.WriteLine($"{$"build {tris / 1000}k triangles (ms)",-44} {total,12:F1} {goal,12}");
            output.WriteLine($"{$"  per 10k triangles (ms)",-44} {total / tris * 10_000,12:F2}");
            if (target == 60_000) met &= total <= BuildTargetMs;
        }

        var room = RoomMesh(60_000);
        double rays = MeasureRays(room, withBodies: false);
        output.WriteLine($"{"rays per second, 60k room, one thread",-44} {rays,12:N0} {$">= {RayTargetPerSecond:N0}",12}");
        double raysBusy = MeasureRays(room, withBodies: true);
        output.WriteLine($"{"  with the 70 bodies in the room",-44} {raysBusy,12:N0}");
        met &= rays >= RayTargetPerSecond;

        var (mean, p95, max, gcs, allocated) = MeasureSteps(room);
        output.WriteLine($"{"step, 50 balls + 20 kinematic boxes (ms)",-44} {mean,12:F3} {$"<= {StepTargetMs} ms",12}");
        output.WriteLine($"{"  95th percentile (ms)",-44} {p95,12:F3}");
        output.WriteLine($"{"  slowest (ms)",-44} {max,12:F3}");
        output.WriteLine($"{"  allocated per step (KB)",-44} {allocated / 1024.0,12:F1}");
        output.WriteLine($"{"  collections in 1200 steps (gen 0/1/2)",-44} {gcs,12}");
        met &= mean <= StepTargetMs;

        output.WriteLine(met ? "all targets met" : "TARGET MISSED");
        return met;
    }

    /// <summary>A 5 × 2.7 × 4 m room facing inwards, gridded to about <paramref name="triangles"/> triangles, with slight scan noise.</summary>
    internal static Mesh RoomMesh(int triangles)
    {
        var size = new Vector3(5f, 2.7f, 4f);
        float area = 2 * (size.X * size.Z + size.X * size.Y + size.Y * size.Z);
        // Each square cell holds two triangles, hence triangles / (2 × area) cells per square
        // metre. For 60,000 the area is 88.6 m² and the root is about 18.4 cells per metre;
        // rounding gives 92, 50 and 74 cells for the three sides and 60,432 triangles, so the
        // request is met closely, not exactly.
        float cellsPerMetre = MathF.Sqrt(triangles / (2f * area));
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var rng = new Random(42);
        var h = size / 2;
        // Adds one side of the room as a grid from origin along u and v. The winding follows u ×
        // v, so each call below must order the two so that the product points into the room: Z × X
        // = +Y for the floor.
        void Face(Vector3 origin, Vector3 u, Vector3 v)
        {
            int nu = Math.Max(1, (int)MathF.Round(u.Length() * cellsPerMetre));
            int nv = Math.Max(1, (int)MathF.Round(v.Length() * cellsPerMetre));
            var normal = Vector3.Normalize(Vector3.Cross(u, v));
            int start = vertices.Count;
            for (int j = 0; j <= nv; j++)
                for (int i = 0; i <= nu; i++)
                {
                    bool rim = i == 0 || j == 0 || i == nu || j == nv;
                    // At most 2 mm either way. Adjoining faces hold separate copies of their
                    // shared edge, so moving rim vertices would open gaps between them.
                    float noise = rim ? 0 : (float)(rng.NextDouble() - 0.5) * 0.004f;
                    vertices.Add(origin + u * ((float)i / nu) + v * ((float)j / nv) + normal * noise);
                }
            for (int j = 0; j < nv; j++)
                for (int i = 0; i < nu; i++)
                {
                    // A row has nu + 1 vertices, so a + nu + 1 lies one step along v. With nu =
                    // 92, i = 0 and j = 1, the corners are start + 93, 94, 186 and 187.
                    int a = start + j * (nu + 1) + i;
                    indices.AddRange(new[] { a, a + 1, a + nu + 1, a + 1, a + nu + 2, a + nu + 1 });
                }
        }
        Face(new Vector3(-h.X, -h.Y, -h.Z), new Vector3(0, 0, size.Z), new Vector3(size.X, 0, 0));
        Face(new Vector3(-h.X, h.Y, -h.Z), new Vector3(size.X, 0, 0), new Vector3(0, 0, size.Z));
        Face(new Vector3(-h.X, -h.Y, -h.Z), new Vector3(size.X, 0, 0), new Vector3(0, size.Y, 0));
        Face(new Vector3(-h.X, -h.Y, h.Z), new Vector3(0, size.Y, 0), new Vector3(size.X, 0, 0));
        Face(new Vector3(-h.X, -h.Y, -h.Z), new Vector3(0, size.Y, 0), new Vector3(0, 0, size.Z));
        Face(new Vector3(h.X, -h.Y, -h.Z), new Vector3(0, 0, size.Z), new Vector3(0, size.Y, 0));
        return new Mesh("BenchRoom") { Vertices = vertices.ToArray(), Triangles = indices.ToArray() };
    }

    /// <summary>
    /// Returns the median time of the SharedMesh setter. The figure stands for a build only while
    /// assigning the same mesh again repeats the full work.
    /// </summary>
    private static double MeasureBuild(Mesh mesh, int runs)
    {
        using var host = new EngineHost();
        var node = new Node("Room") { Layer = Layers.Room };
        var collider = node.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh; // warm-up (twice: the first run also compiles)
        collider.SharedMesh = mesh;
        var totals = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            collider.SharedMesh = mesh;
            totals.Add(sw.Elapsed.TotalMilliseconds);
        }
        return Median(totals);
    }

    /// <summary>
    /// Rays are prepared before the clock starts. Bodies, if wanted, stay where AddBodies put them,
    /// since no step runs here.
    /// </summary>
    private static double MeasureRays(Mesh room, bool withBodies)
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 5 });
        var node = new Node("Room") { Layer = Layers.Room };
        node.AddComponent<MeshCollider>(c => c.SharedMesh = room);
        if (withBodies) AddBodies(host);
        var rng = new Random(9);
        const int count = 400_000;
        var origins = new Vector3[count];
        var dirs = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // The room's half extents are 2.5, 1.35 and 2 m, so origins within ±2.3, ±1.15 and
            // ±1.8 stay 0.2 m clear of the surfaces.
            origins[i] = new Vector3((float)rng.NextDouble() * 4.6f - 2.3f, (float)rng.NextDouble() * 2.3f - 1.15f, (float)rng.NextDouble() * 3.6f - 1.8f);
            Vector3 d;
            // Keeps only points inside the unit ball, because normalising points from the whole
            // cube would favour its diagonals. Lengths under 0.01 are redrawn as well, before the
            // division.
            do d = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            while (d.LengthSquared() is > 1 or < 1e-4f);
            dirs[i] = Vector3.Normalize(d);
        }
        using var scope = host.Enter();
        int hits = 0;
        for (int i = 0; i < 20_000; i++) if (Physics.Raycast(origins[i], dirs[i], out _)) hits++;
        hits = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) if (Physics.Raycast(origins[i], dirs[i], out _)) hits++;
        double seconds = sw.Elapsed.TotalSeconds;
        // A ray that misses may cost less than one that hits, so fewer than 396,000 hits throws
        // instead of reporting a rate.
        if (hits < count * 0.99) throw new InvalidOperationException($"only {hits} of {count} rays from inside the room hit it");
        return count / seconds;
    }

    /// <summary>
    /// Returns only the kinematic boxes, which MeasureSteps moves itself. The fixed seed gives the
    /// ray and step stages the same starting layout.
    /// </summary>
    private static List<Rigidbody> AddBodies(EngineHost host)
    {
        var rng = new Random(3);
        var kinematic = new List<Rigidbody>();
        for (int i = 0; i < 50; i++)
        {
            var ball = new Node($"Ball{i}") { Position = new Vector3((float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 3 - 1.5f) };
            ball.AddComponent<SphereCollider>(c => { c.Radius = 0.02f + 0.03f * (float)rng.NextDouble(); c.Bounciness = 0.6f; });
            var rb = ball.AddComponent<Rigidbody>();
            rb.Velocity = new Vector3((float)rng.NextDouble() * 20 - 10, (float)rng.NextDouble() * 10 - 5, (float)rng.NextDouble() * 20 - 10);
        }
        for (int i = 0; i < 20; i++)
        {
            var box = new Node($"Box{i}") { Position = new Vector3(-2 + 0.2f * i, -0.5f, 0) };
            box.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.3f, 0.3f));
            kinematic.Add(box.AddComponent<Rigidbody>(r => r.IsKinematic = true));
        }
        return kinematic;
    }

    /// <summary>
    /// Runs 1,500 steps of 0.02 s and keeps the times of the last 1,200; the first 300 are a
    /// run-in.
    /// </summary>
    private static (double Mean, double P95, double Max, string Gcs, double AllocatedPerStep) MeasureSteps(Mesh room)
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 5 });
        var node = new Node("Room") { Layer = Layers.Room };
        node.AddComponent<MeshCollider>(c => c.SharedMesh = room);
        var boxes = AddBodies(host);
        var world = host.Physics;
        var rng = new Random(11);
        var times = new List<double>(1200);
        int g0 = 0, g1 = 0, g2 = 0;
        long bytes = 0;
        for (int frame = 0; frame < 1500; frame++)
        {
            float t = frame * 0.02f;
            for (int i = 0; i < boxes.Count; i++)
            {
                // The boxes follow one closed path 0.31 rad apart, 5.89 rad from first to last, so
                // they spread round nearly all of it. Their height stays between -1.2 and -0.6,
                // above the floor at -1.35.
                float a = t * 0.8f + i * 0.31f;
                boxes[i].MovePosition(new Vector3(1.8f * MathF.Cos(a), -0.9f + 0.3f * MathF.Sin(2 * a), 1.4f * MathF.Sin(a)));
            }
            // Keep the balls busy: a few get a new throw every step, as shots would.
            if (frame % 5 == 0)
            {
                // One body is picked every fifth step from all 70. Twenty are boxes, so about two
                // picks in seven change nothing.
                var balls = host.FindObjectsOfType<Rigidbody>();
                var b = balls[rng.Next(balls.Count)];
                if (!b.IsKinematic) b.Velocity = new Vector3((float)rng.NextDouble() * 30 - 15, (float)rng.NextDouble() * 8, (float)rng.NextDouble() * 30 - 15);
            }
            if (frame == 300)
            {
                // Baselines are read before step 300 runs, so they cover the same 1,200 frames as
                // the kept times. Unlike the stopwatch they span the whole loop body, box moves
                // and body search included; the byte count is for this thread only.
                g0 = GC.CollectionCount(0); g1 = GC.CollectionCount(1); g2 = GC.CollectionCount(2);
                bytes = GC.GetAllocatedBytesForCurrentThread();
            }
            var sw = Stopwatch.StartNew();
            using (host.Enter()) world.OnFixedStep(0.02f);
            double ms = sw.Elapsed.TotalMilliseconds;
            if (frame >= 300) times.Add(ms);
        }
        string gcs = $"{GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}";
        double perStep = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)times.Count;
        times.Sort();
        // Relies on the sort above: of 1,200 times, index 1,140 is the 95th percentile and the
        // last is the slowest.
        return (times.Average(), times[(int)(times.Count * 0.95)], times[^1], gcs, perStep);
    }

    private static double Median(List<double> values)
    {
        // Reorders the caller's list. An even count gives the upper of the two middle values, and
        // an empty list throws, so runs must be at least 1.
        values.Sort();
        return values[values.Count / 2];
    }
}
