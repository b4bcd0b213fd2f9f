using System.Numerics;
using RoomKeep.Content.Scenes;

namespace RoomKeep.VisualTests;

/// <summary>
/// Where the Sandbox's things land in a 1280×720 picture taken from its start pose (eye height
/// 1.6 m, pitched down, 70° vertical field of view), worked out here on its own from the
/// scene's layout so the tests do not lean on the renderer's camera code.
/// </summary>
public static class SandboxView
{
    public const int Width = 1280, Height = 720;
    private const float FovY = 70f * MathF.PI / 180f;

    public static Vector2 Project(Vector3 world)
    {
        float pitch = -SandboxScene.HeadPitch * MathF.PI / 180f;
        var rel = world - SandboxScene.HeadPosition;
        // Undo the head's pitch (a turn about +X) to get eye-frame coordinates: x right, y up, z ahead.
        float y = rel.Y * MathF.Cos(pitch) + rel.Z * MathF.Sin(pitch);
        float z = -rel.Y * MathF.Sin(pitch) + rel.Z * MathF.Cos(pitch);
        float t = MathF.Tan(FovY / 2);
        float aspect = Width / (float)Height;
        float nx = rel.X / (z * t * aspect), ny = y / (z * t);
        return new Vector2((nx * 0.5f + 0.5f) * Width, (0.5f - ny * 0.5f) * Height);
    }

    /// <summary>Screen rectangle (min, max) of the portal window's opening.</summary>
    /// <summary>The magenta sphere behind the portal window; lit by ambient light it reads about (82, 4, 87).</summary>
    public static bool IsPortalObject(int r, int g, int b) => r > 50 && b > 50 && g < 30 && Math.Abs(r - b) < 40;

    public static (Vector2 Min, Vector2 Max) WindowRect()
    {
        var c = SandboxScene.WindowPosition;
        var h = SandboxScene.WindowSize / 2;
        var corners = new[] { new Vector3(-h.X, -h.Y, 0), new Vector3(h.X, -h.Y, 0), new Vector3(h.X, h.Y, 0), new Vector3(-h.X, h.Y, 0) }
            .Select(o => Project(c + o)).ToArray();
        return (new Vector2(corners.Min(p => p.X), corners.Min(p => p.Y)), new Vector2(corners.Max(p => p.X), corners.Max(p => p.Y)));
    }

    /// <summary>A panel pixel (canvas coordinates) on the screen.</summary>
    public static Vector2 PanelPixel(Vector2 pixel)
    {
        const float ppm = 1200f;
        var size = SandboxScene.PanelSize;
        var local = new Vector3(pixel.X / ppm - size.X / 2, size.Y / 2 - pixel.Y / ppm, 0);
        // The panel is turned 20° to the left about the vertical.
        float a = -20f * MathF.PI / 180f;
        var turned = new Vector3(local.X * MathF.Cos(a) + local.Z * MathF.Sin(a), local.Y, -local.X * MathF.Sin(a) + local.Z * MathF.Cos(a));
        return Project(SandboxScene.PanelPosition + turned);
    }

    /// <summary>Where the shadow light's ray over a box corner meets the floor.</summary>
    public static Vector3 ShadowOnFloor(Vector3 topPoint)
    {
        var l = SandboxScene.LightPosition;
        float t = (l.Y - SandboxScene.FloorCenter.Y) / (l.Y - topPoint.Y);
        var p = l + (topPoint - l) * t;
        return p with { Y = SandboxScene.FloorCenter.Y };
    }
}
