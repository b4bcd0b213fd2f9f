/*
 * Checks that a WorldAnchor on a handle carries a separate play area along as if the two were
 * rigidly joined. Anchor builds both nodes as siblings, so the area follows only through the
 * component and not through the node tree. Each test then changes the handle or the area inside an
 * entered host, runs some time so the anchor can act, and compares world positions.
 */
using System.Numerics;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.Level;

public class WorldAnchorTests
{
    /// <summary>
    /// The handle is 0.35 m from the area along x at the same height and depth, so turning it
    /// swings the area round a level circle of that radius.
    /// </summary>
    private static readonly Vector3 AreaStart = new(0f, 0.8f, 0.6f);
    private static readonly Vector3 HandleStart = new(0.35f, 0.8f, 0.6f);

    // A play area and its handle side by side under one parent; the handle starts turned by a heading of its own.
    private static (TestHost T, Node Area, Node Handle) Anchor(float handleHeading, bool withArea = true)
    {
        // Handed back undisposed, so each caller must wrap it in a using.
        var t = new TestHost();
        Node area = null!, handle = null!;
        t.Host.Build(() =>
        {
            var room = new Node("Room");
            area = new Node("WorldArea", room) { LocalPosition = AreaStart };
            handle = new Node("Handle", room) { LocalPosition = HandleStart, LocalRotation = VectorMath.AroundUp(handleHeading) };
            handle.AddComponent<WorldAnchor>(a => a._worldArea = withArea ? area : null);
        });
        // Lets the anchor start and run with both nodes at rest before a test moves anything.
        t.RunFor(0.1f);
        return (t, area, handle);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f)]
    [InlineData(40f)]
    [InlineData(-170f)]
    public void The_area_stays_put_until_the_handle_moves_whatever_the_handles_own_heading(float heading)
    {
        var (t, area, _) = Anchor(heading);
        using (t)
        {
            AssertNear(AreaStart, area.Position);
            // A dot product above 0.99999 allows a turn of about half a degree. The handle's own
            // heading, such as 40, must not leak into the area.
            Assert.True(Quaternion.Dot(Quaternion.Identity, area.Rotation) > 0.99999f);
        }
    }

    [Fact]
    public void Moving_the_handle_moves_the_area_by_the_same_displacement()
    {
        var (t, area, handle) = Anchor(40f);
        using (t)
        {
            var move = new Vector3(-0.2f, 0.05f, 0.3f);
            using (t.Host.Enter()) handle.LocalPosition += move;
            t.RunFor(0.1f);
            AssertNear(AreaStart + move, area.Position);
        }
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-90f)]
    [InlineData(200f)]
    public void Turning_the_handle_turns_the_area_about_the_handle_and_it_stays_turned(float turn)
    {
        var (t, area, handle) = Anchor(40f);
        using (t)
        {
            // The handle starts at 40, so a turn of 30 sets it to 70, and the area is expected to
            // turn by the difference of 30, not by 70.
            using (t.Host.Enter()) handle.LocalRotation = VectorMath.AroundUp(40f + turn);
            t.RunFor(0.1f);
            var spin = VectorMath.AroundUp(turn);
            var expected = HandleStart + Vector3.Transform(AreaStart - HandleStart, spin);
            AssertNear(expected, area.Position);
            // A quaternion and its negative stand for the same turn, so the sign of the dot
            // product is dropped.
            Assert.True(MathF.Abs(Quaternion.Dot(spin, area.Rotation)) > 0.99999f);
            // Later steps keep the orbit: the offset turned with the area.
            t.RunFor(0.5f);
            AssertNear(expected, area.Position);
        }
    }

    [Fact]
    public void Switched_off_while_the_area_moves_elsewhere_it_does_not_pull_the_area_back_when_switched_on()
    {
        var (t, area, handle) = Anchor(0f);
        using (t)
        {
            var anchor = handle.GetComponent<WorldAnchor>()!;
            // This is (0.4, 0.8, 0.4). The handle has not moved, so an anchor still using its old
            // offset would bring the area back to (0, 0.8, 0.6).
            var elsewhere = AreaStart + new Vector3(0.4f, 0f, -0.2f);
            using (t.Host.Enter()) { anchor.Enabled = false; area.LocalPosition = elsewhere; }
            t.RunFor(0.1f);
            using (t.Host.Enter()) anchor.Enabled = true;
            t.RunFor(0.1f);
            AssertNear(elsewhere, area.Position);
            // The area must now go to (0.5, 0.8, 0.5), which shows that following resumes from
            // where the area stood when the anchor was switched on.
            var move = new Vector3(0.1f, 0f, 0.1f);
            using (t.Host.Enter()) handle.LocalPosition += move;
            t.RunFor(0.1f);
            AssertNear(elsewhere + move, area.Position);
        }
    }

    [Fact]
    public void Without_a_play_area_it_warns_and_does_nothing()
    {
        var (t, _, _) = Anchor(0f, withArea: false);
        using (t) Assert.True(t.Log.Contains(RoomKeep.Platform.Core.LogLevel.Warning, "World anchor without a play area: Handle"));
    }
}
