using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Game.Characters;

/// <summary>
/// Tracks the tasks of the current task list: starts them all at once, completes them when the
/// player grabs the named object, reaches the named trigger volume, when a chat sequence ends or
/// when game code reports a named event, fires the authored event lists on every start and
/// completion, and tells the director when the whole list is done.
/// </summary>
public sealed class TaskMan : Component
{
    /// <summary>One task of the list being tracked.</summary>
    public sealed class ActiveTask
    {
        public TaskDef _def = new();

        /// <summary>Position in the task list.</summary>
        public int _index;

        public bool _isComplete;
    }

    /// <summary>Told when a list is complete.</summary>
    public CharacterMan? _characterMan;

    /// <summary>Every trigger volume a task may name; inactive until a task names it.</summary>
    public List<TriggerLogic> _triggers = new();

    /// <summary>Fired after each task start.</summary>
    public UiEvent _OnTaskStarted = new();

    /// <summary>Fired after each task completion, before the director hears that the list is complete.</summary>
    public UiEvent _OnTaskComplete = new();

    internal TaskListDef? _curTaskList;
    internal readonly List<ActiveTask> _activeTasks = new();
    internal int _taskCompleteCount;
    internal bool _allTasksCompleted;
    internal TaskDef? _lastCompletedTask;
    internal TaskDef? _lastStartedTask;

    /// <summary>The tasks of the current list in list order, for panels.</summary>
    public IReadOnlyList<ActiveTask> ActiveTasks => _activeTasks;

    protected override void Start()
    {
        foreach (var trigger in _triggers)
            if (Engine.Exists(trigger)) trigger.Node.SetActive(false);
    }

    /// <summary>Makes <paramref name="taskList"/> the list tracked and starts every task of it.</summary>
    public void StartTaskList(TaskListDef taskList)
    {
        _curTaskList = taskList;
        _activeTasks.Clear();
        for (int i = 0; i < taskList._tasks.Count; i++)
            _activeTasks.Add(new ActiveTask { _def = taskList._tasks[i], _index = i });
        _taskCompleteCount = 0;
        _allTasksCompleted = false;
        if (taskList._tasks.Count == 0)
        {
            _allTasksCompleted = true;
            return;
        }
        foreach (var task in taskList._tasks) StartTask(task);
    }

    public void StartTask(TaskDef task)
    {
        if (task._type == TaskDef.Type.ReachedTrigger)
            foreach (var trigger in _triggers)
                if (Engine.Exists(trigger) && trigger.Node.Name == task._objectName) trigger.Node.SetActive(true);
        _lastStartedTask = task;
        Log.Info("Start Task: " + task._name);
        _OnTaskStarted.Invoke();
    }

    /// <summary>The player reached the trigger node <paramref name="triggerObj"/>; true when a task was completed.</summary>
    public bool PlayerEnteredTrigger(Node triggerObj) => CheckObjectTask(triggerObj, TaskDef.Type.ReachedTrigger);

    /// <summary>The player grabbed <paramref name="triggerObj"/>; true when a task was completed.</summary>
    public bool PlayerGrabbedObject(Node triggerObj) => CheckObjectTask(triggerObj, TaskDef.Type.GrabObject);

    /// <summary>A chat sequence ended: completes the first open wait-for-chat task, if any.</summary>
    public bool CompleteWaitForChat()
    {
        var task = GetActiveTask(TaskDef.Type.WaitForChatToFinish);
        if (task is null) return false;
        TaskComplete(task._index);
        return true;
    }

    /// <summary>Game code reports the event <paramref name="taskObjectName"/>; true when a task was completed.</summary>
    public bool CompleteFromScript(string taskObjectName) => CompleteMatching(taskObjectName, TaskDef.Type.FromScript);

    /// <summary>Completes the open tasks of <paramref name="type"/> that name <paramref name="checkObj"/>; true when one was completed.</summary>
    public bool CheckObjectTask(Node? checkObj, TaskDef.Type type)
        => checkObj is not null && CompleteMatching(checkObj.Name, type);

    /// <summary>The first open task of <paramref name="type"/> in list order, or null.</summary>
    public ActiveTask? GetActiveTask(TaskDef.Type type)
    {
        if (_curTaskList is null) return null;
        foreach (var task in _activeTasks)
            if (!task._isComplete && task._def._type == type) return task;
        return null;
    }

    public void TaskComplete(int index)
    {
        if (index < 0 || index >= _activeTasks.Count) return;
        var task = _activeTasks[index];
        if (task._isComplete) return;
        task._isComplete = true;
        _lastCompletedTask = task._def;
        _OnTaskComplete.Invoke();
        _taskCompleteCount += 1;
        if (_taskCompleteCount == _activeTasks.Count)
        {
            if (Engine.Exists(_characterMan)) _characterMan.CompleteTaskList();
            _allTasksCompleted = true;
        }
    }

    public TaskListDef? GetCurrentTaskList() => _curTaskList;

    public TaskDef? GetLastCompletedTask() => _lastCompletedTask;

    public TaskDef? GetLastStartedTask() => _lastStartedTask;

    public bool HasCompletedTaskList() => _allTasksCompleted;

    public bool IsTaskComplete(int index) => index >= 0 && index < _activeTasks.Count && _activeTasks[index]._isComplete;

    /// <summary>Called by the director after a character's last list; nothing to do.</summary>
    public void CompletedTaskListAndChat() { }

    // Every open task of the kind is compared, not only the first: with two open grab tasks,
    // grabbing the second one's object first completes it.
    private bool CompleteMatching(string name, TaskDef.Type type)
    {
        if (_curTaskList is null) return false;
        var matches = new List<int>();
        foreach (var task in _activeTasks)
            if (!task._isComplete && task._def._type == type && task._def._objectName == name) matches.Add(task._index);
        foreach (int index in matches) TaskComplete(index);
        return matches.Count > 0;
    }
}
