/*
 * Checks how RoomFileLoader turns room JSON into a room, and that what it refuses fails with a
 * DataFileException naming file, field and problem. The inputs come from RoomFiles: the bundled
 * files, a small valid text that Without and Replace damage in one place, and rooms generated from
 * a list of wall corners. Accepted rooms are in places passed on to GlobalMeshBuilder, since a
 * room that parses must also give a mesh. The last test feeds the loader randomly edited texts to
 * look for other exceptions.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Tests.Platform.SceneModel;

public class RoomFileLoaderTests
{
    [Fact]
    public void Every_bundled_room_loads_with_walls_floor_and_ceiling()
    {
        var files = RoomFiles.Bundled.ToList();
        // Without a lower bound an empty or uncopied folder would let the loop below pass without
        // loading anything.
        Assert.True(files.Count >= 4);
        foreach (var file in files)
        {
            var room = RoomFileLoader.Load(file);
            Assert.NotEmpty(room.Walls);
            Assert.True(room.Ceiling.Position.Y > room.Floor.Position.Y);
        }
        // The default room is looked up by file name, so renaming its file without changing
        // RoomSource.DefaultRoomName fails here.
        Assert.Contains(files, f => Path.GetFileNameWithoutExtension(f) == RoomSource.DefaultRoomName);
    }

    [Fact]
    public void A_valid_room_reads_its_poses_sizes_and_furniture()
    {
        var room = RoomFileLoader.Parse(RoomFiles.Valid, "box.json");
        Assert.Equal("Box room", room.Name);
        Assert.Equal(4, room.Walls.Count);
        Assert.Equal(0.25f, room.MeshSpacing);
        // Walls keep the order of the file: index 1 is the wall at x = 1, whose normal [-1, 0, 0]
        // points back into the room.
        var wall = room.Walls[1];
        Assert.Equal(-1f, wall.Normal.X, 4);
        Assert.Equal(1f, wall.Up.Y, 4);
        Assert.Equal(1f, room.Floor.Normal.Y, 4);
        Assert.Equal(-1f, room.Ceiling.Normal.Y, 4);
        Assert.Single(room.Furniture);
        Assert.Equal(10f, room.Furniture[0].RotationY);
    }

    /// <summary>
    /// Each row holds a damaged text, the exact field path expected and a piece of the expected
    /// problem. Expected numbers follow from the valid room: moving wall 2 to z = 40 puts it 39 m
    /// past the floor's edge at z = 1. The size messages repeat the number as the file writes it
    /// (1e-6, 0.000001). The 90 m row alters floor and ceiling alike, as both have the same size
    /// text, and expects the floor to be the one reported.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "{ \"walls\": [", "(file)", "not valid JSON" },
        { "[]", "(root)", "must be an object" },
        { Without("\"floor\""), "floor", "missing" },
        { Without("\"ceiling\""), "ceiling", "missing" },
        { "{ \"walls\": [], \"floor\": {}, \"ceiling\": {} }", "walls", "empty" },
        { "{ \"floor\": {}, \"ceiling\": {} }", "walls", "missing" },
        { Replace("\"width\": 2, \"height\": 2.5, \"look\"", "\"width\": -2, \"height\": 2.5, \"look\""), "walls[0].width", "must be between 0.1 and 100 m (got -2)" },
        { Replace("\"width\": 2, \"height\": 2.5, \"look\"", "\"width\": \"NaN\", \"height\": 2.5, \"look\""), "walls[0].width", "must be a number" },
        { Replace("\"normal\": [-1, 0, 0], \"width\": 2, \"height\": 2.5", "\"normal\": [-1, 0, 0], \"width\": 2, \"height\": 1e999"), "walls[1].height", "finite" },
        { Replace("\"size\": [0.5, 0.5, 0.5]", "\"size\": [0.5, 0, 0.5]"), "furniture[0].size[1]", "must be between 0.01 and 100 m (got 0)" },
        { Replace("\"position\": [0.5, 0.25, 0.5]", "\"position\": [30, 0.25, 0.5]"), "furniture[0].position", "outside the room" },
        { Replace("\"normal\": [0, 1, 0]", "\"normal\": [1, 0, 0]"), "floor.normal", "face up" },
        { Replace("\"position\": [0, 2.5, 0]", "\"position\": [0, 0.5, 0]"), "ceiling.position", "above the floor" },
        { Replace("\"normal\": [0, 0, 1]", "\"normal\": [0, 0, 0]"), "walls[0].normal", "zero" },
        { Replace("\"meshSpacing\": 0.25", "\"meshSpacing\": 0.25, \"colour\": 3"), "colour", "unknown field" },
        { Replace("\"look\": \"#ffffff\"", "\"look\": \"#ffzz00\""), "walls[0].look", "#RRGGBB" },
        { Replace("\"position\": [0, 1.25, -1]", "\"position\": [0, 1.25]"), "walls[0].position", "three numbers" },
        { Replace("\"meshSpacing\": 0.25", "\"meshSpacing\": 0.02").Replace("\"width\": 2, \"height\": 2 }", "\"width\": 90, \"height\": 90 }"), "floor", $"more than {RoomFileLoader.MaxTriangles}" },
        { Replace("\"width\": 2, \"height\": 2.5, \"look\"", "\"width\": 0.000001, \"height\": 2.5, \"look\""), "walls[0].width", "must be between 0.1 and 100 m (got 0.000001)" },
        { Replace("\"size\": [0.5, 0.5, 0.5]", "\"size\": [0.5, 0.5, 1e-6]"), "furniture[0].size[2]", "must be between 0.01 and 100 m (got 1e-6)" },
        { Replace("\"position\": [1, 1.25, 0], \"normal\": [-1, 0, 0]", "\"position\": [1, 1.25, 0], \"normal\": [1, 0, 0]"), "walls[1].normal", "the wall faces away from the room" },
        { Replace("\"position\": [0, 1.25, 1], \"normal\": [0, 0, -1]", "\"position\": [0, 1.25, 40], \"normal\": [0, 0, -1]"), "walls[2].position", "the wall reaches 39 m beyond the floor's edge" },
        { Replace("\"look\": \"wood\"", "\"look\": \"wod\""), "furniture[0].look", "unknown look \"wod\"" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_malformed_room_is_rejected_naming_the_file_and_the_field(string json, string field, string problem)
    {
        // The file name passed to Parse only labels the error; nothing is read from disk.
        var e = Assert.Throws<DataFileException>(() => RoomFileLoader.Parse(json, "mine.json"));
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
        // Pins the whole prefix, for example "mine.json: walls[0].width: ", so the path with its
        // index reaches the message as well as the Field property.
        Assert.StartsWith("mine.json: " + field + ": ", e.Message);
    }

    /// <summary>
    /// Corners are (x, z) and run counter-clockwise, as FromCorners needs to work out which side is
    /// in. Wall i runs from corner i to the next, so walls 2 and 3 meet at the notch corner (0, 0).
    /// </summary>
    private static readonly Vector2[] LShape = [new(-2, -2), new(2, -2), new(2, 0), new(0, 0), new(0, 2), new(-2, 2)];

    /// <summary>
    /// Five corners on a circle of radius 2, from 90 degrees in steps of 72: (0, 2), then about
    /// (-1.9, 0.62), and so on. The rising angle gives the same turning direction as the L.
    /// </summary>
    private static Vector2[] Pentagon()
        => Enumerable.Range(0, 5).Select(i => 2f * new Vector2(MathF.Cos((90 + 72 * i) * MathF.PI / 180), MathF.Sin((90 + 72 * i) * MathF.PI / 180))).ToArray();

    /// <summary>
    /// Columns are the label, the corners, the wall to turn outwards (-1 for none), whether the
    /// last wall is left out, and the wall the loader must refuse (-1 when the room is valid).
    /// Leaving out the last wall does not shift the other indices.
    /// </summary>
    public static TheoryData<string, Vector2[], int, bool, int> WallLayouts => new()
    {
        // The notch walls of an L face the floor's middle from its empty quarter: only the loop tells in from out.
        { "L, all facing in", LShape, -1, false, -1 },
        { "L, notch wall turned", LShape, 3, false, 3 },
        { "L, outer wall turned", LShape, 0, false, 0 },
        // From the middle of each side of a pentagon the line inwards runs through the opposite corner.
        { "pentagon", Pentagon(), -1, false, -1 },
        { "pentagon, one turned", Pentagon(), 2, false, 2 },
        { "open room, facing in", LShape, -1, true, -1 },
        { "open room, outer wall turned", LShape, 1, true, 1 },
    };

    [Theory]
    [MemberData(nameof(WallLayouts))]
    public void Walls_must_face_into_the_room_whatever_its_shape(string layout, Vector2[] corners, int flipped, bool open, int refused)
    {
        string json = RoomFiles.FromCorners(corners, flipped, open);
        if (refused < 0)
        {
            var room = RoomFileLoader.Parse(json, "shape.json");
            // The layout label is the failure message, which tells the accepted shapes apart.
            Assert.True(GlobalMeshBuilder.Build(room).TriangleCount > 0, layout);
            return;
        }
        var e = Assert.Throws<DataFileException>(() => RoomFileLoader.Parse(json, "shape.json"));
        Assert.Equal($"walls[{refused}].normal", e.Field);
        Assert.StartsWith("the wall faces away from the room", e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_reported_not_thrown_by_TryLoad()
    {
        Assert.False(RoomFileLoader.TryLoad("/nonexistent/nothing.json", out var room, out var error));
        Assert.Null(room);
        // The error carries the bare file name, not the folder, and "(file)" stands in the field's
        // place because no field was reached.
        Assert.StartsWith("nothing.json: (file): ", error);
    }

    [Fact]
    public void Mutated_room_files_are_either_accepted_or_rejected_with_a_room_file_error()
    {
        // Byte flips, truncations, duplicated spans and swapped numbers of valid files: the loader
        // must never throw anything but its own error, and what it accepts must be buildable.
        var sources = RoomFiles.Bundled.Select(File.ReadAllText).Append(RoomFiles.Valid).ToList();
        // The fixed seed makes the edits repeatable, so a failing mutation can be reproduced.
        // Adding a bundled room or a token changes which mutations are drawn and so the counts
        // checked at the end.
        var random = new Random(5);
        string[] tokens = { "NaN", "-1", "0", "1e38", "null", "\"x\"", "[]", "{}", "true", "-0.0001", "[1,2]" };
        int accepted = 0, rejected = 0;
        for (int i = 0; i < 600; i++)
        {
            var text = sources[random.Next(sources.Count)].ToCharArray().ToList();
            int edits = 1 + random.Next(3);
            // Up to three edits pile up on one text. The length check stops once a deletion leaves
            // almost nothing, since indexing an empty list would throw in the test itself.
            for (int e = 0; e < edits && text.Count > 2; e++)
            {
                int at = random.Next(text.Count);
                switch (random.Next(4))
                {
                    // The upper bound is exclusive, so this writes printable ASCII, 32 to 126.
                    case 0: text[at] = (char)random.Next(32, 127); break;
                    case 1: text.RemoveRange(at, Math.Min(text.Count - at, 1 + random.Next(40))); break;
                    case 2: text.InsertRange(at, tokens[random.Next(tokens.Length)]); break;
                    default:
                        // The span is clipped to the end of the text and may be empty, in which
                        // case this edit changes nothing.
                        int len = Math.Min(text.Count - at, random.Next(60));
                        text.InsertRange(random.Next(text.Count), text.GetRange(at, len));
                        break;
                }
            }
            try
            {
                var room = RoomFileLoader.Parse(new string(text.ToArray()), "fuzz.json");
                // The point is that Build returns without throwing. Finer spacings skip it because
                // halving the spacing roughly quadruples the triangles, which would slow the run.
                if (room.MeshSpacing >= 0.05f) Assert.True(GlobalMeshBuilder.Build(room).TriangleCount >= 0);
                accepted++;
            }
            catch (DataFileException e)
            {
                // Only DataFileException is caught, so another exception type, or a failed
                // assertion above, leaves the loop and fails the test.
                Assert.StartsWith("fuzz.json: ", e.Message);
                rejected++;
            }
        }
        // The two counts keep the test meaningful: too few rejections means the edits hardly
        // damage the text, none accepted means the build step never ran.
        Assert.True(rejected > 300, $"only {rejected} of 600 mutations rejected");
        Assert.True(accepted > 0, "no mutation survived: the mutations are too coarse to test acceptance");
    }

    private static string Without(string field)
    {
        // Drops the line holding the field (the valid text keeps each plane on one line).
        var lines = RoomFiles.Valid.Split('\n').Where(l => !l.TrimStart().StartsWith(field, StringComparison.Ordinal));
        // The floor and ceiling lines both end in a comma with another field after them, so the
        // remaining text is still valid JSON and the loader gets as far as noticing the missing
        // field.
        return string.Join('\n', lines);
    }

    private static string Replace(string from, string to)
    {
        // Fails when the text to replace is gone, so that editing RoomFiles.Valid cannot leave a
        // row testing an undamaged room. Every occurrence is replaced, so the search text must be
        // long enough to hit just the intended field.
        Assert.Contains(from, RoomFiles.Valid);
        return RoomFiles.Valid.Replace(from, to);
    }
}
