namespace RoomKeep.Platform.Core;

/// <summary>
/// A service the frame loop drives at fixed points (input, physics, rendering). Each hook runs
/// on the main thread at the place the engine loop states.
/// </summary>
public interface IEngineSystem
{
    /// <summary>First thing in a frame: read devices and update the headset rig.</summary>
    void OnInput() { }

    /// <summary>Inside each physics step, after the fixed-step ticks: advance the world and send contact callbacks.</summary>
    void OnFixedStep(float deltaTime) { }

    /// <summary>After all frame ticks: draw.</summary>
    void OnRender() { }

    /// <summary>After a node was destroyed (and its components told).</summary>
    void OnNodeDestroyed(Node node) { }
}
