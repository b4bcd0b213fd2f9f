namespace RoomKeep.Platform.Core;

/// <summary>
/// Base of everything the engine owns (nodes and components). A destroyed object stays
/// reachable through old references but counts as absent: test it with <see cref="Engine.Exists"/>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the engine has destroyed this object (at the end of the frame of the request).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment destruction was requested; such an object gets no further ticks or callbacks.</summary>
    public bool IsDestroyRequested { get; internal set; }
}
