using System.Globalization;
using System.Numerics;
using System.Text.Json;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.SceneModel;

/// <summary>
/// Reads and checks room files (content/rooms/*.json). Every problem is reported as one
/// <see cref="RoomFileException"/> naming the file and the field, so a bad file never reaches the game.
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
    /// <summary>Triangles a room may produce at most; more would stall processing for seconds.</summary>
    public const int MaxTriangles = 2_000_000;

    /// <summary>Largest room file accepted, in bytes.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    public const float DefaultMeshSpacing = 0.1f;
    public const float MinMeshSpacing = 0.02f;
    public const float MaxMeshSpacing = 1f;

    /// <summary>Largest plane or box extent and largest coordinate, in metres.</summary>
    public const float MaxExtent = 100f;

    private static readonly string[] RootFields = { "name", "meshSpacing", "walls", "floor", "ceiling", "furniture" };
    private static readonly string[] PlaneFields = { "position", "normal", "up", "width", "height", "look" };
    private static readonly string[] BoxFields = { "name", "position", "size", "rotationY", "look" };

    /// <summary>Loads and checks a room file; throws <see cref="RoomFileException"/> on any problem.</summary>
    public static RoomDescription Load(string path)
    {
        string file = UserFile.DisplayName(path);
        string text;
        try
        {
            text = UserFile.ReadAllText(path, MaxFileBytes);
        }
        catch (UserFileException e)
        {
            throw new RoomFileException(file, "(file)", e.Problem, e);
        }
        return Parse(text, file);
    }

    /// <summary>Like <see cref="Load"/>, but returns the message instead of throwing.</summary>
    public static bool TryLoad(string path, out RoomDescription? room, out string? error)
    {
        try
        {
            room = Load(path);
            error = null;
            return true;
        }
        catch (RoomFileException e)
        {
            room = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Checks the text of a room file; <paramref name="file"/> is the name used in messages.</summary>
    public static RoomDescription Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new RoomFileException(file, "(file)", $"not valid JSON (line {e.LineNumber + 1}): {FirstLine(e.Message)}", e);
        }
        using (doc)
        {
            var reader = new Reader(file);
            return reader.Room(doc.RootElement);
        }
    }

    private static string FirstLine(string s)
    {
        int i = s.IndexOf('\n');
        return i < 0 ? s : s[..i];
    }

    private sealed class Reader(string file)
    {
        private RoomFileException Fail(string field, string problem) => new(file, field, problem);

        public RoomDescription Room(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Fail("(root)", "must be an object with walls, floor and ceiling");
            CheckFields(root, "", RootFields);

            string name = root.TryGetProperty("name", out var n) ? Text(n, "name", 100) : Path.GetFileNameWithoutExtension(file);
            float spacing = root.TryGetProperty("meshSpacing", out var s) ? Number(s, "meshSpacing") : DefaultMeshSpacing;
            if (spacing < MinMeshSpacing || spacing > MaxMeshSpacing)
                throw Fail("meshSpacing", $"must be between {F(MinMeshSpacing)} and {F(MaxMeshSpacing)} m (got {F(spacing)})");

            if (!root.TryGetProperty("walls", out var wallsElement)) throw Fail("walls", "missing: a room needs at least one wall");
            if (wallsElement.ValueKind != JsonValueKind.Array) throw Fail("walls", "must be a list of planes");
            int wallCount = wallsElement.GetArrayLength();
            if (wallCount == 0) throw Fail("walls", "empty: a room needs at least one wall");
            if (wallCount > 64) throw Fail("walls", $"{wallCount} walls, more than 64");
            var walls = new List<RoomPlaneDescription>();
            int i = 0;
            foreach (var w in wallsElement.EnumerateArray()) walls.Add(Plane(w, $"walls[{i++}]", ScenePlaneLabel.Wall));

            if (!root.TryGetProperty("floor", out var floorElement)) throw Fail("floor", "missing: a room needs a floor");
            var floor = Plane(floorElement, "floor", ScenePlaneLabel.Floor);
            if (!root.TryGetProperty("ceiling", out var ceilingElement)) throw Fail("ceiling", "missing: a room needs a ceiling");
            var ceiling = Plane(ceilingElement, "ceiling", ScenePlaneLabel.Ceiling);
            if (ceiling.Position.Y - floor.Position.Y < 1f)
                throw Fail("ceiling.position", $"the ceiling must be at least 1 m above the floor (floor at {F(floor.Position.Y)}, ceiling at {F(ceiling.Position.Y)})");

            var (min, max) = Extent(walls, floor, ceiling);
            for (int w = 0; w < walls.Count; w++)
            {
                float y = walls[w].Position.Y;
                if (y < floor.Position.Y - 0.5f || y > ceiling.Position.Y + 0.5f)
                    throw Fail($"walls[{w}].position", $"the wall's centre ({F(y)}) lies outside the floor-to-ceiling range");
            }

            var furniture = new List<FurnitureDescription>();
            if (root.TryGetProperty("furniture", out var furnitureElement))
            {
                if (furnitureElement.ValueKind != JsonValueKind.Array) throw Fail("furniture", "must be a list of boxes");
                if (furnitureElement.GetArrayLength() > 256) throw Fail("furniture", "more than 256 boxes");
                i = 0;
                foreach (var b in furnitureElement.EnumerateArray())
                {
                    string field = $"furniture[{i++}]";
                    var box = Box(b, field);
                    if (!Inside(box.Center, min, max, 0.05f))
                        throw Fail(field + ".position", $"the box's centre {V(box.Center)} lies outside the room");
                    float bottom = box.Center.Y - box.Size.Y * 0.5f;
                    if (bottom < floor.Position.Y - 0.05f)
                        throw Fail(field + ".position", $"the box reaches {F(floor.Position.Y - bottom)} m below the floor");
                    furniture.Add(box);
                }
            }

            var room = new RoomDescription(name, file, walls, floor, ceiling, furniture, spacing);
            long triangles = GlobalMeshBuilder.EstimateTriangleCount(room, out string largest);
            if (triangles > MaxTriangles)
                throw Fail(largest, $"the room would need {triangles} triangles at {F(spacing)} m spacing, more than {MaxTriangles}");
            return room;
        }

        private RoomPlaneDescription Plane(JsonElement e, string field, ScenePlaneLabel label)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(field, "must be an object with position, normal, width and height");
            CheckFields(e, field + ".", PlaneFields);
            var position = Vector(Required(e, "position", field), field + ".position");
            var normal = Vector(Required(e, "normal", field), field + ".normal");
            if (normal.Length() < 1e-3f) throw Fail(field + ".normal", "must not be the zero vector");
            normal = Vector3.Normalize(normal);
            switch (label)
            {
                case ScenePlaneLabel.Wall when MathF.Abs(normal.Y) > 0.3f:
                    throw Fail(field + ".normal", $"a wall must stand upright (normal {V(normal)})");
                case ScenePlaneLabel.Floor when normal.Y < 0.9f:
                    throw Fail(field + ".normal", $"a floor must face up (normal {V(normal)})");
                case ScenePlaneLabel.Ceiling when normal.Y > -0.9f:
                    throw Fail(field + ".normal", $"a ceiling must face down (normal {V(normal)})");
            }
            Vector3 up = MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
            if (e.TryGetProperty("up", out var upElement))
            {
                up = Vector(upElement, field + ".up");
                if (Vector3.Cross(up, normal).Length() < 1e-3f) throw Fail(field + ".up", "must not be zero or parallel to the normal");
            }
            float width = Size(Required(e, "width", field), field + ".width");
            float height = Size(Required(e, "height", field), field + ".height");
            string look = e.TryGetProperty("look", out var l) ? Look(l, field + ".look") : "";
            return new RoomPlaneDescription(label, position, VectorMath.LookRotation(normal, up), width, height, look);
        }

        private FurnitureDescription Box(JsonElement e, string field)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(field, "must be an object with position and size");
            CheckFields(e, field + ".", BoxFields);
            string name = e.TryGetProperty("name", out var n) ? Text(n, field + ".name", 100) : "box";
            var center = Vector(Required(e, "position", field), field + ".position");
            var sizeElement = Required(e, "size", field);
            var size = Vector(sizeElement, field + ".size");
            string[] axes = { "x", "y", "z" };
            for (int a = 0; a < 3; a++)
            {
                float v = a == 0 ? size.X : a == 1 ? size.Y : size.Z;
                if (!(v > 0)) throw Fail($"{field}.size.{axes[a]}", $"must be above 0 (got {F(v)})");
                if (v > MaxExtent) throw Fail($"{field}.size.{axes[a]}", $"must be at most {F(MaxExtent)} m (got {F(v)})");
            }
            float rotation = e.TryGetProperty("rotationY", out var r) ? Number(r, field + ".rotationY") : 0f;
            if (MathF.Abs(rotation) > 360f) throw Fail(field + ".rotationY", $"must be between -360 and 360 degrees (got {F(rotation)})");
            string look = e.TryGetProperty("look", out var l) ? Look(l, field + ".look") : "";
            return new FurnitureDescription(name, center, size, rotation, look);
        }

        private JsonElement Required(JsonElement e, string name, string field)
            => e.TryGetProperty(name, out var v) ? v : throw Fail($"{field}.{name}", "missing");

        private void CheckFields(JsonElement e, string prefix, string[] known)
        {
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(known, p.Name) < 0)
                    throw Fail(prefix + p.Name, $"unknown field (known: {string.Join(", ", known)})");
        }

        private float Number(JsonElement e, string field)
        {
            if (e.ValueKind != JsonValueKind.Number) throw Fail(field, $"must be a number (got {Describe(e)})");
            if (!e.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > 1e6)
                throw Fail(field, $"must be a finite number of reasonable size (got {e.GetRawText()})");
            return (float)d;
        }

        private float Size(JsonElement e, string field)
        {
            float v = Number(e, field);
            if (!(v > 0)) throw Fail(field, $"must be above 0 (got {F(v)})");
            if (v > MaxExtent) throw Fail(field, $"must be at most {F(MaxExtent)} m (got {F(v)})");
            return v;
        }

        private Vector3 Vector(JsonElement e, string field)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw Fail(field, $"must be a list of three numbers [x, y, z] (got {Describe(e)})");
            var x = Number(e[0], field + "[0]");
            var y = Number(e[1], field + "[1]");
            var z = Number(e[2], field + "[2]");
            var v = new Vector3(x, y, z);
            if (MathF.Abs(x) > MaxExtent || MathF.Abs(y) > MaxExtent || MathF.Abs(z) > MaxExtent)
                throw Fail(field, $"lies more than {F(MaxExtent)} m from the origin ({V(v)})");
            return v;
        }

        private string Text(JsonElement e, string field, int maxLength)
        {
            if (e.ValueKind != JsonValueKind.String) throw Fail(field, $"must be text (got {Describe(e)})");
            var s = e.GetString()!;
            if (s.Length > maxLength) throw Fail(field, $"longer than {maxLength} characters");
            return s;
        }

        private string Look(JsonElement e, string field)
        {
            var s = Text(e, field, 64);
            if (s.StartsWith('#') && !(s.Length is 7 or 9 && s[1..].All(Uri.IsHexDigit)))
                throw Fail(field, $"a colour is written #RRGGBB or #RRGGBBAA (got \"{s}\")");
            return s;
        }

        private static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.String => "text \"" + Shorten(e.GetString()!) + "\"",
            JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
            JsonValueKind.Object => "an object",
            JsonValueKind.Null => "null",
            JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            _ => Shorten(e.GetRawText()),
        };

        private static string Shorten(string s) => s.Length <= 20 ? s : s[..20] + "...";
    }

    private static (Vector3 Min, Vector3 Max) Extent(List<RoomPlaneDescription> walls, RoomPlaneDescription floor, RoomPlaneDescription ceiling)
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
