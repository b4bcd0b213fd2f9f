/*
 * Carries vectors and rotations between engine code and Jitter2, component for component, with no
 * normalizing.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace RoomKeep.Platform.Physics;

/// <summary>Conversions between System.Numerics and Jitter2's math types (same layout, so reinterpreted).</summary>
internal static class JitterConvert
{
    /// <summary>
    /// Unsafe.As checks nothing, so this holds only while both types are three floats in X, Y, Z
    /// order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => Unsafe.As<Vector3, JVector>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this JVector v) => Unsafe.As<JVector, Vector3>(ref v);

    /// <summary>
    /// Copied by component, so the quaternions' field order need not match.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
