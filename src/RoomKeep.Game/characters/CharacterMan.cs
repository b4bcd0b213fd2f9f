using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Characters;

/// <summary>
/// The character director. Today it gives its performers the player to look at; walking
/// characters in and playing their chats and task lists comes with the missions.
/// </summary>
public sealed class CharacterMan : Component
{
    /// <summary>The player's head; performers look at it.</summary>
    public Node? _player;

    public Node? GetPlayer() => _player;
}
