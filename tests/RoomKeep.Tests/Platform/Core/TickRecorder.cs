/*
 * Turns each lifecycle and frame callback into a journal line, so a test can compare the order of
 * ticks as plain strings.
 */
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Core;

/// <summary>A component that writes every tick it gets into a shared journal, as "name:Tick".</summary>
public sealed class TickRecorder : Component
{
    /// <summary>
    /// Each recorder starts with a list of its own. To see the order across several, assign them
    /// the same list; entries written earlier stay in the old one.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "c";

    private void Note(string tick) => Journal.Add($"{Label}:{tick}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
