/*
 * Changes the physics world from inside a contact callback, while the callbacks of that step are
 * still going out. A ball drops onto a mesh floor, its Changer makes the change named by the test
 * row on the first enter, and the simulation runs on. The outcome is read from the ball's height:
 * still above the floor if something holds it, below if the floor is gone. The log must hold no
 * error.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Platform.Physics;

/// <summary>Contact callbacks that change the world while the step's callbacks are being sent.</summary>
public sealed class DispatchChangeTests
{
    // On its first collision enter, makes one change to the world.
    private sealed class Changer : Component
    {
        /// <summary>
        /// Has to match a case label below; any other text changes nothing.
        /// </summary>
        public string Change = "";
        /// <summary>
        /// Counts later enters too, so the test asks for at least one.
        /// </summary>
        public int Enters;
        public MeshCollider? Floor;

        protected override void OnCollisionEnter(Collision collision)
        {
            // The counter goes up before the change is made, so an enter that follows from the
            // change cannot trigger it again.
            if (Enters++ > 0) return;
            switch (Change)
            {
                // Placed 3 m to the side, so the new collider joins the world without touching the
                // ball.
                case "add static collider": new Node("new") { Position = new Vector3(3, 0, 0) }.AddComponent<SphereCollider>(); break;
                case "add collider to own body": Node.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.1f, 0.1f, 0.1f)); break;
                case "floor mesh null": Floor!.SharedMesh = null; break;
                case "floor mesh empty": Floor!.SharedMesh = new Mesh("empty"); break;
                case "floor disabled": collision.Collider.Enabled = false; break;
                case "floor destroyed": Engine.Destroy(collision.Node); break;
                // Without its Rigidbody the ball no longer falls, which is why this row expects it
                // to stay up.
                case "own body removed": Engine.Destroy(Node.GetComponent<Rigidbody>()); break;
            }
        }
    }

    [Theory]
    [InlineData("add static collider", true)]
    [InlineData("add collider to own body", true)]
    [InlineData("floor mesh null", false)]
    [InlineData("floor mesh empty", false)]
    [InlineData("floor disabled", false)]
    [InlineData("floor destroyed", false)]
    [InlineData("own body removed", true)]
    public void A_change_made_in_a_callback_takes_effect_from_the_next_step_without_a_fault(string change, bool ballStaysUp)
    {
        using var t = new TestHost();
        var floor = PhysicsFixture.MeshNode(PhysicsFixture.Grid(10f, 4)).GetComponent<MeshCollider>()!;
        // The ball's underside starts 5 cm above the floor and moves at 2 m/s, 4 cm per step.
        // Contact comes within the first few steps and leaves most of the second for a fall.
        var ball = PhysicsFixture.Ball(new Vector3(0, 0.3f, 0), 0.25f, new Vector3(0, -2, 0));
        var changer = ball.Node.AddComponent<Changer>(c => { c.Change = change; c.Floor = floor; });

        t.RunFor(1f, 0.02f);

        Assert.True(changer.Enters >= 1);
        Assert.Equal(ballStaysUp, ball.Node.Position.Y > 0f);
        Assert.DoesNotContain(t.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
