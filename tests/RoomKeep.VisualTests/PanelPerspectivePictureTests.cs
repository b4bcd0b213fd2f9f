using System.Numerics;
using RoomKeep.Desktop.Rendering;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using PColor = RoomKeep.Platform.Rendering.Color;

namespace RoomKeep.VisualTests;

/// <summary>
/// A world panel seen at an angle, drawn by the real renderer: a vertical bar painted on it lies on
/// the projection of that line of the panel's plane, in both triangles of the panel's quad. A
/// picture mapped without perspective, a quad whose texture coordinates or corners do not match, or
/// a picture of another shape than its canvas would each bend or shift the bars.
/// </summary>
/// <remarks>
/// Seen from above, the bars rightly fan out, as the panel's edges do: world verticals meet below an
/// eye that looks down, so text right of the middle leans like italics and text left of it the other
/// way (about 10 degrees at the edges of a message box half a metre away, seen 25 degrees down).
/// </remarks>
[Collection(InProcessGl.Name)]
public class PanelPerspectivePictureTests
{
    private const float PixelsPerMetre = 1200f;
    private const float BarWidth = 0.01f;
    private static readonly float[] BarsAt = { 0.06f, 0.2f, 0.35f, 0.5f, 0.65f, 0.8f, 0.94f };
    // Far from the rig's resting hands and rays at the origin.
    private static readonly Vector3 Away = new(30f, 0f, 0f);

    /// <summary>A vertical panel facing -Z (as the panels turned towards a viewer there), and where it is seen from.</summary>
    public sealed record View(Vector2 Size, Vector3 Panel, NarratorView Eye);

    private static readonly Vector3 UnderTheEyes = new(0f, 1.55f, 0.45f);

    private static readonly Dictionary<string, View> Views = new()
    {
        ["level, straight on"] = new(new Vector2(0.4f, 0.25f), UnderTheEyes, new NarratorView(new Vector3(0f, 1.55f, -0.05f), 0f, 0f)),
        ["half a metre away, looking down 25 degrees"] = new(new Vector2(0.4f, 0.25f), UnderTheEyes, new NarratorView(new Vector3(0f, 1.6f, 0f), 0f, -25f)),
        ["from low on the left"] = new(new Vector2(0.4f, 0.25f), UnderTheEyes, NarratorView.Towards(new Vector3(-0.35f, 1.3f, 0.05f), UnderTheEyes)),
        // 2400 × 600 canvas pixels: more than the largest picture is wide.
        ["a panel wider than its picture can be"] = new(new Vector2(2f, 0.5f), new Vector3(0f, 1.3f, 0.6f), NarratorView.Towards(new Vector3(0.3f, 1.8f, -0.75f), new Vector3(0f, 1.3f, 0.6f))),
    };

    public static TheoryData<string> ViewNames
    {
        get
        {
            var names = new TheoryData<string>();
            foreach (var name in Views.Keys) names.Add(name);
            return names;
        }
    }

    private static bool IsBar(int r, int g, int b) => g > r + 60 && g > b + 60;

    [VisualTheory]
    [MemberData(nameof(ViewNames))]
    public void Vertical_bars_on_a_panel_lie_on_their_projected_lines_in_both_triangles(string name)
    {
        InProcessGl.Require();
        var view = Views[name];
        var shot = Draw(view);
        var misses = new List<string>();
        int samples = 0;
        foreach (float fx in BarsAt)
        {
            var top = view.Eye.Project(OnPanel(view, fx, 0.03f));
            var bottom = view.Eye.Project(OnPanel(view, fx, 0.97f));
            Assert.True(Inside(top, shot) && Inside(bottom, shot), $"{name}: the bar at {fx} runs from {top} to {bottom}, out of the picture");
            for (int row = (int)MathF.Ceiling(top.Y); row <= (int)bottom.Y; row += Math.Max(1, (int)((bottom.Y - top.Y) / 24)))
            {
                samples++;
                float expected = top.X + (row - top.Y) * (bottom.X - top.X) / (bottom.Y - top.Y);
                float fy = 0.03f + 0.94f * (row - top.Y) / (bottom.Y - top.Y);
                // The quad's diagonal runs from the panel's lower left to its upper right corner.
                string triangle = fx + fy < 1 ? "upper left" : "lower right";
                float? found = BarCentre(shot, row, expected, 14);
                if (found is not float x) misses.Add($"bar {fx} ({triangle}), row {row}: no bar near x {expected:0.0}");
                else if (MathF.Abs(x - expected) > 1.5f) misses.Add($"bar {fx} ({triangle}), row {row}: at x {x:0.0}, its line is at {expected:0.0}");
            }
        }
        Assert.True(samples >= BarsAt.Length * 10, $"{name}: only {samples} rows sampled");
        Assert.True(misses.Count == 0, $"{name}: {misses.Count} of {samples} rows off their line:\n{string.Join("\n", misses.Take(12))}");
    }

    /// <summary>The point of the panel at fractions of its width (from the left) and height (from the top), before moving it away.</summary>
    private static Vector3 OnPanel(View view, float fx, float fy) => view.Panel + new Vector3((fx - 0.5f) * view.Size.X, (0.5f - fy) * view.Size.Y, 0f);

    private static bool Inside(Vector2 p, Screenshot shot) => p.X >= 0 && p.Y >= 0 && p.X < shot.Width && p.Y < shot.Height;

    /// <summary>The weighted middle of the bar's pixels in one row within <paramref name="reach"/> of a point, or null when there are none.</summary>
    private static float? BarCentre(Screenshot shot, int row, float near, int reach)
    {
        float sum = 0, weight = 0;
        for (int x = (int)near - reach; x <= (int)near + reach; x++)
        {
            var (r, g, b) = shot[x, row];
            if (!IsBar(r, g, b)) continue;
            float w = g - MathF.Max(r, b);
            sum += w * x;
            weight += w;
        }
        return weight > 0 ? sum / weight : null;
    }

    private static Screenshot Draw(View view)
    {
        var eye = view.Eye;
        var camera = new ViewCamera(eye.Eye + Away, VectorMath.Euler(-eye.PitchDegrees, eye.YawDegrees, 0f), 70f, NarratorView.Width / (float)NarratorView.Height);
        return OffscreenPicture.OfScene(() => Panel(view), camera, NarratorView.Width, NarratorView.Height);
    }

    private static void Panel(View view)
    {
        var node = new Node("Panel") { LocalPosition = view.Panel + Away };
        var canvas = node.AddComponent<Canvas>(c =>
        {
            c.Size = view.Size;
            c.PixelsPerMetre = PixelsPerMetre;
            c.BackgroundColor = new PColor(0.12f, 0.14f, 0.18f, 1f);
        });
        var px = canvas.PixelSize;
        float w = BarWidth * PixelsPerMetre;
        foreach (float fx in BarsAt)
        {
            new Node($"Bar{fx}", node).AddComponent<FillImage>(f =>
            {
                f.Rect = new UiRect(fx * px.X - w / 2, 0, w, px.Y);
                f.Color = new PColor(0.1f, 0.95f, 0.2f, 1f);
            });
        }
    }
}
