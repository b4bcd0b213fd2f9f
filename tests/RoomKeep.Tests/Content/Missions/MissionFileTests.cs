/*
 * Checks MissionFile.Parse from three sides: a full fixture file read field by field, a table of
 * broken files that must each be refused at a known field, and the mission registered by
 * GameContent. The first two parse JSON text against the fixture's small catalog and need no host.
 * The broken files are mostly built by small helpers that put one fragment into an otherwise
 * complete mission, so the refusal points at that fragment. The last test starts a TestHost,
 * registers the content and takes the mission from the host's catalog.
 */
using RoomKeep.Content;
using RoomKeep.Content.Missions;
using RoomKeep.Content.Models;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Content.Missions;

public class MissionFileTests
{
    [Fact]
    public void Every_field_is_read_and_left_out_fields_keep_their_defaults()
    {
        var mission = MissionFile.Parse(MissionFileFixture.Valid, "m.json", MissionFileFixture.Catalog());

        // Same, not Equal: the name in the file must resolve to the very object held by the
        // catalog, not to a copy.
        Assert.Same(MissionFileFixture.Model, mission._characterBasePrefab);
        Assert.Equal(["Keeper", "Again", "Placed"], mission._characterDefs.Select(c => c._name));
        var keeper = mission._characterDefs[0];
        Assert.Same(MissionFileFixture.Model, keeper._characterPrefab);
        // The fixture writes _rotateOnExit as false here, while the second character leaves it out
        // and gets true. Together the two show that the written value is read and not just
        // defaulted.
        Assert.Equal((CharacterDef.EnterType.WalkToSpawnPoint, CharacterDef.ExitType.BackToSpawnPoint, false, false), (keeper._enterType, keeper._exitType, keeper._rotateOnExit, keeper._useExistingCharacter));
        var list = keeper._taskLists[0];
        Assert.Equal(("first", "First things"), (list._name, list._title));
        var chat = list._startChat[0];
        Assert.Equal(("Hello", true, 2.5f, "Cup"), (chat._chatString, chat._interruptible, chat._chatTime, chat._grabObjectName));
        Assert.Same(MissionFileFixture.Hello, chat._audioClip);
        Assert.Same(MissionFileFixture.Wave, chat._actingClip);
        // The second start chat is an empty object in the fixture, so these values are the
        // defaults of a chat with nothing filled in.
        var blank = list._startChat[1];
        Assert.Equal(("", null, null, 0f, false), (blank._chatString, blank._audioClip, blank._actingClip, blank._chatTime, blank._interruptible));
        // WaitForChatToFinish is the one kind here without an object name, and it comes out as
        // empty text, not null.
        Assert.Equal([(TaskDef.Type.GrabObject, "Cup"), (TaskDef.Type.WaitForChatToFinish, ""), (TaskDef.Type.ReachedTrigger, "Gate"), (TaskDef.Type.FromScript, "Bell")],
            list._tasks.Select(t => (t._type, t._objectName)));
        Assert.Equal("Grab the cup", list._tasks[0]._taskDescription);
        Assert.Equal(1f, Assert.Single(list._completeChat)._chatTime);
        // An empty _tasks list is accepted, though leaving the list out is refused in the table of
        // bad files.
        Assert.Empty(keeper._taskLists[1]._tasks);
        var reaction = keeper.GetInterruptable(CharacterDef.Interruptable.Type.PersonalSpaceBreach)!;
        Assert.Equal((2f, 4f), (reaction._startTime, reaction._clips[0]._minTime));
        var again = mission._characterDefs[1];
        Assert.True(again._useExistingCharacter);
        // None of these three fields is written for this character, so this pins the defaults.
        Assert.Equal((CharacterDef.EnterType.None, CharacterDef.ExitType.None, true), (again._enterType, again._exitType, again._rotateOnExit));
        Assert.Equal(("Gardener", null), (mission._characterDefs[2]._characterNameInScene, mission._characterDefs[2]._characterPrefab));
    }

    /// <summary>
    /// A complete mission with one character and one task list. TASK and CHAT mark where a fragment
    /// goes; with both replaced by nothing the lists are empty.
    /// </summary>
    private const string One = "{ \"_characterDefs\": [ { \"_name\": \"K\", \"_characterPrefab\": \"Model\", \"_taskLists\": [ { \"_name\": \"l\", \"_tasks\": [ TASK ], \"_startChat\": [ CHAT ] } ] } ] }";

    /// <summary>
    /// TASK is filled before CHAT is blanked, so a task fragment containing the capitals CHAT would
    /// lose them. The match is case-sensitive, which leaves a name such as WaitForChatToFinish
    /// whole.
    /// </summary>
    private static string Task(string task) => One.Replace("TASK", task).Replace("CHAT", "");

    /// <summary>
    /// The chat fragment goes in last, so its own text is not searched for either marker.
    /// </summary>
    private static string Chat(string chat) => One.Replace("TASK", "").Replace("CHAT", chat);

