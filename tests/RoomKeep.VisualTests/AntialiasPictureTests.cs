namespace RoomKeep.VisualTests;

/// <summary>The scene drawn into the four-sample target and resolved into the window: the same picture, smoothed at edges.</summary>
public class AntialiasPictureTests
{
    private const string StandStill = "0 look 0 -18\n";


    [VisualFact]
    public void Multisampled_picture_is_the_same_scene_with_smoothed_edges()
    {
        var on = ProgramRun.Run("Sandbox", StandStill, 60, "--antialias", "on");
        var off = ProgramRun.Run("Sandbox", StandStill, 60, "--antialias", "off");
        Assert.Equal((off.Width, off.Height), (on.Width, on.Height));

        int differing = 0;
        for (int y = 0; y < on.Height; y++)
            for (int x = 0; x < on.Width; x++)
            {
                var (a, b) = (on[x, y], off[x, y]);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30) differing++;
            }
        // Only edge pixels change: a missing resolve, a black target or a lost stencil would change far more.
        Assert.True(differing > 200, $"only {differing} pixels differ: the edges were not smoothed");
        Assert.True(differing < on.Width * on.Height / 50, $"{differing} pixels differ: more than the edges");

        // The portal window's stencil works in the target too: its world shows inside the window only.
        var (min, max) = SandboxView.WindowRect();
        var outside = on.Where(SandboxView.IsPortalObject).Where(p => p.X < min.X - 3 || p.X > max.X + 3 || p.Y < min.Y - 3 || p.Y > max.Y + 3).ToList();
        Assert.True(outside.Count == 0, $"{outside.Count} portal-object pixels outside the window, e.g. {string.Join(", ", outside.Take(5))}");
        var centre = (min + max) / 2;
        Assert.True(SandboxView.IsPortalObject(on[centre].R, on[centre].G, on[centre].B), $"window centre is {on[centre]}");
    }
}
