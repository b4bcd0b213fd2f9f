using System.Globalization;
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Data;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.SceneModel.Scan;

namespace RoomKeep.Platform.SceneModel;

/// <summary>
/// Reads and checks room files (content/rooms/*.json). Every problem is reported as one
/// <see cref="DataFileException"/> naming the file and the field, so a bad file never reaches the game.
/// </summary>
/// <remarks>
/// Layout: <c>name</c> (text), <c>meshSpacing</c> (metres, optional), <c>walls</c> (list of planes in
/// scan order), <c>floor</c>, <c>ceiling</c> (planes) and <c>furniture</c> (optional list of boxes).
/// A plane has <c>position</c> [x, y, z] (its centre), <c>normal</c> (its facing direction into the
/// room), optional <c>up</c>, <c>width</c>, <c>height</c> (full extents in metres) and <c>look</c>.
/// A box has <c>name</c>, <c>position</c> (its centre), <c>size</c>, optional <c>rotationY</c> (degrees) and <c>look</c>.
/// </remarks>
public static class RoomFileLoader
{
    /// <summary>
    /// Triangles a room may produce at most. PERF: measured headless, warm, from the file to the
    /// processed room (scene model, room mesh, navigation, placements): 150k triangles take 0.6 s
    /// and 190 MB in a 6 m room, 0.9 s and 240 MB in a 20 m hall, 1.2 s and 480 MB in a 50 m hall
    /// (the navigation of the floor's area adds the rest); 2M took 6 s and 1.5 GB. At the default
    /// 10 cm spacing a 17 × 17 m hall fits.
    /// </summary>
    public const int MaxTriangles = 150_000;

    /// <summary>Largest room file accepted, in bytes.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    public const float DefaultMeshSpacing = 0.1f;
    public const float MinMeshSpacing = 0.02f;
    public const float MaxMeshSpacing = 1f;

    /// <summary>Largest plane or box extent and largest coordinate, in metres.</summary>
    public const float MaxExtent = 100f;

    /// <summary>Smallest side of a wall, floor or ceiling, in metres.</summary>
    public const float MinPlaneExtent = 0.1f;

    /// <summary>Smallest side of a furniture box, in metres (a shelf board).</summary>
    public const float MinBoxExtent = 0.01f;

    public const int MaxWalls = 64;
    public const int MaxFurniture = 256;
    public const int MaxNameLength = 100;
    public const int MaxLookLength = 64;

    private static readonly DataRange Coordinate = DataRange.Between(-MaxExtent, MaxExtent, "m");
    private static readonly DataRange PlaneExtent = DataRange.Between(MinPlaneExtent, MaxExtent, "m");
    private static readonly DataRange BoxExtent = DataRange.Between(MinBoxExtent, MaxExtent, "m");

    /// <summary>
    /// Loads and checks a room file, or imports a room scan (.obj, .ply, .gltf, .glb, read with
    /// <paramref name="scan"/>); throws <see cref="DataFileException"/> on any problem.
    /// </summary>
    public static RoomDescription Load(string path, ScanImportOptions? scan = null)
    {
        if (ScanRoomLoader.IsScanFile(path)) return ScanRoomLoader.Load(path, scan ?? ScanImportOptions.Default);
        string file = UserFile.DisplayName(path);
        string text;
        try
        {
            text = UserFile.ReadAllText(path, MaxFileBytes);
        }
        catch (UserFileException e)
        {
            throw new DataFileException(file, "(file)", e.Problem, e);
        }
        return Parse(text, file);
    }

    /// <summary>Like <see cref="Load"/>, but returns the message instead of throwing.</summary>
    public static bool TryLoad(string path, out RoomDescription? room, out string? error)
        => TryLoad(path, null, out room, out error);

