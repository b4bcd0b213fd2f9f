/*
 * Feeds 4000 mutated copies of the fixture mission to MissionFile.Parse and sorts each into
 * accepted or refused. An accepted mission has its characters, chats, tasks and reactions checked
 * against the loader's rules; a refused one must have thrown DataFileException. Another exception
 * type or a failed assertion leaves the loop and surfaces when the worker task is awaited. The two
 * counts at the end show that both outcomes were exercised.
 */
using System.Text;
using RoomKeep.Content.Missions;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Content.Missions;

/// <summary>Damaged mission files give the loader's own one-line error and nothing else, and what is accepted keeps the rules the director relies on.</summary>
public class MissionFileFuzzTests
{
    [Fact]
    public async Task Fuzzed_mission_files_give_only_data_file_errors()
    {
        byte[] valid = Encoding.UTF8.GetBytes(MissionFileFixture.Valid);
        var catalog = MissionFileFixture.Catalog();
        // The fixed seed repeats the same mutations on each run, so a failure can be reproduced.
        var random = new Random(27182);
        int accepted = 0, refused = 0;
        var run = Task.Run(() =>
        {
            for (int i = 0; i < 4000; i++)
            {
                // Mutated bytes need not be valid UTF-8: GetString puts replacement characters in
                // their place instead of throwing, so the parser still gets a string.
                string text = Encoding.UTF8.GetString(DataFileMutator.Mutate(valid, random));
                try
                {
                    var mission = MissionFile.Parse(text, "fuzz.json", catalog);
                    Assert.All(mission._characterDefs, c =>
                    {
                        Assert.True(c._characterPrefab is not null || (!c._useExistingCharacter && c._characterNameInScene.Length > 0));
                        var lists = c._taskLists;
                        Assert.All(lists.SelectMany(l => l._startChat.Concat(l._completeChat)), chat =>
                        {
                            Assert.InRange(chat._chatTime, 0f, MissionFile.MaxSeconds);
                            Assert.True(chat._audioClip is null || chat._actingClip is not null);
                        });
                        Assert.All(lists.SelectMany(l => l._tasks), t => Assert.True(t._type == TaskDef.Type.WaitForChatToFinish || t._objectName.Length > 0));
                        Assert.All(c._commonInterruptables, r => Assert.All(r._clips, clip => Assert.True(clip._audioClip is not null && clip._actingClip is not null)));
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
        // The parsing runs on a worker, so a parse that never returns loses this race to the delay
        // instead of hanging the test.
        var finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(finished == run, "loading fuzzed missions did not finish");
        // WhenAny does not rethrow, so this await is what brings out a failure from inside the
        // loop.
        await run;
        Assert.True(refused > 1000, $"only {refused} of 4000 damaged missions refused");
        Assert.True(accepted > 50, $"only {accepted} damaged missions accepted: the mutations are too coarse to test acceptance");
    }
}
