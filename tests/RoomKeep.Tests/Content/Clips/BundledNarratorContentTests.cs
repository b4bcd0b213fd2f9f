/*
 * Checks the narrator content in the content folder for completeness and against the code that
 * generates it. Acts is the list of names that the voices, their texts and the clips must match,
 * with idle as one extra clip that has no voice. Envelopes are recomputed from their sounds and
 * clips from their gesture scripts, so a change to that code means regenerating the content. A
 * further test walks the position frames of each clip for wrong rest poses and jumps.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Clips;
using RoomKeep.Content.Tools;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Headset;

namespace RoomKeep.Tests.Content.Clips;

/// <summary>The narrator's voice lines, gesture scripts and clips that ship beside the program.</summary>
public class BundledNarratorContentTests
{
    private static string Folder(string name) => Path.Combine(GameContent.ContentFolder, name);

    /// <summary>
    /// The order is free, since comparisons sort both sides. A new act needs a voice record, a line
    /// in lines.txt, a clip and a script before these tests pass.
    /// </summary>
    private static readonly string[] Acts =
    {
        "place-castle", "place-light", "target-practice", "crystal", "shield",
        "wave-1", "wave-2", "wave-3", "wave-4", "wave-5",
        "damage-1", "damage-2", "damage-3", "personal-space-1", "personal-space-2", "personal-space-3",
        "game-won", "game-lost",
    };

    /// <summary>
    /// Positions in metres that each clip must start and end at, within 1 mm, so that one clip can
    /// follow another without a visible jump.
    /// </summary>
    private static readonly Vector3 Head = new(0, 1.6f, 0), LeftRest = new(-0.22f, 1.0f, 0.12f), RightRest = new(0.22f, 1.0f, 0.12f);

    [Fact]
    public void Every_act_has_a_voice_line_its_text_and_a_clip_of_about_the_lines_length()
    {
        using var t = new TestHost();
        var voices = AudioClipDefFile.LoadFolder(Folder("voices"), t.Host.Log);
        var clips = ActingClipFile.LoadFolder(Folder("clips"), t.Host.Log);
        // A record that fails to load is logged and left out, so checking the log first shows the
        // cause rather than just a missing name.
        Assert.Empty(t.Log.Lines);
        // The act name is what stands before the first bar; lines starting with # or without a bar
        // are ignored.
        var texts = File.ReadAllLines(Path.Combine(Folder("voices"), "lines.txt")).Where(l => !l.StartsWith('#') && l.Contains('|')).Select(l => l.Split('|')[0]);

        Assert.Equal(Acts.Order(), voices.Keys.Order());
        Assert.Equal(Acts.Order(), texts.Order());
        Assert.Equal(Acts.Append("idle").Order(), clips.Keys.Order());
        foreach (var act in Acts)
        {
            float voice = voices[act]._audioClip!.Length, clip = clips[act]._numFrames * VolumeEnvelope.StepSeconds;
            Assert.True(Math.Abs(voice - clip) < 0.3f, $"{act}: the voice is {voice:0.00} s, the clip {clip:0.00} s");
            Assert.False(clips[act]._looped, act);
        }
        Assert.True(clips["idle"]._looped);
    }

    [Fact]
    public void Voice_lines_are_small_mono_files_with_envelopes_that_cover_them_and_open_the_mouth_plainly()
    {
        foreach (var act in Acts)
        {
            var line = AudioClipDefFile.Load(Path.Combine(Folder("voices"), act + AudioClipDefFile.Extension));
            var sound = line._audioClip!;
            Assert.Equal((1, 22050), (sound.Channels, sound.SampleRate));
            Assert.True(sound.Length < 10, $"{act} is {sound.Length:0.0} s long");
            Assert.Equal(2, line._fixedUpdateRate);
            // At rate 2 each entry covers 0.04 s and a partial step gets its own entry: 1.00 s
            // gives 25, 1.01 s gives 26. Taking off 1e-4 keeps float rounding from adding an entry
            // to an exact multiple.
            Assert.Equal((int)Math.Ceiling(sound.Length / 0.04f - 1e-4f), line._volumeData.Count);
            // Loud enough to open the mouth to about its authored height, with shut-mouth pauses.
            Assert.InRange(line._volumeData.Max(), 0.1f, 0.25f);
            Assert.Contains(line._volumeData, v => v <= 0.01f);
            // Exact equality, so a sound replaced without recomputing its envelope fails here.
            Assert.Equal(VolumeEnvelope.Compute(sound, 2), line._volumeData);
        }
    }

    [Fact]
    public void Clips_drive_the_narrators_targets_from_rest_to_rest_without_a_jump()
    {
        foreach (var path in Directory.GetFiles(Folder("clips"), "*.clip"))
        {
            var clip = ActingClipFile.Load(path);
            string name = Path.GetFileNameWithoutExtension(path);
            // The order matters too: the loop below pairs entry i with rest position i.
            Assert.Equal(new[] { ClipRecorder.HeadTarget, ClipRecorder.LeftHandTarget, ClipRecorder.RightHandTarget }, clip._objData.Select(e => e._boneName));
            var rest = new[] { Head, LeftRest, RightRest };
            for (int i = 0; i < 3; i++)
            {
                var frames = clip._objData[i]._posFrames;
                Assert.True(Vector3.Distance(rest[i], frames[0]) < 1e-3f, $"{name} {clip._objData[i]._boneName} starts at {frames[0]}");
                Assert.True(Vector3.Distance(rest[i], frames[^1]) < 1e-3f, $"{name} {clip._objData[i]._boneName} ends at {frames[^1]}");
                // A step far longer than both its neighbours is a jump, not a movement.
                for (int f = 1; f + 2 < frames.Count; f++)
                {
                    // With neighbouring steps of 2 mm and 3 mm, a step of 9 mm is a jump, being
                    // over 4 mm and over 2.5 times 3 mm. The 4 mm floor lets tiny uneven steps
                    // pass. The first and last steps serve only as neighbours.
                    float before = Vector3.Distance(frames[f - 1], frames[f]), step = Vector3.Distance(frames[f], frames[f + 1]), after = Vector3.Distance(frames[f + 1], frames[f + 2]);
                    Assert.False(step > 0.004f && step > 2.5f * Math.Max(before, after), $"{name} {clip._objData[i]._boneName} jumps {step * 100:0.0} cm at frame {f}");
                }
            }
        }
    }

    [Fact]
    public void Each_gesture_script_records_its_bundled_clip()
    {
        var scripts = Directory.GetFiles(Path.Combine(Folder("scripts"), "acts"), "*.txt");
        // One script for each act, plus idle.
        Assert.Equal(Acts.Length + 1, scripts.Length);
        foreach (var script in scripts)
        {
            string name = Path.GetFileNameWithoutExtension(script);
            // Looping is passed in here by name, and idle is the one clip that loops.
            var recorded = ScriptedClipRecording.Record(ScriptedInput.Load(script), looped: name == "idle");
            Assert.True(ActingClipFile.Write(recorded).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Folder("clips"), name + ActingClipFile.Extension))), $"{name}.clip is not what its script records: run tools/clips/make-clips.sh");
        }
    }
}
