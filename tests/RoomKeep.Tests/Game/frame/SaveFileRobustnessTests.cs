/*
 * Puts saving and loading under failure: streams that break during a write, thousands of corrupted
 * files, and a file without an end. The rule under test is that a failed save leaves the previous
 * file as it was, and a failed load leaves the record object as it was and logs an error instead
 * of throwing. Loads that might hang run in a task raced against a delay, so a hang becomes a
 * failed assertion and does not stall the run.
 */
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.Frame;

public class SaveFileRobustnessTests
{
    /// <summary>
    /// The write breaks at the very start, early on, or further into the data; the outcome must be
    /// the same in each case.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    [InlineData(200)]
    public void Failed_write_keeps_the_previous_save_and_logs_an_error(int bytesBeforeFailure)
    {
        using var f = new SaveFixture();
        f.Setup._saveData = SaveFixture.Sample();
        f.Save();
        byte[] previous = File.ReadAllBytes(f.SavePath);

        f.Setup._saveData._numCrystals = 99;
        // OpenSaveStream is the hook through which Save obtains its output stream, so replacing it
        // simulates a full disk without touching the rest of the save path.
        f.Setup.OpenSaveStream = path => new FailingStream(path, bytesBeforeFailure);
        f.Save();

        Assert.Equal(previous, File.ReadAllBytes(f.SavePath));
        Assert.Equal(["Error saving data: No space left on device"], f.Test.Log.Texts(LogLevel.Error));
        // The folder must hold the save file alone, so a partly written file left under another
        // name would fail here too.
        Assert.Equal(["savedData.dat"], Directory.GetFiles(f.DataDir).Select(Path.GetFileName));

        // Once the disk has room again the new value is saved.
        f.Setup.OpenSaveStream = path => new FileStream(path, FileMode.Create, FileAccess.Write);
        f.Save();
        using var next = new SaveFixture(f.DataDir);
        next.Load();
        Assert.Equal(99, next.Setup._saveData._numCrystals);
    }

    [Fact]
    public void Failed_first_write_leaves_no_file()
    {
        using var f = new SaveFixture();
        f.Setup.OpenSaveStream = path => new FailingStream(path, 40);

        f.Save();

        // With no earlier save to fall back on, even a partial file must be gone.
        Assert.Empty(Directory.GetFiles(f.DataDir));
        Assert.True(f.Test.Log.ContainsPrefix(LogLevel.Error, "Error saving data: "));
    }

    [Fact]
    public async Task Fuzzed_files_never_escape_as_exceptions_and_never_hang()
    {
        using var f = new SaveFixture();
        byte[] valid = SetupDataTests.ValidFile();
        // The fixed seed gives the same sequence of inputs on each run, so a failing input can be
        // reproduced.
        var random = new Random(20261223);
        int accepted = 0;

        // Run enters the fixture's host inside the task, because that is where the loads execute.
        var run = Task.Run(() => f.Run(() =>
        {
            for (int i = 0; i < 4000; i++)
            {
                // Every fourth input is pure noise, 1000 of the 4000; the other 3000 start from a
                // valid file and so get deeper into the decoder.
                byte[] data = i % 4 == 0 ? RandomBytes(random) : Mutate(valid, random);
                File.WriteAllBytes(f.SavePath, data);
                var before = f.Setup._saveData;
                // Remembering the line count lets the check below look only at what this one load
                // logged, which must be exactly one line.
                int lines = f.Test.Log.Lines.Count;

                f.Setup.Load();

                var line = Assert.Single(f.Test.Log.Lines.Skip(lines));
                if (line.Level == LogLevel.Info)
                {
                    Assert.StartsWith("Data loaded from: ", line.Text);
                    // A successful load swaps in a new record object, while a refused one keeps
                    // the old reference, so identity is enough to tell them apart.
                    Assert.NotSame(before, f.Setup._saveData);
                    accepted++;
                }
                else
                {
                    Assert.StartsWith("Error loading data: ", line.Text);
                    Assert.Same(before, f.Setup._saveData);
                }
            }
        }));

        // A bound, not a sleep: the loads normally take well under a second.
        var finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(finished == run, "loading fuzzed files did not finish");
        // WhenAny does not rethrow, so this await is what surfaces an assertion that failed inside
        // the task. It also makes accepted final before it is read.
        await run;
        Assert.InRange(accepted, 1, 3999); // some mutations only change values, most break the file
    }

    private static byte[] RandomBytes(Random random)
    {
        // The length runs from 0 to 799, so an empty file is possible and the header tweak below
        // has to check for it.
        var data = new byte[random.Next(0, 800)];
        random.NextBytes(data);
        if (data.Length > 0 && random.Next(2) == 0) data[0] = 0; // sometimes looks like a header
        return data;
    }

    private static byte[] Mutate(byte[] valid, Random random)
    {
        var data = new List<byte>(valid);
        int edits = random.Next(1, 5);
        for (int e = 0; e < edits; e++)
        {
            // Next(Count) needs at least one byte to give a valid index, so the removing cases
            // below never leave the list empty.
            int at = random.Next(data.Count);
            switch (random.Next(6))
            {
                case 0: data[at] = (byte)random.Next(256); break;
                case 1: data[at] ^= (byte)(1 << random.Next(8)); break;
                case 2: data.Insert(at, (byte)random.Next(256)); break;
                case 3: if (data.Count > 1) data.RemoveAt(at); break;
                // Cuts everything from the chosen position on. At position 0 nothing would remain,
                // so a single zero byte is put back.
                case 4: data.RemoveRange(at, data.Count - at); if (data.Count == 0) data.Add(0); break;
                default:
                    // An extreme 32-bit value over what may be a count, id or length.
                    int value = random.Next(3) switch { 0 => int.MaxValue, 1 => int.MinValue, _ => -1 };
                    var bytes = BitConverter.GetBytes(value);
                    // Stops at the end of the data: with two bytes left, only the first two of the
                    // four are written.
                    for (int b = 0; b < 4 && at + b < data.Count; b++) data[at + b] = bytes[b];
                    break;
            }
        }
        return data.ToArray();
    }
}

public class SaveFileSourceTests
{
    [Fact]
    public async Task A_save_file_that_never_ends_is_refused_without_reading_it_all()
    {
        // Without this device there is no endless file to link to, so the test returns early.
        if (!File.Exists("/dev/zero")) return;
        using var f = new SaveFixture();
        File.CreateSymbolicLink(f.SavePath, "/dev/zero");
        var before = f.Setup._saveData;

        var load = Task.Run(f.Load);
        var finished = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(finished == load, "loading an endless file did not finish");
        await load;

        Assert.True(f.Test.Log.ContainsPrefix(LogLevel.Error, "Error loading data: "));
        // The refusal must leave the very same record object in place.
        Assert.Same(before, f.Setup._saveData);
    }
}
