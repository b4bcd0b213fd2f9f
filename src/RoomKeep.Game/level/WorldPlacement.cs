using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Level;

/// <summary>Holds a world and the play area it is placed on; it has no behaviour of its own.</summary>
public sealed class WorldPlacement : Component
{
    public WorldLogic? _worldLogic;
    public WorldAreaLogic? _worldAreaLogic;

    public void Setup(WorldLogic worldLogic, WorldAreaLogic worldAreaLogic)
    {
        _worldLogic = worldLogic;
        _worldAreaLogic = worldAreaLogic;
    }

    /// <summary>Asks the play area whether this node stands inside its grid; the answer is not used.</summary>
    public void Placed()
    {
        if (Engine.Exists(_worldAreaLogic)) _ = _worldAreaLogic.IsWithinWorld(Node.LocalPosition);
    }
}
