/*
 * Points a scripted right hand at a small panel and checks what its button, slider and canvas
 * groups make of the trigger. Panel builds the canvas and its children, and At turns a panel pixel
 * into the world point that a script line aims at. Running the host then carries the script
 * through pointing, pressing and releasing, and the tests read click counts and values between
 * runs. The last test casts rays at the canvas directly, with no script.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Platform.Interface;

public class UiPointerTests
{
    // A 0.4 m × 0.3 m panel 1 m ahead of the eye at (0, 1.6, 0), 1000 px per metre.
    private static (Canvas Canvas, Button Button, Slider Slider, CanvasGroup Group) Panel(TestHost t)
    {
        // These are filled in by the build callback below, which has to run before the return.
        Canvas canvas = null!;
        Button button = null!;
        Slider slider = null!;
        CanvasGroup group = null!;
        t.Host.Build(() =>
        {
            var node = new Node("Panel") { LocalPosition = new Vector3(0, 1.6f, 1) };
            // At 1000 px per metre this is 400 × 300 px, the space in which the rectangles below
            // and the arguments of At are given.
            canvas = node.AddComponent<Canvas>(c => { c.Size = new Vector2(0.4f, 0.3f); c.PixelsPerMetre = 1000; });
            group = node.AddComponent<CanvasGroup>();
            // Covers x 150 to 250 and y 100 to 150, so pixel (200, 125) is its centre and (20, 20)
            // is bare panel.
            button = new Node("Button", node).AddComponent<Button>(b => b.Rect = new UiRect(150, 100, 100, 50));
            // Spans the panel's full 400 px along the bottom, so the value at pixel x is x / 400.
            slider = new Node("Slider", node).AddComponent<Slider>(s => s.Rect = new UiRect(0, 250, 400, 50));
        });
        return (canvas, button, slider, group);
    }

    // World point of a panel pixel.
    private static string At(float px, float py) => FormattableString.Invariant($"{(px / 1000f - 0.2f):0.####} {(1.6f + 0.15f - py / 1000f):0.####} 1");

    [Fact]
    public void Trigger_press_on_a_button_calls_its_handler_once_per_press()
    {
        using var t = new TestHost();
        ScriptedRig.With(t,
            "0 move 0 1.6 0",
            $"0 point right {At(200, 125)}",
            "0.1 hold right trigger",
            "0.4 release right trigger",
            "0.5 press right trigger",
            $"0.6 point right {At(20, 20)}",
            "0.7 press right trigger");
        var (_, button, _, _) = Panel(t);
        int calls = 0;
        button.onClick.AddListener(() => calls++);
        // The trigger goes down at 0.1 s and up at 0.4 s. Holding it for those 0.3 s must still
        // count as one click.
        t.RunFor(0.45f);
        Assert.Equal(1, calls);
        Assert.True(button.IsHovered);
        t.RunFor(0.1f);
        // The press at 0.5 s came without the pointer moving, so a second click needs only a new
        // press.
        Assert.Equal(2, calls);
        t.RunFor(0.3f);
        // The last press hit the panel beside the button.
        Assert.Equal(2, calls);
        Assert.False(button.IsHovered);
    }

    [Fact]
    public void Slider_takes_the_pointer_value_and_follows_the_drag()
    {
        using var t = new TestHost();
        ScriptedRig.With(t,
            "0 move 0 1.6 0",
            $"0 point right {At(100, 275)}",
            "0.1 hold right trigger",
            $"0.2 point right {At(300, 275)}",
            // Dragging past the end keeps the slider at its maximum.
            $"0.3 point right {At(390, 200)}",
            "0.4 release right trigger",
            $"0.5 point right {At(0, 275)}");
        var (_, _, slider, _) = Panel(t);
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        t.RunFor(0.15f);
        // 100 / 400 = 0.25, taken at the press itself before there is a drag.
        Assert.Equal(0.25f, slider.Value, 2);
        t.RunFor(0.1f);
        Assert.Equal(0.75f, slider.Value, 2);
        t.RunFor(0.1f);
        // 390 / 400 = 0.975. The pointer is now at y = 200, above the slider's 250 to 300, but the
        // drag that began on the slider still steers it by x.
        Assert.Equal(0.975f, slider.Value, 2);
        t.RunFor(0.3f);
        // Released: pointing elsewhere no longer moves it.
        Assert.Equal(0.975f, slider.Value, 2);
        // One change for the press and one for each of the two drags. The release and the later
        // pointing must raise none.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Canvas_group_that_is_not_interactable_blocks_presses_and_its_alpha_multiplies()
    {
        using var t = new TestHost();
        ScriptedRig.With(t, "0 move 0 1.6 0", $"0 point right {At(200, 125)}", "0.1 press right trigger");
        var (canvas, button, _, group) = Panel(t);
        // The group sits on the panel's node, above the button, so its setting has to reach down
        // to a child.
        group.Interactable = false;
        group.Alpha = 0.5f;
        var inner = button.Node.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        t.RunFor(0.3f);
        Assert.Equal(0, button.ClickCount);
        // The outer 0.5 times the button's own 0.5 gives 0.25.
        Assert.Equal(0.25f, canvas.GroupAlpha(button.Node, out bool interactable), 4);
        // The inner group leaves its own flag alone, so the false comes from the group above it.
        Assert.False(interactable);
        _ = inner;
    }

    [Fact]
    public void A_panel_that_does_not_block_rays_lets_a_press_through_to_the_button_behind_it()
    {
        using var t = new TestHost();
        ScriptedRig.With(t, "0 move 0 1.6 0", $"0 point right {At(200, 125)}", "0.1 press right trigger");
        var (_, button, _, _) = Panel(t);
        CanvasGroup front = null!;
        t.Host.Build(() =>
        {
            // Between the hand (0.6 m out along the ray) and the panel.
            var node = new Node("InFront") { LocalPosition = new Vector3(0, 1.6f, 0.8f) };
            node.AddComponent<Canvas>(c => c.Size = new Vector2(0.4f, 0.3f));
            front = node.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        });
        t.RunFor(0.3f);
        // The press went through the front canvas, which is nearer to the hand, and clicked the
        // button behind it.
        Assert.Equal(1, button.ClickCount);

        // Blocking again, it catches the next press.
        front.BlocksRaycasts = true;
        // A new script is needed because the first has used up its press. The panel and the click
        // count carry over.
        ScriptedRig.With(t, "0 move 0 1.6 0", $"0 point right {At(200, 125)}", "0.1 press right trigger");
        t.RunFor(0.3f);
        // Still 1 from the first run, so this press was stopped in front.
        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void Ray_from_behind_the_panel_does_not_hit_it()
    {
        using var t = new TestHost();
        var (canvas, _, _, _) = Panel(t);
        // A ray along +Z meets the panel's front. The next one comes from z = 2 and meets its
        // back, and the last passes at x = 0.5, outside the half width of 0.2.
        Assert.NotNull(canvas.Raycast(new Vector3(0, 1.6f, 0), Vector3.UnitZ));
        Assert.Null(canvas.Raycast(new Vector3(0, 1.6f, 2), -Vector3.UnitZ));
        Assert.Null(canvas.Raycast(new Vector3(0.5f, 1.6f, 0), Vector3.UnitZ));
    }
}
