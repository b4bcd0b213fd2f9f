/*
 * Tests the node tree: how local poses combine into world poses, how changes reach descendants,
 * and how parenting, lookups and layers behave. World results are compared with hand-worked
 * numbers or with matrices multiplied out in the test. PoseVersion is the change signal under
 * test: it must move when a node or its ancestor moves and stay put when a pose is set to the
 * value it already has. The rotation helpers in VectorMath are checked by turning axes and seeing
 * where they land.
 */
using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Core;

public class NodeTests
{
    /// <summary>
    /// Allows 0.1 mm of distance, as float rotations do not land exactly on round numbers.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_rotation_scale_and_position()
    {
        using var t = new TestHost();
        var parent = new Node("p") { LocalPosition = new Vector3(1, 0, 0), LocalRotation = VectorMath.AroundUp(90), LocalScale = new Vector3(2, 2, 2) };
        var child = new Node("c", parent) { LocalPosition = new Vector3(0, 0, 1) };
        // A quarter turn about up takes forward (+Z) to right (+X).
        Near(new Vector3(1, 0, 0), parent.Forward);
        // Scale comes first, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), turns
        // to (2, 0, 0) and shifts by the parent's (1, 0, 0) to (3, 0, 0).
        Near(new Vector3(3, 0, 0), child.Position);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));

        // Setting a world position works the steps backwards: (1, 0, 4) less (1, 0, 0) is (0, 0,
        // 4), turned back it is (-4, 0, 0), and halved it is (-2, 0, 0).
        child.Position = new Vector3(1, 0, 4);
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
        Near(new Vector3(1, 0, 4), child.Position);

        // The child itself is not touched below; its version has to change because its parent
        // moves.
        int version = child.PoseVersion;
        parent.LocalPosition += Vector3.UnitY;
        Assert.NotEqual(version, child.PoseVersion);
        Near(new Vector3(1, 1, 4), child.Position);
    }

    [Fact]
    public void World_matrix_and_points_match_the_composed_scale_rotation_translation_down_a_chain()
    {
        using var t = new TestHost();
        var root = new Node("root") { LocalPosition = new Vector3(1, -2, 3), LocalRotation = Quaternion.Normalize(new Quaternion(0.2f, -0.5f, 0.3f, 0.8f)), LocalScale = new Vector3(2, 0.5f, 3) };
        // Uneven scales under rotated parents shear the result, and the negative Z mirrors it. A
        // world position, rotation and scale cannot express that, so the full matrix is compared.
        var mid = new Node("mid", root) { LocalPosition = new Vector3(-0.5f, 4, 1), LocalRotation = Quaternion.Normalize(new Quaternion(-0.7f, 0.1f, 0.4f, 0.3f)), LocalScale = new Vector3(0.25f, 1.5f, -1) };
        var leaf = new Node("leaf", mid) { LocalPosition = new Vector3(2, 0, -3), LocalRotation = VectorMath.AroundUp(35), LocalScale = new Vector3(1, 2, 0.5f) };
        // System.Numerics transforms row vectors, so factors apply from left to right: scale,
        // rotation, translation, and likewise leaf before mid before root.
        static Matrix4x4 Local(Node n) => Matrix4x4.CreateScale(n.LocalScale) * Matrix4x4.CreateFromQuaternion(n.LocalRotation) * Matrix4x4.CreateTranslation(n.LocalPosition);
        var expected = Local(leaf) * Local(mid) * Local(root);
        var point = new Vector3(0.3f, -1.2f, 2.5f);
        // The first round reads the matrix, and the second reads it again after the root has
        // moved, so a stale stored matrix would be caught.
        for (int round = 0; round < 2; round++)
        {
            var actual = leaf.LocalToWorld;
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"M{r + 1}{c + 1}: expected {expected[r, c]}, got {actual[r, c]}");
            Near(Vector3.Transform(point, expected), leaf.TransformPoint(point));
            Near(expected.Translation, leaf.Position);
            // Moving an ancestor is seen by the next read below it.
            root.LocalRotation = Quaternion.Normalize(new Quaternion(0.6f, 0.2f, -0.1f, 0.7f));
            root.LocalPosition = new Vector3(-3, 1, 0.5f);
            expected = Local(leaf) * Local(mid) * Local(root);
        }
    }

    [Fact]
    public void Setting_the_pose_a_node_already_has_is_no_change_for_it_or_its_children()
    {
        using var t = new TestHost();
        var parent = new Node("p") { LocalPosition = new Vector3(1, 2, 3), LocalRotation = VectorMath.AroundUp(30), LocalScale = new Vector3(2) };
        var child = new Node("c", parent);
        int own = parent.PoseVersion, below = child.PoseVersion;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = VectorMath.AroundUp(30);
        parent.LocalScale = new Vector3(2);
        Assert.Equal((own, below), (parent.PoseVersion, child.PoseVersion));

        // The counterpart: one degree of real change must show in the child, or versions that
        // never move would pass the checks above.
        parent.LocalRotation = VectorMath.AroundUp(31);
        Assert.NotEqual(below, child.PoseVersion);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        using var t = new TestHost();
        var a = new Node("a") { LocalPosition = new Vector3(5, 0, 0) };
        var b = new Node("b") { LocalPosition = new Vector3(0, 2, 0), LocalRotation = VectorMath.AroundUp(45) };
        // The world pose stays by default, so the local position is worked out afresh against b,
        // which is both shifted and turned.
        a.SetParent(b);
        Near(new Vector3(5, 0, 0), a.Position);
        Assert.DoesNotContain(a, t.Host.SceneLoader.ActiveScene.Roots);
        a.SetParent(null, worldPositionStays: false);
        Assert.Contains(a, t.Host.SceneLoader.ActiveScene.Roots);
        b.SetParent(a);
        // b now hangs below a, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// The last row looks straight along the up vector, where no upright answer is defined but the
    /// forward axis must still be right.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(0.3f, -0.5f, 0.8f)]
    [InlineData(0, 1, 0)]
    public void Look_rotation_points_forward_along_the_direction_and_keeps_up_as_upright_as_possible(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = VectorMath.LookRotation(dir, Vector3.UnitY);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        var right = Vector3.Transform(Vector3.UnitX, q);
        // A level right axis has no height. The check is waived near vertical, which spares only
        // the (0, 1, 0) row; the slanted row has y of about -0.51 and is held to it.
        Assert.True(MathF.Abs(right.Y) < 1e-4f || MathF.Abs(y) > 0.99f, $"right axis tilted: {right}");
    }

    [Fact]
    public void From_to_rotation_turns_one_direction_onto_the_other_even_when_opposite()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, VectorMath.FromToRotation(Vector3.UnitZ, Vector3.UnitX)));
        // Opposite directions have a zero cross product, so the turning axis cannot come from it
        // and another perpendicular one has to be used.
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, VectorMath.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ)));
    }

    [Fact]
    public void Lookups_find_components_by_type_in_children_and_in_the_scene_skipping_inactive_by_default()
    {
        using var t = new TestHost();
        var root = new Node("root");
        var hidden = new Node("hidden", root);
        hidden.AddComponent<TickRecorder>();
        hidden.SetActive(false);
        Assert.Null(root.GetComponentInChildren<TickRecorder>());
        Assert.NotNull(root.GetComponentInChildren<TickRecorder>(includeInactive: true));
        Assert.Null(Engine.FindObjectOfType<TickRecorder>());
        Assert.NotNull(Engine.FindObjectOfType<TickRecorder>(includeInactive: true));
        // Unlike the component lookups, the search by name finds an inactive node without being
        // asked to.
        Assert.Same(hidden, root.FindInChildren("hidden"));
    }

    [Fact]
    public void A_layer_outside_zero_to_thirty_one_is_refused()
    {
        using var t = new TestHost();
        var n = new Node("n");
        Assert.Throws<ArgumentOutOfRangeException>(() => n.Layer = 32);
        n.Layer = 8;
        Assert.Equal(8, n.Layer);
    }
}
