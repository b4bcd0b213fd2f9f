using RoomKeep.Game.Room;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Navigation;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Content.Builders;

/// <summary>What <see cref="RoomBuilder.Build"/> made: the room node and its components, and the nodes wired to them.</summary>
public sealed record RoomParts(
    RoomMesh Room,
    PlacementMan Placements,
    MeshCollider Collider,
    NavMeshSurface Surface,
    Node FloorMarker,
    WorldAreaParts WorldArea,
    AudioSource HitSound,
    MatchGlobalMesh SceneMeshAnchor)
{
    /// <summary>The room node: the render mesh, the collider on the room layer, the placement finder and the navigation surface.</summary>
    public Node Node => Room.Node;
}
