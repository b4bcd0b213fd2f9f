namespace RoomKeep.Platform.Navigation;

/// <summary>The host's navigation mesh service (<c>host.Navigation</c>): holds the mesh the last surface built.</summary>
public sealed class NavMeshWorld
{
    internal NavMeshWorld() { }

    /// <summary>The built navigation mesh, or null before any build.</summary>
    public NavMeshData? Data { get; set; }
}
