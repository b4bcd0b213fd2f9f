using RoomKeep.Content.Behaviours;
using RoomKeep.Game.Castle;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Builders;

/// <summary>What <see cref="CastleBuilder.Build"/> made: the castle's logic and the nodes wired to it.</summary>
public sealed record CastleParts(
    CastleLogic Logic,
    Node Body,
    IReadOnlyList<Node> Towers,
    Node MainMount,
    WorldObject MainWeapon,
    IReadOnlyList<WorldObject> Weapons,
    StatUI? Stats,
    CastleFall Fall)
{
    /// <summary>The castle's node: its pose is the castle's pose.</summary>
    public Node Node => Logic.Node;
}
