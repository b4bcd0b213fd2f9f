/*
 * Tests ScanPlaneFitter on synthetic scans of bundled rooms, where the true floor, ceiling and
 * walls are known. SyntheticScan makes the mesh, Fit recovers the planes, and AssertPlanes
 * compares them within PlaneMatch's tolerances. Other cases turn or mirror the room, or filter
 * triangles out of the scan to remove its ceiling or everything level.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Platform.SceneModel.Scan;
using RoomKeep.Platform.SceneModel.Scan.Fitting;

namespace RoomKeep.Tests.Platform.SceneModel.Scan;

public class ScanPlaneFitterTests
{
    /// <summary>
    /// Crosses four rooms with three noise levels, giving twelve cases.
    /// </summary>
    public static TheoryData<string, float> RoomsAndNoise()
    {
        var data = new TheoryData<string, float>();
        foreach (var room in new[] { "living_room", "bedroom", "large_hall", "odd_room" })
            foreach (var noise in new[] { 0f, 0.005f, 0.01f })
                data.Add(room, noise);
        return data;
    }

    [Theory]
    [MemberData(nameof(RoomsAndNoise))]
    public void Recovers_a_bundled_rooms_planes_from_its_noisy_holed_cluttered_scan(string name, float noise)
    {
        var room = RoomFiles.Load(name);
        // Seeding with the name's length keeps each case repeatable and gives a room the same seed
        // at each noise level: 7 for bedroom, 11 for living_room.
        var scan = SyntheticScan.Make(room, new SyntheticScan.Options(Noise: noise, Seed: name.Length));
        var fit = ScanPlaneFitter.Fit(scan);
        AssertPlanes(fit, room.Floor, room.Ceiling, room.Walls);
        Assert.False(fit.CeilingSynthesised);
    }

    /// <summary>
    /// Columns are the room, the turn about the vertical in degrees, and whether the scan is stored
    /// mirrored; the last row combines both.
    /// </summary>
    public static TheoryData<string, float, bool> OffAxisAndMirrored() => new()
    {
        { "living_room", 14f, false },
        { "bedroom", -30f, false },
        { "living_room", 0f, true },
        { "odd_room", 14f, true },
    };

    [Theory]
    [MemberData(nameof(OffAxisAndMirrored))]
    public void Recovers_walls_off_the_axes_and_rooms_stored_mirrored_with_faces_turned_into_the_room(string name, float turn, bool mirrored)
    {
        var room = Turned(RoomFiles.Load(name), turn);
        var scan = SyntheticScan.Make(room, new SyntheticScan.Options(Noise: 0.005f, Mirrored: mirrored, Seed: 5));
        var fit = ScanPlaneFitter.Fit(scan);
        // A mirrored scan is expected to give mirrored planes, not the room's own, so the known
        // planes are mirrored before comparing.
        if (mirrored) AssertPlanes(fit, SyntheticScan.Mirror(room.Floor), SyntheticScan.Mirror(room.Ceiling), SyntheticScan.MirroredWalls(room));
        else AssertPlanes(fit, room.Floor, room.Ceiling, room.Walls);
        // Mirrored, nearly every face had to be turned over; else nearly none.
        double share = fit.FlippedTriangles / (double)scan.TriangleCount;
        Assert.True(mirrored ? share > 0.95 : share < 0.05, $"{share:P1} of the faces turned over");
        // The fitter returns new indices into the same positions, so pairing them with the scan's
        // positions gives the mesh as turned.
        var oriented = new ScanMesh(scan.Positions, fit.OrientedIndices, null);
        // Picks nearly level triangles within 2 cm of the floor's height. The absolute value lets
        // faces pointing down through as well, so wrongly turned ones pull the average below the
        // limit. Average throws when nothing matches, so a mesh without floor triangles also
        // fails.
        var floorNormal = Enumerable.Range(0, oriented.TriangleCount)
            .Where(t => MathF.Abs(Centre(oriented, t).Y - room.Floor.Position.Y) < 0.02f && MathF.Abs(oriented.FaceNormal(t).Y) > 0.9f)
            .Average(t => oriented.FaceNormal(t).Y);
        Assert.True(floorNormal > 0.99, $"floor triangles face up on average by {floorNormal:0.000}");
    }

    [Fact]
    public void A_scan_without_a_ceiling_gets_one_synthesised_at_its_top()
    {
        var room = RoomFiles.Load("bedroom");
        var scan = SyntheticScan.Make(room, new SyntheticScan.Options(Seed: 3));
        float top = room.Ceiling.Position.Y - 0.01f;
        // Drops each triangle centred higher than 1 cm below the ceiling, which takes the ceiling
        // away and leaves the walls nearly whole. The positions are passed on unfiltered, so the
        // vertices of dropped triangles remain but no index refers to them.
        var keep = Enumerable.Range(0, scan.TriangleCount).Where(t => Centre(scan, t).Y < top).SelectMany(t => scan.Indices.Skip(3 * t).Take(3)).ToArray();
        var fit = ScanPlaneFitter.Fit(new ScanMesh(scan.Positions, keep, null));
        Assert.True(fit.CeilingSynthesised);
        Assert.Equal(room.Ceiling.Position.Y, fit.Ceiling.Position.Y, 0.05f);
        Assert.True(fit.Ceiling.Normal.Y < -0.99f);
        Assert.Equal(room.Walls.Count, fit.Walls.Count);
    }

    [Fact]
    public void A_scan_with_nothing_level_is_refused_naming_the_up_axis_option()
    {
        // Only the bedroom's upright faces: what a scan read about the wrong axis can look like.
        var room = RoomFiles.Load("bedroom");
        var scan = SyntheticScan.Make(room, new SyntheticScan.Options(Seed: 3, StrayBits: 0));
        // A normal with |Y| under 0.5 is more than 60 degrees from vertical, so floor, ceiling and
        // level furniture tops are left out.
        var upright = Enumerable.Range(0, scan.TriangleCount).Where(t => MathF.Abs(scan.FaceNormal(t).Y) < 0.5f).SelectMany(t => scan.Indices.Skip(3 * t).Take(3)).ToArray();
        var e = Assert.Throws<ScanFitException>(() => ScanPlaneFitter.Fit(new ScanMesh(scan.Positions, upright, null)));
        Assert.Contains("--room-up z", e.Message);
    }

    private static void AssertPlanes(ScanFit fit, RoomPlaneDescription floor, RoomPlaneDescription ceiling, IReadOnlyList<RoomPlaneDescription> walls)
    {
        // The floor and ceiling problems are added to the list of wall problems, so one failure
        // shows all planes that are off instead of stopping at the first.
        var problems = PlaneMatch.WallMismatches(fit.Walls, walls);
        if (PlaneMatch.Mismatch("floor", fit.Floor, floor) is string f) problems.Add(f);
        if (PlaneMatch.Mismatch("ceiling", fit.Ceiling, ceiling) is string c) problems.Add(c);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// t counts triangles, not indices: triangle 2 uses index entries 6, 7 and 8.
    /// </summary>
    private static Vector3 Centre(ScanMesh mesh, int t)
        => (mesh.Positions[mesh.Indices[3 * t]] + mesh.Positions[mesh.Indices[3 * t + 1]] + mesh.Positions[mesh.Indices[3 * t + 2]]) / 3f;

    // The whole room turned about the vertical through the origin.
    private static RoomDescription Turned(RoomDescription room, float degrees)
    {
        var q = VectorMath.AroundUp(degrees);
        // Multiplying q on the left applies the room's turn after the plane's own rotation; the
        // reverse order would turn each plane about its own axes.
        RoomPlaneDescription Turn(RoomPlaneDescription p) => p with { Position = Vector3.Transform(p.Position, q), Rotation = q * p.Rotation };
        // Walls, floor, ceiling and furniture must all turn by the same amount, or the scan would
        // no longer match the planes it is checked against. Furniture stores just an angle about
        // the vertical, so the degrees are simply added.
        return room with
        {
            Walls = room.Walls.Select(Turn).ToList(),
            Floor = Turn(room.Floor),
            Ceiling = Turn(room.Ceiling),
            Furniture = room.Furniture.Select(b => b with { Center = Vector3.Transform(b.Center, q), RotationY = b.RotationY + degrees }).ToList(),
        };
    }
}
