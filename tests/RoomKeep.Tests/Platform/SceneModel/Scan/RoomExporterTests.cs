/*
 * Sends rooms through RoomExporter and back through ScanRoomLoader, and compares what returns with
 * what went out. One test starts from a bundled room, whose mesh, labels and sidecar planes must
 * survive. The other starts from a coloured scan, imports it, exports it and imports it again.
 */
using RoomKeep.Platform.SceneModel;
using RoomKeep.Platform.SceneModel.Scan;

namespace RoomKeep.Tests.Platform.SceneModel.Scan;

public sealed class RoomExporterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case writes to its own folder,
    /// which Dispose removes with the exported files and sidecars.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("roomkeep-export-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("living_room")]
    [InlineData("odd_room")]
    public void A_bundled_room_exports_as_a_labelled_mesh_whose_import_reads_the_same_room(string name)
    {
        var room = RoomFiles.Load(name);
        string path = Path.Combine(_dir, name + ".ply");

        string sidecar = RoomExporter.Export(room, path);

        Assert.Equal(Path.Combine(_dir, name + ".room.json"), sidecar);
        var mesh = GlobalMeshBuilder.Build(room);
        var labels = RoomExporter.Labels(room, mesh);
        Assert.Equal(mesh.TriangleCount, labels.Length);
        foreach (byte kind in new[] { RoomExporter.Wall, RoomExporter.Floor, RoomExporter.Ceiling, RoomExporter.Other })
            Assert.Contains(kind, labels);
        var imported = ScanRoomLoader.Load(path, ScanImportOptions.Default);
        Assert.Equal(mesh.Vertices, imported.Scan!.Positions);
        // The same triangles; only faces a scan cannot tell from a wall (the back of the shelves, 2.5 cm
        // in front of one) are turned to face like the wall.
        static string Corners(int[] indices) => string.Join(";", indices.Chunk(3).Select(t => string.Join(",", t.Order())));
        // Sorting the corners inside each triangle hides its winding but keeps the order of the
        // triangles: 2,0,1 and 0,2,1 both become 0,1,2.
        Assert.Equal(Corners(mesh.Triangles), Corners(imported.Scan.Indices));
        int turned = mesh.Triangles.Chunk(3).Zip(imported.Scan.Indices.Chunk(3)).Count(p => !p.First.SequenceEqual(p.Second));
        // Integer arithmetic for three percent: 1000 triangles allow 30 turned.
        Assert.True(turned <= mesh.TriangleCount * 3 / 100, $"{turned} of {mesh.TriangleCount} faces turned");
        // The sidecar gives the planes back as they were.
        Assert.Equal(room.Walls.Count, imported.Walls.Count);
        Assert.Empty(PlaneMatch.WallMismatches(imported.Walls, room.Walls));
        Assert.True(PlaneMatch.CornerError(imported.Floor, room.Floor) < 1e-3f);
        Assert.Equal(room.Floor.Look, imported.Floor.Look);
    }

    [Fact]
    public void An_imported_scan_exports_as_the_game_sees_it_with_its_colours()
    {
        var box = ScanSamples.Box;
        // The valid room supplies the known planes that the scanned box is compared with at the
        // end.
        var room = RoomFileLoader.Parse(RoomFiles.Valid, "box.json");
        string scanPath = Path.Combine(_dir, "box-scan.ply");
        File.WriteAllBytes(scanPath, PlyWriter.Write(box.Vertices, box.Triangles, ScanSamples.Colours(box.VertexCount)));
        var imported = ScanRoomLoader.Load(scanPath, ScanImportOptions.Default);
        string again = Path.Combine(_dir, "again.ply");

        RoomExporter.Export(imported, again);
        var reread = ScanRoomLoader.Load(again, ScanImportOptions.Default);

        // Compared with winding included, so the second import must not turn a face the first had
        // settled.
        Assert.Equal(imported.Scan!.Indices, reread.Scan!.Indices);
        Assert.Equal(imported.Scan.Colors!.Length, reread.Scan.Colors!.Length);
        Assert.Equal(imported.Walls.Count, reread.Walls.Count);
        Assert.Empty(PlaneMatch.WallMismatches(reread.Walls, room.Walls));
    }
}
