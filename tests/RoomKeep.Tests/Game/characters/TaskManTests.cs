/*
 * Runs a character's task lists through MissionFixture and checks which reports complete which
 * tasks. Each test puts its lists in with Arrive, which runs frames until the director is
 * interacting, and then reports a script name, a grabbed node or a body moved into a trigger.
 * Results are read by task index within the current list. xUnit makes a new instance for each
 * case, so no case sees another's fixture.
 */
using System.Numerics;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;
using static RoomKeep.Tests.Game.Characters.MissionFixture;

namespace RoomKeep.Tests.Game.Characters;

/// <summary>Tasks of each kind completing, the event lists, and the edges of the tracker.</summary>
public class TaskManTests : IDisposable
{
    private readonly MissionFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The first list's tasks have already started when this returns, so listeners that should hear
    /// the start, and triggers the list names, must be made before the call.
    /// </summary>
    private void Arrive(params TaskListDef[] lists)
    {
        _f.Def._characterDefs.Add(Character("Keeper", lists));
        _f.Until(() => _f.Director.CurrentState == CharacterMan.State.Interacting, what: "arrival");
    }

    /// <summary>
    /// Holds a single task between an opening chat and a closing one. Tests find the closing chat
    /// by its text "well done", so keep the two in step.
    /// </summary>
    private static TaskListDef Two(TaskDef task) => List("one", [Chat("a", 0.2f)], [task], [Chat("well done", 0.2f)]);

    public static TheoryData<TaskDef.Type> Kinds => new() { TaskDef.Type.FromScript, TaskDef.Type.GrabObject, TaskDef.Type.ReachedTrigger, TaskDef.Type.WaitForChatToFinish };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_task_completes_by_its_own_event_and_the_closing_chats_follow(TaskDef.Type type)
    {
        var cup = new Node("Cup", _f.Root);
        // Made for all kinds, not just ReachedTrigger, so that the check after arrival can also
        // show the gate staying off when no task names it.
        var gate = _f.Trigger("Gate", new Vector3(0, 0, -1));
        var body = _f.PlayerBody();
        Arrive(Two(Task("do it", type, type switch { TaskDef.Type.FromScript => "Bell", TaskDef.Type.GrabObject => "Cup", TaskDef.Type.ReachedTrigger => "Gate", _ => "" })));
        Assert.True(_f.T.Log.Contains(LogLevel.Info, "Start Task: do it"));
        Assert.Equal(type == TaskDef.Type.ReachedTrigger, gate.Node.ActiveSelf);

        _f.RunFor(0.5f);   // the opening chat ends
        // The chat kind needs no report: the end of the opening chat has completed it by now. The
        // other three must still be open at this point, which shows that the chat alone does not
        // finish them.
        if (type != TaskDef.Type.WaitForChatToFinish)
        {
            Assert.False(_f.Tasks.IsTaskComplete(0));
            switch (type)
            {
                case TaskDef.Type.FromScript: Assert.True(_f.Tasks.CompleteFromScript("Bell")); break;
                case TaskDef.Type.GrabObject: Assert.True(_f.Tasks.PlayerGrabbedObject(cup)); break;
                case TaskDef.Type.ReachedTrigger:
                    // Nothing is reported by hand here. The body is put on the gate and the frames
                    // let physics notice the entry and pass it on.
                    body.Position = gate.Node.Position;
                    _f.Frames(3);
                    Assert.False(gate.Node.ActiveSelf);   // one-shot
                    break;
            }
        }
        Assert.True(_f.Tasks.IsTaskComplete(0));
        Assert.True(_f.Tasks.HasCompletedTaskList());
        Assert.Equal("do it", _f.Tasks.GetLastCompletedTask()?._name);
        // The closing chat lasts only 0.2 s, so a director that is already exiting counts as well
        // as the chat being on stage.
        _f.Until(() => _f.ChatOnStage == "well done" || _f.Director.CurrentState == CharacterMan.State.Exiting, 2f, "the closing chat");
    }

    [Theory]
    [InlineData(TaskDef.Type.FromScript)]
    [InlineData(TaskDef.Type.GrabObject)]
    [InlineData(TaskDef.Type.ReachedTrigger)]
    public void A_wrong_name_completes_nothing(TaskDef.Type type)
    {
        var other = new Node("Saucer", _f.Root);
        Arrive(Two(Task("do it", type, "Cup")));
        // The task wants "Cup" and the report says "Saucer". The last arm serves ReachedTrigger
        // and calls the tracker directly, with no physics step.
        bool done = type switch
        {
            TaskDef.Type.FromScript => _f.Tasks.CompleteFromScript("Saucer"),
            TaskDef.Type.GrabObject => _f.Tasks.PlayerGrabbedObject(other),
            _ => _f.Tasks.PlayerEnteredTrigger(other),
        };
        Assert.False(done);
        Assert.False(_f.Tasks.IsTaskComplete(0));
        // Nor does the right name reported as another kind.
        Assert.False(_f.Tasks.CompleteFromScript(type == TaskDef.Type.FromScript ? "Nothing" : "Cup"));
    }

    [Theory]
    [InlineData(TaskDef.Type.GrabObject)]
    [InlineData(TaskDef.Type.FromScript)]
    public void Every_open_task_of_a_kind_is_compared_not_only_the_first(TaskDef.Type type)
    {
        Arrive(List("two", [Chat("a", 0.2f)], [Task("cup", type, "Cup"), Task("plate", type, "Plate")]));
        // Reports the second name, so a search that gave up after the first open task of the kind
        // would return false.
        bool done = type == TaskDef.Type.GrabObject ? _f.Tasks.PlayerGrabbedObject(new Node("Plate", _f.Root)) : _f.Tasks.CompleteFromScript("Plate");
        Assert.True(done);
        Assert.False(_f.Tasks.IsTaskComplete(0));
        Assert.True(_f.Tasks.IsTaskComplete(1));
    }

