using System.Globalization;
using System.Numerics;
using System.Text.Json;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.Data;

/// <summary>
/// One value of a data file with its path (<c>walls[2].normal</c>). Each reading method checks that
/// the value is of the asked kind and within the asked limits, and otherwise throws a
/// <see cref="DataFileException"/> naming the file, the path and the problem.
/// </summary>
public readonly struct DataValue
{
    /// <summary>Longest text a field takes unless it says otherwise.</summary>
    public const int DefaultMaxTextLength = 1000;

    /// <summary>Longest name (of a scene, a template, a sound).</summary>
    public const int MaxNameLength = 100;

    /// <summary>Most entries a list takes unless it says otherwise.</summary>
    public const int DefaultMaxListLength = 1000;

    internal DataValue(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        Element = element;
    }

    public string File { get; }

    /// <summary>The path from the top of the file, empty for the top-level value.</summary>
    public string Path { get; }

    /// <summary>The path as messages show it.</summary>
    public string Field => Path.Length == 0 ? DataFileException.Root : Path;

    internal JsonElement Element { get; }

    /// <summary>A fault of this value, for the checks a reader makes beyond the kinds below.</summary>
    public DataFileException Error(string problem) => new(File, Field, problem);

    public float Number() => Number(DataRange.Any);

    /// <summary>A finite number that fits a 32-bit float, within <paramref name="range"/>.</summary>
    public float Number(DataRange range)
    {
        if (Element.ValueKind != JsonValueKind.Number) throw Error(DataWording.MustBe("a number", Element));
        // Parsed straight to a float, so the value is the float nearest to what the file says.
        if (!Element.TryGetSingle(out float f) || !float.IsFinite(f)) throw Error(DataWording.MustBe("a finite number", Element));
        if (!range.Contains(f)) throw Error(DataWording.MustBe(range.Describe(), Element));
        return f;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/> (8.0 counts as whole).</summary>
    public int Int(int min = int.MinValue, int max = int.MaxValue)
    {
        if (Element.ValueKind != JsonValueKind.Number) throw Error(DataWording.MustBe("a whole number", Element));
        if (!Element.TryGetInt32(out int i))
        {
            if (!Element.TryGetDouble(out double d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
                throw Error(DataWording.MustBe(d == Math.Floor(d) ? "a whole number that fits in 32 bits" : "a whole number", Element));
            i = (int)d;
        }
        if (i < min || i > max)
            throw Error(DataWording.MustBe(
                min == int.MinValue ? $"at most {max}" : max == int.MaxValue ? $"at least {min}" : $"between {min} and {max}",
                Element));
        return i;
    }

    public bool Bool() => Element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error(DataWording.MustBe("true or false", Element)),
    };

    public string Text(int maxLength = DefaultMaxTextLength)
    {
        if (Element.ValueKind != JsonValueKind.String) throw Error(DataWording.MustBe("text", Element));
        var s = Element.GetString()!;
        if (s.Length > maxLength) throw Error($"must be at most {maxLength} characters long (got {s.Length})");
        return s;
    }

    /// <summary>A name: text that is not empty nor blank, at most <see cref="MaxNameLength"/> characters.</summary>
    public string Name()
    {
        if (Element.ValueKind != JsonValueKind.String) throw Error(DataWording.MustBe("a name", Element));
        var s = Text(MaxNameLength);
        if (string.IsNullOrWhiteSpace(s)) throw Error(DataWording.Empty);
        return s;
    }

    /// <summary>The <typeparamref name="T"/> of the catalog this value names; an unknown name is a fault of this field.</summary>
    public T Reference<T>(ContentCatalog catalog) where T : class
    {
        string name = Name();
        return catalog.TryGet<T>(name, out var item)
            ? item
            : throw Error($"unknown {ContentCatalog.KindName<T>()} \"{name}\" ({catalog.Known<T>()})");
    }

    /// <summary>One of the names of <typeparamref name="T"/>, written as in the code (case-sensitive; numbers are not accepted).</summary>
    public T Enum<T>() where T : struct, Enum
    {
        var names = System.Enum.GetNames<T>();
        string what = "one of " + string.Join(", ", names);
        if (Element.ValueKind != JsonValueKind.String) throw Error(DataWording.MustBe(what, Element));
        var s = Element.GetString()!;
        if (Array.IndexOf(names, s) < 0) throw Error(DataWording.MustBe(what, Element));
        return System.Enum.Parse<T>(s);
    }

    public Vector3 Vector3() => Vector3(DataRange.Any);

    /// <summary>A list of three numbers [x, y, z], each within <paramref name="component"/>.</summary>
    public Vector3 Vector3(DataRange component)
    {
        if (Element.ValueKind != JsonValueKind.Array || Element.GetArrayLength() != 3)
            throw Error(DataWording.MustBe("a list of three numbers [x, y, z]", Element));
        return new Vector3(Item(0).Number(component), Item(1).Number(component), Item(2).Number(component));
    }

    /// <summary>A colour written #RRGGBB or #RRGGBBAA.</summary>
    public Color Colour()
    {
        const string What = "a colour written #RRGGBB or #RRGGBBAA";
        if (Element.ValueKind != JsonValueKind.String) throw Error(DataWording.MustBe(What, Element));
        return TryParseColour(Element.GetString()!, out var colour) ? colour : throw Error(DataWording.MustBe(What, Element));
    }

    /// <summary>Reads #RRGGBB or #RRGGBBAA.</summary>
    public static bool TryParseColour(string s, out Color colour)
    {
        colour = default;
        if (!s.StartsWith('#') || s.Length is not (7 or 9)) return false;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (s.Length == 7) v = (v << 8) | 0xFF;
        colour = new Color((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> entries, each read by <paramref name="item"/>.</summary>
    public T[] List<T>(Func<DataValue, T> item, int min = 0, int max = DefaultMaxListLength)
    {
        if (Element.ValueKind != JsonValueKind.Array) throw Error(DataWording.MustBe("a list", Element));
        int count = Element.GetArrayLength();
        if (count < min) throw Error(min == 1 ? DataWording.Empty : $"must have at least {DataWording.Entries(min)} (got {count})");
        if (count > max) throw Error($"must have at most {DataWording.Entries(max)} (got {count})");
        var result = new T[count];
        for (int i = 0; i < count; i++) result[i] = item(Item(i));
        return result;
    }

    /// <summary>An object, read field by field by <paramref name="read"/>; a field it did not ask for is refused afterwards.</summary>
    public T Object<T>(Func<DataObject, T> read)
    {
        var o = new DataObject(this);
        var result = read(o);
        o.RefuseUnknown();
        return result;
    }

    internal DataValue Member(string name, JsonElement element) => new(File, Path.Length == 0 ? name : Path + "." + name, element);

    private DataValue Item(int index) => new(File, $"{Path}[{index}]", Element[index]);
}
