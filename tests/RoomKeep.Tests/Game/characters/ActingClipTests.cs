/*
 * Checks the recorded data behind acting clips: the defaults of new records, the attached voice,
 * and the reset and copy of an entry's frame lists. An entry keeps six parallel lists, for
 * position, rotation, two triggers and two grabs. The helpers Entry and AssertSameFrames build and
 * compare such entries, and are internal so that other tests in the assembly can use them too.
 */
using System.Numerics;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Audio;

namespace RoomKeep.Tests.Game.Characters;

public class ActingClipTests
{
    [Fact]
    public void New_records_hold_their_authored_defaults_and_empty_lists()
    {
        var clip = new ActingClip();
        Assert.Equal((0f, 0, true, true, false), (clip._overrideTime, clip._numFrames, clip._applyHead, clip._applyArms, clip._looped));
        Assert.Empty(clip._objData);
        Assert.Null(clip.GetAudioClip());

        var entry = new ActingClip.ObjData();
        // The default is (0, 0, 0, 0), not the identity, whose W is 1, so a new entry holds no
        // usable rotation until one is set.
        Assert.Equal(default(Quaternion), entry._rotScale);
        Assert.Equal(new Quaternion(0, 0, 0, 0), entry._rotOffset);
        Assert.All(FrameCounts(entry), n => Assert.Equal(0, n));

        var line = new AudioClipDef();
        Assert.Equal(2, line._fixedUpdateRate);
        Assert.Empty(line._volumeData);
        Assert.Null(line._audioClip);
    }

    [Fact]
    public void The_voice_written_with_SetAudioClip_is_read_back_and_can_be_cleared()
    {
        var clip = new ActingClip();
        var voice = new AudioClip("hello", new float[10], 10);
        clip.SetAudioClip(voice);
        // The same object must come back, not an equal copy.
        Assert.Same(voice, clip.GetAudioClip());
        clip.SetAudioClip(null);
        Assert.Null(clip.GetAudioClip());
    }

    [Fact]
    public void Reset_then_copy_gives_equal_lists_that_later_changes_to_the_source_do_not_reach()
    {
        var src = Entry(frames: 3, seed: 1);
        // Five frames against the source's three, and another seed, so any frame surviving the
        // reset would make the lists differ.
        var entry = Entry(frames: 5, seed: 2);
        entry._name = "kept";
        entry._boneName = "KeptBone";

        // Empties the six lists but must leave the names and the apply flags alone.
        entry.ResetFrameData();
        Assert.All(FrameCounts(entry), n => Assert.Equal(0, n));
        Assert.Equal(("kept", "KeptBone", true, true), (entry._name, entry._boneName, entry._applyPos, entry._applyRot));

        entry.CopyFrameData(src);
        AssertSameFrames(src, entry);

        var firstPosition = src._posFrames[0];
        float trigger = src._leftTriggerFrames[1];
        // Replacing, adding and clearing each touch a different list; any list shared with the
        // source instead of copied would show the change.
        src._posFrames[0] = new Vector3(9, 9, 9);
        src._rotFrames.Add(Quaternion.Identity);
        // The stored trigger is 1 for frame 1, so this writes 0.75 and really changes the source.
        src._leftTriggerFrames[1] = 0.5f + trigger / 4;
        src._rightGrabFrames.Clear();
        Assert.Equal(firstPosition, entry._posFrames[0]);
        Assert.Equal(3, entry._rotFrames.Count);
        Assert.Equal(trigger, entry._leftTriggerFrames[1]);
        Assert.Equal(3, entry._rightGrabFrames.Count);
        Assert.Equal("KeptBone", entry._boneName);
    }

    /// <summary>
    /// Fills all six lists to the same length with values that depend on the frame and partly on
    /// the seed. With seed 1, frame 2 has position (3, 1, -1), triggers 0 and 0.5, and both grabs
    /// 1.
    /// </summary>
    internal static ActingClip.ObjData Entry(int frames, int seed, string bone = "Bone")
    {
        var e = new ActingClip.ObjData { _name = bone + " entry", _boneName = bone, _applyPos = true, _applyRot = true };
        for (int i = 0; i < frames; i++)
        {
            e._posFrames.Add(new Vector3(i + 1, seed, -i * 0.5f));
            e._rotFrames.Add(Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(i * 0.1f, seed * 0.2f, 0)));
            e._leftTriggerFrames.Add(i % 2);
            e._rightTriggerFrames.Add(0.25f * (i % 5));
            e._leftGrabFrames.Add(1 - i % 2);
            e._rightGrabFrames.Add(1f);
        }
        return e;
    }

    /// <summary>
    /// Compares element by element and in order, without tolerance, so it suits copied frames and
    /// not recalculated ones. Names and flags are not compared.
    /// </summary>
    internal static void AssertSameFrames(ActingClip.ObjData expected, ActingClip.ObjData actual)
    {
        Assert.Equal(expected._posFrames, actual._posFrames);
        Assert.Equal(expected._rotFrames, actual._rotFrames);
        Assert.Equal(expected._leftTriggerFrames, actual._leftTriggerFrames);
        Assert.Equal(expected._rightTriggerFrames, actual._rightTriggerFrames);
        Assert.Equal(expected._leftGrabFrames, actual._leftGrabFrames);
        Assert.Equal(expected._rightGrabFrames, actual._rightGrabFrames);
    }

    /// <summary>
    /// Lists all six counts, so one assertion can show that no list was forgotten.
    /// </summary>
    private static int[] FrameCounts(ActingClip.ObjData e) => new[]
    {
        e._posFrames.Count, e._rotFrames.Count, e._leftTriggerFrames.Count, e._rightTriggerFrames.Count, e._leftGrabFrames.Count, e._rightGrabFrames.Count,
    };
}
