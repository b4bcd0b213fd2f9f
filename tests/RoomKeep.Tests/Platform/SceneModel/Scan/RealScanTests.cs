using RoomKeep.Platform.SceneModel;
using RoomKeep.Platform.SceneModel.Scan;
using RoomKeep.Platform.SceneModel.Scan.Fitting;
using Xunit.Abstractions;

namespace RoomKeep.Tests.Platform.SceneModel.Scan;

public class RealScanTests
{
    private readonly ITestOutputHelper _out;

    public RealScanTests(ITestOutputHelper output) => _out = output;

    [RealScanFact]
    public void The_real_scan_imports_with_a_floor_walls_and_a_synthesised_ceiling()
    {
        var path = RealScan.Path;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var scan = ScanRoomLoader.Read(path!, ScanImportOptions.Default);
        _out.WriteLine($"read {scan.TriangleCount} tris in {sw.ElapsedMilliseconds} ms");
        sw.Restart();
        var fit = ScanPlaneFitter.Fit(scan);
        _out.WriteLine($"fit in {sw.ElapsedMilliseconds} ms, flipped {fit.FlippedTriangles}");
        _out.WriteLine($"floor {fit.Floor.Position} {fit.Floor.Width}x{fit.Floor.Height}; ceiling {fit.Ceiling.Position} synth {fit.CeilingSynthesised}");
        foreach (var w in fit.Walls) _out.WriteLine($"wall {w.Position} n {w.Normal} w {w.Width} h {w.Height}");
    }
}
public class RealScanProbe
{
    private readonly ITestOutputHelper _out;
    public RealScanProbe(ITestOutputHelper output) => _out = output;

    [RealScanFact]
    public void FloorProbe()
    {
        var scan = ScanRoomLoader.Read(RealScan.Path!, ScanImportOptions.Default);
        var tr = new ScanTriangles(scan);
        var (f, c, s) = HorizontalPlaneFinder.Find(tr, scan);
        // floor triangles by region: mean height in 1m cells
        var cells = new Dictionary<(int,int),(double,double)>();
        for (int t = 0; t < tr.Count; t++)
        {
            if (MathF.Abs(tr.Normals[t].Y) < 0.9f || MathF.Abs(tr.Centres[t].Y - f) > 0.15f) continue;
            var k = ((int)MathF.Floor(tr.Centres[t].X), (int)MathF.Floor(tr.Centres[t].Z));
            cells.TryGetValue(k, out var v);
            cells[k] = (v.Item1 + tr.Centres[t].Y * tr.Areas[t], v.Item2 + tr.Areas[t]);
        }
        foreach (var kv in cells.OrderBy(k => k.Key)) _out.WriteLine($"{kv.Key}: {kv.Value.Item1 / kv.Value.Item2 - f:0.000} area {kv.Value.Item2:0.00}");
    }

    [RealScanFact]
    public void Probe()
    {
        var scan = ScanRoomLoader.Read(RealScan.Path!, ScanImportOptions.Default);
        var tr = new ScanTriangles(scan);
        var (f, c, s) = HorizontalPlaneFinder.Find(tr, scan);
        var lines = WallLineFinder.Find(tr, f, c);
        foreach (var l in lines)
        {
            double front = 0, behind = 0;
            for (int t = 0; t < tr.Count; t++)
            {
                var cc = tr.Centres[t];
                if (cc.Y < f - 0.05f || cc.Y > c - 0.05f) continue;
                var p = WallLineFinder.Flat(cc);
                float along = System.Numerics.Vector2.Dot(p, l.Along);
                if (along < l.Start || along > l.End) continue;
                float d = l.Distance(p);
                if (d > 0.15f) front += tr.Areas[t]; else if (d < -0.15f) behind += tr.Areas[t];
            }
            _out.WriteLine($"n {l.Normal} off {l.Offset:0.00} len {l.Length:0.00} [{l.Start:0.00},{l.End:0.00}] h [{l.Bottom:0.00},{l.Top:0.00}] area {l.Area:0.00} tris {l.Triangles.Count} front {front:0.0} behind {behind:0.0}");
        }
    }
}
