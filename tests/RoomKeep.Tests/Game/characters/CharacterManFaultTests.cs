/*
 * Feeds the director and the mission runner awkward data and calls: too few spawn points, no
 * characters, no task lists, empty lists, chat endings when no chat runs. Mission tests fill the
 * fixture's definition before the start delay runs out, run frames until a state is reached, then
 * check the log and the performers. The tests on reused and scene-placed characters call
 * StartCharacter on the director themselves. The last test checks the turning maths alone, without
 * running a frame.
 */
using System.Numerics;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;
using static RoomKeep.Tests.Game.Characters.MissionFixture;

namespace RoomKeep.Tests.Game.Characters;

/// <summary>What the director and mission runner do with authored data that would otherwise stall or break them, and the ways a character is found.</summary>
public class CharacterManFaultTests : IDisposable
{
    private readonly MissionFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The lone task waits for the 0.2 s chat, so a list made here completes without help from the
    /// test.
    /// </summary>
    private static TaskListDef OneChat(string name) => List(name, [Chat(name, 0.2f)], [Task("listen", TaskDef.Type.WaitForChatToFinish)]);

    [Fact]
    public void A_character_index_past_the_spawn_points_takes_the_last_point()
    {
        // With one spawn point the only valid index is 0, so the second character's index 1 has to
        // be clamped. The log is counted when the second has just come in, before the third asks
        // for index 2.
        using var f = new MissionFixture(2f, new Vector3(0, 0, 4));
        for (int i = 0; i < 3; i++) f.Def._characterDefs.Add(Character("C" + i, OneChat("list" + i)));
        f.Until(() => f.Mission.GetCharacterIndex() == 1, what: "the first to leave");
        f.Until(() => f.Performers.Count == 1, what: "the second");
        Assert.Equal(new Vector3(0, 0, 4), f.Performers[0].Node.Position);
        Assert.Equal(1, f.T.Log.Count(LogLevel.Warning, "CharacterMan: spawn point 1 out of range, using 0"));
        f.Until(() => f.Mission.IsFinished, what: "the mission");
        Assert.Empty(f.Performers);
    }

    [Fact]
    public void A_chat_sequence_that_ends_after_the_character_has_left_changes_nothing()
    {
        _f.Def._characterDefs.Add(Character("Keeper", OneChat("one")));
        _f.Def._characterDefs.Add(Character("Scout", OneChat("two"), OneChat("three")));
        _f.Until(() => _f.Mission.GetCharacterIndex() == 1, what: "the first to leave");
        // Nobody is on stage now, so both calls must leave the state and the character index
        // alone.
        _f.Director.CompletedChat();
        _f.Director.CompletedChat();
        _f.Frames(3);
        Assert.Equal(CharacterMan.State.Invalid, _f.Director.CurrentState);
        Assert.Equal(1, _f.Mission.GetCharacterIndex());

        // And the next character's lists are not skipped while it walks in.
        _f.Until(() => _f.Performers.Count == 1, what: "the second");
        // Sent while Scout walks in, before its first list has begun; the list current on arrival
        // must still be "two", not "three".
        _f.Director.CompletedChat();
        _f.Until(() => _f.Director.CurrentState == CharacterMan.State.Interacting, what: "arrival");
        Assert.Equal("two", _f.Tasks.GetCurrentTaskList()?._name);
    }

    [Fact]
    public void An_empty_mission_warns_and_nothing_breaks()
    {
        _f.RunFor(Delay + 1);
        Assert.True(_f.T.Log.Contains(LogLevel.Warning, "Mission has no characters"));
        Assert.Empty(_f.Performers);
    }

    [Fact]
    public void A_character_without_task_lists_warns_walks_off_and_the_mission_goes_on()
    {
        _f.Def._characterDefs.Add(Character("Mute"));
        _f.Def._characterDefs.Add(Character("Scout", OneChat("two")));
        // Index 1 is reached only once Mute has gone, so a character with nothing to do does not
        // hold up the mission.
        _f.Until(() => _f.Mission.GetCharacterIndex() == 1, what: "the first to leave");
        Assert.True(_f.T.Log.Contains(LogLevel.Warning, "Character has no task lists: Mute"));
        _f.Until(() => _f.Tasks.GetCurrentTaskList()?._name == "two", what: "the second character's list");
    }

    [Fact]
    public void An_empty_task_list_warns_and_the_next_one_starts()
    {
        _f.Def._characterDefs.Add(Character("Keeper", List("nothing", [], []), OneChat("two")));
        _f.Until(() => _f.Tasks.GetCurrentTaskList()?._name == "two", what: "the second list");
        Assert.True(_f.T.Log.Contains(LogLevel.Warning, "Task list has no tasks: nothing"));
    }