    /// <summary>Like <see cref="Load"/>, but returns the message instead of throwing.</summary>
    public static bool TryLoad(string path, ScanImportOptions? scan, out RoomDescription? room, out string? error)
    {
        try
        {
            room = Load(path, scan);
            error = null;
            return true;
        }
        catch (DataFileException e)
        {
            room = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Checks the text of a room file; <paramref name="file"/> is the name used in messages.</summary>
    public static RoomDescription Parse(string json, string file)
        => DataReader.Parse(json, file, root => root.Object(o => Room(o, file)));

    private static RoomDescription Room(DataObject o, string file)
    {
        DataFileException Fail(string field, string problem) => new(file, field, problem);

        string name = o.Optional("name")?.Text(MaxNameLength) ?? Path.GetFileNameWithoutExtension(file);
        float spacing = o.Optional("meshSpacing")?.Number(DataRange.Between(MinMeshSpacing, MaxMeshSpacing, "m")) ?? DefaultMeshSpacing;
        var walls = o.Required("walls").List(w => Plane(w, ScenePlaneLabel.Wall), min: 1, max: MaxWalls);
        var floor = Plane(o.Required("floor"), ScenePlaneLabel.Floor);
        var ceiling = Plane(o.Required("ceiling"), ScenePlaneLabel.Ceiling);
        var furniture = o.Optional("furniture")?.List(Box, max: MaxFurniture) ?? Array.Empty<FurnitureDescription>();

        if (ceiling.Position.Y - floor.Position.Y < 1f)
            throw Fail("ceiling.position", $"the ceiling must be at least 1 m above the floor (floor at {F(floor.Position.Y)}, ceiling at {F(ceiling.Position.Y)})");
        for (int w = 0; w < walls.Length; w++)
        {
            float y = walls[w].Position.Y;
            if (y < floor.Position.Y - 0.5f || y > ceiling.Position.Y + 0.5f)
                throw Fail($"walls[{w}].position", $"the wall's centre ({F(y)}) lies outside the floor-to-ceiling range");
            float outside = RoomWallLayout.DistanceOutsideFloor(walls[w], floor);
            if (outside > RoomWallLayout.MaxOutsideFloor)
                throw Fail($"walls[{w}].position", $"the wall reaches {F(outside)} m beyond the floor's edge (at most {F(RoomWallLayout.MaxOutsideFloor)} m)");
        }
        int away = RoomWallLayout.FirstWallFacingAway(walls, floor);
        if (away >= 0)
            throw Fail($"walls[{away}].normal", $"the wall faces away from the room (normal {V(walls[away].Normal)}); a wall's normal points into the room");

        var (min, max) = Extent(walls, floor, ceiling);
        for (int i = 0; i < furniture.Length; i++)
        {
            var box = furniture[i];
            if (!Inside(box.Center, min, max, 0.05f))
                throw Fail($"furniture[{i}].position", $"the box's centre {V(box.Center)} lies outside the room");
            float bottom = box.Center.Y - box.Size.Y * 0.5f;
            if (bottom < floor.Position.Y - 0.05f)
                throw Fail($"furniture[{i}].position", $"the box reaches {F(floor.Position.Y - bottom)} m below the floor");
        }

        var room = new RoomDescription(name, file, walls, floor, ceiling, furniture, spacing);
        long triangles = GlobalMeshBuilder.EstimateTriangleCount(room, out string largest);
        if (triangles > MaxTriangles)
            throw Fail(largest, $"the room would need {triangles} triangles at {F(spacing)} m spacing, more than {MaxTriangles} (a larger meshSpacing needs fewer)");
        return room;
    }

    /// <summary>One plane of a room file (also of a scan's sidecar file), checked for its label.</summary>
    internal static RoomPlaneDescription Plane(DataValue value, ScenePlaneLabel label) => value.Object(o =>
    {
        var position = o.Required("position").Vector3(Coordinate);
        var normalValue = o.Required("normal");
        var normal = normalValue.Vector3();
        if (normal.Length() < 1e-3f) throw normalValue.Error("must not be the zero vector");
        normal = Vector3.Normalize(normal);
        switch (label)
        {
            case ScenePlaneLabel.Wall when MathF.Abs(normal.Y) > 0.3f:
                throw normalValue.Error($"a wall must stand upright (normal {V(normal)})");
            case ScenePlaneLabel.Floor when normal.Y < 0.9f:
                throw normalValue.Error($"a floor must face up (normal {V(normal)})");
            case ScenePlaneLabel.Ceiling when normal.Y > -0.9f:
                throw normalValue.Error($"a ceiling must face down (normal {V(normal)})");
        }
        Vector3 up = MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        if (o.Optional("up") is { } upValue)
        {
            up = upValue.Vector3();
            if (Vector3.Cross(up, normal).Length() < 1e-3f) throw upValue.Error("must not be zero or parallel to the normal");
        }
        float width = o.Required("width").Number(PlaneExtent);
        float height = o.Required("height").Number(PlaneExtent);
        string look = o.Optional("look") is { } l ? Look(l) : "";
        return new RoomPlaneDescription(label, position, VectorMath.LookRotation(normal, up), width, height, look);
    });

    private static FurnitureDescription Box(DataValue value) => value.Object(o =>
    {
        string name = o.Optional("name")?.Text(MaxNameLength) ?? "box";
        var center = o.Required("position").Vector3(Coordinate);
        var size = o.Required("size").Vector3(BoxExtent);
        float rotation = o.Optional("rotationY")?.Number(DataRange.Between(-360f, 360f, "degrees")) ?? 0f;
        string look = o.Optional("look") is { } l ? Look(l) : "";
        return new FurnitureDescription(name, center, size, rotation, look);
    });

    // A look is a colour or names a surface kind ("wood", any case, as the passthrough reads it); empty keeps the default.
    private static string Look(DataValue value)
    {
        string look = value.Text(MaxLookLength);
        if (look.StartsWith('#')) value.Colour();
        else if (look.Length > 0 && !Enum.GetNames<SurfaceKind>().Contains(look, StringComparer.OrdinalIgnoreCase))
            throw value.Error($"unknown look \"{look}\" (a look is a colour #RRGGBB or one of {string.Join(", ", Enum.GetNames<SurfaceKind>())})");
        return look;
    }

    private static (Vector3 Min, Vector3 Max) Extent(RoomPlaneDescription[] walls, RoomPlaneDescription floor, RoomPlaneDescription ceiling)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in walls.Append(floor).Append(ceiling))
        {
            var r = p.Right * (p.Width * 0.5f);
            var u = p.Up * (p.Height * 0.5f);
            foreach (var corner in new[] { p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u })
            {
                min = Vector3.Min(min, corner);
                max = Vector3.Max(max, corner);
            }
        }
        return (min, max);
    }

    private static bool Inside(Vector3 p, Vector3 min, Vector3 max, float margin)
        => p.X >= min.X - margin && p.Y >= min.Y - margin && p.Z >= min.Z - margin
        && p.X <= max.X + margin && p.Y <= max.Y + margin && p.Z <= max.Z + margin;

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string V(Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";
}
