using System.Numerics;

namespace RoomKeep.VisualTests;

/// <summary>
/// Where points of the narrator preview land in a 1280×720 picture taken from an eye at a given
/// position, yaw and pitch (70° vertical field of view), worked out here on its own so the tests
/// do not lean on the renderer's camera code.
/// </summary>
public readonly record struct NarratorView(Vector3 Eye, float YawDegrees, float PitchDegrees)
{
    public const int Width = 1280, Height = 720;
    private const float FovY = 70f * MathF.PI / 180f;

    /// <summary>The script line that puts the head here (after the scene has set its own start pose).</summary>
    public string Script => FormattableString.Invariant($"0.1 move {Eye.X} {Eye.Y} {Eye.Z}\n0.1 look {YawDegrees} {PitchDegrees}\n");

    public Vector2 Project(Vector3 world)
    {
        float yaw = YawDegrees * MathF.PI / 180f, down = -PitchDegrees * MathF.PI / 180f;
        var rel = world - Eye;
        var forward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var right = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
        float x = Vector3.Dot(rel, right), flat = Vector3.Dot(rel, forward);
        // Undo the pitch: x right, y up, z ahead in the eye's frame.
        float y = rel.Y * MathF.Cos(down) + flat * MathF.Sin(down);
        float z = -rel.Y * MathF.Sin(down) + flat * MathF.Cos(down);
        float t = MathF.Tan(FovY / 2);
        float nx = x / (z * t * Width / Height), ny = y / (z * t);
        return new Vector2((nx * 0.5f + 0.5f) * Width, (0.5f - ny * 0.5f) * Height);
    }

    /// <summary>The view that looks at <paramref name="target"/> from <paramref name="eye"/>.</summary>
    public static NarratorView Towards(Vector3 eye, Vector3 target)
    {
        var d = target - eye;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
        return new NarratorView(eye, MathF.Round(yaw, 2), MathF.Round(pitch, 2));
    }
}
