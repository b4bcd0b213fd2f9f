using System.Diagnostics.CodeAnalysis;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.Core;

/// <summary>
/// The authored content of one host by name: templates, sounds, materials and definition records
/// of any type. Filled once when the game's content registers; data files name what they use and
/// are resolved against it when they load. Names are case-sensitive and unique within each kind.
/// </summary>
public sealed class ContentCatalog
{
    private readonly Dictionary<Type, Dictionary<string, object>> _kinds = new();

    /// <summary>Adds <paramref name="item"/> under <paramref name="name"/> as a <typeparamref name="T"/>; a name already taken for that kind is a mistake in the content.</summary>
    public T Add<T>(string name, T item) where T : class
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(item);
        if (!Kind(typeof(T)).TryAdd(name, item))
            throw new InvalidOperationException($"The content catalog already holds a {KindName<T>()} named \"{name}\".");
        return item;
    }

    /// <summary>The <typeparamref name="T"/> named <paramref name="name"/>; an unknown name throws with the names that are known.</summary>
    public T Get<T>(string name) where T : class
        => TryGet<T>(name, out var item)
            ? item
            : throw new KeyNotFoundException($"The content catalog holds no {KindName<T>()} named \"{name}\" ({Known<T>()}).");

    public bool TryGet<T>(string name, [NotNullWhen(true)] out T? item) where T : class
    {
        if (_kinds.TryGetValue(typeof(T), out var items) && items.TryGetValue(name, out var found))
        {
            item = (T)found;
            return true;
        }
        item = null;
        return false;
    }

    public bool Contains<T>(string name) where T : class => TryGet<T>(name, out _);

    /// <summary>The names held for <typeparamref name="T"/>, sorted.</summary>
    public IReadOnlyList<string> Names<T>() where T : class
        => _kinds.TryGetValue(typeof(T), out var items) ? items.Keys.Order(StringComparer.Ordinal).ToList() : Array.Empty<string>();

    /// <summary>"known: a, b, c" (the first few), or "none are known", for messages about a name that is not held.</summary>
    public string Known<T>() where T : class
    {
        const int Shown = 12;
        var names = Names<T>();
        if (names.Count == 0) return $"no {KindName<T>()} is known";
        string list = string.Join(", ", names.Take(Shown));
        return names.Count > Shown ? $"known: {list} and {names.Count - Shown} more" : $"known: {list}";
    }

    /// <summary>The word messages use for a kind: template, sound, material, or the type's own name for definition records.</summary>
    public static string KindName<T>() => KindName(typeof(T));

    public static string KindName(Type type)
        => type == typeof(Template) ? "template"
        : type == typeof(AudioClip) ? "sound"
        : type == typeof(Material) ? "material"
        : type.Name;

    private Dictionary<string, object> Kind(Type type)
    {
        if (!_kinds.TryGetValue(type, out var items)) _kinds[type] = items = new Dictionary<string, object>(StringComparer.Ordinal);
        return items;
    }
}
