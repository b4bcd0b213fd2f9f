namespace RoomKeep.Platform.Core;

/// <summary>Backing store of a game class's static <c>instance</c>: the current host's registry entry.</summary>
public static class SharedInstance<T> where T : class
{
    public static T? Value
    {
        get => EngineHost.Current.Instances.Get<T>();
        set => EngineHost.Current.Instances.Set(value);
    }
}
