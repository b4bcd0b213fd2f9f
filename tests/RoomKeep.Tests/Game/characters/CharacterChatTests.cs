/*
 * Plays task lists through the character director and checks which chat is on stage and when.
 * Arrive adds one character with the given lists and runs until the director is interacting, at
 * which point the first chat is already showing. Record then steps frame by frame and notes each
 * change of chat, while single-frame tests count Frames themselves. Tasks named "Bell" finish only
 * when a test calls CompleteFromScript, which holds the director between a list's opening and
 * closing chats.
 */
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;
using static RoomKeep.Tests.Game.Characters.MissionFixture;

namespace RoomKeep.Tests.Game.Characters;

/// <summary>The chats of a task list: in order, each for its time or its voice's length, and what follows the last.</summary>
public class CharacterChatTests : IDisposable
{
    private readonly MissionFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Runs <paramref name="seconds"/> and returns each chat that came on stage with the time it came.</summary>
    private List<(string Chat, float Time)> Record(float seconds)
    {
        var seen = new List<(string, float)>();
        string? last = null;
        for (int i = 0; i <= (int)(seconds / Dt); i++)
        {
            // The first pass looks before advancing, so a chat already on stage is recorded at the
            // current time.
            if (i > 0) _f.Frames(1);
            var chat = _f.ChatOnStage;
            if (chat is not null && chat != last) seen.Add((chat, _f.T.Host.Clock.Time));
            // An empty stage is remembered as well, so the same chat returning after a gap would
            // be noted again.
            last = chat;
        }
        return seen;
    }

    // The first opening chat comes on stage in the frame of arrival.
    private void Arrive(params TaskListDef[] lists)
    {
        // The definition has to be in place before the run starts, or the director would have
        // nobody to bring in.
        _f.Def._characterDefs.Add(Character("Keeper", lists));
        _f.Until(() => _f.Director.CurrentState == CharacterMan.State.Interacting, what: "arrival");
    }

    [Fact]
    public void Opening_chats_play_in_order_each_for_its_time_or_its_voice_and_closing_chats_take_their_voice_length()
    {
        // Time and voice differ on purpose, here 0.1 against 0.6 s and in "b" 5 against 0.8 s, so
        // the timing shows that the voice wins.
        var closing = Spoken("d", 0.6f, chatTime: 0.1f);
        Arrive(List("one", [Chat("a", 0.5f), Spoken("b", 0.8f, chatTime: 5f), Chat("c", 0.3f)], [Task("ring", TaskDef.Type.FromScript, "Bell")], [closing]));

        var opening = Record(3f);
        Assert.Equal(["a", "b", "c"], opening.Select(s => s.Chat));
        // The timer can run out up to one frame late and the next chat comes a frame after that;
        // the remaining half frame covers rounding.
        Assert.InRange(opening[1].Time - opening[0].Time, 0.5f, 0.5f + 2.5f * Dt);
        Assert.InRange(opening[2].Time - opening[1].Time, 0.8f, 0.8f + 2.5f * Dt);
        Assert.Null(_f.ChatOnStage);   // after the last chat the director waits for the player

        var character = _f.Performers[0];
        Assert.True(_f.Tasks.CompleteFromScript("Bell"));
        // The voice's length has been written over the authored 0.1 s.
        Assert.Equal(0.6f, closing._chatTime, 3);
        var after = Record(1f);
        Assert.Equal("d", Assert.Single(after).Chat);
        // The clip may still be fading in, in which case it is held as the blend clip and there
        // may be no current one.
        Assert.Same(closing._actingClip, character._currentActingClip ?? character._blendActingClip);
    }

    [Fact]
    public void The_next_chat_comes_one_frame_after_the_current_ones_time_runs_out()
    {
        // The extra half frame keeps the timer off a frame boundary: half a frame is left after 10
        // frames, frame 11 uses it up and frame 12 shows "b".
        Arrive(List("one", [Chat("a", 10 * Dt + Dt / 2), Chat("b", 1f)], [Task("ring", TaskDef.Type.FromScript, "Bell")]));
        Assert.Equal("a", _f.ChatOnStage);
        _f.Frames(10);
        Assert.Equal("a", _f.ChatOnStage);
        _f.Frames(1);   // the timer runs out in this frame
        Assert.Equal("a", _f.ChatOnStage);
        _f.Frames(1);
        Assert.Equal("b", _f.ChatOnStage);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_silent_chat_without_time_moves_on_the_next_frame_instead_of_stalling(float seconds)
    {
        // There is no voice to supply a length either, so the chat lasts a single frame.
        Arrive(List("one", [Chat("a", seconds), Chat("b", 1f)], [Task("ring", TaskDef.Type.FromScript, "Bell")]));
        Assert.Equal("a", _f.ChatOnStage);
        _f.Frames(1);
        Assert.Equal("b", _f.ChatOnStage);
    }

    [Fact]
    public void A_list_without_tasks_plays_its_opening_chats_then_the_next_list_never_its_closing_chats()
    {
        // With no task to complete, the first list goes straight on to the second; "never" would
        // appear if its closing chats were played.
        Arrive(
            List("empty", [Chat("a", 0.2f)], [], [Chat("never", 0.2f)]),
            List("two", [Chat("b", 0.2f)], [Task("ring", TaskDef.Type.FromScript, "Bell")]));
        var seen = Record(1.5f);
        Assert.Equal(["a", "b"], seen.Select(s => s.Chat));
        Assert.True(_f.T.Log.Contains(LogLevel.Warning, "Task list has no tasks: empty"));
        Assert.True(_f.T.Log.Contains(LogLevel.Info, "StartTaskList two"));
    }

    [Fact]
    public void When_a_wait_for_chat_task_ends_the_last_list_its_closing_chats_play_while_the_character_walks_off()
    {
        Arrive(List("one", [Chat("a", 0.2f)], [Task("listen", TaskDef.Type.WaitForChatToFinish)], [Chat("bye", 0.6f)]));
        // The chat lasts 0.2 s, so by now the listening task has ended, and with it the last list.
        // The closing chat follows a frame later, when the director is already exiting.
        _f.RunFor(0.3f);
        Assert.Equal(CharacterMan.State.Exiting, _f.Director.CurrentState);
        _f.Frames(1);
        Assert.Equal("bye", _f.ChatOnStage);
    }

    [Fact]
    public void Lists_play_in_order_each_after_the_previous_ones_closing_chats()
    {
        Arrive(
            List("one", [Chat("a", 0.2f)], [Task("ring", TaskDef.Type.FromScript, "Bell")], [Chat("a done", 0.2f)]),
            List("two", [Chat("b", 0.2f)], [Task("ring again", TaskDef.Type.FromScript, "Bell")], [Chat("b done", 0.2f)]));
        _f.RunFor(0.5f);
        // Both lists wait for "Bell", but one call completes only the current list's task. "b
        // done" therefore stays out of the record and the director keeps interacting.
        _f.Tasks.CompleteFromScript("Bell");
        var seen = Record(1f);
        Assert.Equal(["a done", "b"], seen.Select(s => s.Chat));
        Assert.Same(_f.Def._characterDefs[0]._taskLists[1], _f.Tasks.GetCurrentTaskList());
        Assert.Equal(CharacterMan.State.Interacting, _f.Director.CurrentState);
    }
}
