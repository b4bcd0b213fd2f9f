/*
 * Runs the Sandbox scene in the real program with short input scripts and judges the screenshots
 * by pixel colour. Each test takes a picture with the hands still and uses SandboxView to project
 * scene positions to the pixels where something should appear, then counts or compares colours
 * there. That projection assumes a 1280×720 picture from the start pose, so the look direction in
 * the scripts has to agree with it. The cube test alone also runs a second script and compares the
 * two pictures.
 */
using System.Numerics;
using RoomKeep.Content.Scenes;

namespace RoomKeep.VisualTests;

/// <summary>The Sandbox as a person sees it: checked on the pixels of the real program's screenshot.</summary>
public class SandboxPictureTests
{
    // The hands sit still at their rest poses, so the mouse cannot move anything.
    private const string StandStill = "0 look 0 -18\n";

    // Deep blue with little red: unlike the panel's button (64, 115, 204) and the right controller.
    private static bool IsCube(int r, int g, int b) => b > 60 && r < 45 && g < 100 && b > g + 40;

    [VisualFact]
    public void Portal_object_shows_inside_the_window_and_nowhere_beside_it()
    {
        var shot = ProgramRun.Sandbox(StandStill);
        var (min, max) = SandboxView.WindowRect();
        var centre = (min + max) / 2;
        var portalPixels = shot.Where(SandboxView.IsPortalObject);
        Assert.True(portalPixels.Count > 500, $"only {portalPixels.Count} portal-object pixels");
        Assert.True(SandboxView.IsPortalObject(shot[centre].R, shot[centre].G, shot[centre].B), $"window centre is {shot[centre]}");
        // Three pixels of slack absorb rounding and soft edges at the window's border. With min.X
        // at 500, a portal pixel at X 497 still passes and one at 496 fails.
        var outside = portalPixels.Where(p => p.X < min.X - 3 || p.X > max.X + 3 || p.Y < min.Y - 3 || p.Y > max.Y + 3).ToList();
        Assert.True(outside.Count == 0, $"{outside.Count} portal-object pixels outside the window, e.g. {string.Join(", ", outside.Take(5))}");

        // Unmasked, the sphere would cover these points just beside the window.
        var sphereCentre = SandboxView.Project(SandboxScene.PortalObjectPosition);
        // The points lie left of, below and above the opening, since picture Y grows downwards.
        // Twelve pixels puts them well past the three-pixel slack.
        foreach (var beside in new[] { new Vector2(min.X - 12, sphereCentre.Y), new Vector2(centre.X, max.Y + 12), new Vector2(centre.X, min.Y - 12) })
        {
            var c = shot[beside];
            Assert.False(SandboxView.IsPortalObject(c.R, c.G, c.B), $"portal colour {c} beside the window at {beside}");
        }

        // Where its world leaves the window empty, the window's own dark teal backdrop shows, not the room behind it.
        int backdrop = shot.Where((r, g, b) => r < 40 && g > r + 8 && b > r + 8 && g < 120).Count(p => p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y);
        Assert.True(backdrop > 300, $"only {backdrop} backdrop pixels in the window");
    }

    [VisualFact]
    public void Title_label_draws_light_text_on_the_dark_panel()
    {
        var shot = ProgramRun.Sandbox(StandStill);
        var r = SandboxScene.TitleRect;
        // Opposite corners of the title, drawn in by 60 canvas pixels at the sides and 8 at top
        // and bottom, so the sampled area stays inside the label.
        var a = SandboxView.PanelPixel(new Vector2(r.X + 60, r.Y + 8));
        var b = SandboxView.PanelPixel(new Vector2(r.X + r.Width - 60, r.Y + r.Height - 8));
        int bright = 0, dark = 0, total = 0;
        for (int y = (int)MathF.Min(a.Y, b.Y); y <= (int)MathF.Max(a.Y, b.Y); y++)
            for (int x = (int)MathF.Min(a.X, b.X); x <= (int)MathF.Max(a.X, b.X); x++)
            {
                var (R, G, B) = shot[x, y];
                float l = 0.299f * R + 0.587f * G + 0.114f * B;
                if (l > 170) bright++;
                // Pixels with brightness from 70 to 170, such as smoothed letter edges, count only
                // towards the total. Of 1000 pixels, 30 to 500 must therefore be bright and more
                // than 400 dark.
                if (l < 70) dark++;
                total++;
            }
        Assert.True(total > 400, $"title area only {total} pixels");
        Assert.InRange(bright / (float)total, 0.03f, 0.5f);
        Assert.True(dark / (float)total > 0.4f, $"{dark} of {total} dark pixels: the panel background is missing");
    }

    [VisualFact]
    public void Box_shadow_on_the_floor_is_darker_than_the_lit_floor_beside_it()
    {
        var shot = ProgramRun.Sandbox(StandStill);
        var box = SandboxScene.BoxPosition;
        float half = SandboxScene.BoxSize / 2;
        // The far-right top corner's shadow falls away from the light, clear of the box itself.
        var corner = box + new Vector3(half, half, half);
        // The middle of the box's right top edge is cast onto the floor, then moved 4 cm left so
        // the sample falls inside the shadow and not on its border.
        var shadowPoint = SandboxView.ShadowOnFloor(box + new Vector3(half, half, 0)) - new Vector3(0.04f, 0, 0);
        // The comparison point is on the same floor, 45 cm nearer the viewer. Comparing the two
        // brightnesses as a ratio avoids depending on an absolute light level.
        var litPoint = shadowPoint + new Vector3(0, 0, -0.45f);
        float shadow = shot.Brightness(SandboxView.Project(shadowPoint));
        float lit = shot.Brightness(SandboxView.Project(litPoint));
        Assert.True(shadow < lit * 0.75f, $"shadow {shadow:0} vs lit floor {lit:0} (at {SandboxView.Project(shadowPoint)} and {SandboxView.Project(litPoint)})");
        _ = corner;
    }

    [VisualFact]
    public void Script_that_grabs_and_carries_the_cube_moves_it_in_the_picture()
    {
        var still = ProgramRun.Sandbox(StandStill);
        var c = SandboxScene.CubePosition;
        // The script separates numbers by spaces and writes decimals with a point, so the
        // coordinates are formatted without regard to the machine's culture.
        string P(Vector3 v) => FormattableString.Invariant($"{v.X} {v.Y} {v.Z}");
        // The order matters: the hand is aimed at the cube and reaches it before the grip closes,
        // and only then is it aimed elsewhere. The grip is not released, so the picture shows the
        // cube still carried.
        var carried = ProgramRun.Sandbox(
            StandStill +
            $"0.05 point right {P(c)}\n" +
            "0.05 reach right 1.0\n" +
            "0.2 hold right grip\n" +
            "0.3 point right 0 1.1 0.35\n" +
            "0.6 point right -0.1 1.2 0.3\n");
        Vector2 Centroid(Screenshot s)
        {
            // The count check comes first because it also keeps the division below from running on
            // an empty list.
            var px = s.Where(IsCube);
            Assert.True(px.Count > 300, $"only {px.Count} cube pixels");
            return px.Aggregate(Vector2.Zero, (a, p) => a + p) / px.Count;
        }
        var before = Centroid(still);
        var after = Centroid(carried);
        // Finding the resting cube near its projected place shows that the colour test picks out
        // the cube, which gives the movement check below its meaning.
        Assert.True(Vector2.Distance(before, SandboxView.Project(c)) < 40, $"cube at {before}, expected near {SandboxView.Project(c)}");
        Assert.True(before.X - after.X > 100, $"cube moved from {before} to {after}");
    }
}
