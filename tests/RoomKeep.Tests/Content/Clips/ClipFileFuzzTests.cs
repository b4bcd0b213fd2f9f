/*
 * Feeds thousands of damaged inputs to ActingClipFile.Read and AudioClipDefFile.Parse. Each must
 * either load with contents that keep the format's rules or fail with a ClipFileException naming
 * the file; another exception type ends the loop and fails the test. The loops run in a task raced
 * against 60 seconds, so a hang becomes a failure. Seeds are fixed, so a failing input can be
 * reproduced by running again. Both tests also count the two outcomes, because a run that took
 * only one path would prove little.
 */
using System.Text;
using RoomKeep.Content.Clips;

namespace RoomKeep.Tests.Content.Clips;

/// <summary>Damaged clip and voice files give the loaders' own error and nothing else, and never hang.</summary>
public class ClipFileFuzzTests
{
    [Fact]
    public async Task Fuzzed_clip_files_give_only_clip_file_errors_and_never_hang()
    {
        byte[] valid = new ClipBytes().ToBytes();
        var random = new Random(20250611);
        int accepted = 0, refused = 0;
        var run = Task.Run(() =>
        {
            for (int i = 0; i < 4000; i++)
            {
                // One input in five, 800 in all, is random bytes; the other 3200 are the valid
                // file with a few edits, which get deeper into the reader.
                byte[] data = i % 5 == 0 ? RandomBytes(random, valid) : Mutate(valid, random);
                try
                {
                    var clip = ActingClipFile.Read(data, "fuzz.clip");
                    // What is accepted is whole: every list the playback reads covers every frame.
                    Assert.All(clip._objData, e => Assert.True((!e._applyPos || e._posFrames.Count >= clip._numFrames) && (!e._applyRot || e._rotFrames.Count >= clip._numFrames)));
                    accepted++;
                }
                catch (ClipFileException e)
                {
                    Assert.StartsWith("fuzz.clip: ", e.Message);
                    // Messages must stay on one line even when damaged bytes from the file, such
                    // as a name holding a line break, could end up in them.
                    Assert.DoesNotContain('\n', e.Message);
                    refused++;
                }
            }
        });
        var finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(finished == run, "loading fuzzed clips did not finish");
        // Rethrows whatever failed inside the task, which WhenAny does not do. The counts are read
        // only after this, when the loop has ended.
        await run;
        Assert.True(refused > 2000, $"only {refused} of 4000 damaged clips refused");
        Assert.True(accepted > 0, "no damaged clip was accepted: the mutations are too coarse to test acceptance");
    }

    [Fact]
    public async Task Fuzzed_voice_records_give_only_clip_file_errors_and_never_hang()
    {
        // Adds a comment line, the upper bound 1 and an exponent form, so edits also land on these
        // parts of the syntax.
        string valid = AudioClipDefFileTests.Valid + "# a comment\n_volumeData 0.0625 0.03125 1 0.5e-3\n";
        // Inserted whole, because single random characters would hardly ever form a repeated
        // field, a number out of range or a newer version.
        string[] tokens = { " ", "\n", "_volumeData", "_audioClip", "_fixedUpdateRate", "NaN", "-1", "1e99", "99999999999", "..", "/", "#", "\r", "\0", "roomkeep-voice 7", "0.5" };
        var random = new Random(1729);
        int accepted = 0, refused = 0;
        var run = Task.Run(() =>
        {
            for (int i = 0; i < 4000; i++)
            {
                var text = new StringBuilder(valid);
                int edits = random.Next(1, 4);
                // Stops once the text is down to one character or none, since indexing into an
                // empty text would throw here and not in Parse. An emptied text is still parsed.
                for (int e = 0; e < edits && text.Length > 1; e++)
                {
                    int at = random.Next(text.Length);
                    switch (random.Next(4))
                    {
                        // Staying below 0x3000 gives control characters and non-Latin letters but
                        // no surrogates.
                        case 0: text[at] = (char)random.Next(0, 0x3000); break;
                        case 1: text.Remove(at, Math.Min(text.Length - at, 1 + random.Next(20))); break;
                        case 2: text.Insert(at, tokens[random.Next(tokens.Length)]); break;
                        default: text.Length = at; break;
                    }
                }
                try
                {
                    var line = AudioClipDefFile.Parse(text.ToString(), "fuzz.voice", AudioClipDefFileTests.Sound);
                    // An accepted record must still keep the rules of the format: a filled
                    // envelope, a rate in range and volumes from 0 to 1.
                    Assert.NotEmpty(line._volumeData);
                    Assert.InRange(line._fixedUpdateRate, 1, AudioClipDefFile.MaxFixedUpdateRate);
                    Assert.All(line._volumeData, v => Assert.InRange(v, 0f, 1f));
                    accepted++;
                }
                catch (ClipFileException e)
                {
                    Assert.StartsWith("fuzz.voice: ", e.Message);
                    refused++;
                }
            }
        });
        var finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(finished == run, "loading fuzzed voice records did not finish");
        await run;
        Assert.True(refused > 1000, $"only {refused} of 4000 damaged records refused");
        Assert.True(accepted > 100, $"only {accepted} damaged records accepted: the mutations are too coarse to test acceptance");
    }

    private static byte[] RandomBytes(Random random, byte[] valid)
    {
        // The length may be 0 or less than the 23 header bytes, so the copy below is cut to fit.
        var data = new byte[random.Next(0, 600)];
        random.NextBytes(data);
        // Often with a real header, so the fuzzing reaches past the magic and the version.
        if (random.Next(2) == 0) valid.AsSpan(0, Math.Min(data.Length, ClipBytes.HeaderBytes)).CopyTo(data);
        return data;
    }

    /// <summary>
    /// Makes one to three edits to a copy, so the shared valid array stays intact for the next
    /// round. The list keeps at least one byte throughout, because the next edit picks an index and
    /// reads or writes there.
    /// </summary>
    private static byte[] Mutate(byte[] valid, Random random)
    {
        var data = new List<byte>(valid);
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            int at = random.Next(data.Count);
            switch (random.Next(6))
            {
                case 0: data[at] = (byte)random.Next(256); break;
                case 1: data[at] ^= (byte)(1 << random.Next(8)); break;
                case 2: data.Insert(at, (byte)random.Next(256)); break;
                case 3: if (data.Count > 1) data.RemoveAt(at); break;
                // Cuts the file short at a random point; a cut at 0 leaves a single zero byte.
                case 4: data.RemoveRange(at, data.Count - at); if (data.Count == 0) data.Add(0); break;
                default:
                    // An extreme 32-bit value over what may be a count, a float or a flag.
                    int value = random.Next(4) switch { 0 => int.MaxValue, 1 => int.MinValue, 2 => 0x7FC00000, _ => -1 };
                    var bytes = BitConverter.GetBytes(value);
                    // Overwrites in place, so later fields keep their offsets, and stops at the
                    // end of the data when fewer than four bytes remain.
                    for (int b = 0; b < 4 && at + b < data.Count; b++) data[at + b] = bytes[b];
                    break;
            }
        }
        return data.ToArray();
    }
}