    /// <summary>
    /// Supplies the character's _name, so a row's refusal comes from the fields it passes and not
    /// from a missing name.
    /// </summary>
    private static string Character(string fields) => "{ \"_characterDefs\": [ { \"_name\": \"K\", " + fields + " } ] }";

    /// <summary>
    /// Each row holds the JSON, the path of the field to blame and a piece of the problem text.
    /// Paths count list items from zero: _tasks[0]._type is the type of the first task. Where a row
    /// has two faults it also pins which is reported: a reaction with a missing _type or a negative
    /// _startTime is refused for that, before its empty _clips. A field in parentheses is not
    /// compared with the exception's field.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "{}", "_characterDefs", "missing" },
        { "{ \"_characterDefs\": {} }", "_characterDefs", "must be a list" },
        { "{ \"_characterDefs\": [], \"_characters\": [] }", "_characters", "unknown field" },
        { "{ \"_characterBasePrefab\": \"Nobody\", \"_characterDefs\": [] }", "_characterBasePrefab", "unknown template \"Nobody\"" },
        { Character("\"_taskLists\": []"), "_characterDefs[0]._characterPrefab", "performer in the scene" },
        { Character("\"_useExistingCharacter\": true, \"_taskLists\": []"), "_characterDefs[0]._characterPrefab", "found by its model" },
        { Character("\"_characterPrefab\": \"Model\""), "_characterDefs[0]._taskLists", "missing" },
        { Character("\"_characterPrefab\": \"Nobody\", \"_taskLists\": []"), "_characterDefs[0]._characterPrefab", "unknown template" },
        { Character("\"_characterPrefab\": \"Model\", \"_enterType\": \"Fly\", \"_taskLists\": []"), "_characterDefs[0]._enterType", "one of None, WalkToSpawnPoint" },
        { Character("\"_characterPrefab\": \"Model\", \"_exitType\": 1, \"_taskLists\": []"), "_characterDefs[0]._exitType", "one of None, BackToSpawnPoint" },
        { Character("\"_characterPrefab\": \"Model\", \"_rotateOnExit\": \"yes\", \"_taskLists\": []"), "_characterDefs[0]._rotateOnExit", "must be" },
        { Character("\"_characterNameInScene\": \"\", \"_taskLists\": []"), "_characterDefs[0]._characterNameInScene", "must not be empty" },
        { "{ \"_characterDefs\": [ { \"_characterPrefab\": \"Model\", \"_taskLists\": [] } ] }", "_characterDefs[0]._name", "missing" },
        { Character("\"_characterPrefab\": \"Model\", \"_taskLists\": [ { \"_tasks\": [] } ]"), "_characterDefs[0]._taskLists[0]._name", "missing" },
        { Character("\"_characterPrefab\": \"Model\", \"_taskLists\": [ { \"_name\": \"l\" } ]"), "_characterDefs[0]._taskLists[0]._tasks", "missing" },
        { Task("{ \"_name\": \"t\" }"), "_characterDefs[0]._taskLists[0]._tasks[0]._type", "missing" },
        { Task("{ \"_name\": \"t\", \"_type\": \"Dance\" }"), "_characterDefs[0]._taskLists[0]._tasks[0]._type", "one of FromScript, GrabObject, ReachedTrigger, WaitForChatToFinish" },
        { Task("{ \"_name\": \"t\", \"_type\": \"GrabObject\" }"), "_characterDefs[0]._taskLists[0]._tasks[0]._objectName", "must name what completes it" },
        { Task("{ \"_name\": \"t\", \"_type\": \"ReachedTrigger\", \"_objectName\": \" \" }"), "_characterDefs[0]._taskLists[0]._tasks[0]._objectName", "must not be empty" },
        { Task("{ \"_name\": \"t\", \"_type\": \"FromScript\", \"_objectName\": \"a\", \"_objectName\": \"b\" }"), "_characterDefs[0]._taskLists[0]._tasks[0]._objectName", "more than once" },
        { Task("{ \"_type\": \"FromScript\", \"_objectName\": \"a\" }"), "_characterDefs[0]._taskLists[0]._tasks[0]._name", "missing" },
        { Chat("{ \"_audioClip\": \"hello\" }"), "_characterDefs[0]._taskLists[0]._startChat[0]._actingClip", "must also name its acting clip" },
        { Chat("{ \"_actingClip\": \"dance\" }"), "_characterDefs[0]._taskLists[0]._startChat[0]._actingClip", "unknown ActingClip \"dance\"" },
        { Chat("{ \"_audioClip\": \"bye\", \"_actingClip\": \"wave\" }"), "_characterDefs[0]._taskLists[0]._startChat[0]._audioClip", "unknown" },
        { Chat("{ \"_chatTime\": -1 }"), "_characterDefs[0]._taskLists[0]._startChat[0]._chatTime", "between 0 and 600" },
        { Chat("{ \"_chatTime\": 1e9 }"), "_characterDefs[0]._taskLists[0]._startChat[0]._chatTime", "between 0 and 600" },
        { Chat("{ \"_chatString\": 5 }"), "_characterDefs[0]._taskLists[0]._startChat[0]._chatString", "must be text" },
        { Chat("{ \"_say\": \"hi\" }"), "_characterDefs[0]._taskLists[0]._startChat[0]._say", "unknown field" },
        { Character("\"_characterPrefab\": \"Model\", \"_taskLists\": [], \"_commonInterruptables\": [ { \"_type\": \"PersonalSpaceBreach\", \"_clips\": [] } ]"), "_characterDefs[0]._commonInterruptables[0]._clips", "must not be empty" },
        { Character("\"_characterPrefab\": \"Model\", \"_taskLists\": [], \"_commonInterruptables\": [ { \"_type\": \"PersonalSpaceBreach\", \"_clips\": [ { \"_actingClip\": \"wave\" } ] } ]"), "_characterDefs[0]._commonInterruptables[0]._clips[0]._audioClip", "missing" },
        { Character("\"_characterPrefab\": \"Model\", \"_taskLists\": [], \"_commonInterruptables\": [ { \"_clips\": [] } ]"), "_characterDefs[0]._commonInterruptables[0]._type", "missing" },
        { Character("\"_characterPrefab\": \"Model\", \"_taskLists\": [], \"_commonInterruptables\": [ { \"_type\": \"PersonalSpaceBreach\", \"_startTime\": -2, \"_clips\": [] } ]"), "_characterDefs[0]._commonInterruptables[0]._startTime", "between 0 and 600" },
        { "[]", "(top)", "must be an object" },
        { "{ \"_characterDefs\": [ ", "(file)", "" },
    };

    /// <summary>
    /// Names such as Nobody, dance and bye are unknown because the fixture catalog holds only
    /// Model, wave and hello. Throws accepts exactly DataFileException, so a JSON or null reference
    /// exception that got through the loader would fail the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_mission_is_refused_with_the_file_and_the_field(string json, string field, string problem)
    {
        var e = Assert.Throws<DataFileException>(() => MissionFile.Parse(json, "missions/bad.json", MissionFileFixture.Catalog()));

        Assert.Equal("missions/bad.json", e.File);
        // Rows about the whole text, such as a top-level list or a file cut short, have no field
        // path to compare. The file name and the message are still checked for them.
        if (!field.StartsWith('(')) Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        Assert.StartsWith("missions/bad.json: ", e.Message, StringComparison.Ordinal);
        // The message must stay on one line even when the JSON reader underneath found the fault,
        // as in the row that is cut short.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_shipped_mission_has_two_characters_that_walk_in_and_off_and_tasks_of_every_kind()
    {
        using var t = new TestHost();
        GameContent.Register(t.Host);
        // A loading error logged during registration fails here, before the mission is looked up,
        // so the cause is seen first.
        Assert.Empty(t.Log.Texts(LogLevel.Error));
        var mission = t.Host.Catalog.Get<MissionDef>(MissionFiles.ShippedMission);
        // Compares the order as well as the models. It also fixes the number of characters at two,
        // which the voice check at the end relies on when it indexes both sets.
        Assert.Equal([NarratorModel.Template, ScoutModel.Template], mission._characterDefs.Select(c => c._characterPrefab));
        Assert.All(mission._characterDefs, c =>
        {
            Assert.Equal((CharacterDef.EnterType.WalkToSpawnPoint, CharacterDef.ExitType.BackToSpawnPoint), (c._enterType, c._exitType));
            Assert.NotEmpty(c._taskLists);
        });
        var tasks = mission._characterDefs.SelectMany(c => c._taskLists).SelectMany(l => l._tasks).ToList();
        // The expected side comes from the enum itself, so a kind added to TaskDef.Type fails this
        // test until the shipped mission has a task of that kind. Distinct lets a kind occur more
        // than once, and sorting both sides makes mission order irrelevant.
        Assert.Equal(Enum.GetValues<TaskDef.Type>().Order(), tasks.Select(task => task._type).Distinct().Order());
        // Every chat speaks, with a gesture, and its words are on the panel.
        var chats = mission._characterDefs.SelectMany(c => c._taskLists).SelectMany(l => l._startChat.Concat(l._completeChat)).ToList();
        // Two levels are tested: the chat must have a clip definition, and that definition must
        // hold an actual AudioClip. The chat's words are passed as the failure message, to show
        // which one is at fault.
        Assert.All(chats, c => Assert.True(c._audioClip?._audioClip is not null && c._actingClip is not null && c._chatString.Length > 0, c._chatString));
        // The two characters speak in different voices: no voice line is shared.
        var voices = mission._characterDefs.Select(c => c._taskLists.SelectMany(l => l._startChat.Concat(l._completeChat)).Select(ch => ch._audioClip).ToHashSet()).ToList();
        // A clip may repeat within one character, since each side is a set; one used by both
        // characters fails.
        Assert.Empty(voices[0].Intersect(voices[1]));
    }
}
