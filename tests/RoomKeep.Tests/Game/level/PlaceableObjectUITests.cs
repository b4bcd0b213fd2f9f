/*
 * Follows a placement box from its preview, through being carried by a scripted hand, to the real
 * object it leaves in the grid. Each test builds a PlacementFixture with the box at a point in
 * grid space and one frame already run. Nodes are changed directly only inside Host.Enter, and a
 * frame is stepped afterwards so that the box can react.
 */
using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Game.Level;

public class PlaceableObjectUITests
{
    // Inside the 1 m grid cube over the base (x and z from −0.5 to 0.5, y from 0 up), and just outside its edge.
    private static readonly Vector3 Inside = new(0.13f, 0.05f, -0.07f);
    private static readonly Vector3 JustOutside = new(0.53f, 0.05f, 0f);

    [Fact]
    public void The_preview_keeps_only_meshes_and_simple_colliders_and_none_of_its_behaviours_ever_runs()
    {
        // The counter is static and outlives a fixture, so it is cleared before the box and its
        // preview are built. It counts creation as well as frames, so a final 0 means that not
        // even Awake ran.
        PlacementFixture.LiveTicks = 0;
        using var f = new PlacementFixture(Inside);
        f.T.Frames(3);

        var preview = f.Box.PreviewObject!;
        var arm = preview.FindChild("Arm")!;
        Assert.Equal(new[] { typeof(MeshFilter), typeof(MeshRenderer) }, preview.Components.Select(c => c.GetType()));
        Assert.Equal(new[] { typeof(BoxCollider), typeof(SphereCollider) }, arm.Components.Select(c => c.GetType()));
        // The box collider stays on the preview but is switched off, while the sphere collider
        // stays on.
        Assert.False(arm.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(arm.GetComponent<SphereCollider>()!.Enabled);
        Assert.Same(f.Box._UIMat, preview.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(0, PlacementFixture.LiveTicks);
        // Each removed component leaves one log line: the node's name and the full type name, with
        // nothing between them. The arm's line shows that child nodes are stripped too.
        foreach (var line in new[]
        {
            "Destroy component: Catapult" + typeof(Rigidbody).FullName,
            "Destroy component: Catapult" + typeof(AudioSource).FullName,
            "Destroy component: Catapult" + typeof(PlacementFixture.TickCounter).FullName,
            "Destroy component: Arm" + typeof(PlacementFixture.TickCounter).FullName,
        })
            Assert.True(f.T.Log.Contains(LogLevel.Info, line), line);
    }

    [Fact]
    public void The_box_shows_whether_it_is_inside_the_grid()
    {
        using var f = new PlacementFixture(Inside);
        var renderer = f.Box._UIBoxRenderer!;
        // The box starts inside the grid, so the material it has now is the one to expect when it
        // comes back.
        var inGrid = renderer.SharedMaterial;
        using (f.T.Host.Enter()) f.Box.Node.LocalPosition = JustOutside;
        f.T.Step();
        Assert.Same(f.Box._outOfBoundsMat, renderer.SharedMaterial);
        using (f.T.Host.Enter()) f.Box.Node.LocalPosition = Inside;
        f.T.Step();
        Assert.Same(inGrid, renderer.SharedMaterial);
    }

    [Fact]
    public void Let_go_outside_the_box_stays_and_let_go_inside_the_object_is_placed_in_the_grid_cell()
    {
        using var f = new PlacementFixture(new Vector3(0.2f, 0.05f, 0.2f));
        var turn = VectorMath.AroundUp(25f);
        using (f.T.Host.Enter()) f.Box.Node.LocalRotation = turn;

        // A release outside must leave the box usable, since the same box is carried again below.
        f.Carry(JustOutside);
        Assert.True(Engine.Exists(f.Box.Node));
        Assert.False(f.Box.IsPlaced);
        Assert.Empty(f.Placed);
        Assert.Same(f.Box._outOfBoundsMat, f.Box._UIBoxRenderer!.SharedMaterial);

        f.Carry(Inside);
        f.T.Step();

        Assert.False(Engine.Exists(f.Box.Node));
        Assert.True(f.T.Log.Contains(LogLevel.Info, "Placed Placeable"));
        var placed = Assert.Single(f.Placed);
        // The component object can still be read after its node is destroyed, and it keeps the
        // point where it was let go. The tolerance of 1 cm allows for the carry not ending exactly
        // on the target.
        var dropped = f.Box._placedPos;
        Assert.Equal(Inside.X, dropped.X, 0.01f);
        Assert.Equal(Inside.Z, dropped.Z, 0.01f);
        // The lower corner of the cell the box was let go in; the box's own turn.
        AssertNear(f.Area.Logic.snapToGrid(dropped), placed.LocalPosition, 1e-5f);
        // Worked out by hand: x 0.13 goes down to 0.1, y 0.05 to 0 and z −0.07 to −0.1. The
        // negative z matters, as cutting towards zero would give 0 there.
        AssertNear(new Vector3(0.1f, 0f, -0.1f), placed.LocalPosition, 1e-4f);
        Assert.True(Quaternion.Dot(turn, placed.LocalRotation) > 0.9999f);
        // The real object is live: its behaviours run.
        Assert.NotNull(placed.GetComponent<Rigidbody>());
    }

    [Fact]
    public void A_second_release_after_placement_does_nothing()
    {
        using var f = new PlacementFixture(Inside);
        // Both releases come before the next frame, so the box cannot rely on its own removal to
        // stop the second one.
        using (f.T.Host.Enter())
        {
            f.Box.EndTransform();
            f.Box.EndTransform();
        }
        f.T.Step();
        Assert.Single(f.Placed);
        Assert.Single(f.T.Log.Lines, l => l.Text == "Placed Placeable");
    }

    [Fact]
    public void While_carried_the_box_keeps_its_offset_from_the_hand_and_does_not_turn()
    {
        using var f = new PlacementFixture(new Vector3(-0.2f, 0.05f, 0.1f));
        var node = f.Box.Node;
        var rotation = node.Rotation;
        var hand = f.T.Host.Rig.Right;
        // Taken a few centimetres off its centre, then carried sideways and up: the hand turns as it
        // moves (it aims from the eye), the box only moves.
        var grabAt = node.Position + new Vector3(0.03f, 0.02f, 0f);
        var offset = node.Position - grabAt;
        // The hand grips at 0.05 s and moves from 0.1 s for 0.2 s. The run of 0.4 s outlasts the
        // move, and no release is scripted, so the box is still held when it is checked.
        f.T.Host.Rig.Script = new RoomKeep.Platform.Headset.ScriptedInput(RoomKeep.Platform.Headset.ScriptedInput.Parse(new[]
        {
            "0 hand right " + Fmt(grabAt),
            "0.05 hold right grip",
            "0.1 hand right " + Fmt(grabAt + new Vector3(0.3f, 0.2f, -0.1f)) + " 0.2",
        }));
        f.T.RunFor(0.4f);

        Assert.Same(f.Box._grabInteractable, f.T.Host.Grab.HeldBy(RoomKeep.Platform.Headset.HandSide.Right));
        // Measured against where the hand really is, not the scripted point, so only the offset
        // kept since the grip is tested.
        AssertNear(hand.Anchor.Position + offset, node.Position, 1e-4f);
        Assert.True(Quaternion.Dot(rotation, node.Rotation) > 0.99999f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The invariant culture keeps the decimal point; a comma from the machine's own settings would
    /// garble the script line.
    /// </summary>
    private static string Fmt(Vector3 p) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{p.X} {p.Y} {p.Z}");
}
