/*
 * Builds the narrator from its template in a TestHost, steps the host and measures the resulting
 * nodes in world or model space. The tests cover the figure's size and facing, the acting space
 * that scales a person's pose down to the figure, the face parts, the personal-space trigger and
 * the preview routine and scene. Most create the host first, then the figure, and step before
 * reading positions, since the rig moves the head and hands during a step. Small helpers at the
 * end give mesh extent, ancestry and the angle between rotations.
 */
using RoomKeep.Game.Characters;
using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Content.Scenes;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Tests.Platform.Headset;
using RoomKeep.Tests.Platform.Physics;

namespace RoomKeep.Tests.Content.Models;

public sealed class NarratorModelTests
{
    private static NarratorModelParts Narrator(Vector3? position = null, float yaw = 0)
    {
        var root = NarratorModel.Template.Instantiate(null, position ?? Vector3.Zero, VectorMath.AroundUp(yaw));
        return NarratorModelParts.Of(root);
    }

    /// <summary>
    /// Runs over the vertices of each mesh below the root, in world space, and widens the box as it
    /// goes. The start values are inverted so that the first vertex replaces both. A root with no
    /// mesh would return them unchanged, with Min above Max.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) WorldBounds(Node root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>())
            foreach (var v in filter.SharedMesh!.Vertices)
            {
                var w = filter.Node.TransformPoint(v);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        return (min, max);
    }

    [Fact]
    public void The_figure_stands_about_half_a_metre_tall_on_its_root_and_faces_forward()
    {
        using var t = new TestHost();
        var n = Narrator();
        t.Step(0.02f);
        var (min, max) = WorldBounds(n.Root);
        // The root stands at height zero, so the lowest vertex may sink at most 5 mm below it or
        // float 10 mm above.
        Assert.InRange(min.Y, -0.005f, 0.01f);
        Assert.InRange(max.Y - min.Y, 0.45f, 0.56f);
        Assert.InRange(max.X - min.X, 0.15f, 0.4f);
        // The face is on the front: the mouth and both eyes lie ahead of the head's centre.
        foreach (var feature in new[] { n.Mouth, n.LeftEye, n.RightEye })
            Assert.True(feature.Position.Z > n.Head.Position.Z + 0.07f, $"{feature.Name} is not on the front of the head");
        // The figure is unturned and faces +Z here, which is why world X and Z can stand for its
        // sides and front.
        Assert.True(n.LeftEye.Position.X < 0 && n.RightEye.Position.X > 0, "the left eye is not on the figure's left (-X)");
    }

    [Fact]
    public void Targets_the_clips_drive_sit_in_the_acting_space_and_the_voice_rig_and_personal_space_are_on_it()
    {
        using var t = new TestHost();
        var n = Narrator();
        t.Step(0.02f);
        foreach (var target in new[] { n.HeadTarget, n.LeftHandTarget, n.RightHandTarget })
            Assert.Equal("ActingSpace", target.Parent!.Name);
        // Pins the order and the full set of children, so an extra node placed in the acting space
        // fails too.
        Assert.Equal(new[] { "HeadTarget", "LeftHandTarget", "RightHandTarget" }, n.ActingSpace.Children.Select(c => c.Name));
        Assert.Same(n.Root, n.ActingSpace.Parent);
        Assert.Same(n.Root, n.Audio.Node);
        Assert.Same(n.Root, n.Rig.Node);
        Assert.Equal(3, n.Rig.ConstraintCount);
        Assert.Equal("Grabbable", Layers.LayerToName(n.PersonalSpace.Node.Layer));
        Assert.True(n.PersonalSpace.IsTrigger);
        Assert.Empty(t.Log.Texts(LogLevel.Warning));
        // A node without the narrator's parts is refused with an exception instead of giving a
        // half-filled result.
        Assert.Throws<InvalidOperationException>(() => NarratorModelParts.Of(new Node("NotANarrator")));
    }

    [Fact]
    public void The_acting_space_maps_a_persons_shoulders_onto_the_figures_and_their_reach_onto_its_reach()
    {
        using var t = new TestHost();
        var n = Narrator(new Vector3(1, 0.5f, -2), 40);
        var shoulder = n.Root.FindInChildren(NarratorModel.LeftUpperArmName)!.Position;
        // The point lies on the acting space's middle axis while the real shoulder is off to one
        // side, so only the heights are compared.
        var personShoulder = n.ActingSpace.TransformPoint(new Vector3(0, NarratorModel.PersonShoulderHeight, 0));
        Assert.Equal(shoulder.Y, personShoulder.Y, 4);
        var origin = n.ActingSpace.TransformPoint(Vector3.Zero);
        var armsLength = n.ActingSpace.TransformPoint(new Vector3(0, 0, NarratorModel.PersonArmReach));
        // Measuring from the acting space's origin cancels the figure's position and turn and
        // leaves only the scale: a length of PersonArmReach must come out as FigureArmReach.
        Assert.Equal(NarratorModel.FigureArmReach, Vector3.Distance(origin, armsLength), 4);
    }

