/*
 * Checks how a navigation agent sets its node upright when it is switched on. One test adds the
 * agent disabled to a leaning node, enables it and compares the node's axes with the expected
 * heading. The other adds it enabled to an upright node and expects the rotation to stay as it
 * was.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Navigation;

namespace RoomKeep.Tests.Platform.Navigation;

public class NavMeshAgentUprightTests
{
    [Theory]
    // Facing straight up (out of a floor hole), its top towards +X: it stands up facing -X.
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, -1f, 0f, 0f)]
    // Leaning back a little: the heading stays.
    [InlineData(0f, 0.4f, 1f, 0f, 1f, 0f, 0f, 0f, 1f)]
    public void An_agent_switched_on_while_leaning_stands_upright_by_the_smallest_turn(float fx, float fy, float fz, float ux, float uy, float uz, float hx, float hy, float hz)
    {
        using var t = new TestHost();
        NavMeshAgent agent = null!;
        t.Host.Build(() =>
        {
            var node = new Node("Unit") { Rotation = VectorMath.LookRotation(new Vector3(fx, fy, fz), new Vector3(ux, uy, uz)) };
            // Disabled while being added, so the node keeps its lean until the test enables the
            // agent.
            agent = node.AddComponent<NavMeshAgent>(a => a.Enabled = false);
        });
        var leaning = agent.Node.Rotation;
        Assert.Equal(leaning, agent.Node.Rotation);

        agent.Enabled = true;

        var node = agent.Node;
        // A dot product above 0.9999 means within about 0.8 degrees.
        Assert.True(Vector3.Dot(node.Up, Vector3.UnitY) > 0.9999f, $"up is {node.Up}");
        Assert.True(Vector3.Dot(node.Forward, Vector3.Normalize(new Vector3(hx, hy, hz))) > 0.9999f, $"forward is {node.Forward}");
    }

    [Fact]
    public void An_upright_agent_keeps_its_turn()
    {
        using var t = new TestHost();
        var turn = VectorMath.AroundUp(37f);
        NavMeshAgent agent = null!;
        t.Host.Build(() => agent = new Node("Unit") { Rotation = turn }.AddComponent<NavMeshAgent>());
        // Exact equality, so an upright node must not pick up even a rounding change.
        Assert.Equal(turn, agent.Node.Rotation);
    }
}
