namespace RoomKeep.Platform.Core;

/// <summary>
/// A service the frame loop drives at fixed points (input, physics, output). Each hook runs on
/// the main thread at the place the engine loop states (<see cref="EngineHost"/>).
/// </summary>
public interface IEngineSystem
{
    /// <summary>First thing in a frame: read devices, update the headset rig, act on the frame's input.</summary>
    void OnInput() { }

    /// <summary>Inside each physics step, after the fixed-step ticks: advance the world and send contact callbacks.</summary>
    void OnFixedStep(float deltaTime) { }

    /// <summary>After all frame ticks, before deferred destroys: hand the frame's results to output devices (sound). Drawing happens after the whole step.</summary>
    void OnOutput() { }

    /// <summary>After a node was destroyed (and its components told).</summary>
    void OnNodeDestroyed(Node node) { }
}
