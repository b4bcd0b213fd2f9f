namespace RoomKeep.Platform.Network;

/// <summary>Where a session stands.</summary>
public enum NetworkStatus
{
    /// <summary>Neither hosting nor joining.</summary>
    Idle = 0,

    /// <summary>Hosting, waiting for the second player.</summary>
    Hosting = 1,

    /// <summary>Joining, waiting for the host's welcome.</summary>
    Joining = 2,

    /// <summary>Both players are in the room.</summary>
    InRoom = 3,

    /// <summary>The connection failed, was refused or was lost; <see cref="NetworkSession.EndReason"/> says why.</summary>
    Ended = 4,
}
