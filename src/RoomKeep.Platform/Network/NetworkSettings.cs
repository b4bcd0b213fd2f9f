namespace RoomKeep.Platform.Network;

/// <summary>
/// How a two-player session connects and what it accepts from the other side. Every value has a
/// default; the program and the tests set their own (another port, another connection key).
/// </summary>
public sealed class NetworkSettings
{
    /// <summary>Port a host listens on when none is given.</summary>
    public const int StandardPort = 9050;

    /// <summary>Port a host listens on, and discovery asks on.</summary>
    public int Port { get; init; } = StandardPort;

    /// <summary>Only a peer that presents this key joins; another build or game is refused.</summary>
    public string ConnectionKey { get; init; } = "roomkeep-two-player";

    /// <summary>Transform updates of the views this side owns, per second.</summary>
    public float SendRate { get; init; } = 30f;

    /// <summary>A remote transform is shown this many seconds behind its newest update, so that there are two updates to blend.</summary>
    public float InterpolationDelay { get; init; } = 0.06f;

    /// <summary>Positions beyond this distance from the origin on any axis are refused, metres.</summary>
    public float WorldHalfExtent { get; init; } = 50f;

    /// <summary>Faster velocities than this are refused, metres per second.</summary>
    public float MaxSpeed { get; init; } = 80f;

    /// <summary>Event values beyond this (damage, health) are refused.</summary>
    public float MaxEventValue { get; init; } = 10000f;

    /// <summary>Milliseconds of silence after which the other side counts as gone.</summary>
    public int DisconnectTimeoutMs { get; init; } = 5000;

    /// <summary>Seconds every received packet is held before it is applied (tests of a slow line); 0 applies at once.</summary>
    public float InboundDelay { get; init; }

    /// <summary>Seconds discovery waits for hosts to answer.</summary>
    public float DiscoveryTime { get; init; } = 1f;
}
