using System.Text.Json;

namespace RoomKeep.Content.Definitions;

/// <summary>
/// Reads the fields of one JSON object strictly: each value must have the expected type, missing
/// fields keep the record's default, and duplicate or unknown fields are rejected. Every error
/// names the file and the path to the field.
/// </summary>
internal sealed class StrictJsonObject
{
    private readonly Dictionary<string, JsonElement> _fields = new(StringComparer.Ordinal);
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public StrictJsonObject(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        if (element.ValueKind != JsonValueKind.Object) throw Error(path, $"expected an object, found {Describe(element)}");
        foreach (var property in element.EnumerateObject())
            if (!_fields.TryAdd(property.Name, property.Value)) throw Error(FieldPath(property.Name), "appears more than once");
    }

    public string File { get; }

    public string Path { get; }

    public string FieldPath(string name) => Path.Length == 0 ? name : Path + "." + name;

    public DefinitionFileException Error(string field, string problem) => new(File, field, problem);

    public string String(string name, string fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.String) throw Error(FieldPath(name), $"expected a string, found {Describe(v)}");
        return v.GetString()!;
    }

    public string? OptionalString(string name)
    {
        if (!TryGet(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw Error(FieldPath(name), $"expected a string or null, found {Describe(v)}");
        return v.GetString();
    }

    public float Float(string name, float fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        // Parsed straight to a float, so the value is the float nearest to what the file says.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            throw Error(FieldPath(name), $"expected a finite 32-bit number, found {Describe(v)}");
        return f;
    }

    public int Int(string name, int fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            throw Error(FieldPath(name), $"expected a 32-bit whole number, found {Describe(v)}");
        return i;
    }

    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(FieldPath(name), $"expected true or false, found {Describe(v)}"),
        };
    }

    /// <summary>The items of an array field with their paths (empty when the field is missing).</summary>
    public List<(string Path, JsonElement Item)> Array(string name)
    {
        var items = new List<(string, JsonElement)>();
        if (!TryGet(name, out var v)) return items;
        if (v.ValueKind != JsonValueKind.Array) throw Error(FieldPath(name), $"expected an array, found {Describe(v)}");
        int i = 0;
        foreach (var item in v.EnumerateArray()) items.Add(($"{FieldPath(name)}[{i++}]", item));
        return items;
    }

    /// <summary>Call after reading every known field: any field left over is a mistake in the file.</summary>
    public void RejectUnknown()
    {
        foreach (var name in _fields.Keys)
            if (!_read.Contains(name)) throw Error(FieldPath(name), "unknown field");
    }

    private bool TryGet(string name, out JsonElement value)
    {
        _read.Add(name);
        return _fields.TryGetValue(name, out value);
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => "null",
    };
}
