/*
 * Takes a hand movement through the whole chain: script, recording, clip file, loaded clip and
 * playback on the narrator. It then compares the hand target with the recorded frame and checks
 * that the visible glove really rose. The clip is loaded from disk, so a loss in saving or loading
 * would show up too.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Clips;
using RoomKeep.Content.Models;
using RoomKeep.Content.Tools;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Tests.Content.Characters;

public class RecordedClipPlaybackTests
{
    [Fact]
    public void A_clip_recorded_from_a_script_and_saved_plays_back_on_the_narrator_hand_for_hand()
    {
        // The right hand raised high to the side, as a wave would.
        var recorded = ScriptedClipRecording.Record(new ScriptedInput(ScriptedInput.Parse([
            "0 hand right 0.22 1.0 0.12",
            "0.2 hand right 0.45 1.75 0.2 0.6",
            "1.2 hand right 0.22 1.0 0.12 0.4",
        ])));
        var path = Path.Combine(Directory.CreateTempSubdirectory("roomkeep-clip-").FullName, "wave.clip");
        ActingClipFile.Save(recorded, path);
        var clip = ActingClipFile.Load(path);

        using var t = new TestHost();
        GameContent.Register(t.Host);
        Character narrator = null!;
        t.Host.Build(() => narrator = NarratorBuilder.Build(new Node("Stage"), t.Host.Rig.CentreEye, new Vector3(0, 0, 2), Vector3.Zero, t.Host.Catalog, "personal-space-1"));
        var parts = NarratorModelParts.Of(narrator.Node.Children[0]);
        // Lets the idle pose take hold before the clip starts.
        t.Frames(2, 0.02f);
        narrator.PlayActingClip(clip, null);

        // Past the blend from the idle clip, the target follows the recording frame by frame, and
        // the rig carries the figure's glove up towards it.
        var restHand = parts.RightHand.Position;
        float highest = float.MinValue;
        // Sixty steps of 0.02 make 1.2 s. The peak is kept because the script lowers the hand
        // again, so the last height alone could miss the rise.
        for (int i = 0; i < 60; i++)
        {
            t.Step(0.02f);
            highest = MathF.Max(highest, parts.RightHand.Position.Y);
        }
        // The field already points to the next frame to play, so the pose now on the target is the
        // one before it.
        int frame = narrator._actingClipFrame - 1;
        var entry = clip._objData.Single(o => o._boneName == NarratorModel.RightHandTargetName);
        Assert.True(Vector3.Distance(entry._posFrames[frame], parts.RightHandTarget.LocalPosition) < 1e-5f);
        // The glove follows through the rig and need not reach the target, so a rise of more than
        // 8 cm is enough.
        Assert.True(highest > restHand.Y + 0.08f, $"the glove rose from {restHand.Y:0.000} to {highest:0.000} only");
    }
}
