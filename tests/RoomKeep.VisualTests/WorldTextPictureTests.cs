using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Scenes;

namespace RoomKeep.VisualTests;

/// <summary>The WorldText scene in the real program: the title reads as light letters with a dark rim on the room; the end-game menu shows its buttons.</summary>
public class WorldTextPictureTests
{
    public const int Width = 1280, Height = 720;
    private const float FovY = 70f * MathF.PI / 180f;

    private static readonly Lazy<Screenshot> Countdown = new(() => ProgramRun.Run("WorldText", "", 60));
    private static readonly Lazy<Screenshot> Ended = new(() => ProgramRun.Run("WorldText", "0.3 press right a\n", 90));

    /// <summary>A world point in the picture from the scene's head pose (facing +Z, x to the right).</summary>
    private static Vector2 Project(Vector3 world)
    {
        float pitch = -WorldTextScene.HeadPitch * MathF.PI / 180f;
        var rel = world - WorldTextScene.HeadPosition;
        float y = rel.Y * MathF.Cos(pitch) + rel.Z * MathF.Sin(pitch);
        float z = -rel.Y * MathF.Sin(pitch) + rel.Z * MathF.Cos(pitch);
        float t = MathF.Tan(FovY / 2);
        float nx = rel.X / (z * t * (Width / (float)Height)), ny = y / (z * t);
        return new Vector2((nx * 0.5f + 0.5f) * Width, (0.5f - ny * 0.5f) * Height);
    }

    // A canvas pixel of a panel placed under the world text (the text faces along +Z: the player is straight in front).
    private static Vector3 PanelPixel(Vector3 panelCentre, Vector2 size, float pixelsPerMetre, Vector2 pixel)
        => WorldTextScene.TextPosition + panelCentre + new Vector3(pixel.X / pixelsPerMetre - size.X / 2, size.Y / 2 - pixel.Y / pixelsPerMetre, 0);

    private static int CountNear(Screenshot shot, Func<int, int, int, bool> test, Vector2 centre, Vector2 half)
        => shot.Where(test).Count(p => MathF.Abs(p.X - centre.X) < half.X && MathF.Abs(p.Y - centre.Y) < half.Y);

    [VisualFact]
    public void The_title_is_light_lettering_with_a_dark_rim_over_the_room()
    {
        var r = WorldTextBuilder.TitleRect;
        var at = Project(PanelPixel(WorldTextBuilder.TitlesPosition, WorldTextBuilder.TitlesSize, WorldTextBuilder.TitlePixelsPerMetre, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)));
        var half = new Vector2(200, 22);
        int light = CountNear(Countdown.Value, (R, G, B) => R > 232 && G > 232 && B > 232, at, half);
        int dark = CountNear(Countdown.Value, (R, G, B) => R < 90 && G < 90 && B < 95, at, half);
        Assert.True(light > 1500, $"{light} light title pixels around {at}");
        Assert.True(dark > 1200, $"{dark} dark rim pixels around {at}");
    }

    [VisualFact]
    public void The_end_of_the_match_shows_the_menu_with_its_two_buttons()
    {
        foreach (var rect in new[] { WorldTextBuilder.RestartButtonRect, WorldTextBuilder.MainMenuButtonRect })
        {
            var at = Project(PanelPixel(WorldTextBuilder.MenuPosition, WorldTextBuilder.MenuSize, WorldTextBuilder.MenuPixelsPerMetre, new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2)));
            bool IsAccent(int r, int g, int b) => b > 180 && r < 110 && b - r > 100;
            int ended = CountNear(Ended.Value, IsAccent, at, new Vector2(40, 12));
            int before = CountNear(Countdown.Value, IsAccent, at, new Vector2(40, 12));
            Assert.True(ended > 1000 && before < 50, $"{ended} blue button pixels around {at} after the match, {before} during the countdown");
        }
    }
}
