namespace RoomKeep.Platform.Core;

/// <summary>
/// The shared <c>instance</c> of each game class, kept per host so that two hosts in one process
/// never see each other's objects. Entries are replaced, never cleared. Game code reaches it only
/// through <see cref="SharedInstance{T}"/>; the host's services are its typed properties, not entries here.
/// </summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, object> _instances = new();

    public T? Get<T>() where T : class => _instances.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public void Set<T>(T? value) where T : class
    {
        if (value is null) _instances.Remove(typeof(T));
        else _instances[typeof(T)] = value;
    }
}
