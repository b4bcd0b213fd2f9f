using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel.Scan;

namespace RoomKeep.Platform.SceneModel;

/// <summary>
/// Per-host choice of the simulated room: the bundled rooms folder, an optional room file chosen by
/// the user, and the fallback to the bundled default when that file cannot be used. Reach it as
/// <c>host.SceneModel.Source</c>.
/// </summary>
public sealed class RoomSource
{
    /// <summary>The bundled room loaded when no file is chosen.</summary>
    public const string DefaultRoomName = "living_room";

    /// <summary>Folder of the bundled rooms (content/rooms beside the program unless set).</summary>
    public string RoomsFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "rooms");

    /// <summary>A room file chosen by the user (the program's <c>--room FILE</c>); null for the default room.</summary>
    public string? RoomFilePath { get; set; }

    /// <summary>How a scan file chosen as the room is read (its up axis and unit).</summary>
    public ScanImportOptions ScanOptions { get; set; } = ScanImportOptions.Default;

    /// <summary>A room built in code instead of read from a file (tests, benchmarks); wins over files.</summary>
    public RoomDescription? RoomOverride { get; set; }

    /// <summary>The message of the last room file that was rejected, or null.</summary>
    public string? LastError { get; private set; }

    /// <summary>Chooses a room when a scene capture is requested; gets the bundled room files, returns the chosen path or null to keep the current one.</summary>
    public Func<IReadOnlyList<string>, string?>? RoomPicker { get; set; }

    internal RoomSource() { }

    /// <summary>The bundled room files, sorted by name.</summary>
    public IReadOnlyList<string> BundledRooms
        => Directory.Exists(RoomsFolder)
            ? Directory.GetFiles(RoomsFolder, "*.json").OrderBy(p => p, StringComparer.Ordinal).ToList()
            : Array.Empty<string>();

    /// <summary>
    /// The room to build: the override, else the chosen file, else the bundled default. A rejected
    /// file is logged with its message and the bundled rooms are offered instead; null only when
    /// no bundled room can be read either.
    /// </summary>
    public RoomDescription? LoadRoom()
    {
        if (RoomOverride is not null) return RoomOverride;
        LastError = null;
        if (RoomFilePath is not null)
        {
            if (RoomFileLoader.TryLoad(RoomFilePath, ScanOptions, out var chosen, out var error))
            {
                if (chosen!.Scan?.DecimatedFrom is int from)
                    Log.Warning($"Scene model: the scan {chosen.SourceFile} has {from} triangles, more than the {ScanLimits.MaxTriangles} a room may have; thinned to {chosen.Scan.TriangleCount}");
                return chosen;
            }
            LastError = error;
            var fallback = LoadBundled(out string? fallbackName);
            // One line: the file, its fault and what is used instead.
            Log.Error(error + (fallback is null ? "; no bundled room can be used either" : $"; using the bundled room {fallbackName} instead"));
            if (fallback is not null) Log.Info("Bundled rooms: " + string.Join(", ", BundledRooms.Select(Path.GetFileNameWithoutExtension)));
            return fallback;
        }
        return LoadBundled(out _);
    }

    private RoomDescription? LoadBundled(out string? name)
    {
        var bundled = BundledRooms;
        var order = bundled.Where(p => Path.GetFileNameWithoutExtension(p) == DefaultRoomName).Concat(bundled);
        foreach (var path in order)
        {
            if (RoomFileLoader.TryLoad(path, out var room, out var error))
            {
                name = Path.GetFileNameWithoutExtension(path);
                return room;
            }
            Log.Error(error!);
        }
        name = null;
        return null;
    }
}
