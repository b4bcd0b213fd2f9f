using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Characters;

/// <summary>An authored mission: story characters brought on stage one after another. Read-only.</summary>
public sealed class MissionDef
{
    /// <summary>Stored; the director uses its own base template.</summary>
    public Template? _characterBasePrefab;

    /// <summary>Played in order.</summary>
    public List<CharacterDef> _characterDefs = new();
}
