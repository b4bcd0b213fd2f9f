using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Navigation;

/// <summary>The host's navigation mesh service: holds the mesh the last surface built.</summary>
public sealed class NavMeshWorld : IEngineSystem
{
    /// <summary>The built navigation mesh, or null before any build.</summary>
    public NavMeshData? Data { get; set; }

    /// <summary>The host's service, created on first use.</summary>
    public static NavMeshWorld For(EngineHost host)
    {
        var world = host.GetOrAddSystem(static h => new NavMeshWorld());
        return world;
    }

    public static NavMeshWorld Current => For(EngineHost.Current);
}
