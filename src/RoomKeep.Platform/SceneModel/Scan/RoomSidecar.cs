using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Data;
using RoomKeep.Platform.SceneModel.Scan.Fitting;

namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>
/// Planes set by hand beside a scan: <c>NAME.room.json</c> next to <c>NAME.ply</c> (or .obj, .glb),
/// in the room file format, every part optional. Its <c>floor</c> and <c>ceiling</c> replace the
/// fitted ones; each of its <c>walls</c> replaces the fitted wall it lies on (facing alike, within
/// 30 cm) or is added; the walls are then put in order around the room again.
/// </summary>
public static class RoomSidecar
{
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>The sidecar file of a scan: the scan's name with <c>.room.json</c> for its extension.</summary>
    public static string PathFor(string scanPath)
        => Path.Combine(Path.GetDirectoryName(scanPath) ?? ".", Path.GetFileNameWithoutExtension(scanPath) + ".room.json");

    public sealed record Planes(RoomPlaneDescription? Floor, RoomPlaneDescription? Ceiling, IReadOnlyList<RoomPlaneDescription> Walls);

    /// <summary>Reads a sidecar; throws <see cref="DataFileException"/> naming the file and field.</summary>
    public static Planes Load(string path)
    {
        string file = UserFile.DisplayName(path);
        string text;
        try
        {
            text = UserFile.ReadAllText(path, MaxFileBytes);
        }
        catch (UserFileException e)
        {
            throw new DataFileException(file, DataFileException.WholeFile, e.Problem, e);
        }
        return DataReader.Parse(text, file, root => root.Object(o =>
        {
            o.Optional("name");
            var floor = o.Optional("floor") is { } f ? RoomFileLoader.Plane(f, ScenePlaneLabel.Floor) : null;
            var ceiling = o.Optional("ceiling") is { } c ? RoomFileLoader.Plane(c, ScenePlaneLabel.Ceiling) : null;
            var walls = o.Optional("walls")?.List(w => RoomFileLoader.Plane(w, ScenePlaneLabel.Wall), max: RoomFileLoader.MaxWalls) ?? Array.Empty<RoomPlaneDescription>();
            return new Planes(floor, ceiling, walls);
        }));
    }

    /// <summary>The fitted planes with the sidecar's put in.</summary>
    public static (RoomPlaneDescription Floor, RoomPlaneDescription Ceiling, List<RoomPlaneDescription> Walls) Apply(Planes sidecar, RoomPlaneDescription floor, RoomPlaneDescription ceiling, IReadOnlyList<RoomPlaneDescription> walls)
    {
        var merged = walls.ToList();
        foreach (var wall in sidecar.Walls)
        {
            int same = merged.FindIndex(w => Vector3.Dot(w.Normal, wall.Normal) > 0.96f && MathF.Abs(Vector3.Dot(wall.Position - w.Position, w.Normal)) < 0.3f);
            if (same >= 0) merged[same] = wall;
            else merged.Add(wall);
        }
        var centre = merged.Aggregate(Vector3.Zero, (s, w) => s + w.Position) / Math.Max(1, merged.Count);
        var ordered = merged.OrderBy(w => MathF.Atan2(w.Position.Z - centre.Z, w.Position.X - centre.X)).ToList();
        int first = ordered.Count == 0 ? 0 : ordered.IndexOf(ordered.MaxBy(w => w.Normal.Z)!);
        return (sidecar.Floor ?? floor, sidecar.Ceiling ?? ceiling, ordered.Skip(first).Concat(ordered.Take(first)).ToList());
    }
}