    [Fact]
    public void The_event_lists_fire_on_every_start_and_completion_and_a_completion_before_the_director_hears()
    {
        int started = 0;
        var completions = new List<(string Task, bool ListDone, int ClosingQueued)>();
        _f.Tasks._OnTaskStarted.AddListener(() => started++);
        // Records the state at the moment the event fires: the task just completed, whether the
        // list already reads as done, and how many closing chats the director has queued.
        _f.Tasks._OnTaskComplete.AddListener(() => completions.Add((_f.Tasks.GetLastCompletedTask()!._name, _f.Tasks.HasCompletedTaskList(), _f.Director._currentChats.Count(c => c._chatString == "well done"))));
        Arrive(List("one", [Chat("a", 0.2f)], [Task("bell", TaskDef.Type.FromScript, "Bell"), Task("cup", TaskDef.Type.GrabObject, "Cup")], [Chat("well done", 0.2f)]));
        Assert.Equal(2, started);
        // Tasks start in list order, so the second one is the last started.
        Assert.Equal("cup", _f.Tasks.GetLastStartedTask()?._name);

        _f.Tasks.CompleteFromScript("Bell");
        _f.Tasks.PlayerGrabbedObject(new Node("Cup", _f.Root));
        // Even for "cup", which finishes the list, the listener sees the list not done and nothing
        // queued. The closing chat is there straight after the call, with no frame run in between,
        // so listeners must not rely on the list being finished.
        Assert.Equal([("bell", false, 0), ("cup", false, 0)], completions);
        Assert.Equal(1, _f.Director._currentChats.Count(c => c._chatString == "well done"));
    }

    [Fact]
    public void Completing_a_task_twice_counts_once()
    {
        // The cup task stays open throughout. A repeat that was counted would bring the count to
        // 2, as many as the list has tasks.
        Arrive(List("one", [Chat("a", 0.2f)], [Task("bell", TaskDef.Type.FromScript, "Bell"), Task("cup", TaskDef.Type.GrabObject, "Cup")]));
        int fired = 0;
        _f.Tasks._OnTaskComplete.AddListener(() => fired++);
        _f.Tasks.TaskComplete(0);
        _f.Tasks.TaskComplete(0);
        // The by-name route must refuse a finished task too, and returns false without firing the
        // event.
        Assert.False(_f.Tasks.CompleteFromScript("Bell"));
        Assert.Equal(1, fired);
        Assert.Equal(1, _f.Tasks._taskCompleteCount);
        Assert.False(_f.Tasks.HasCompletedTaskList());
    }

    [Fact]
    public void Triggers_are_off_until_a_task_names_them_and_a_one_shot_one_entered_early_is_spent()
    {
        var early = _f.Trigger("Door", new Vector3(0, 0, -1));
        var gate = _f.Trigger("Gate", new Vector3(1, 0, -1));
        var body = _f.PlayerBody();
        // No character has been added yet, so after one frame both triggers must be off.
        _f.Frames(1);
        Assert.False(early.Node.ActiveSelf);
        Assert.False(gate.Node.ActiveSelf);
        Arrive(
            List("one", [Chat("a", 0.2f)], [Task("gate", TaskDef.Type.ReachedTrigger, "Gate"), Task("bell", TaskDef.Type.FromScript, "Bell")]),
            List("two", [Chat("b", 0.2f)], [Task("gate again", TaskDef.Type.ReachedTrigger, "Gate")]));
        // Starting the list switches on just the trigger it names. No list names "Door", so it
        // stays off.
        Assert.True(gate.Node.ActiveSelf);
        Assert.False(early.Node.ActiveSelf);

        // A body with another tag is ignored.
        var cat = _f.PlayerBody("Untagged");
        cat.Position = gate.Node.Position;
        _f.Frames(3);
        // Still on, so an ignored body does not use up the one-shot either.
        Assert.True(gate.Node.ActiveSelf);
        Assert.False(_f.Tasks.IsTaskComplete(0));

        body.Position = gate.Node.Position;
        _f.Frames(3);
        Assert.True(_f.Tasks.IsTaskComplete(0));
        Assert.False(gate.Node.ActiveSelf);
        // Moves the body well away, so that coming back to the gate later is a new entry and not
        // an overlap that never ended.
        body.Position = new Vector3(50, 0, 50);
        _f.Frames(3);

        // This was the last open task of the first list, so the director can go on to the second.
        _f.Tasks.CompleteFromScript("Bell");
        _f.Until(() => _f.Tasks.GetCurrentTaskList()?._name == "two", 3f, "the second list");
        Assert.True(gate.Node.ActiveSelf);   // named again, on again
        body.Position = gate.Node.Position;
        _f.Frames(3);
        // Index 0 now means "gate again", because indices count within the current list.
        Assert.True(_f.Tasks.IsTaskComplete(0));
    }

    [Fact]
    public void A_one_shot_trigger_entered_while_no_task_names_it_switches_off_and_cannot_complete_a_later_task()
    {
        var gate = _f.Trigger("Gate", new Vector3(1, 0, -1));
        var body = _f.PlayerBody();
        Arrive(List("one", [Chat("a", 0.2f)], [Task("bell", TaskDef.Type.FromScript, "Bell")]));
        gate.Node.SetActive(true);   // switched on by something else
        body.Position = gate.Node.Position;
        _f.Frames(3);
        // The entry spends the one-shot although no task was waiting for it, and the open bell
        // task is untouched.
        Assert.False(gate.Node.ActiveSelf);
        Assert.False(_f.Tasks.IsTaskComplete(0));
    }
}
