namespace RoomKeep.Platform.Network;

/// <summary>First byte of every packet of the session.</summary>
public enum PacketKind : byte
{
    /// <summary>Host to the joining player: its player index.</summary>
    Welcome = 1,

    /// <summary>Poses and active flags of views the sender owns.</summary>
    Transforms = 2,

    /// <summary>A view changes owner.</summary>
    Ownership = 3,

    /// <summary>A game event on a view (damage, health, result).</summary>
    Event = 4,
}
