using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Data;

namespace RoomKeep.Content.Missions;

/// <summary>
/// Reads a <see cref="MissionDef"/> from a mission file (JSON): its characters in order, each
/// with its model template, how it enters and leaves, its task lists (opening chats, tasks,
/// closing chats) and its reactions, every template, acting clip and voice line by its catalog
/// name. A chat that speaks without a gesture, a task that names nothing to complete it, or a
/// character that says neither which model to use nor which performer to take is refused.
/// </summary>
public static class MissionFile
{
    public const string Extension = ".json";
    public const long MaxFileBytes = 1024 * 1024;

    public const int MaxCharacters = 50;
    public const int MaxTaskLists = 50;
    public const int MaxChats = 100;
    public const int MaxTasks = 50;
    public const int MaxReactions = 10;

    /// <summary>Longest time (s) a chat may stay on stage or a reaction wait.</summary>
    public const float MaxSeconds = 600f;

    private static readonly DataRange Seconds = DataRange.Between(0, MaxSeconds, "s");

    /// <summary>Loads and checks the mission in <paramref name="path"/>; <paramref name="file"/> names it in messages (the path when left out).</summary>
    public static MissionDef Load(string path, ContentCatalog catalog, string? file = null)
    {
        file ??= path;
        return Parse(DataReader.ReadText(path, file, MaxFileBytes), file, catalog);
    }

    /// <summary>Reads a mission from JSON text; <paramref name="file"/> names it in messages.</summary>
    public static MissionDef Parse(string json, string file, ContentCatalog catalog)
        => DataReader.Parse(json, file, root => root.Object(o => Mission(o, catalog)));

    private static MissionDef Mission(DataObject o, ContentCatalog catalog)
    {
        var mission = new MissionDef();
        o.Read(ref mission._characterBasePrefab, v => v.Reference<Template>(catalog));
        o.Require(ref mission._characterDefs, v => v.List(c => c.Object(co => Character(co, catalog)), max: MaxCharacters).ToList());
        return mission;
    }

    private static CharacterDef Character(DataObject o, ContentCatalog catalog)
    {
        var c = new CharacterDef();
        o.Require(ref c._name, v => v.Name());
        o.Read(ref c._characterPrefab, v => v.Reference<Template>(catalog));
        o.Read(ref c._enterType, v => v.Enum<CharacterDef.EnterType>());
        o.Read(ref c._exitType, v => v.Enum<CharacterDef.ExitType>());
        o.Read(ref c._useExistingCharacter, v => v.Bool());
        o.Read(ref c._characterNameInScene, v => v.Name());
        o.Read(ref c._rotateOnExit, v => v.Bool());
        o.Require(ref c._taskLists, v => v.List(l => l.Object(lo => TaskList(lo, catalog)), max: MaxTaskLists).ToList());
        o.Read(ref c._commonInterruptables, v => v.List(i => i.Object(io => Interruptable(io, catalog)), max: MaxReactions).ToList());
        if (c._useExistingCharacter && c._characterPrefab is null)
            throw o.Error(nameof(c._characterPrefab), "a character that reuses an earlier one is found by its model: name the model template");
        if (!c._useExistingCharacter && c._characterPrefab is null && c._characterNameInScene.Length == 0)
            throw o.Error(nameof(c._characterPrefab), $"name a model template, or the performer in the scene to take in {nameof(c._characterNameInScene)}");
        return c;
    }

    private static TaskListDef TaskList(DataObject o, ContentCatalog catalog)
    {
        var list = new TaskListDef();
        o.Require(ref list._name, v => v.Name());
        o.Read(ref list._title, v => v.Text(DataValue.MaxNameLength));
        o.Read(ref list._startChat, v => v.List(c => c.Object(co => Chat(co, catalog)), max: MaxChats).ToList());
        o.Read(ref list._completeChat, v => v.List(c => c.Object(co => Chat(co, catalog)), max: MaxChats).ToList());
        o.Require(ref list._tasks, v => v.List(t => t.Object(Task), max: MaxTasks).ToList());
        return list;
    }

    private static TaskListDef.Chat Chat(DataObject o, ContentCatalog catalog)
    {
        var chat = new TaskListDef.Chat();
        o.Read(ref chat._chatString, v => v.Text());
        o.Read(ref chat._audioClip, v => v.Reference<AudioClipDef>(catalog));
        o.Read(ref chat._actingClip, v => v.Reference<ActingClip>(catalog));
        o.Read(ref chat._interruptible, v => v.Bool());
        o.Read(ref chat._chatTime, v => v.Number(Seconds));
        o.Read(ref chat._grabObjectName, v => v.Text(DataValue.MaxNameLength));
        if (chat._audioClip is not null && chat._actingClip is null)
            throw o.Error(nameof(chat._actingClip), "a chat with a voice line must also name its acting clip");
        return chat;
    }

    private static TaskDef Task(DataObject o)
    {
        var task = new TaskDef();
        o.Require(ref task._name, v => v.Name());
        o.Read(ref task._taskDescription, v => v.Text());
        o.Require(ref task._type, v => v.Enum<TaskDef.Type>());
        o.Read(ref task._objectName, v => v.Name());
        if (task._type != TaskDef.Type.WaitForChatToFinish && task._objectName.Length == 0)
            throw o.Error(nameof(task._objectName), $"a {task._type} task must name what completes it");
        return task;
    }

    private static CharacterDef.Interruptable Interruptable(DataObject o, ContentCatalog catalog)
    {
        var i = new CharacterDef.Interruptable();
        o.Read(ref i._name, v => v.Text(DataValue.MaxNameLength));
        o.Require(ref i._type, v => v.Enum<CharacterDef.Interruptable.Type>());
        o.Read(ref i._startTime, v => v.Number(Seconds));
        o.Require(ref i._clips, v => v.List(c => c.Object(co => Reaction(co, catalog)), min: 1, max: MaxReactions).ToList());
        return i;
    }

    // A reaction interrupts a performance with a line: it needs both the gesture and the voice.
    private static CharacterDef.Interruptable.InterruptableClip Reaction(DataObject o, ContentCatalog catalog)
    {
        var clip = new CharacterDef.Interruptable.InterruptableClip();
        o.Read(ref clip._minTime, v => v.Number(Seconds));
        o.Require(ref clip._audioClip, v => v.Reference<AudioClipDef>(catalog));
        o.Require(ref clip._actingClip, v => v.Reference<ActingClip>(catalog));
        return clip;
    }
}
