/*
 * Forwards to the clock of whichever host is current at the moment of each call and stores nothing
 * itself.
 */
namespace RoomKeep.Platform.Core;

/// <summary>The current host's clock, read the way game code reads engine time.</summary>
public static class Time
{
    private static Clock C => EngineHost.Current.Clock;

    public static float deltaTime => C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float fixedDeltaTime => C.FixedDeltaTime;
    public static float time => C.Time;
    public static float unscaledTime => C.UnscaledTime;
    public static float realtimeSinceStartup => C.RealtimeSinceStartup;
    public static int frameCount => C.FrameCount;

    /// <summary>
    /// Writes go to the host's clock, so they last until changed; a scene load resets it to 1.
    /// </summary>
    public static float timeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
}
