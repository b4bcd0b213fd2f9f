/*
 * Feeds 4000 randomly damaged copies of the valid fixture to LevelFile.Parse. Each copy must
 * either load as a level whose lists are filled and whose numbers are in range, or be refused with
 * a one-line DataFileException; any other exception ends the loop and fails the test. The loop
 * runs on a worker task, so a parse that hangs is caught by the time limit.
 */
using System.Text;
using RoomKeep.Content.Levels;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Content.Levels;

/// <summary>Damaged level files give the loader's own one-line error and nothing else, and what is accepted is whole.</summary>
public class LevelFileFuzzTests
{
    [Fact]
    public async Task Fuzzed_level_files_give_only_data_file_errors()
    {
        byte[] valid = Encoding.UTF8.GetBytes(LevelFixture.Valid);
        var catalog = LevelFixture.Catalog();
        // A fixed seed repeats the same sequence of damage, so a failure can be reproduced.
        var random = new Random(31415);
        int accepted = 0, refused = 0;
        var run = Task.Run(() =>
        {
            for (int i = 0; i < 4000; i++)
            {
                // Decoding replaces bytes that are not valid UTF-8, so Parse gets a string
                // whatever the mutation did.
                string text = Encoding.UTF8.GetString(DataFileMutator.Mutate(valid, random));
                try
                {
                    var level = LevelFile.Parse(text, "fuzz.json", catalog);
                    Assert.NotEmpty(level._waves);
                    Assert.NotEmpty(level._waveStartActs);
                    Assert.All(level._waves, w => Assert.NotEmpty(w._waveSequences));
                    Assert.All(level._waves.SelectMany(w => w._waveSequences), s =>
                    {
                        Assert.InRange(s._startTime, 0f, LevelFile.MaxSeconds);
                        Assert.InRange(s._timeBetweenSpawn, 0f, LevelFile.MaxSeconds);
                        Assert.InRange(s._numEnemies, 0, LevelFile.MaxEnemies);
                        Assert.InRange(s._maxEnemiesAtOnce, 1, LevelFile.MaxEnemies);
                    });
                    accepted++;
                }
                catch (DataFileException e)
                {
                    Assert.StartsWith("fuzz.json: ", e.Message);
                    Assert.DoesNotContain('\n', e.Message);
                    refused++;
                }
            }
        });
        var finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(finished == run, "loading fuzzed levels did not finish");
        // WhenAny does not rethrow, so failures inside the loop surface here. Awaiting also makes
        // the counters final before they are read.
        await run;
        Assert.True(refused > 1000, $"only {refused} of 4000 damaged levels refused");
        Assert.True(accepted > 50, $"only {accepted} damaged levels accepted: the mutations are too coarse to test acceptance");
    }
}
