using System.Globalization;
using System.Numerics;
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

    /// <summary>
    /// A 2.5 m high room whose walls run between <paramref name="corners"/> (x, z, counter-clockwise
    /// seen from above), each facing into the room except wall <paramref name="flipped"/>; the floor
    /// and ceiling cover the corners' bounds. With <paramref name="open"/> the last wall is left out.
    /// </summary>
    public static string FromCorners(IReadOnlyList<Vector2> corners, int flipped = -1, bool open = false)
    {
        static string N(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);
        var walls = new List<string>();
        int count = open ? corners.Count - 1 : corners.Count;
        for (int i = 0; i < count; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Count];
            var d = b - a;
            var inward = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (i == flipped ? -1 : 1);
            var mid = (a + b) * 0.5f;
            walls.Add($"{{ \"position\": [{N(mid.X)}, 1.25, {N(mid.Y)}], \"normal\": [{N(inward.X)}, 0, {N(inward.Y)}], \"width\": {N(d.Length())}, \"height\": 2.5 }}");
        }
        var min = corners.Aggregate(Vector2.Min);
        var max = corners.Aggregate(Vector2.Max);
        var c = (min + max) * 0.5f;
        var size = max - min;
        string Flat(float y, int facing) => $"{{ \"position\": [{N(c.X)}, {N(y)}, {N(c.Y)}], \"normal\": [0, {facing}, 0], \"width\": {N(size.X)}, \"height\": {N(size.Y)} }}";
        return $"{{ \"walls\": [ {string.Join(", ", walls)} ], \"floor\": {Flat(0, 1)}, \"ceiling\": {Flat(2.5f, -1)} }}";
    }
}
