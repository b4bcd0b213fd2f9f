using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Platform.Navigation;

/// <summary>One mesh the navigation surface builds from, placed by the world pose of its node.</summary>
public sealed record NavMeshBuildSource(Mesh Mesh, Node Node);
