/*
 * Checks the panels that WorldTextBuilder makes: how their elements fit and how they stand towards
 * the player. Build places the head off to one side, so a text that kept its default direction
 * would fail. It returns the host with the text, and each test disposes that host.
 */
using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Tests.Content.Builders;

public class WorldTextBuilderTests
{
    private static (TestHost T, WorldText Text) Build()
    {
        var t = new TestHost();
        t.Host.Rig.SetHead(new Vector3(1f, 1.6f, -1f), 0f);
        WorldText text = null!;
        t.Host.Build(() => text = WorldTextBuilder.Build(null, t.Host.Rig.CentreEye, new GameDefs(), null, null, new Vector3(0f, 1.5f, 0.5f)));
        t.Step();
        return (t, text);
    }

    [Fact]
    public void Every_element_is_drawn_by_the_one_panel_it_belongs_to_and_inside_it()
    {
        var (t, text) = Build();
        using var _ = t;
        // Opens the menu so that its elements are checked in the shown state. The canvas search
        // finds inactive nodes either way.
        text._gameEndMenu!.SetActive(true);
        var canvases = text.Node.GetComponentsInChildren<Canvas>(includeInactive: true);

        // Titles, countdown, the menu's panel and the level display inside the menu.
        Assert.Equal(4, canvases.Count);
        foreach (var canvas in canvases)
            foreach (var element in canvas.Elements())
            {
                Assert.Same(canvas, element.Canvas);
                var px = canvas.PixelSize;
                var r = element.Rect;
                // Half a pixel of slack is allowed on the right and bottom edges, but none on the
                // left and top.
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= px.X + 0.5f && r.Y + r.Height <= px.Y + 0.5f, $"{element.Node.Name} ({r}) lies outside its {px} panel");
            }
        Assert.Contains(text._castleLevelUI!.Node.GetComponent<Canvas>(), canvases);
    }

    [Fact]
    public void The_text_turns_to_the_player_with_the_menu_in_front_of_the_countdown()
    {
        var (t, text) = Build();
        using var _ = t;
        var eye = t.Host.Rig.CentreEye.Position;
        // Height is dropped, so only the turn about the vertical axis counts. From the head at (1,
        // 1.6, -1) to the text at (0, 1.5, 0.5) this gives about (-0.55, 0, 0.83).
        var away = Vector3.Normalize((text.Node.Position - eye) with { Y = 0 });

        Assert.True(Vector3.Dot(text.Node.Forward, away) > 0.999f);
        var menu = text._gameEndMenu!.Position;
        var countdown = text._countdown!.Canvas!.Node.Position;
        Assert.True(Vector3.Distance(eye, menu) < Vector3.Distance(eye, countdown), "the countdown's panel would take the pointer's rays from the menu's buttons");
    }
}
