namespace RoomKeep.Platform.SceneModel;

/// <summary>
/// The host's scene model service (<c>host.SceneModel</c>): where the room comes from, and the
/// scanned room and global volume mesh the scene model delivered. The room and mesh components
/// register themselves when created and leave when destroyed; game code reads them here instead of
/// searching the scene. Both may be null (no room yet) or not complete yet (the mesh arrives in parts).
/// </summary>
public sealed class SceneModelWorld
{
    internal SceneModelWorld() { }

    /// <summary>The choice of room file (bundled, chosen by the user or built in code).</summary>
    public RoomSource Source { get; } = new();

    /// <summary>The scanned room most recently delivered, or null.</summary>
    public SceneRoom? Room { get; private set; }

    /// <summary>The scan's global volume mesh most recently delivered, or null.</summary>
    public GlobalMesh? GlobalMesh { get; private set; }

    internal void Add(SceneRoom room) => Room = room;

    internal void Remove(SceneRoom room) { if (Room == room) Room = null; }

    internal void Add(GlobalMesh mesh) => GlobalMesh = mesh;

    internal void Remove(GlobalMesh mesh) { if (GlobalMesh == mesh) GlobalMesh = null; }
}