    [Fact]
    public void Poses_recorded_from_the_desktop_rig_play_on_the_figure_as_they_are()
    {
        using var t = new TestHost();
        var rig = ScriptedRig.With(t, "0 look 25 -15", "0.02 reach right 0.4", "0.04 point right 0.1 1.2 1", "0.06 point left -0.6 1.8 0.3");
        var n = Narrator(new Vector3(2, 0, 1), -70);
        // Five frames of 0.02 s cover 0.1 s, which runs past the last script entry at 0.06, so the
        // whole pose is in place before it is copied.
        t.Frames(5, 0.02f);
        // What a clip frame holds: the rig's head and hands, local to its tracking space.
        n.HeadTarget.LocalPosition = rig.CentreEye.LocalPosition;
        n.HeadTarget.LocalRotation = rig.CentreEye.LocalRotation;
        n.RightHandTarget.LocalPosition = rig.Right.Anchor.LocalPosition;
        n.RightHandTarget.LocalRotation = rig.Right.Anchor.LocalRotation;
        n.LeftHandTarget.LocalPosition = rig.Left.Anchor.LocalPosition;
        n.LeftHandTarget.LocalRotation = rig.Left.Anchor.LocalRotation;
        // The targets only ask for a pose. This step lets the rig carry the head and hands to
        // them, so it must come before the comparisons.
        t.Step(0.02f);

        // The figure is turned by -70 while the recorded rotations are local to the tracking
        // space. Taking the root's rotation out puts both in the same frame.
        var toModel = Quaternion.Inverse(n.Root.Rotation);
        Assert.True(Angle(toModel * n.Head.Rotation, rig.CentreEye.LocalRotation) < 0.1f, "the head does not look where the person looked");
        Assert.True(Angle(toModel * n.RightHand.Rotation, rig.Right.Anchor.LocalRotation) < 0.1f, "the right hand does not point where the controller pointed");
        Assert.True(Angle(toModel * n.LeftHand.Rotation, rig.Left.Anchor.LocalRotation) < 0.1f);
        // The right hand aims low and ahead, within reach: the wrist is on its target.
        float miss = Vector3.Distance(n.RightHand.Position, n.RightHandTarget.Position);
        Assert.True(miss < 1e-3f, $"right wrist {miss * 1000:0.0} mm off its target");
        // The pointing direction survives: the hand's forward is the controller's, seen in the model.
        var pointing = Vector3.Transform(Vector3.UnitZ, rig.Right.Anchor.LocalRotation);
        // A dot product above 0.999 allows about 2.6 degrees between the two directions.
        Assert.True(Vector3.Dot(n.Root.InverseTransformDirection(n.RightHand.Forward), pointing) > 0.999f);
    }

    [Fact]
    public void Scaling_the_eyes_and_mouth_in_y_closes_them_where_they_are()
    {
        using var t = new TestHost();
        var n = Narrator();
        // The face would drive the scales itself; here the model's geometry is under test.
        n.Root.GetComponent<FaceController>()!.Enabled = false;
        t.Step(0.02f);
        var eyes = new[] { n.LeftEye, n.RightEye };
        var centres = eyes.Select(e => e.Position).ToArray();
        var mouthCentre = n.Mouth.Position;
        // Both eyes must hang under the one Eyes node, because the test shuts them by scaling that
        // node alone.
        Assert.Same(n.Eyes, n.LeftEye.Parent);
        Assert.Same(n.Eyes, n.RightEye.Parent);

        // Scaling a parent also moves its children toward its origin. The eyes stay in place only
        // if they lie level with the Eyes node, which the distance check in the loop confirms.
        n.Eyes.LocalScale = n.Eyes.LocalScale with { Y = 0 };
        n.Mouth.LocalScale = n.Mouth.LocalScale with { Y = 0 };
        t.Step(0.02f);
        for (int i = 0; i < eyes.Length; i++)
        {
            Assert.True(Height(eyes[i], n.Head.Up) < 1e-4f, $"{eyes[i].Name} still open");
            Assert.True(Vector3.Distance(eyes[i].Position, centres[i]) < 1e-4f, $"{eyes[i].Name} slid off its place when shut");
        }
        // The mouth follows the slope of the face: it shuts along its own up axis.
        Assert.True(Height(n.Mouth, n.Mouth.Up) < 1e-4f, "the mouth is still open");
        // Exact equality is meant: a node's own scale does not enter its position.
        Assert.Equal(mouthCentre, n.Mouth.Position);
        // The painted smile is no part of the mouth, so a shut mouth still smiles.
        Assert.False(IsBelow(n.Root.FindInChildren("Smile")!, n.Mouth));
    }

