using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Level;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.VisualTests;

/// <summary>
/// Where the Lighting scene's things land in a 1280×720 picture from its start pose, worked out
/// on its own from the scene's layout; and where its menus' controls are in the world once open,
/// found by building the same scene in a headless host.
/// </summary>
public static class LightingView
{
    public const int Width = 1280, Height = 720;
    private const float FovY = 70f * MathF.PI / 180f;

    public static Vector2 Project(Vector3 world)
    {
        float pitch = -LightingScene.HeadPitch * MathF.PI / 180f;
        var rel = world - LightingScene.HeadPosition;
        float y = rel.Y * MathF.Cos(pitch) + rel.Z * MathF.Sin(pitch);
        float z = -rel.Y * MathF.Sin(pitch) + rel.Z * MathF.Cos(pitch);
        float t = MathF.Tan(FovY / 2);
        float aspect = Width / (float)Height;
        float nx = rel.X / (z * t * aspect), ny = y / (z * t);
        return new Vector2((nx * 0.5f + 0.5f) * Width, (0.5f - ny * 0.5f) * Height);
    }

    /// <summary>World point of the middle of the stats panel's options button.</summary>
    public static Vector3 SettingsButton()
    {
        using var host = new EngineHost(new EngineHostOptions { CatchExceptions = false });
        GameContent.Register(host);
        host.SceneLoader.LoadScene("Lighting");
        host.Step(1f / 60f);
        host.Step(1f / 60f);
        using var scope = host.Enter();
        return Centre(host.FindObjectsOfType<Button>().Single(b => b.Node.Name == "Settings"), 0.5f);
    }

    /// <summary>World points of the options menu's realism button and of the far right end of the desaturation slider, with the menus open.</summary>
    public static (Vector3 RealismButton, Vector3 DesaturationFull) MenuPoints()
    {
        using var host = new EngineHost(new EngineHostOptions { CatchExceptions = false });
        GameContent.Register(host);
        host.SceneLoader.LoadScene("Lighting");
        host.Step(1f / 60f);
        host.Step(1f / 60f);
        using var scope = host.Enter();
        var stats = host.FindObjectOfType<StatUI>()!;
        stats.OnSettingsMenu();
        host.Step(1f / 60f);
        var realism = host.FindObjectsOfType<Button>().Single(b => b.Node.Name == "Realism");
        var button = Centre(realism, 0.5f);
        stats.OnRealism();
        host.Step(1f / 60f);
        var slider = host.FindObjectOfType<DebugSettingsMenu>()!._desaturationSlider!;
        return (button, Centre(slider, 1f));
    }

    private static Vector3 Centre(UiElement e, float across)
        => e.Canvas!.PixelToWorld(new Vector2(e.Rect.X + e.Rect.Width * across, e.Rect.Y + e.Rect.Height / 2));
}
