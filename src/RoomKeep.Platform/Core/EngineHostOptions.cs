namespace RoomKeep.Platform.Core;

/// <summary>How a host is set up: random seed, data folder, log sinks, error handling.</summary>
public sealed class EngineHostOptions
{
    public int Seed { get; init; } = 12345;

    /// <summary>Persistent data folder; the user's default when null.</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>Sinks added to the log at start.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = Array.Empty<ILogSink>();

    /// <summary>When on, an exception in a tick is logged and the game goes on (the desktop program); tests leave it off so faults surface.</summary>
    public bool CatchExceptions { get; init; }
}
