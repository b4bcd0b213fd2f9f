/*
 * Logs physics callbacks as strings in one ordered list, so a test can assert what arrived and in
 * what order. Enter and stay also keep their Collision for checks on normals and velocities. The
 * two hooks let a test act from inside a callback.
 */
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Tests.Platform.Physics;

/// <summary>Records every contact and trigger callback it receives, and the fixed steps and frames around them.</summary>
internal sealed class ContactRecorder : Component
{
    /// <summary>
    /// Tests append their own markers here too, to place them among the callbacks.
    /// </summary>
    public readonly List<string> Events = new();
    /// <summary>
    /// Exits add nothing, so the last item is the latest enter or stay, not the end of a contact.
    /// </summary>
    public readonly List<Collision> Collisions = new();
    public Action<Collision>? OnEnter { get; set; }
    public Action<Collider>? OnTrigger { get; set; }
    public bool LogTicks { get; set; }

    protected internal override void FixedUpdate() { if (LogTicks) Events.Add("FixedUpdate"); }
    protected internal override void Update() { if (LogTicks) Events.Add("Update"); }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"Enter {collision.Collider.Node.Name}");
        Collisions.Add(collision);
        // Runs after the entry is logged, so an enter is on record even if the hook destroys this
        // node.
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionStay(Collision collision)
    {
        Events.Add($"Stay {collision.Collider.Node.Name}");
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => Events.Add($"Exit {collision.Collider.Node.Name}");

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add($"TriggerEnter {other.Node.Name}");
        OnTrigger?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Events.Add($"TriggerExit {other.Node.Name}");

    /// <summary>The events with consecutive repeats collapsed ("Stay X" ×n → one).</summary>
    public List<string> Distinct()
    {
        // Enter, Stay, Stay, Exit, Enter becomes Enter, Stay, Exit, Enter: a later return of the
        // same event is kept, unlike with LINQ's Distinct.
        var list = new List<string>();
        foreach (var e in Events) if (list.Count == 0 || list[^1] != e) list.Add(e);
        return list;
    }
}
