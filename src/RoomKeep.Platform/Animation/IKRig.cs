using System.Numerics;
using System.Runtime.InteropServices;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Animation;

/// <summary>
/// Drives a model's bones from target nodes: arms by a two-bone solve, heads by taking their
/// target's rotation (see <see cref="IKTwoBoneConstraint"/> and <see cref="IKRotationConstraint"/>).
/// <see cref="weight"/> blends each bone's local rotation from its rest pose (0) to the solved
/// pose (1). The constraints come from the <see cref="IKRigBuilder"/> on the same node, which also
/// captures the rest pose.
/// </summary>
/// <remarks>
/// The solve runs in <c>LateUpdate</c>: after every physics step and frame tick of the frame, so
/// the targets a performer writes in its physics step (and anything moved in <c>Update</c> or a
/// routine) are all in place, and before rendering, so the pose drawn is the solved one. Solving
/// once per frame rather than once per physics step also does no work for steps nobody sees.
/// Every solve starts from the rest pose, so it does not depend on earlier frames. Nothing is
/// allocated per frame.
/// </remarks>
public sealed class IKRig : Component
{
    private readonly List<TwoBoneLink> _arms = new();
    private readonly List<RotationLink> _rotations = new();
    private float _weight = 1f;

    /// <summary>0 leaves the bones at rest, 1 gives the solved pose; held within 0 to 1 (NaN counts as 0).</summary>
    public float weight
    {
        get => _weight;
        set => _weight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Constraints taken up by the last rebuild (those whose bones were all found).</summary>
    public int ConstraintCount => _arms.Count + _rotations.Count;

    protected override void LateUpdate() => Solve();

    /// <summary>Poses the bones for the targets as they stand now (the frame loop calls it in <c>LateUpdate</c>).</summary>
    public void Solve()
    {
        float w = _weight;
        foreach (ref var arm in CollectionsMarshal.AsSpan(_arms)) SolveArm(ref arm, w);
        foreach (ref var link in CollectionsMarshal.AsSpan(_rotations)) SolveRotation(ref link, w);
    }

    private void SolveArm(ref TwoBoneLink arm, float w)
    {
        if (!Engine.Exists(arm.Root) || !Engine.Exists(arm.Mid) || !Engine.Exists(arm.Tip)) return;
        arm.Root.LocalRotation = arm.RestRoot;
        arm.Mid.LocalRotation = arm.RestMid;
        arm.Tip.LocalRotation = arm.RestTip;
        if (w <= 0f || !Engine.Exists(arm.Target)) return;

        Vector3 bend = Node.TransformDirection(arm.BendDirection);
        if (TwoBoneSolver.Solve(arm.Root.Position, arm.Mid.Position, arm.Tip.Position, arm.Target.Position, bend, out var rootTurn, out var midTurn))
        {
            arm.Root.Rotation = Quaternion.Normalize(rootTurn * arm.Root.Rotation);
            arm.Mid.Rotation = Quaternion.Normalize(midTurn * arm.Mid.Rotation);
        }
        arm.Tip.Rotation = arm.Target.Rotation;
        if (w >= 1f) return;
        arm.Root.LocalRotation = Quaternion.Slerp(arm.RestRoot, arm.Root.LocalRotation, w);
        arm.Mid.LocalRotation = Quaternion.Slerp(arm.RestMid, arm.Mid.LocalRotation, w);
        arm.Tip.LocalRotation = Quaternion.Slerp(arm.RestTip, arm.Tip.LocalRotation, w);
    }

    private static void SolveRotation(ref RotationLink link, float w)
    {
        if (!Engine.Exists(link.Bone)) return;
        link.Bone.LocalRotation = link.Rest;
        if (w <= 0f || !Engine.Exists(link.Target)) return;
        link.Bone.Rotation = Quaternion.Normalize(link.Target.Rotation * link.Offset);
        if (w < 1f) link.Bone.LocalRotation = Quaternion.Slerp(link.Rest, link.Bone.LocalRotation, w);
    }

    // ---- kept by the builder ----

    /// <summary>Puts every bone the rig drives back at its rest rotation (before a rebuild captures rest poses anew).</summary>
    internal void RestoreRestPose()
    {
        foreach (ref var arm in CollectionsMarshal.AsSpan(_arms))
        {
            if (Engine.Exists(arm.Root)) arm.Root.LocalRotation = arm.RestRoot;
            if (Engine.Exists(arm.Mid)) arm.Mid.LocalRotation = arm.RestMid;
            if (Engine.Exists(arm.Tip)) arm.Tip.LocalRotation = arm.RestTip;
        }
        foreach (ref var link in CollectionsMarshal.AsSpan(_rotations))
            if (Engine.Exists(link.Bone)) link.Bone.LocalRotation = link.Rest;
    }

    internal void ClearConstraints()
    {
        _arms.Clear();
        _rotations.Clear();
    }

    /// <summary>Takes up an arm; its bones' current local rotations become their rest pose.</summary>
    internal void AddArm(Node root, Node mid, Node tip, Node? target, Vector3 bendDirection)
        => _arms.Add(new TwoBoneLink
        {
            Root = root, Mid = mid, Tip = tip, Target = target, BendDirection = bendDirection,
            RestRoot = root.LocalRotation, RestMid = mid.LocalRotation, RestTip = tip.LocalRotation,
        });

    /// <summary>Takes up a rotation-following bone; its current local rotation becomes its rest pose.</summary>
    internal void AddRotation(Node bone, Node? target, Quaternion offset)
        => _rotations.Add(new RotationLink { Bone = bone, Target = target, Rest = bone.LocalRotation, Offset = offset });

    private struct TwoBoneLink
    {
        public Node Root, Mid, Tip;
        public Node? Target;
        public Vector3 BendDirection;
        public Quaternion RestRoot, RestMid, RestTip;
    }

    private struct RotationLink
    {
        public Node Bone;
        public Node? Target;
        public Quaternion Rest, Offset;
    }
}
