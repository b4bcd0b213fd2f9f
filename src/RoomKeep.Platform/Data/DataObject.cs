using System.Runtime.CompilerServices;
using System.Text.Json;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Data;

/// <summary>
/// The fields of one object of a data file, read strictly: a field appears at most once, a
/// required field must be there, and once the reader is done any field it did not ask for is
/// refused with the list of those it knows. Made by <see cref="DataValue.Object{T}"/>.
/// </summary>
public sealed class DataObject
{
    private readonly DataValue _value;
    private readonly Dictionary<string, JsonElement> _fields = new(StringComparer.Ordinal);
    private readonly List<string> _asked = new();

    internal DataObject(DataValue value)
    {
        _value = value;
        if (value.Element.ValueKind != JsonValueKind.Object) throw value.Error(DataWording.MustBe("an object", value.Element));
        foreach (var property in value.Element.EnumerateObject())
            if (!_fields.TryAdd(property.Name, property.Value)) throw value.Member(property.Name, property.Value).Error(DataWording.Duplicate);
    }

    public string File => _value.File;

    /// <summary>The object's own path, empty at the top of the file.</summary>
    public string Path => _value.Path;

    /// <summary>The field <paramref name="name"/>; a missing one is a fault.</summary>
    public DataValue Required(string name)
        => Optional(name) ?? throw new DataFileException(File, FieldPath(name), DataWording.Missing);

    /// <summary>The field <paramref name="name"/>, or null when the file leaves it out.</summary>
    public DataValue? Optional(string name)
    {
        Ask(name);
        return _fields.TryGetValue(name, out var element) ? _value.Member(name, element) : null;
    }

    /// <summary>
    /// Sets <paramref name="target"/> from the field of the same name, when the file has it (else the
    /// target keeps its default). The name is the target's own: <c>o.Read(ref d._spawnerOffset, v => v.Number())</c>
    /// reads "_spawnerOffset", so a record's fields and the file's never drift apart.
    /// </summary>
    public void Read<T>(ref T target, Func<DataValue, T> read, [CallerArgumentExpression(nameof(target))] string name = "")
    {
        if (Optional(FieldName(name)) is { } value) target = read(value);
    }

    /// <summary>Like <see cref="Read{T}"/>, for a field the file must have.</summary>
    public void Require<T>(ref T target, Func<DataValue, T> read, [CallerArgumentExpression(nameof(target))] string name = "")
        => target = read(Required(FieldName(name)));

    /// <summary>A fault of the field <paramref name="name"/> found by a check across fields.</summary>
    public DataFileException Error(string name, string problem) => new(File, FieldPath(name), problem);

    internal void RefuseUnknown()
    {
        foreach (var (name, element) in _fields)
            if (!_asked.Contains(name)) throw _value.Member(name, element).Error(DataWording.Unknown(_asked));
    }

    private string FieldPath(string name) => Path.Length == 0 ? name : Path + "." + name;

    private void Ask(string name)
    {
        if (!_asked.Contains(name)) _asked.Add(name);
    }

    // "d._levelUpFactor" -> "_levelUpFactor": the field a ref argument points at.
    private static string FieldName(string expression)
    {
        var name = expression[(expression.LastIndexOf('.') + 1)..].Trim();
        if (name.Length == 0 || !name.All(c => char.IsLetterOrDigit(c) || c == '_'))
            throw new ArgumentException($"No field name in \"{expression}\": pass a field (record._name) or give the name.", nameof(expression));
        return name;
    }
}
