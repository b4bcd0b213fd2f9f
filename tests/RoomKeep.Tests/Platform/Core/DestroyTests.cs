/*
 * Checks the life of nodes and components around Engine.Destroy. A request only marks the object:
 * its ticks stop at once, but it counts as existing until the end of the frame, when OnDisable and
 * OnDestroy run. The first class covers this order and what Engine.Exists reports. The second adds
 * things to a node whose destruction was requested or is complete, and expects them to be gone as
 * well. Both read the callbacks from a journal filled by TickRecorder.
 */
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Core;

public class DestroyTests
{
    private sealed class Destroyer : Component
    {
        public Node? Victim;
        public bool VictimExistedAfterRequest;
        protected override void Update()
        {
            if (Victim is null) return;
            Engine.Destroy(Victim);
            // Read in the same frame as the request, while the victim must still exist.
            VictimExistedAfterRequest = Engine.Exists(Victim);
            // Cleared so that later updates don't ask again.
            Victim = null;
        }
    }

    [Fact]
    public void Destroy_is_carried_out_at_the_end_of_the_frame_and_stops_ticks_at_once()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = new Node("victim");
        parent.AddComponent<TickRecorder>(c => { c.Journal = journal; c.Label = "p"; });
        var child = new Node("child", parent);
        child.AddComponent<TickRecorder>(c => { c.Journal = journal; c.Label = "k"; });
        var destroyer = new Node("d").AddComponent<Destroyer>();
        // This frame gets the first callbacks out of the way. The journal is then emptied, so it
        // holds only the frame of the destruction.
        t.Step(0.02f);
        journal.Clear();

        destroyer.Victim = parent;
        // 0.001 s is too short for another physics step, so no FixedUpdate appears in the journal.
        t.Step(0.001f);
        Assert.True(destroyer.VictimExistedAfterRequest);
        Assert.False(Engine.Exists(parent));
        Assert.False(Engine.Exists(child));
        // Update of the victim came before the destroyer's in this frame; LateUpdate no longer.
        Assert.Equal(new[] { "p:Update", "k:Update", "p:OnDisable", "p:OnDestroy", "k:OnDisable", "k:OnDestroy" }, journal);
        Assert.DoesNotContain(parent, t.Host.SceneLoader.ActiveScene.Roots);
    }

    [Fact]
    public void Destroying_one_component_keeps_its_node_and_the_others()
    {
        using var t = new TestHost();
        var node = new Node("n");
        var journal = new List<string>();
        var a = node.AddComponent<TickRecorder>(c => { c.Journal = journal; c.Label = "a"; });
        var b = node.AddComponent<TickRecorder>(c => { c.Journal = journal; c.Label = "b"; });
        t.Step(0.02f);
        Engine.Destroy(a);
        t.Step(0.02f);
        Assert.False(Engine.Exists(a));
        Assert.True(Engine.Exists(node));
        Assert.Same(b, node.GetComponent<TickRecorder>());
    }

    [Fact]
    public void Exists_is_false_for_null_and_for_destroyed_objects_that_are_still_referenced()
    {
        using var t = new TestHost();
        Assert.False(Engine.Exists(null));
        var crystal = new Node("crystal");
        var held = crystal.AddComponent<TickRecorder>();
        Assert.True(Engine.Exists(held));
        Engine.Destroy(crystal);
        t.Step(0.02f);
        // The C# reference stays non-null after destruction, so a null check can't replace
        // Engine.Exists.
        Assert.NotNull(held);
        Assert.False(Engine.Exists(held));
        Assert.False(Engine.Exists(crystal));
    }
}

public class DestroyedParentTests
{
    public static TheoryData<string> Additions => new() { "AddComponent", "ChildNode", "Template", "SetParent", "AddComponentSameFrame", "ChildNodeSameFrame", "SetParentSameFrame" };

    [Theory]
    [MemberData(nameof(Additions))]
    public void What_is_added_to_a_destroyed_node_never_wakes_or_ticks_and_counts_as_absent(string addition)
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var castle = new Node("castle");
        Engine.Destroy(castle);
        // The step completes the destruction. The SameFrame cases skip it, so they add to a node
        // that is marked but not yet removed.
        if (!addition.EndsWith("SameFrame")) t.Step(0.02f);

        Node? moved = null;
        if (addition.StartsWith("SetParent"))
        {
            moved = new Node("effect");
            moved.AddComponent<TickRecorder>(c => c.Journal = journal);
            // The moved node was alive and has already woken. Those entries are dropped, so that
            // only what follows the move is compared.
            journal.Clear();
        }
        Component added = addition switch
        {
            "SetParent" or "SetParentSameFrame" => Moved(moved!, castle),
            "AddComponent" or "AddComponentSameFrame" => castle.AddComponent<TickRecorder>(c => c.Journal = journal),
            "ChildNode" or "ChildNodeSameFrame" => new Node("effect", castle).AddComponent<TickRecorder>(c => c.Journal = journal),
            _ => new Template("effect", n => n.AddComponent<TickRecorder>(c => c.Journal = journal)).Instantiate(castle).Components[0],
        };
        for (int i = 0; i < 3; i++) t.Step(0.02f);

        // A component that had woken is owed OnDisable and OnDestroy. One added under the
        // destroyed node never woke, so it gets no callback at all.
        if (moved is not null) Assert.Equal(new[] { "c:OnDisable", "c:OnDestroy" }, journal);
        else Assert.Empty(journal);
        Assert.False(Engine.Exists(added));
        Assert.False(Engine.Exists(added.Node));
        // Nothing may stay registered for ticks, or the lists would keep hold of dead components.
        Assert.Equal((0, 0, 0), t.Host.TickListSizes);
    }

    /// <summary>
    /// Wraps SetParent, which is a statement here, so that the switch can use it as a value. The
    /// node must already have a component.
    /// </summary>
    private static Component Moved(Node node, Node parent)
    {
        node.SetParent(parent);
        return node.Components[0];
    }
}
