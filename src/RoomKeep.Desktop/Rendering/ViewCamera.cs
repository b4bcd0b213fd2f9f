using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// View and projection of an eye pose in the engine's axes (+X right, +Y up, +Z forward), as
/// System.Numerics matrices for OpenGL clip space (depth -1..1, the eye looking down -Z).
/// </summary>
internal readonly struct ViewCamera
{
    public ViewCamera(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near = 0.03f, float far = 100f)
    {
        Position = position;
        Rotation = rotation;
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        View = LookView(position, Right, Up, Forward);
        FovY = verticalFovDegrees * MathF.PI / 180f;
        Aspect = aspect;
        Projection = Perspective(FovY, aspect, near, far);
        ViewProjection = View * Projection;
    }

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public Vector3 Right { get; }
    public Vector3 Up { get; }
    public Vector3 Forward { get; }
    public float FovY { get; }
    public float Aspect { get; }
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }

    /// <summary>World to eye space: x along right, y along up, -z along forward.</summary>
    public static Matrix4x4 LookView(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward)
    {
        var m = new Matrix4x4(
            right.X, up.X, -forward.X, 0,
            right.Y, up.Y, -forward.Y, 0,
            right.Z, up.Z, -forward.Z, 0,
            0, 0, 0, 1);
        return Matrix4x4.CreateTranslation(-eye) * m;
    }

    /// <summary>The view of a light (or anything) at <paramref name="eye"/> looking along <paramref name="forward"/>.</summary>
    public static Matrix4x4 LookAlong(Vector3 eye, Vector3 forward)
    {
        var rotation = VectorMath.LookRotation(forward, MathF.Abs(Vector3.Dot(Vector3.Normalize(forward), Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        return LookView(eye, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
    }

    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
        => new(
            1 / halfWidth, 0, 0, 0,
            0, 1 / halfHeight, 0, 0,
            0, 0, -2 / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    /// <summary>The pointer direction in the eye's frame through a point of the window (pixels, y down).</summary>
    public static Vector3 DirectionThrough(Vector2 pixel, Vector2 screen, float fovY)
    {
        float t = MathF.Tan(fovY / 2);
        float x = (2 * pixel.X / screen.X - 1) * t * (screen.X / screen.Y);
        float y = (1 - 2 * pixel.Y / screen.Y) * t;
        return Vector3.Normalize(new Vector3(x, y, 1));
    }

    /// <summary>Window pixel (y down) of a world point, or null behind the eye.</summary>
    public Vector2? WorldToScreen(Vector3 world, Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        if (clip.W <= 1e-5f) return null;
        return new Vector2((clip.X / clip.W * 0.5f + 0.5f) * screen.X, (0.5f - clip.Y / clip.W * 0.5f) * screen.Y);
    }
}
