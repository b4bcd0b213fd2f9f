using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Platform.SceneModel.Scan;

namespace RoomKeep.Desktop.Tools;

/// <summary>
/// <c>--export-room FILE.ply [--room FILE] [--room-up z] [--room-scale S]</c>: writes the room's
/// global mesh as the game sees it, with face labels, and its planes as FILE.room.json; without
/// a window. Exit code 0 when written, 1 when the room or the file cannot be used.
/// </summary>
public static class RoomExportCommand
{
    public static int Run(string target, string? roomFile, ScanImportOptions scan, string roomsFolder, TextWriter output, TextWriter errors)
    {
        if (!target.EndsWith(".ply", StringComparison.OrdinalIgnoreCase))
        {
            errors.WriteLine($"{UserFile.DisplayName(target)}: the room is exported as PLY; name the file FILE.ply.");
            return 1;
        }
        string source = roomFile ?? Path.Combine(roomsFolder, RoomSource.DefaultRoomName + ".json");
        if (!RoomFileLoader.TryLoad(Path.GetFullPath(source), scan, out var room, out var error))
        {
            errors.WriteLine(error);
            return 1;
        }
        try
        {
            string sidecar = RoomExporter.Export(room!, target);
            output.WriteLine($"Wrote {target} ({GlobalMeshBuilder.Build(room!).TriangleCount} triangles) and its planes to {sidecar}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{UserFile.DisplayName(target)}: cannot be written: {e.Message}");
            return 1;
        }
    }
}
