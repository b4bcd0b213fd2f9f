using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Navigation;

/// <summary>
/// What the navigation mesh is built from (the room's meshes) and with which agent settings, in a
/// volume around <see cref="Center"/>. <see cref="BuildNavMesh"/> builds synchronously and hands
/// the result to the host's navigation service.
/// </summary>
public sealed class NavMeshSurface : Component
{
    public NavMeshBuildSettings Settings { get; set; } = new();

    /// <summary>World-space centre of the build volume.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The meshes to build from, each placed by its node's world pose.</summary>
    public List<NavMeshBuildSource> Sources { get; } = new();

    /// <summary>The mesh of the last build.</summary>
    public NavMeshData? Data { get; private set; }

    /// <summary>Builds the navigation mesh from the live sources, at once, and makes it the host's.</summary>
    public NavMeshData BuildNavMesh()
    {
        var live = Sources.Where(s => Engine.Exists(s.Node)).Select(s => (s.Mesh, s.Node.LocalToWorld));
        Data = NavMeshData.Build(Settings, Center, live);
        Host.Navigation.Data = Data;
        return Data;
    }

    /// <summary>
    /// When the surface goes (its level ends), the mesh it built goes with it: the service outlives
    /// scenes, and a later level without a scan must not sample the old room's floor.
    /// </summary>
    protected override void OnDestroy()
    {
        // A surface that never built has nothing to drop (and need not create the service).
        if (Data is null) return;
        var world = Host.Navigation;
        if (ReferenceEquals(world.Data, Data)) world.Data = null;
    }
}
