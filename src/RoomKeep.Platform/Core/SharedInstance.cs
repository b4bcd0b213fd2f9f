namespace RoomKeep.Platform.Core;

/// <summary>
/// The one way game code keeps a per-host static: a game class's shared <c>instance</c> (and the
/// few other statics the game names, such as an event's subscribers) is a static property whose
/// getter and setter are <see cref="Value"/>. The value lives in the current host's
/// <see cref="EngineHost.Instances"/>, so two hosts never see each other's objects; reading it
/// creates nothing.
/// </summary>
/// <example><code>
/// public static RoomMesh? instance
/// {
///     get => SharedInstance&lt;RoomMesh&gt;.Value;
///     set => SharedInstance&lt;RoomMesh&gt;.Value = value;
/// }
/// </code></example>
public static class SharedInstance<T> where T : class
{
    /// <summary>The current host's entry for <typeparamref name="T"/>, or null when none was set.</summary>
    public static T? Value
    {
        get => EngineHost.Current.Instances.Get<T>();
        set => EngineHost.Current.Instances.Set(value);
    }
}
