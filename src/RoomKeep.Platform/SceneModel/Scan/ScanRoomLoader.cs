using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel.Scan.Fitting;

namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>
/// Turns a room scan file (<c>.obj</c>, <c>.ply</c>, <c>.gltf</c>, <c>.glb</c>) into a room: the scan,
/// its faces turned into the room (and closed by a synthesised ceiling where it has none), as the
/// global mesh, and the floor, ceiling and walls fitted to it,
/// with any planes of its sidecar file (<see cref="RoomSidecar"/>) put in. Every fault is one
/// <see cref="DataFileException"/> naming the file and the fault.
/// </summary>
public static class ScanRoomLoader
{
    public static readonly string[] Extensions = { ".obj", ".ply", ".gltf", ".glb" };

    /// <summary>True for the file names a scan is read from (by extension, any case).</summary>
    public static bool IsScanFile(string path) => Extensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    /// <summary>Reads the scan alone, in metres with Y up.</summary>
    public static ScanMesh Read(string path, ScanImportOptions options)
    {
        string file = UserFile.DisplayName(path);
        byte[] bytes;
        try
        {
            bytes = UserFile.ReadAllBytes(path, ScanLimits.MaxFileBytes);
        }
        catch (UserFileException e)
        {
            throw new ScanFileException(file, DataFileException.WholeFile, e.Problem, e);
        }
        try
        {
            return Path.GetExtension(path).ToLowerInvariant() switch
            {
                ".obj" => ObjReader.Read(bytes, file, options),
                ".ply" => PlyReader.Read(bytes, file, options),
                ".gltf" or ".glb" => GltfReader.Read(bytes, path, file, options),
                _ => throw new ScanFileException(file, DataFileException.WholeFile, "not a scan file (a scan is .obj, .ply, .gltf or .glb)"),
            };
        }
        catch (Exception e) when (e is not (DataFileException or OutOfMemoryException))
        {
            // A reader must refuse a bad file itself; this only keeps an overlooked case from ending the game.
            throw new ScanFileException(file, DataFileException.WholeFile, "the file cannot be read: " + e.Message.ReplaceLineEndings(" "), e);
        }
    }

    /// <summary>Reads, fits and merges the sidecar; throws <see cref="DataFileException"/> on any fault.</summary>
    public static RoomDescription Load(string path, ScanImportOptions options)
    {
        string file = UserFile.DisplayName(path);
        if (options.Scale is not (>= ScanImportOptions.MinScale and <= ScanImportOptions.MaxScale))
            throw new ScanFileException(file, "(scale)", $"the scale {options.Scale} lies outside {ScanImportOptions.MinScale} to {ScanImportOptions.MaxScale}");
        var scan = Read(path, options);
        ScanFit fit;
        try
        {
            fit = ScanPlaneFitter.Fit(scan);
        }
        catch (ScanFitException e)
        {
            throw new ScanFileException(file, "(planes)", e.Message, e);
        }
        var (floor, ceiling, walls) = (fit.Floor, fit.Ceiling, fit.Walls.ToList());
        string sidecarPath = RoomSidecar.PathFor(path);
        if (UserFile.KindOf(sidecarPath) != UserFileKind.Missing)
            (floor, ceiling, walls) = RoomSidecar.Apply(RoomSidecar.Load(sidecarPath), floor, ceiling, walls);
        if (walls.Count > RoomFileLoader.MaxWalls) walls = walls.OrderByDescending(w => w.Width).Take(RoomFileLoader.MaxWalls).ToList();
        var oriented = new ScanMesh(scan.Positions, fit.OrientedIndices, scan.Colors) { DecimatedFrom = scan.DecimatedFrom };
        bool synthesised = fit.CeilingSynthesised && ReferenceEquals(ceiling, fit.Ceiling);
        if (synthesised) oriented = SynthesisedCeiling.AddTo(oriented, ceiling);
        return new RoomDescription(Path.GetFileNameWithoutExtension(file), file, walls, floor, ceiling, Array.Empty<FurnitureDescription>(), RoomFileLoader.DefaultMeshSpacing)
        {
            Scan = oriented,
            CeilingSynthesised = synthesised,
        };
    }
}
