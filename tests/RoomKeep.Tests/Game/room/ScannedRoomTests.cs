/*
 * Runs the RoomTest scene on a scan file and checks what the room pipeline makes of it. Both tests
 * go through one helper, which points the scene model at the file, loads the scene and waits for
 * markers, then hands back the logic and the room mesh. One test writes its own scan to a
 * temporary folder and can compare exact counts; the other takes a real scan and checks looser
 * facts, then fires at the floor.
 */
using RoomKeep.Content;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Platform.SceneModel.Scan;
using RoomKeep.Tests.Platform.SceneModel;
using RoomKeep.Tests.Platform.SceneModel.Scan;

namespace RoomKeep.Tests.Game.Room;

/// <summary>The room pipeline on imported scans: a noisy synthetic scan of a bundled room, and the real scan.</summary>
public sealed class ScannedRoomTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("roomkeep-scanned-").FullName;

    /// <summary>
    /// xUnit runs this after the test body, by which time the test's own host has been disposed,
    /// and the written scan goes with the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (RoomTestScene.RoomTestLogic Logic, RoomMesh Room) RunRoomTest(TestHost t, string scanPath)
    {
        // The path has to be set before the scene loads, because loading is what starts the room
        // processing.
        t.Host.SceneModel.Source.RoomFilePath = scanPath;
        GameContent.Register(t.Host);
        t.Host.SceneLoader.LoadScene("RoomTest");
        t.Step();
        var logic = t.Host.FindObjectOfType<RoomTestScene.RoomTestLogic>()!;
        // Markers serve as the sign that processing has finished; the wait gives up after 10
        // seconds and fails with the message.
        Assert.True(t.RunUntil(() => logic.MarkerCount > 0, 10f), "the room was not processed");
        return (logic, t.Host.FindObjectOfType<RoomMesh>()!);
    }

    private static void AssertPlacementsOnEveryKind(RoomMesh room)
    {
        var man = room._placementMan!;
        Assert.NotEmpty(man._wallPlacements);
        Assert.NotEmpty(man._floorPlacements);
        Assert.NotEmpty(man._ceilingPlacements);
    }

    [Fact]
    public void RoomTest_processes_an_imported_scan_with_placements_on_every_kind_and_shows_it_as_the_passthrough()
    {
        var bedroom = RoomFiles.Load("bedroom");
        // The fixed seed keeps the noise the same from run to run, so the thresholds below meet
        // the same scan.
        var scan = SyntheticScan.Make(bedroom, new SyntheticScan.Options(Noise: 0.005f, Mirrored: true, Seed: 2));
        string path = Path.Combine(_dir, "bedroom-scan.ply");
        File.WriteAllBytes(path, PlyWriter.Write(scan.Positions, scan.Indices));
        using var t = new TestHost();

        var (logic, room) = RunRoomTest(t, path);

        Assert.Null(t.Host.SceneModel.Source.LastError);
        var sceneRoom = t.Host.SceneModel.Room!;
        Assert.NotNull(sceneRoom.Description!.Scan);
        Assert.Equal(4, sceneRoom.Walls.Count);
        // Equal triangle counts show that the import neither dropped nor merged triangles of the
        // written scan.
        Assert.Equal(scan.TriangleCount, t.Host.SceneModel.GlobalMesh!.SharedMesh!.TriangleCount);
        AssertPlacementsOnEveryKind(room);
        Assert.All(logic.TintedTriangles.Take(3), n => Assert.True(n > 0));
        Assert.True(logic.NavOverlayCells > 100);
        // The passthrough is the scan itself, coloured by the planes it lies on.
        var passthrough = t.Host.Passthrough;
        Assert.Empty(passthrough.Surfaces);
        Assert.Equal(scan.TriangleCount, passthrough.ScanMesh!.TriangleCount);
        // Picks a vertex within 1 cm of the floor's height and half a metre of the middle on both
        // axes, away from the walls. With no match the index is -1 and the next line throws, which
        // also fails the test.
        var floorVertex = Array.FindIndex(passthrough.ScanMesh.Vertices, v => MathF.Abs(v.Y - bedroom.Floor.Position.Y) < 0.01f && MathF.Abs(v.X) < 0.5f && MathF.Abs(v.Z) < 0.5f);
        var floorColour = passthrough.ScanMesh.Colors[floorVertex];
        // Comparing blue over red, to two decimals, leaves out any brightness factor that scales
        // both channels alike.
        Assert.Equal(ScanPassthroughMesh.FloorLook.B / ScanPassthroughMesh.FloorLook.R, floorColour.B / floorColour.R, 2);
    }

    [RealScanFact]
    public void The_real_scan_processes_with_placements_on_every_kind()
    {
        using var t = new TestHost();

        var (logic, room) = RunRoomTest(t, RealScan.Path!);

        var description = t.Host.SceneModel.Room!.Description!;
        Assert.True(description.CeilingSynthesised);
        Assert.NotEmpty(description.Walls);
        AssertPlacementsOnEveryKind(room);
        Assert.True(logic.NavOverlayCells > 100);
        // The trigger ray hits the scanned room and damages it.
        var floor = description.Floor.Position;
        // The ray is aimed at time 0 and the trigger pressed at 0.1 s, so the aim is in place
        // before the shot. Coordinates are rounded to a millimetre, for example 1.23456 to 1.235.
        t.Host.Rig.Script = new ScriptedInput(ScriptedInput.Parse(new[] { $"0 point right {floor.X:0.###} {floor.Y:0.###} {floor.Z:0.###}", "0.1 press right trigger" }));
        Assert.True(t.RunUntil(() => logic.Hits == 1, 2f));
    }
}
