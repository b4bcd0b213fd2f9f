using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Animation;

/// <summary>
/// The analytic two-bone solve (shoulder, elbow, wrist) in world space, without nodes: given the
/// three joint positions of the chain as it stands and a target, it returns the two turns that
/// put the wrist on the target, the elbow bent towards a bend direction.
/// </summary>
public static class TwoBoneSolver
{
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// Solves the chain <paramref name="root"/> → <paramref name="mid"/> → <paramref name="tip"/>
    /// for <paramref name="target"/>. <paramref name="rootTurn"/> turns the root bone (about the root
    /// joint) and <paramref name="midTurn"/> then turns the mid bone (about the elbow), both as world
    /// rotations applied before the bones' current world rotations. A target beyond the chain's reach
    /// straightens it towards the target, so the tip stops at full reach; one nearer than the bones'
    /// length difference folds it as far as it goes. The elbow bends towards
    /// <paramref name="bendDirection"/> (world); when that points along the reach, it keeps the side
    /// the elbow already bends to.
    /// </summary>
    /// <returns>False (identity turns) for a chain with a bone of no length.</returns>
    public static bool Solve(Vector3 root, Vector3 mid, Vector3 tip, Vector3 target, Vector3 bendDirection,
        out Quaternion rootTurn, out Quaternion midTurn)
    {
        rootTurn = Quaternion.Identity;
        midTurn = Quaternion.Identity;
        Vector3 upper = mid - root, lower = tip - mid;
        float l1 = upper.Length(), l2 = lower.Length();
        if (l1 < Epsilon || l2 < Epsilon || !IsFinite(target)) return false;

        Vector3 toTarget = target - root;
        float distance = toTarget.Length();
        Vector3 reach = distance > Epsilon ? toTarget / distance : VectorMath.NormalizeOrZero(tip - root);
        if (reach == Vector3.Zero) reach = upper / l1;
        distance = Math.Clamp(distance, MathF.Abs(l1 - l2), l1 + l2);

        Vector3 bend = Perpendicular(bendDirection, reach);
        if (bend == Vector3.Zero) bend = Perpendicular(upper, reach);
        if (bend == Vector3.Zero) bend = Perpendicular(MathF.Abs(reach.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, reach);

        // Law of cosines for the angle at the root between the reach line and the upper bone.
        float cosRoot = distance > Epsilon ? (l1 * l1 + distance * distance - l2 * l2) / (2 * l1 * distance) : 0f;
        cosRoot = Math.Clamp(cosRoot, -1f, 1f);
        float sinRoot = MathF.Sqrt(1 - cosRoot * cosRoot);
        Vector3 elbow = root + reach * (l1 * cosRoot) + bend * (l1 * sinRoot);

        rootTurn = VectorMath.FromToRotation(upper, elbow - root);
        Vector3 turnedLower = Vector3.Transform(lower, rootTurn);
        Vector3 wrist = root + reach * distance;
        midTurn = VectorMath.FromToRotation(turnedLower, wrist - elbow);
        return true;
    }

    // The part of v across the axis, as a unit vector (zero when v lies along it).
    private static Vector3 Perpendicular(Vector3 v, Vector3 axis)
    {
        Vector3 across = v - axis * Vector3.Dot(v, axis);
        float length = across.Length();
        return length > 1e-4f * MathF.Max(1f, v.Length()) ? across / length : Vector3.Zero;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
