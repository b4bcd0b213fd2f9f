/*
 * Checks the acting clip file format through saving, loading and refusal of bad files. Good clips
 * come from Sample, which goes through the real writer, and from ClipBytes, which lays out the
 * bytes separately, so a mistake shared by writer and reader would still show. Bad files are made
 * by changing or cutting a valid ClipBytes file, and each must give one exact message. The
 * remaining tests cover saving an invalid clip, loading a folder, a missing file and an endless
 * one. Files go into a temporary folder that belongs to the test instance.
 */
using System.Numerics;
using RoomKeep.Content.Clips;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;
using RoomKeep.Tests.Game.Characters;

namespace RoomKeep.Tests.Content.Clips;

public sealed class ActingClipFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with an empty folder, and the
    /// checks on the folder's whole contents can rely on that.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rk-clips-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Uses values that differ from one another and from plain defaults, so a dropped or swapped
    /// field shows up after a round trip. The second entry has six frames in a four-frame clip and
    /// a bone name with a character outside ASCII.
    /// </summary>
    internal static ActingClip Sample()
    {
        var clip = new ActingClip { _overrideTime = 2.5f, _numFrames = 4, _applyHead = false, _applyArms = true, _looped = true };
        clip._objData.Add(ActingClipTests.Entry(frames: 4, seed: 3, bone: "HeadTarget"));
        var hand = ActingClipTests.Entry(frames: 6, seed: 5, bone: "Hände_Ziel");
        hand._applyPos = false;
        // Not of unit length, and still accepted: only the rotation frames are held to unit
        // length, not the scale and offset.
        hand._rotScale = new Quaternion(1, 2, 3, 4);
        hand._rotOffset = new Quaternion(-0.5f, 0, 0.25f, 1);
        hand._posFrames.RemoveRange(1, 5); // not applied, so it may be shorter than the clip
        clip._objData.Add(hand);
        return clip;
    }

    [Fact]
    public void A_saved_clip_loads_back_with_every_field()
    {
        var clip = Sample();
        var path = Path.Combine(_dir, "wave.clip");
        ActingClipFile.Save(clip, path);
        var back = ActingClipFile.Load(path);

        Assert.Equal((2.5f, 4, false, true, true), (back._overrideTime, back._numFrames, back._applyHead, back._applyArms, back._looped));
        Assert.Equal(2, back._objData.Count);
        for (int i = 0; i < 2; i++)
        {
            // Fields are compared one by one as tuples, and the frame lists by the helper below.
            var (a, b) = (clip._objData[i], back._objData[i]);
            Assert.Equal((a._name, a._boneName, a._applyPos, a._applyRot, a._rotScale, a._rotOffset), (b._name, b._boneName, b._applyPos, b._applyRot, b._rotScale, b._rotOffset));
            ActingClipTests.AssertSameFrames(a, b);
        }
        Assert.Null(back.GetAudioClip());
        // The folder must hold the clip and nothing else, so saving may leave no temporary file
        // behind.
        Assert.Equal(new[] { "wave.clip" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void An_empty_clip_round_trips_as_zero_frames_and_no_entries()
    {
        // Works in memory only; the name passed to Read stands in messages and need not exist on
        // disk.
        var back = ActingClipFile.Read(ActingClipFile.Write(new ActingClip()), "empty.clip");
        Assert.Equal(0, back._numFrames);
        Assert.Empty(back._objData);
    }

    [Fact]
    public void The_independent_writer_of_the_documented_layout_gives_a_file_the_loader_reads()
    {
        var clip = ActingClipFile.Read(new ClipBytes().ToBytes(), "layout.clip");
        Assert.Equal(50, clip._numFrames);
        Assert.Equal(new[] { "HeadTarget", "RightHandTarget" }, clip._objData.Select(e => e._boneName));
        // X grows by 0.01 a frame, so frame 49 sits at 0.49. Checking the last frame shows that
        // the whole list was read in step.
        Assert.Equal(new Vector3(0.01f * 49, 1.6f, 0.2f), clip._objData[1]._posFrames[49]);
        // Compares in the other direction: writing the loaded clip must give the same bytes as the
        // independent layout.
        Assert.Equal(ActingClipFile.Write(clip), new ClipBytes().ToBytes());
    }

    /// <summary>
    /// Each row gives a label, a delegate that makes the bytes and the full message. Counts are
    /// held to a fixed cap first and then to the bytes left: 20000 frames pass the cap of 30000 and
    /// fail on length, while int.MaxValue fails at the cap. An entry count of 3 with two entries
    /// runs into the end at entry 2. The cut of 201 bytes removes the last list's 50 four-byte
    /// values and one byte of its count, so the count itself cannot be read.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> BadFiles() => new()
    {
        { "empty file", () => Array.Empty<byte>(), "bad.clip: magic: not an acting clip file" },
        { "bad magic", () => Bytes(b => b.Magic = "RKCX"u8.ToArray()), "bad.clip: magic: not an acting clip file" },
        { "future version", () => Bytes(b => b.Version = 2), "bad.clip: version: version 2 is newer than this program reads (1)" },
        { "version 0", () => Bytes(b => b.Version = 0), "bad.clip: version: version 0 does not exist" },
        { "cut in the header", () => Bytes(_ => { })[..10], "bad.clip: _overrideTime: the file ends here" },
        { "cut inside a frame list", () => Cut(ClipBytes.HeaderBytes + 200), "bad.clip: _objData[0]._posFrames: the count 50 is more than the rest of the file holds" },
        { "cut inside a name", () => Cut(ClipBytes.HeaderBytes + 6), "bad.clip: _objData[0]._name: the count 4 is more than the rest of the file holds" },
        { "cut before the last list", () => Cut(-201), "bad.clip: _objData[1]._rightGrabFrames: the file ends here" },
        { "entry count that lies", () => Bytes(b => b.Counts["_objData"] = 3), "bad.clip: _objData[2]._name: the file ends here" },
        { "frame count that lies", () => Bytes(b => b.Counts["_objData[1]._posFrames"] = 20000), "bad.clip: _objData[1]._posFrames: the count 20000 is more than the rest of the file holds" },
        { "huge frame count", () => Bytes(b => b.Counts["_objData[0]._rotFrames"] = int.MaxValue), $"bad.clip: _objData[0]._rotFrames: the count {int.MaxValue} is more than 30000" },
        { "negative count", () => Bytes(b => b.Counts["_objData[0]._leftGrabFrames"] = -1), "bad.clip: _objData[0]._leftGrabFrames: the count -1 is negative" },
        { "huge entry count", () => Bytes(b => b.Counts["_objData"] = 1_000_000), "bad.clip: _objData: the count 1000000 is more than 32" },
        { "huge clip length", () => Bytes(b => b.NumFrames = 30001), "bad.clip: _numFrames: the count 30001 is more than 30000" },
        { "NaN in a rotation", () => Bytes(b => b.Entries[1].Rot[40][2] = float.NaN), "bad.clip: _objData[1]._rotFrames[40]: not a finite number" },
        { "infinite position", () => Bytes(b => b.Entries[0].Pos[7][0] = float.PositiveInfinity), "bad.clip: _objData[0]._posFrames[7]: not a finite number" },
        { "NaN clip time", () => Bytes(b => b.OverrideTime = float.NaN), "bad.clip: _overrideTime: not a finite number" },
        { "far position", () => Bytes(b => b.Entries[0].Pos[3][1] = 1e6f), "bad.clip: _objData[0]._posFrames[3]: more than 100 m from the origin" },
        { "rotation not of unit length", () => Bytes(b => b.Entries[0].Rot[5] = new[] { 0f, 0f, 0f, 2f }), "bad.clip: _objData[0]._rotFrames[5]: not a unit rotation (length 2)" },
        { "all-zero rotation frame", () => Bytes(b => b.Entries[0].Rot[0] = new float[4]), "bad.clip: _objData[0]._rotFrames[0]: not a unit rotation (length 0)" },
        { "applied list too short", () => Bytes(b => b.Entries[1].Pos.RemoveRange(10, 40)), "bad.clip: _objData[1]._posFrames: 10 entries, but the clip plays 50 frames" },
        { "a clip longer than its lists", () => Bytes(b => b.NumFrames = 51), "bad.clip: _objData[0]._posFrames: 50 entries, but the clip plays 51 frames" },
        { "empty bone name", () => Bytes(b => b.Entries[1].Bone = Array.Empty<byte>()), "bad.clip: _objData[1]._boneName: must not be empty" },
        { "overlong bone name", () => Bytes(b => b.Entries[0].Bone = new byte[200]), "bad.clip: _objData[0]._boneName: the count 200 is more than 128" },
        { "bone name not UTF-8", () => Bytes(b => b.Entries[0].Bone = new byte[] { 0x48, 0xC3, 0x28 }), "bad.clip: _objData[0]._boneName: not valid UTF-8 text" },
        { "control character in a name", () => Bytes(b => b.Entries[0].Name = "a\nb"u8.ToArray()), "bad.clip: _objData[0]._name: holds a control character" },
        { "flag neither 0 nor 1", () => Bytes(b => b.Entries[1].ApplyRot = 7), "bad.clip: _objData[1]._applyRot: 7 is not 0 or 1" },
        { "trigger beyond 1", () => Bytes(b => b.Entries[0].Controllers[1][4] = 1.5f), "bad.clip: _objData[0]._rightTriggerFrames[4]: 1.5 is outside 0 to 1" },
        { "bytes after the end", () => Bytes(_ => { }).Concat(new byte[] { 1, 2, 3 }).ToArray(), "bad.clip: (end): 3 bytes after the last entry" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_in_one_line_naming_the_file_and_the_field(string why, Func<byte[]> data, string message)
    {
        var path = Path.Combine(_dir, "bad.clip");
        File.WriteAllBytes(path, data());
        // Throws needs the exact exception type, so an end-of-stream or range error escaping from
        // the reader would fail the row.
        var e = Assert.Throws<ClipFileException>(() => ActingClipFile.Load(path));
        Assert.True(message == e.Message, $"{why}: {e.Message}");
        Assert.DoesNotContain('\n', e.Message);
        // Callers that handle DataFileException must catch clip errors too.
        Assert.IsAssignableFrom<DataFileException>(e);
    }

    [Fact]
    public void A_clip_that_could_not_be_loaded_back_is_not_written()
    {
        var clip = Sample();
        // A single NaN in one frame is enough to refuse the whole clip.
        clip._objData[0]._rotFrames[2] = new Quaternion(float.NaN, 0, 0, 1);
        var path = Path.Combine(_dir, "nan.clip");
        var e = Assert.Throws<ArgumentException>(() => ActingClipFile.Save(clip, path));
        Assert.Contains("nan.clip: _objData[0]._rotFrames[2]: not a finite number", e.Message);
        // The check has to come before any file is made, or a partial file would remain here.
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_folder_loads_its_good_clips_and_logs_each_bad_one_once()
    {
        using var t = new TestHost();
        ActingClipFile.Save(Sample(), Path.Combine(_dir, "good.clip"));
        File.WriteAllBytes(Path.Combine(_dir, "broken.clip"), Bytes(b => b.Version = 9));
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "not a clip");

        // The folder holds one good clip, one bad clip and one file of another kind. Only the good
        // one is returned, keyed by its name without the extension; the bad one is logged and the
        // text file passed over silently.
        var clips = ActingClipFile.LoadFolder(_dir, t.Host.Log);

        Assert.Equal(new[] { "good" }, clips.Keys);
        Assert.Equal(new[] { "Acting clip not loaded: broken.clip: version: version 9 is newer than this program reads (1)" }, t.Log.Texts(LogLevel.Error));
        // A missing folder counts as an empty one and does not throw.
        Assert.Empty(ActingClipFile.LoadFolder(Path.Combine(_dir, "missing"), t.Host.Log));
    }

    [Fact]
    public void A_missing_file_is_refused_by_name()
    {
        // TryLoad reports failure through its result and the error text, where Load throws.
        Assert.False(ActingClipFile.TryLoad(Path.Combine(_dir, "gone.clip"), out var clip, out var error));
        Assert.Null(clip);
        Assert.Equal("gone.clip: (file): the file does not exist", error);
    }

    [Fact]
    public async Task A_file_that_never_ends_is_refused_without_reading_it_all()
    {
        // On a system without this device the test ends here and passes without checking anything.
        if (!File.Exists("/dev/zero")) return;
        var path = Path.Combine(_dir, "endless.clip");
        // The link gives the endless device an ordinary clip name, so the refusal must look at
        // what the path leads to, not at the name.
        File.CreateSymbolicLink(path, "/dev/zero");
        // Runs on another thread so that a load which never returns can be timed out instead of
        // hanging the test run.
        var load = Task.Run(() => Assert.Throws<ClipFileException>(() => ActingClipFile.Load(path)));
        var finished = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20)));
        // WhenAny returns whichever task ended first. If that is the 20 s delay, this fails before
        // the await below could wait for ever.
        Assert.True(finished == load, "loading an endless file did not finish");
        Assert.Equal("endless.clip: (file): this is a character device, not a regular file", (await load).Message);
    }

    /// <summary>
    /// Starts from a fresh valid file each time, so changes in one row cannot reach another. An
    /// entry in Counts changes only the number written, not the list itself, which is how a count
    /// can lie.
    /// </summary>
    private static byte[] Bytes(Action<ClipBytes> change)
    {
        var b = new ClipBytes();
        change(b);
        return b.ToBytes();
    }

    // Cut the valid file at a byte position (negative: from the end).
    private static byte[] Cut(int at)
    {
        var bytes = new ClipBytes().ToBytes();
        // With -201 this keeps all but the last 201 bytes; zero or more is taken as the number of
        // bytes to keep.
        return bytes[..(at >= 0 ? at : bytes.Length + at)];
    }
}
