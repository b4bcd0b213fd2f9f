/*
 * Checks the arm and head solver on the small ArmRig model by moving targets, stepping the host
 * and measuring where the bones end up. The builder turns constraints that name bones into ones
 * the rig can solve, and the rig poses the bones in each step by its weight. Tests that change
 * bones or constraint names call Rebuild before they step again. The last tests cover the order of
 * physics, solving and rendering within a frame, and allocation; the nested driver and probe serve
 * them.
 */
using System.Numerics;
using RoomKeep.Platform.Animation;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Animation;

public sealed class IKRigTests
{
    /// <summary>
    /// 0.3 + 0.25 = 0.55 m, the length of the straight arm.
    /// </summary>
    private const float Reach = ArmRig.UpperLength + ArmRig.LowerLength;
    /// <summary>
    /// In metres, so one millimetre.
    /// </summary>
    private const float Tolerance = 1e-3f;

    // Target relative to the shoulder (model axes) and the distance the wrist should end up at
    // along that direction: the target's own distance when in reach, else full reach or the
    // shortest the folded arm allows.
    public static TheoryData<string, Vector3, float> Targets => new()
    {
        { "in reach, ahead", new Vector3(0, 0, 0.4f), 0.4f },
        { "in reach, down and across", new Vector3(0.15f, -0.3f, 0.2f), new Vector3(0.15f, -0.3f, 0.2f).Length() },
        { "in reach, overhead", new Vector3(0, 0.45f, 0.05f), new Vector3(0, 0.45f, 0.05f).Length() },
        { "at the limit", new Vector3(0, 0, Reach), Reach },
        { "beyond, ahead", new Vector3(0, 0, 1.2f), Reach },
        { "beyond, up and out", new Vector3(-0.7f, 0.7f, 0), Reach },
        { "behind", new Vector3(-0.05f, -0.15f, -0.35f), new Vector3(-0.05f, -0.15f, -0.35f).Length() },
        { "beyond, behind", new Vector3(0, -0.2f, -2f), Reach },
        { "nearer than the fold", new Vector3(0, 0, 0.02f), ArmRig.UpperLength - ArmRig.LowerLength },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_wrist_reaches_the_target_or_stops_at_full_reach_towards_it(string where, Vector3 fromShoulder, float expectedDistance)
    {
        // A target 1.2 m ahead leaves the wrist at 0.55 m, the straight arm. One at 0.02 m leaves
        // it at 0.05 m, because the bones differ by that much and cannot fold closer.
        using var t = new TestHost();
        var arm = new ArmRig();
        var turn = VectorMath.Euler(20, -35, 10);
        arm.AimHand(fromShoulder, turn);
        t.Step(0.02f);

        var shoulder = arm.Shoulder.Position;
        // The offset is in model axes and the model is turned, so it must be brought into world
        // axes before it is added to a world position.
        var direction = Vector3.Normalize(arm.Model.TransformDirection(fromShoulder));
        var expected = shoulder + direction * expectedDistance;
        float miss = Vector3.Distance(arm.Wrist.Position, expected);
        Assert.True(miss < Tolerance, $"{where}: wrist {miss * 1000:0.0} mm from where it should be");
        // Bones keep their lengths, and the hand takes the target's rotation.
        Assert.Equal(ArmRig.UpperLength, Vector3.Distance(shoulder, arm.Elbow.Position), 4);
        Assert.Equal(ArmRig.LowerLength, Vector3.Distance(arm.Elbow.Position, arm.Wrist.Position), 4);
        Assert.True(ArmRig.Angle(arm.Wrist.Rotation, arm.HandTarget.Rotation) < 0.1f, $"{where}: hand off the target's rotation");
    }

    [Theory]
    [InlineData(0, 0, 0.4f)]
    [InlineData(0.15f, -0.3f, 0.2f)]
    [InlineData(-0.1f, 0.2f, 0.3f)]
    public void The_elbow_bends_towards_the_bend_direction(float x, float y, float z)
    {
        using var t = new TestHost();
        var arm = new ArmRig();
        arm.AimHand(new Vector3(x, y, z));
        t.Step(0.02f);

        var shoulder = arm.Shoulder.Position;
        var line = Vector3.Normalize(arm.Wrist.Position - shoulder);
        var elbowOut = arm.Elbow.Position - shoulder;
        // Taking away the part along the shoulder-to-wrist line leaves how far the elbow stands
        // off that line. For a target 0.4 m ahead, the elbow is 0.234 m along the line and 0.187 m
        // off it, well above the 0.05 m asked for below.
        elbowOut -= line * Vector3.Dot(elbowOut, line);
        var bend = arm.Model.TransformDirection(Vector3.Normalize(ArmRig.LeftBend));
        // The bend direction is flattened the same way, because the elbow can only swing around
        // the line. A dot above 0.99 allows about 8 degrees between the two.
        bend -= line * Vector3.Dot(bend, line);
        Assert.True(elbowOut.Length() > 0.05f, "the arm is straight although the target is in reach");
        Assert.True(Vector3.Dot(Vector3.Normalize(elbowOut), Vector3.Normalize(bend)) > 0.99f, "the elbow points away from the bend direction");
    }

    [Fact]
    public void The_head_takes_its_targets_world_rotation()
    {
        using var t = new TestHost();
        var arm = new ArmRig();
        arm.HeadTarget.LocalRotation = VectorMath.Euler(-20, 40, 0);
        t.Step(0.02f);
        Assert.True(ArmRig.Angle(arm.Head.Rotation, arm.HeadTarget.Rotation) < 0.05f);
        // A rotation constraint turns the bone and leaves its position alone.
        Assert.Equal(new Vector3(0, 1.6f, 0), arm.Head.LocalPosition);
    }

    [Fact]
    public void Weight_0_gives_the_rest_pose_and_a_solved_pose_goes_back_to_it()
    {
        using var t = new TestHost();
        var arm = new ArmRig();
        arm.AimHand(new Vector3(0, 0.2f, 0.4f));
        arm.HeadTarget.LocalRotation = VectorMath.Euler(0, 50, 0);
        t.Step(0.02f);
        // Without this check, an arm that never moved would pass the rest-pose comparisons below.
        Assert.True(ArmRig.Angle(arm.Shoulder.LocalRotation, arm.RestShoulder) > 20, "the arm did not move at weight 1");

        arm.Rig.weight = 0;
        t.Step(0.02f);
        Assert.Equal(arm.RestShoulder, arm.Shoulder.LocalRotation);
        Assert.Equal(arm.RestElbow, arm.Elbow.LocalRotation);
        Assert.Equal(arm.RestWrist, arm.Wrist.LocalRotation);
        Assert.Equal(Quaternion.Identity, arm.Head.LocalRotation);
    }

    [Fact]
    public void Weight_one_half_puts_every_bone_halfway_between_rest_and_solved()
    {
        using var t = new TestHost();
        var arm = new ArmRig();
        arm.AimHand(new Vector3(0.1f, 0.25f, 0.35f), VectorMath.Euler(0, 0, 60));
        arm.HeadTarget.LocalRotation = VectorMath.Euler(-10, 70, 0);
        t.Step(0.02f);
        var bones = new[] { arm.Shoulder, arm.Elbow, arm.Wrist, arm.Head };
        var rest = new[] { arm.RestShoulder, arm.RestElbow, arm.RestWrist, Quaternion.Identity };
        // ToArray copies the rotations now; a lazy query would read them after the second step and
        // compare the half pose with itself.
        var solved = bones.Select(b => b.LocalRotation).ToArray();

        // The blend must start from the rest pose. Blending from the current bones, which already
        // hold the solved pose, would leave them there.
        arm.Rig.weight = 0.5f;
        t.Step(0.02f);
        for (int i = 0; i < bones.Length; i++)
        {
            float full = ArmRig.Angle(rest[i], solved[i]);
            // A bone that hardly turns would be near both halves whatever the weight did.
            Assert.True(full > 5, $"{bones[i].Name} barely moves when solved");
            Assert.Equal(full / 2, ArmRig.Angle(rest[i], bones[i].LocalRotation), 1);
            // Being half the angle from both ends puts the bone on the way between them, not
            // merely at the right distance from rest.
            Assert.Equal(full / 2, ArmRig.Angle(bones[i].LocalRotation, solved[i]), 1);
        }
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Weight_is_held_within_0_and_1(float set, float expected)
    {
        using var t = new TestHost();
        var arm = new ArmRig();
        // The value is corrected on assignment, as no step runs before it is read back; NaN
        // becomes 0.
        arm.Rig.weight = set;
        Assert.Equal(expected, arm.Rig.weight);
    }

    [Fact]
    public void Rebuilding_a_rig_that_is_being_solved_keeps_its_rest_pose()
    {
        using var t = new TestHost();
        var arm = new ArmRig();
        arm.AimHand(new Vector3(0, 0.3f, 0.3f));
        t.Step(0.02f);
        // A performer rebuilds on every play request, while the bones hold a solved pose.
        arm.Builder.Rebuild();
        t.Step(0.02f);
        // If a rebuild took the bones' current pose as their rest pose, weight 0 would now bring
        // back the solved arm.
        arm.Builder.Rebuild();
        arm.Rig.weight = 0;
        t.Step(0.02f);
        Assert.True(ArmRig.Angle(arm.Shoulder.LocalRotation, arm.RestShoulder) < 1e-3f);
        Assert.True(ArmRig.Angle(arm.Elbow.LocalRotation, arm.RestElbow) < 1e-3f);
    }

    [Fact]
    public void Rebuild_after_removing_and_adding_bones_drops_and_takes_up_the_arm()
    {
        using var t = new TestHost();
        var arm = new ArmRig();
        t.Step(0.02f);
        Assert.Equal(2, arm.Rig.ConstraintCount);

        // The wrist hangs below the elbow, so the whole lower arm has to be remade later in the
        // test.
        Engine.Destroy(arm.Elbow);
        t.Step(0.02f); // solved with the arm gone, before the rebuild: harmless
        arm.Builder.Rebuild();
        Assert.Equal(1, arm.Rig.ConstraintCount);
        Assert.Contains(t.Log.Lines, l => l.Text.Contains("LeftArm: bone 'Elbow' not found"));
        arm.HeadTarget.LocalRotation = VectorMath.Euler(0, 30, 0);
        t.Step(0.02f);
        Assert.True(ArmRig.Angle(arm.Head.Rotation, arm.HeadTarget.Rotation) < 0.05f, "the head stopped following when the arm went");

        // The builder finds bones by name, so new nodes called "Elbow" and "Wrist" are taken up by
        // the next Rebuild. The new elbow starts at identity, not at the rest rotation the fixture
        // noted.
        arm.Elbow = new Node("Elbow", arm.Shoulder) { LocalPosition = new Vector3(0, -ArmRig.UpperLength, 0) };
        arm.Wrist = new Node("Wrist", arm.Elbow) { LocalPosition = new Vector3(0, -ArmRig.LowerLength, 0) };
        arm.Builder.Rebuild();
        Assert.Equal(2, arm.Rig.ConstraintCount);
        arm.AimHand(new Vector3(0, 0, 0.4f));
        t.Step(0.02f);
        var expected = arm.Shoulder.Position + arm.Model.TransformDirection(new Vector3(0, 0, 0.4f));
        Assert.True(Vector3.Distance(arm.Wrist.Position, expected) < Tolerance);
    }

    [Fact]
    public void Missing_bones_and_targets_are_harmless_and_reported_once()
    {
        using var t = new TestHost();
        var arm = new ArmRig();
        arm.Builder.TwoBoneConstraints.Add(new IKTwoBoneConstraint { Name = "RightArm", RootBoneName = "RightShoulder", MidBoneName = "RightElbow", TipBoneName = "RightWrist", TargetName = "RightHandTarget" });
        // These bones all exist but are listed from the tip up, so the shoulder is not below the
        // elbow nor the elbow below the wrist.
        arm.Builder.TwoBoneConstraints.Add(new IKTwoBoneConstraint { Name = "Tangled", RootBoneName = "Wrist", MidBoneName = "Elbow", TipBoneName = "Shoulder", TargetName = "HandTarget" });
        arm.Builder.RotationConstraints[0].TargetName = "NoSuchTarget";
        arm.AimHand(new Vector3(0, 0, 0.4f));
        arm.Builder.Rebuild();
        t.Frames(3, 0.02f);
        arm.Builder.Rebuild();
        arm.Builder.Rebuild();
        t.Step(0.02f);

        var warnings = t.Log.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
        // Several rebuilds yield a single warning that carries all three problems, so an unchanged
        // set of problems is not logged again.
        var warning = Assert.Single(warnings);
        Assert.Contains("RightArm: bone 'RightShoulder' not found", warning.Text);
        Assert.Contains("Tangled: bones 'Wrist', 'Elbow', 'Shoulder' are not nested", warning.Text);
        Assert.Contains("Head: target 'NoSuchTarget' not found, bones held at rest", warning.Text);
        // The left arm still reaches; the head without its target stays at rest.
        Assert.Equal(2, arm.Rig.ConstraintCount);
        // The two constraints left are the left arm and the head: one with missing or tangled
        // bones is dropped, but one that lacks only its target still counts and holds its bone at
        // rest.
        var expected = arm.Shoulder.Position + arm.Model.TransformDirection(new Vector3(0, 0, 0.4f));
        Assert.True(Vector3.Distance(arm.Wrist.Position, expected) < Tolerance, $"wrist {arm.Wrist.Position} expected {expected}");
        Assert.Equal(Quaternion.Identity, arm.Head.LocalRotation);
    }

    [Fact]
    public void A_builder_without_a_rig_warns_and_a_rig_never_built_moves_nothing()
    {
        using var t = new TestHost();
        // The model gets a builder but no rig here; the second model below gets a rig but no
        // builder, so it has no constraints.
        var arm = new ArmRig(addRig: false);
        var builder = arm.Model.AddComponent<IKRigBuilder>();
        t.Step(0.02f);
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no IKRig"));

        var other = new ArmRig(addRig: false);
        var rig = other.Model.AddComponent<IKRig>();
        t.Step(0.02f);
        Assert.Equal(0, rig.ConstraintCount);
        Assert.Equal(other.RestShoulder, other.Shoulder.LocalRotation);
        _ = builder;
    }

    [Fact]
    public void The_pose_drawn_is_solved_for_targets_written_in_that_frames_physics_step()
    {
        using var t = new TestHost();
        var arm = new ArmRig();
        var driver = arm.Model.AddComponent<TargetDriver>(d => d.Target = arm.HandTarget);
        var seen = new RenderProbe(arm.Wrist);
        t.Host.AddSystem(seen);
        for (int i = 0; i < 20; i++)
        {
            t.Step(0.02f);
            // The target moves about 30 to 60 mm in each physics step, so a wrist solved for the
            // previous step's target would miss by far more than the tolerance.
            Assert.True(Vector3.Distance(seen.TipAtRender, arm.HandTarget.Position) < Tolerance, $"frame {i}: the drawn wrist lags the target");
        }
        // Shows that the target really was driven; a still one would make the lag check
        // meaningless.
        Assert.True(driver.Steps >= 20);
    }

    [Fact]
    public void Solving_allocates_nothing_per_physics_step()
    {
        using var t = new TestHost();
        var arms = Enumerable.Range(0, 4).Select(_ => new ArmRig()).ToList();
        foreach (var a in arms) a.Model.AddComponent<TargetDriver>(d => d.Target = a.HandTarget);
        // The arms cover full, half and zero weight, so none of these paths may allocate.
        arms[1].Rig.weight = 0.5f;
        arms[2].Rig.weight = 0f;
        // Warming up first keeps one-time costs, such as compiling methods on first use, out of
        // the measured windows.
        t.Frames(60, 0.02f);

        // The runtime now and then allocates on the thread itself (recompiling hot code under load):
        // the solve allocates nothing if any one of three windows shows nothing.
        long allocated = long.MaxValue;
        // Keeps the lowest count and stops at the first window that shows zero.
        for (int window = 0; window < 3 && allocated > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Frames(200, 0.02f);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(allocated == 0, $"{allocated} bytes allocated in 200 physics steps");
    }

    /// <summary>Moves its target along a loop in every physics step, as a performer writes clip frames.</summary>
    private sealed class TargetDriver : Component
    {
        public Node? Target;
        public int Steps;

        protected override void FixedUpdate()
        {
            Steps++;
            float a = Steps * 0.3f;
            // The offset stays between about 0.32 and 0.36 m from the shoulder, inside the arm's
            // range of 0.05 to 0.55 m, so the wrist can always meet the target.
            Target!.LocalPosition = ArmRig.ShoulderLocal + new Vector3(0.1f * MathF.Sin(a), 0.2f * MathF.Cos(a), 0.3f);
            Target.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
        }
    }

    /// <summary>Reads the wrist where the renderer would: in the frame's render hook.</summary>
    private sealed class RenderProbe(Node tip) : IEngineSystem
    {
        public Vector3 TipAtRender { get; private set; }

        /// <summary>
        /// The position is copied at this moment, so it shows what was drawn even if the bone moves
        /// later.
        /// </summary>
        public void OnOutput() => TipAtRender = tip.Position;
    }
}
