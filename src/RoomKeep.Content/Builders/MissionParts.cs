using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Builders;

/// <summary>What <see cref="MissionBuilder"/> builds: the director, the tracker and runner (on the mission node), and the points the characters walk between.</summary>
public sealed record MissionParts(CharacterMan Director, TaskMan Tasks, MissionMan Runner, IReadOnlyList<Node> SpawnPoints, Node InteractPoint)
{
    public Node MissionNode => Runner.Node;
}