    [Fact]
    public void A_reused_character_keeps_its_performer_and_model_and_a_missing_one_is_logged()
    {
        var keeper = Character("Keeper", OneChat("one"));
        // Without an exit the performer stays under the director after its last list, which leaves
        // something for the next request to reuse.
        keeper._exitType = CharacterDef.ExitType.None;
        _f.Def._characterDefs.Add(keeper);
        // The count matters: Invalid is also the state between characters, so the state alone
        // would not tell that Keeper has come and finished.
        _f.Until(() => _f.Director.CurrentState == CharacterMan.State.Invalid && _f.Performers.Count == 1, what: "the first character's end");
        var performer = _f.Performers[0];

        var again = Character("Keeper again", OneChat("again"));
        again._useExistingCharacter = true;
        _f.Director.StartCharacter(again, _f.Tasks);
        Assert.Same(performer, _f.Director.GetCurrentCharacter());
        Assert.Same(again, performer.GetCharacterDef());
        Assert.Equal("again", _f.Tasks.GetCurrentTaskList()?._name);
        Assert.Single(_f.Performers);

        var stranger = Character("Stranger", OneChat("x"));
        stranger._useExistingCharacter = true;
        // "Keeper again" was matched although its name was new; it shares the Model template with
        // Keeper. Stranger brings another template, so the search fails, and the refused request
        // must leave the current definition as it was.
        stranger._characterPrefab = new Template("Other", _ => { });
        _f.Director.StartCharacter(stranger, _f.Tasks);
        Assert.True(_f.T.Log.Contains(LogLevel.Info, "Cannot find existing character: Stranger"));
        Assert.Same(again, _f.Director.GetCurrentCharacterDef());
    }

    [Fact]
    public void A_character_placed_in_the_scene_is_taken_by_its_node_name_and_shown()
    {
        var node = new Node("Gardener", _f.Root);
        Model.Instantiate(node);
        var placed = node.AddComponent<Character>();
        // Hidden first, so the ActiveSelf check proves that taking the character also shows it. No
        // frame runs between the call and the checks: it all happens inside StartCharacter.
        node.SetActive(false);
        _f.Director._charactersInScene.Add(placed);

        var def = new CharacterDef { _name = "Gardener", _characterNameInScene = "Gardener", _taskLists = { OneChat("garden") } };
        _f.Director.StartCharacter(def, _f.Tasks);
        Assert.True(node.ActiveSelf);
        Assert.Same(placed, _f.Director.GetCurrentCharacter());
        Assert.Equal(CharacterMan.State.Interacting, _f.Director.CurrentState);

        var missing = new CharacterDef { _name = "Ghost", _characterNameInScene = "Ghost" };
        _f.Director.StartCharacter(missing, _f.Tasks);
        Assert.True(_f.T.Log.Contains(LogLevel.Info, "Cannot find character in the scene: Ghost"));
        Assert.Same(placed, _f.Director.GetCurrentCharacter());
    }

    [Fact]
    public void A_character_that_does_not_walk_in_talks_at_once_where_it_spawns()
    {
        var keeper = Character("Keeper", OneChat("one"));
        keeper._enterType = CharacterDef.EnterType.None;
        _f.Def._characterDefs.Add(keeper);
        // The wait ends on the first frame with a performer, so the state is checked right after
        // spawning, with no time for a walk.
        _f.Until(() => _f.Performers.Count == 1, what: "the character");
        Assert.Equal(CharacterMan.State.Interacting, _f.Director.CurrentState);
        Assert.Equal(new Vector3(0, 0, 4), _f.Performers[0].Node.Position);
    }

    /// <summary>
    /// The angle left is the start angle less the limit, with 1 rad about 57.3 degrees: 90 leaves
    /// 32.7, 30 leaves 1.4, 135 (180 to 45) leaves 129.3. In the last case the directions are
    /// opposite, where a cross product gives no axis to turn about, and 162.8 must be left.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 90f)]
    [InlineData(0f, 0.5f, 30f)]
    [InlineData(180f, 0.1f, 45f)]
    [InlineData(0f, 0.3f, 180f)]
    public void Turning_a_direction_towards_another_keeps_its_length_and_stops_at_the_limit(float fromDegrees, float maxRadians, float toDegrees)
    {
        static Vector3 Dir(float d) => new(MathF.Sin(d * MathF.PI / 180), 0, MathF.Cos(d * MathF.PI / 180));
        // The unequal lengths, 2 and 5, show that the result keeps the length of the vector being
        // turned and takes only a direction from the target.
        var from = Dir(fromDegrees) * 2;
        var turned = CharacterMan.RotateTowards(from, Dir(toDegrees) * 5, maxRadians);
        Assert.Equal(2f, turned.Length(), 4);
        float angleToTarget = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(turned), Dir(toDegrees)), -1, 1)) * 180 / MathF.PI;
        float start = MathF.Acos(Math.Clamp(Vector3.Dot(Dir(fromDegrees), Dir(toDegrees)), -1, 1)) * 180 / MathF.PI;
        float expectedLeft = Math.Max(0, start - maxRadians * 180 / MathF.PI);
        Assert.Equal(expectedLeft, angleToTarget, 1);
    }
}