    [Fact]
    public void The_personal_space_notices_a_grabbable_that_has_no_body_of_its_own()
    {
        using var t = new TestHost();
        var n = Narrator();
        var heard = n.Root.AddComponent<ContactRecorder>();
        var ball = new Node("Ball") { Position = new Vector3(2, 0.3f, 0), Layer = Layers.Grabbable };
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.04f);
        // This step runs with the ball 2 m to the side, so the later move is an entry and not a
        // contact that existed from the start.
        t.Step(0.02f);
        ball.Position = new Vector3(0, 0.3f, 0.25f);
        t.Frames(2, 0.02f);
        ball.Position = new Vector3(0, 0.3f, 1f);
        t.Frames(2, 0.02f);
        // The whole list is compared: one enter and one exit, in that order, although the ball
        // stays inside for two frames.
        Assert.Equal(new[] { "TriggerEnter Ball", "TriggerExit Ball" }, heard.Events);
    }

    [Fact]
    public void The_preview_routine_moves_the_figure_and_allocates_nothing_per_physics_step()
    {
        using var t = new TestHost();
        var n = Narrator();
        n.Root.AddComponent<NarratorPreviewActing>(a => a._parts = n);
        t.Frames(50, 0.02f);
        var wave1 = n.RightHand.Position;
        // 0.4 s after the first sample the hand must have moved more than 1 cm.
        t.Frames(20, 0.02f);
        Assert.True(Vector3.Distance(wave1, n.RightHand.Position) > 0.01f, "the waving hand stands still");
        Assert.True(n.RightHand.Position.Y > n.Head.Position.Y - 0.05f, "the waving hand is not raised");

        // The runtime now and then allocates on the thread itself (recompiling hot code under load):
        // the model allocates nothing if any one of three windows shows nothing.
        long allocated = long.MaxValue;
        // Stops at the first window that shows zero. Otherwise Min keeps the smallest count, and
        // the failure message reports that one. The 70 frames already run also serve as warm-up,
        // so first-use allocations fall outside the windows.
        for (int window = 0; window < 3 && allocated > 0; window++)
        {
            // The counter covers only the current thread, so allocations on other threads do not
            // show up here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Frames(200, 0.02f);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(allocated == 0, $"{allocated} bytes allocated in 200 physics steps");
    }

    [Fact]
    public void The_preview_scene_builds_the_figure_in_the_room_without_complaint()
    {
        using var t = new TestHost();
        t.Host.SceneLoader.Register("NarratorPreview", new NarratorPreviewScene().Build);
        t.Host.SceneLoader.LoadScene("NarratorPreview");
        t.Frames(30, 0.02f);
        var n = NarratorModelParts.Of(t.Host.FindObjectOfType<NarratorPreviewActing>()!.Node);
        Assert.True(Vector3.Distance(n.Root.Position, NarratorPreviewScene.FigurePosition) < 1e-4f);
        var toViewer = NarratorPreviewScene.HeadPosition - n.Root.Position;
        // Height is dropped from the direction so that only the heading counts; 0.99 allows about
        // 8 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(toViewer with { Y = 0 }), n.Root.Forward) > 0.99f, "the figure does not face the viewer");
        Assert.Empty(t.Log.Texts(LogLevel.Warning));
        Assert.Empty(t.Log.Texts(LogLevel.Error));
    }

    // Extent of a node's own mesh along a world direction.
    private static float Height(Node node, Vector3 axis)
    {
        // Projects each vertex onto the axis and takes the spread. The axis must have unit length
        // for the result to be in metres. Child meshes are left out, and a node without a mesh
        // throws.
        var heights = node.GetComponent<MeshFilter>()!.SharedMesh!.Vertices.Select(v => Vector3.Dot(node.TransformPoint(v), axis)).ToList();
        return heights.Max() - heights.Min();
    }

    /// <summary>
    /// Climbs from the parent, so a node does not count as below itself.
    /// </summary>
    private static bool IsBelow(Node node, Node ancestor)
    {
        for (var p = node.Parent; p is not null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Gives degrees from 0 to 180. Abs is needed because a quaternion and its negative are the
    /// same rotation, and Min keeps rounding above 1 from turning Acos into NaN. A dot of 0.7071
    /// gives 45 degrees, doubled to 90. Near 1 the result is coarse: one float step below 1 already
    /// reads as about 0.04 degrees, so tolerances much under 0.1 would fail on rounding.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b)
        => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * 180f / MathF.PI;
}
