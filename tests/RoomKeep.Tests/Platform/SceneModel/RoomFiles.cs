using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Tests.Platform.SceneModel;

/// <summary>The bundled room files and a small valid room text to mutate.</summary>
internal static class RoomFiles
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "rooms");

    public static IEnumerable<string> Bundled => Directory.GetFiles(Folder, "*.json").OrderBy(p => p, StringComparer.Ordinal);

    public static RoomDescription Load(string name) => RoomFileLoader.Load(Path.Combine(Folder, name + ".json"));

    /// <summary>A 2 × 2 m room, 2.5 m high, with one box: every field the loader knows.</summary>
    public const string Valid = """
        {
          "name": "Box room",
          "meshSpacing": 0.25,
          "walls": [
            { "position": [0, 1.25, -1], "normal": [0, 0, 1], "width": 2, "height": 2.5, "look": "#ffffff" },
            { "position": [1, 1.25, 0], "normal": [-1, 0, 0], "width": 2, "height": 2.5 },
            { "position": [0, 1.25, 1], "normal": [0, 0, -1], "width": 2, "height": 2.5 },
            { "position": [-1, 1.25, 0], "normal": [1, 0, 0], "width": 2, "height": 2.5 }
          ],
          "floor": { "position": [0, 0, 0], "normal": [0, 1, 0], "width": 2, "height": 2 },
          "ceiling": { "position": [0, 2.5, 0], "normal": [0, -1, 0], "width": 2, "height": 2 },
          "furniture": [ { "name": "crate", "position": [0.5, 0.25, 0.5], "size": [0.5, 0.5, 0.5], "rotationY": 10, "look": "wood" } ]
        }
        """;
}
