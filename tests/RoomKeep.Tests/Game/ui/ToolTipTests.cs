/*
 * Checks a tooltip's attachment to a node, its facing and the ways it hides, using a PanelFixture
 * for the eye and for running frames. ShowMessage sets text and target at once, but following,
 * turning and noticing a destroyed target take frames, so _f.Run comes before those assertions.
 */
using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.UI;

public class ToolTipTests : IDisposable
{
    private readonly PanelFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Sticks_to_its_object_at_the_offset_while_the_object_is_carried_and_faces_the_player()
    {
        var tip = ToolTipBuilder.Build(null, _f.Eye);
        var light = new Node("Light") { Position = new Vector3(0.3f, 1f, 1f) };
        tip.ShowMessage("Grab & Move", light, new Vector3(0, 0.1f, 0));
        Assert.True(tip.Node.ActiveSelf);
        Assert.Equal("Grab & Move", tip._message!.Text);

        foreach (var p in new[] { new Vector3(-0.5f, 1.2f, 0.8f), new Vector3(0.2f, 0.4f, 2f) })
        {
            light.Position = p;
            _f.Run(0.04f);
            Assert.True(Vector3.Distance(p + new Vector3(0, 0.1f, 0), tip.Node.Position) < 1e-4f);
            // The tip's forward points away from the eye with height ignored; a dot product above
            // 0.999 allows an error of about 2.5 degrees.
            var away = Vector3.Normalize((tip.Node.Position - _f.Eye.Position) with { Y = 0 });
            Assert.True(Vector3.Dot(away, tip.Node.Forward) > 0.999f);
        }
    }

    [Fact]
    public void A_new_text_keeps_the_attachment_and_hide_hides()
    {
        var tip = ToolTipBuilder.Build(null, _f.Eye);
        var shield = new Node("Shield") { Position = new Vector3(0, 1f, 1f) };
        tip.ShowMessage("A Moveable Shield", shield, new Vector3(0, 0.1f, 0));
        // Without a node argument the earlier target and offset stay, hence the expected height of
        // 1 + 0.1 = 1.1.
        tip.ShowMessage("Still here");
        _f.Run(0.04f);
        Assert.Equal(new Vector3(0, 1.1f, 1f), tip.Node.Position);

        tip.HideMessage();
        Assert.False(tip.Node.ActiveSelf);
    }

    [Fact]
    public void A_tip_whose_object_was_destroyed_hides_itself()
    {
        var tip = ToolTipBuilder.Build(null, _f.Eye);
        var target = new Node("Target");
        tip.ShowMessage("Pull Back & Hit Target", target, Vector3.Zero);
        Engine.Destroy(target);
        // The tip hides in a later frame, not inside Destroy.
        _f.Run(0.06f);

        Assert.False(tip.Node.ActiveSelf);
    }
}
