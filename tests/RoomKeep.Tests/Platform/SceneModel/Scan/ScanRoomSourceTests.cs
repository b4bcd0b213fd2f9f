/*
 * Runs scan files through the room source of a test host and checks the room that comes out,
 * LastError and the log. Most scans are generated from a bundled room, so the planes fitted to
 * them can be compared with the planes they were made from. A refused scan still yields a room,
 * the bundled living room, so a test has to look at LastError or the room's name to tell success
 * from fallback.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Platform.SceneModel.Scan;

namespace RoomKeep.Tests.Platform.SceneModel.Scan;

/// <summary>A scan chosen as the room (<c>--room FILE</c>): used, or refused in one line with the bundled room that stands in.</summary>
public sealed class ScanRoomSourceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("roomkeep-scanroom-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The source is configured first, since LoadRoom takes no arguments and works from these
    /// settings. Null options leave the source's own in place. The host stays entered until the
    /// method returns, so the whole load runs inside it.
    /// </summary>
    private static RoomDescription? Load(TestHost t, string path, ScanImportOptions? options = null)
    {
        var source = t.Host.SceneModel.Source;
        source.RoomsFolder = RoomFiles.Folder;
        source.RoomFilePath = path;
        if (options is not null) source.ScanOptions = options;
        using var scope = t.Host.Enter();
        return source.LoadRoom();
    }

    /// <summary>
    /// Only positions and indices are passed on; colours in the scan are not written.
    /// </summary>
    private string WriteScan(string name, ScanMesh scan)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, PlyWriter.Write(scan.Positions, scan.Indices));
        return path;
    }

    /// <summary>
    /// The rows fail at different stages. The first is refused by the reader for its header. The
    /// second reads well, but its single upward triangle of 0.5 square metres is not enough to be
    /// taken as a floor.
    /// </summary>
    [Theory]
    [InlineData("broken.ply", "ply\nformat ascii 1.0\nend_header\n", "broken.ply: header: no vertex element")]
    [InlineData("flat.obj", "v 0 0 0\nv 1 0 0\nv 0 0 1\nf 1 3 2\n", "flat.obj: (planes): no floor found")]
    public void A_bad_scan_is_refused_in_one_line_naming_the_file_the_fault_and_the_bundled_room_used(string name, string content, string start)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, content);
        using var t = new TestHost();

        var room = Load(t, path);

        Assert.Equal("Furnished living room", room!.Name);
        var line = Assert.Single(t.Log.Texts(LogLevel.Error));
        Assert.StartsWith(start, line);
        Assert.EndsWith("; using the bundled room living_room instead", line);
        Assert.StartsWith(start, t.Host.SceneModel.Source.LastError);
    }

    [Fact]
    public void A_scan_stored_z_up_in_centimetres_is_read_with_the_up_and_scale_options()
    {
        var bedroom = RoomFiles.Load("bedroom");
        var scan = SyntheticScan.Make(bedroom, new SyntheticScan.Options(Seed: 4));
        // Y up in metres to Z up in centimetres: (x, y, z) -> (x, -z, y) * 100.
        var stored = new ScanMesh(scan.Positions.Select(p => new Vector3(p.X, -p.Z, p.Y) * 100f).ToArray(), scan.Indices, null);
        string path = WriteScan("zup.ply", stored);
        using var t = new TestHost();

        // With default options the same file must be refused, and the error has to point the user
        // to the scale option.
        Assert.Equal("Furnished living room", Load(t, path)!.Name);
        Assert.Contains("--room-scale", t.Host.SceneModel.Source.LastError);

        // A second host starts without the first one's error, so the null check on LastError below
        // speaks for this load only.
        using var t2 = new TestHost();
        var room = Load(t2, path, new ScanImportOptions(ScanUpAxis.Z, 0.01f))!;
        Assert.Null(t2.Host.SceneModel.Source.LastError);
        Assert.Null(PlaneMatch.Mismatch("floor", room.Floor, bedroom.Floor));
        Assert.Empty(PlaneMatch.WallMismatches(room.Walls, bedroom.Walls));
    }

    [Fact]
    public void A_sidecar_file_beside_the_scan_overrides_the_fitted_planes_and_adds_walls()
    {
        var bedroom = RoomFiles.Load("bedroom");
        // The sidecar is found by name: mine.ply goes with mine.room.json in the same folder.
        string path = WriteScan("mine.ply", SyntheticScan.Make(bedroom, new SyntheticScan.Options(Seed: 6)));
        // The ceiling set by hand lower, the first wall moved 5 cm, and a wall across the room added.
        File.WriteAllText(Path.Combine(_dir, "mine.room.json"), """
            {
              "ceiling": { "position": [0, 2.4, 0], "normal": [0, -1, 0], "width": 3, "height": 3.5, "look": "#ffffff" },
              "walls": [
                { "position": [0, 1.25, -1.7], "normal": [0, 0, 1], "width": 3, "height": 2.5 },
                { "position": [0, 1.25, 0.5], "normal": [0, 0, -1], "width": 1, "height": 2.5 }
              ]
            }
            """);
        using var t = new TestHost();

        var room = Load(t, path)!;

        Assert.Null(t.Host.SceneModel.Source.LastError);
        Assert.Equal(2.4f, room.Ceiling.Position.Y, 4);
        Assert.Equal("#ffffff", room.Ceiling.Look);
        // The sidecar wall at z = -1.7 takes the place of the fitted one near -1.75, while the one
        // at z = 0.5 has no counterpart and is added: four fitted walls become five. The checks
        // below confirm that the old wall is gone and not merely joined by the new one.
        Assert.Equal(5, room.Walls.Count);
        Assert.Contains(room.Walls, w => MathF.Abs(w.Position.Z + 1.7f) < 1e-4f);
        Assert.DoesNotContain(room.Walls, w => MathF.Abs(w.Position.Z + 1.75f) < 0.02f);
        Assert.Contains(room.Walls, w => MathF.Abs(w.Position.Z - 0.5f) < 1e-4f && w.Width == 1f);
        // The sidecar does not mention the floor, so the fitted one must remain.
        Assert.Null(PlaneMatch.Mismatch("floor", room.Floor, bedroom.Floor));
    }

    [Fact]
    public void A_broken_sidecar_is_refused_naming_the_sidecar_and_its_field()
    {
        var bedroom = RoomFiles.Load("bedroom");
        string path = WriteScan("mine.ply", SyntheticScan.Make(bedroom, new SyntheticScan.Options(Seed: 6)));
        // The normal (1, 0, 0) lies level, so it cannot belong to a floor. The scan itself is
        // good, which leaves the sidecar as the only thing to refuse.
        File.WriteAllText(Path.Combine(_dir, "mine.room.json"), """{ "floor": { "position": [0, 0, 0], "normal": [1, 0, 0], "width": 3, "height": 3 } }""");
        using var t = new TestHost();

        Load(t, path);

        Assert.StartsWith("mine.room.json: floor.normal: a floor must face up", t.Host.SceneModel.Source.LastError);
    }

    [Fact]
    public void A_scan_over_the_triangle_limit_is_thinned_to_it_and_the_log_says_so()
    {
        var living = RoomFiles.Load("living_room").WithSpacing(0.025f);
        var mesh = GlobalMeshBuilder.Build(living);
        // Guards the test's own premise: if the limit or the mesh density changes so that no
        // thinning is needed, it stops here and shows the count.
        Assert.True(mesh.TriangleCount > ScanLimits.MaxTriangles, $"{mesh.TriangleCount} triangles");
        string path = Path.Combine(_dir, "dense.ply");
        File.WriteAllBytes(path, PlyWriter.Write(mesh.Vertices, mesh.Triangles));
        using var t = new TestHost();

        var room = Load(t, path)!;

        Assert.Null(t.Host.SceneModel.Source.LastError);
        // The lower bound catches thinning that throws away far more than the limit asks for.
        Assert.InRange(room.Scan!.TriangleCount, ScanLimits.MaxTriangles / 3, ScanLimits.MaxTriangles);
        Assert.Equal(mesh.TriangleCount, room.Scan.DecimatedFrom);
        Assert.Contains(t.Log.Texts(LogLevel.Warning), l => l == $"Scene model: the scan dense.ply has {mesh.TriangleCount} triangles, more than the {ScanLimits.MaxTriangles} a room may have; thinned to {room.Scan.TriangleCount}");
        // Thinning must leave the walls recognisable, so the fitted ones are still compared with
        // the room the mesh was built from.
        Assert.Empty(PlaneMatch.WallMismatches(room.Walls, living.Walls));
    }
}
