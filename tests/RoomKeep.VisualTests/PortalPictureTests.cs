using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;

namespace RoomKeep.VisualTests;

/// <summary>The Portal scene in the real program: each enemy world shows through its window and nowhere else.</summary>
public class PortalPictureTests
{
    public const int Width = 1280, Height = 720;
    private const float FovY = 70f * MathF.PI / 180f;

    // The portal spots lie half a metre from the play area, 0.3 m above it; the scene opens the
    // two farthest from the head: ahead of the table (+Z) onto the meadow, to its right (+X) onto the dusk.
    private static readonly Vector3 AreaCentre = PortalScene.TableTop + new Vector3(0, 0.3f, 0);
    private static readonly (Vector3 Centre, Vector3 Facing)[] Windows =
    {
        (AreaCentre + new Vector3(0, 0, 0.5f), -Vector3.UnitZ),
        (AreaCentre + new Vector3(0.5f, 0, 0), -Vector3.UnitX),
    };

    private static readonly Lazy<Screenshot> Shot = new(() => ProgramRun.Run("Portal", "", 120));

    /// <summary>A world point in the picture from the scene's start pose.</summary>
    public static Vector2 Project(Vector3 world)
    {
        float yaw = PortalScene.HeadYaw * MathF.PI / 180f, pitch = PortalScene.HeadPitch * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        var right = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
        var up = Vector3.Cross(forward, right);
        var rel = world - PortalScene.HeadPosition;
        float z = Vector3.Dot(rel, forward), t = MathF.Tan(FovY / 2);
        float nx = Vector3.Dot(rel, right) / (z * t * (Width / (float)Height)), ny = Vector3.Dot(rel, up) / (z * t);
        return new Vector2((nx * 0.5f + 0.5f) * Width, (0.5f - ny * 0.5f) * Height);
    }

    // The window's oval, grown by `margin` metres, as a polygon in the picture.
    private static List<Vector2> Oval(Vector3 centre, Vector3 facing, float margin)
    {
        var side = Vector3.Cross(Vector3.UnitY, facing);
        var points = new List<Vector2>();
        for (int i = 0; i < 48; i++)
        {
            float a = 2 * MathF.PI * i / 48;
            points.Add(Project(centre + side * MathF.Cos(a) * (PortalBuilder.PaneSize.X / 2 + margin) + Vector3.UnitY * MathF.Sin(a) * (PortalBuilder.PaneSize.Y / 2 + margin)));
        }
        return points;
    }

    private static bool Inside(List<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
            if ((polygon[i].Y > p.Y) != (polygon[j].Y > p.Y) && p.X < (polygon[j].X - polygon[i].X) * (p.Y - polygon[i].Y) / (polygon[j].Y - polygon[i].Y) + polygon[i].X)
                inside = !inside;
        return inside;
    }

    // The skies of the two worlds away from their horizons: the meadow's deep blue, the dusk's
    // purple; nothing in the room (nor the windows' cyan rims and labels) has them.
    private static bool IsSky(int r, int g, int b)
        => (b > 140 && r < 90 && g < b - 50) || (b > g + 25 && r > g + 5 && b > r + 10 && b < 130);

    // The dusk's orange horizon and its island's rock; the room's floor is darker and browner.
    private static bool IsDuskGlow(int r, int g, int b) => r > 150 && r > g + 40 && g > b + 15 && g > 90;

    private static bool IsGrass(int r, int g, int b) => g > r + 25 && g > b + 30;

    private static bool IsIron(int r, int g, int b) => r < 80 && g < 80 && b < 90 && Math.Abs(r - g) < 12;

    [VisualFact]
    public void Each_enemy_world_shows_through_its_window_and_not_outside_it()
    {
        var shot = Shot.Value;
        var panes = Windows.Select(w => Oval(w.Centre, w.Facing, -0.01f)).ToList();
        var rims = Windows.Select(w => Oval(w.Centre, w.Facing, 0.04f)).ToList();
        foreach (var pane in panes) Assert.All(pane, p => Assert.InRange(p.X, 0, Width));

        // Inside: the worlds' sky, grass, rock and castles fill most of each window.
        var world = shot.Where((r, g, b) => IsSky(r, g, b) || IsGrass(r, g, b) || IsIron(r, g, b) || IsDuskGlow(r, g, b));
        var inWindow = panes.Select(pane => world.Count(p => Inside(pane, p))).ToList();
        Assert.All(inWindow, n => Assert.True(n > 600, $"enemy-world pixels inside the windows: {string.Join(", ", inWindow)}"));
        // Outside: the skies, which stand round each world a metre wide, show nowhere.
        var sky = shot.Where(IsSky);
        int outside = sky.Count(p => !rims.Any(r => Inside(r, p)));
        Assert.True(outside < 30, $"{outside} sky pixels outside the windows (inside: {string.Join(", ", inWindow)})");
    }

    [VisualFact]
    public void The_enemy_castles_stand_inside_the_windows()
    {
        var shot = Shot.Value;
        // The castles' purple roofs and banners.
        var purple = shot.Where((r, g, b) => b > 90 && r > 70 && g < r - 25 && g < b - 35 && b > r - 10);
        var panes = Windows.Select(w => Oval(w.Centre, w.Facing, 0f)).ToList();
        foreach (var pane in panes)
            Assert.True(purple.Count(p => Inside(pane, p)) > 20, $"no purple roofs in a window ({purple.Count} purple pixels in the picture)");
        Assert.True(purple.Count(p => !panes.Any(w => Inside(w, p))) < 10);
    }
}
