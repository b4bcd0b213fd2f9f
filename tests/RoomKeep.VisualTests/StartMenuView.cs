using System.Globalization;
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.VisualTests;

/// <summary>
/// Where the front end's panels, buttons, level display and castle stand, found by starting the
/// program's scenes in a headless host from the same start pose (eye 1.6 m up, facing +Z), and
/// where a world point lands in a 1280×720 picture taken from that pose.
/// </summary>
public static class StartMenuView
{
    public const int Width = 1280, Height = 720;
    private const float FovY = 70f * MathF.PI / 180f;
    private static readonly Vector3 Eye = new(0f, 1.6f, 0f);

    public sealed record Layout(IReadOnlyDictionary<string, Vector3> Elements, Vector3 Castle, Vector3 LevelText, Vector3 ScanPanel, Vector3 MainPanel);

    public static readonly Lazy<Layout> Scene = new(Build);

    private static Layout Build()
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 7, CatchExceptions = false, PersistentDataPath = Directory.CreateTempSubdirectory("roomkeep-visual-").FullName });
        GameContent.Register(host);
        host.SceneLoader.LoadScene(GameContent.StartupSceneName);
        host.RunFor(0.1f, 1f / 60f);
        using var scope = host.Enter();
        var scan = host.FindObjectOfType<ScanMenu>()!;
        var scanCanvas = scan.Node.FindChild("Canvas")!.GetComponent<Canvas>()!;
        var elements = new Dictionary<string, Vector3>();
        Add(elements, scan.Node);
        scan.OnNext();
        host.RunFor(0.1f, 1f / 60f);
        var menu = host.FindObjectOfType<StartMenuLogic>()!;
        Add(elements, menu._messageBox!.Node);
        Add(elements, menu._optionsMenu!);
        var level = menu._levelText!._levelText!;
        var castle = menu._castleLogic!.Node;
        return new Layout(elements, castle.TransformPoint(new Vector3(0f, 0.12f, 0f)), Centre(level),
            scanCanvas.PixelToWorld(scanCanvas.PixelSize / 2), menu._messageBox._canvas!.GetComponent<Canvas>()!.PixelToWorld(menu._messageBox._canvas.GetComponent<Canvas>()!.PixelSize / 2));
    }

    private static void Add(Dictionary<string, Vector3> into, Node under)
    {
        foreach (var e in under.GetComponentsInChildren<UiElement>(includeInactive: true))
            if (e is Button or Toggle) into[e.Node.Name] = Centre(e);
    }

    private static Vector3 Centre(UiElement e) => e.Canvas!.PixelToWorld(e.Rect.Center);

    /// <summary>The input script that points the right hand at <paramref name="elements"/> one after the other and pulls the trigger on each.</summary>
    public static string Presses(params string[] elements)
    {
        var lines = new List<string>();
        float t = 0.2f;
        foreach (var name in elements)
        {
            var p = Scene.Value.Elements[name];
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t} point right {p.X} {p.Y} {p.Z}"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t + 0.2f} press right trigger"));
            t += 0.5f;
        }
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>A world point in the picture from the start pose.</summary>
    public static Vector2 Project(Vector3 world)
    {
        var rel = world - Eye;
        float t = MathF.Tan(FovY / 2);
        float nx = rel.X / (rel.Z * t * (Width / (float)Height)), ny = rel.Y / (rel.Z * t);
        return new Vector2((nx * 0.5f + 0.5f) * Width, (0.5f - ny * 0.5f) * Height);
    }

    public static Vector2 At(string element) => Project(Scene.Value.Elements[element]);

    public static string[] ModeButtons => StartMenuBuilder.Rows.Select(r => r.Name).ToArray();
}
