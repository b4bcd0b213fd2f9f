/*
 * Follows one snapshot from the button press to the panel, with the test standing in for the
 * renderer. The scripted press leaves the snapshot's texture pending while the panel stays hidden.
 * Complete then delivers the picture, and after one more step the panel is up and the snapshot
 * counted.
 */
using RoomKeep.Content.Behaviours;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Tests.Content.Behaviours;

public class ViewSnapshotTests
{
    [Fact]
    public void The_button_asks_for_a_capture_and_the_captured_picture_shows_on_a_panel_before_the_eye()
    {
        using var t = new TestHost();
        ViewSnapshot snapshot = null!;
        t.Host.Build(() =>
        {
            var root = new Node("Root");
            var (panel, texture) = ViewSnapshot.MakePanel(root, pixelsWide: 4, pixelsHigh: 2);
            snapshot = new Node("Snapshot", root).AddComponent<ViewSnapshot>(v => { v._panel = panel; v._texture = texture; });
        });
        t.Step();
        var capture = t.Host.Render.Capture;
        Assert.Null(capture.Pending);

        t.Host.Rig.Script = new ScriptedInput(ScriptedInput.Parse(new[] { "0 press left y" }));
        t.Frames(3);
        Assert.Same(snapshot._texture, capture.Pending);
        Assert.False(snapshot._panel!.ActiveSelf);

        // The renderer's part: an 8 × 2 picture, left half red, right half blue, scaled into the 4 × 2 texture.
        var picture = new byte[8 * 2 * 4];
        // Four bytes a pixel, with i % 8 as the column: pixel 12 is column 4 of the second row, so
        // it is blue.
        for (int i = 0; i < 16; i++) { picture[4 * i] = (byte)(i % 8 < 4 ? 255 : 0); picture[4 * i + 2] = (byte)(i % 8 < 4 ? 0 : 255); picture[4 * i + 3] = 255; }
        int version = snapshot._texture!.Version;
        capture.Complete(picture, 8, 2);
        t.Step();

        Assert.Null(capture.Pending);
        Assert.True(snapshot._texture.Version > version);
        // Halving the width merges columns in pairs of one colour, 0 and 1 into the first and 6
        // and 7 into the last, so full values survive the scaling.
        Assert.Equal(1f, snapshot._texture.GetPixel(0, 0).R);
        Assert.Equal(1f, snapshot._texture.GetPixel(3, 1).B);
        Assert.Equal(1, snapshot.Snapshots);
        Assert.True(snapshot._panel.ActiveSelf);
        var eye = t.Host.Rig.CentreEye;
        Assert.InRange(System.Numerics.Vector3.Distance(eye.Position, snapshot._panel.Position), 0.5f, 1.2f);
    }
}
