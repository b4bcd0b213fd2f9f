using System.Numerics;

namespace RoomKeep.Platform.Core;

/// <summary>
/// The node pose's matrix arithmetic written out in scalars: the same products as
/// <see cref="Matrix4x4"/>'s scale, rotation and translation composed and multiplied, without
/// the intermediate matrices.
/// </summary>
/// <remarks>
/// PERF: every moved node rebuilds its matrix before its next read, and the physics step reads
/// the pose of every moved body twice a frame. Composed from three matrices and two products
/// this cost about 1 µs a node until the runtime had optimised the vector library, which in a
/// busy match it had not done after a thousand frames; written out it is a few dozen flops.
/// </remarks>
internal static class PoseMatrix
{
    /// <summary>Scale, then rotation, then translation, as <c>CreateScale(s) * CreateFromQuaternion(q) * CreateTranslation(p)</c>.</summary>
    public static Matrix4x4 Compose(Vector3 s, Quaternion q, Vector3 p)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X;
        float wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
        Matrix4x4 m;
        m.M11 = (1f - 2f * (yy + zz)) * s.X;
        m.M12 = 2f * (xy + wz) * s.X;
        m.M13 = 2f * (xz - wy) * s.X;
        m.M14 = 0f;
        m.M21 = 2f * (xy - wz) * s.Y;
        m.M22 = (1f - 2f * (zz + xx)) * s.Y;
        m.M23 = 2f * (yz + wx) * s.Y;
        m.M24 = 0f;
        m.M31 = 2f * (xz + wy) * s.Z;
        m.M32 = 2f * (yz - wx) * s.Z;
        m.M33 = (1f - 2f * (yy + xx)) * s.Z;
        m.M34 = 0f;
        m.M41 = p.X;
        m.M42 = p.Y;
        m.M43 = p.Z;
        m.M44 = 1f;
        return m;
    }

    /// <summary>The product <c>a * b</c> of two affine matrices (last column 0, 0, 0, 1).</summary>
    public static Matrix4x4 MultiplyAffine(in Matrix4x4 a, in Matrix4x4 b)
    {
        Matrix4x4 m;
        m.M11 = a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31;
        m.M12 = a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32;
        m.M13 = a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33;
        m.M14 = 0f;
        m.M21 = a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31;
        m.M22 = a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32;
        m.M23 = a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33;
        m.M24 = 0f;
        m.M31 = a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31;
        m.M32 = a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32;
        m.M33 = a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33;
        m.M34 = 0f;
        m.M41 = a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + b.M41;
        m.M42 = a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + b.M42;
        m.M43 = a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + b.M43;
        m.M44 = 1f;
        return m;
    }

    /// <summary>A point through an affine matrix, as <c>Vector3.Transform(v, m)</c>.</summary>
    public static Vector3 TransformPoint(in Matrix4x4 m, Vector3 v) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33 + m.M43);
}
