using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Content.Builders;

/// <summary>What <see cref="WorldAreaBuilder.Build"/> made: the play area's logic and the nodes wired to it.</summary>
public sealed record WorldAreaParts(
    WorldAreaLogic Logic,
    Node Base,
    BoxCollider BaseCollider,
    Node Handles,
    Node RayCastPoint,
    Node Castle,
    Node AimTarget,
    Node PlaceParent,
    Node Grid,
    Node SpawnParent)
{
    /// <summary>The play area's node: its pose is the area's pose.</summary>
    public Node Node => Logic.Node;
}
