/*
 * Plays missions and checks where the performer is, which state the director is in and which
 * character index the runner holds. A character comes in after the delay in state Walking, turns
 * to Interacting on the interaction point, goes through its lists, then walks off in state
 * Exiting; its removal leaves Invalid and advances the index, and the delay runs again for the
 * next one. The frame counts rest on the fixture's 2 m/s and 0.02 s, so 0.04 m a frame.
 */
using System.Numerics;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;
using static RoomKeep.Tests.Game.Characters.MissionFixture;

namespace RoomKeep.Tests.Game.Characters;

/// <summary>A whole mission in the headless host: characters in order with the delay, walking in and off, removal.</summary>
public class MissionFlowTests : IDisposable
{
    private readonly MissionFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The chat text carries the list's name, so ChatOnStage shows which list is talking; the only
    /// task ends with the chat.
    /// </summary>
    private static TaskListDef OneChat(string name, float seconds = 0.5f)
        => List(name, [Chat(name + " hello", seconds)], [Task("listen", TaskDef.Type.WaitForChatToFinish)]);

    [Fact]
    public void The_characters_come_in_order_each_after_the_delay_and_from_their_own_spawn_point()
    {
        _f.Def._characterDefs.Add(Character("Keeper", OneChat("first")));
        _f.Def._characterDefs.Add(Character("Scout", OneChat("second")));

        // Stops at 2.95 s; five more frames reach 3.05 s, so the arrival is pinned to within 0.1 s
        // of the delay.
        _f.RunFor(Delay - 0.05f);
        Assert.Empty(_f.Performers);
        _f.Frames(5);
        var first = Assert.Single(_f.Performers);
        Assert.Same(_f.Def._characterDefs[0], first.GetCharacterDef());
        Assert.Equal(CharacterMan.State.Walking, _f.Director.CurrentState);

        _f.Until(() => _f.Mission.GetCharacterIndex() == 1, what: "the first character to leave");
        Assert.False(Engine.Exists(first));
        // Read as the first one leaves: the delay to the second counts from here, not from the
        // first one's arrival.
        float left = _f.T.Host.Clock.Time;
        _f.Until(() => _f.Performers.Count == 1, what: "the second character");
        Assert.Equal(Delay, _f.T.Host.Clock.Time - left, 1);
        var second = _f.Performers[0];
        Assert.Same(_f.Def._characterDefs[1], second.GetCharacterDef());
        // The performer may already have taken a first step of 0.04 m when it is seen, hence the
        // tolerance of 0.05.
        Assert.Equal(new Vector3(2, 0, 4), second.Node.Position, new Vector3Near(0.05f));
        // The list keeps its entry for the first character although that node is gone.
        Assert.Equal(2, _f.Director.CharacterList.Count);

        _f.Until(() => _f.Mission.IsFinished, what: "the mission to end");
        _f.RunFor(Delay + 1);
        Assert.Empty(_f.Performers);
        Assert.Equal(CharacterMan.State.Invalid, _f.Director.CurrentState);
    }

    [Fact]
    public void A_character_walks_in_at_its_speed_and_stops_on_the_interaction_point_then_talks()
    {
        _f.Def._characterDefs.Add(Character("Keeper", OneChat("first")));
        _f.Until(() => _f.Performers.Count == 1, what: "the character");
        var node = _f.Performers[0].Node;
        Assert.Same(_f.Walk, _f.Performers[0]._currentActingClip);
        float z = node.Position.Z;
        _f.Frames(10);
        Assert.Equal(z - 10 * 2f * Dt, node.Position.Z, 3);
        Assert.Equal(CharacterMan.State.Walking, _f.Director.CurrentState);

        _f.Until(() => _f.Director.CurrentState == CharacterMan.State.Interacting, what: "arrival");
        // An exact match: the last step must land on the point, not stop near it or run past.
        Assert.Equal(Vector3.Zero, node.Position);
        Assert.True(_f.T.Log.Contains(LogLevel.Info, "StartTaskList first"));
        _f.Frames(1);
        Assert.Equal("first hello", _f.ChatOnStage);
    }

    [Theory]
    [InlineData(0f, 0f, 4f)]     // straight ahead
    [InlineData(3f, 0f, 0f)]     // beside the point: z alone never tells arrival
    [InlineData(0f, 0f, -3f)]    // behind it, at lower z
    [InlineData(1.5f, 0.2f, 2f)]
    public void A_character_arrives_on_the_point_wherever_its_spawn_point_lies(float x, float y, float z)
    {
        using var f = new MissionFixture(2f, new Vector3(x, y, z));
        f.Def._characterDefs.Add(Character("Keeper", OneChat("first")));
        f.Until(() => f.Performers.Count == 1, what: "the character");
        var node = f.Performers[0].Node;
        float distance = new Vector3(x, y, z).Length();
        // The checks fall just before and just after arrival. For (1.5, 0.2, 2) the distance is
        // 2.508 m, or 62.7 steps: after 61 frames 2.44 m are covered and it still walks, after 63
        // it has arrived.
        f.Frames((int)(distance / (2f * Dt)) - 1);
        Assert.Equal(CharacterMan.State.Walking, f.Director.CurrentState);
        f.Frames(2);
        Assert.Equal(CharacterMan.State.Interacting, f.Director.CurrentState);
        Assert.Equal(Vector3.Zero, node.Position);
    }

    [Fact]
    public void After_its_last_list_the_character_walks_back_to_its_spawn_point_and_is_removed()
    {
        _f.Def._characterDefs.Add(Character("Keeper", OneChat("only")));
        _f.Def._characterDefs.Add(Character("Scout", OneChat("next")));
        _f.Until(() => _f.Director.CurrentState == CharacterMan.State.Exiting, what: "the walk off");
        var character = _f.Performers[0];
        var node = character.Node;
        var before = node.Position;
        _f.Frames(5);
        Assert.Equal(before.Z + 5 * 2f * Dt, node.Position.Z, 3);
        // The index moves on only at removal, so it is still 0 during the walk off.
        Assert.Equal(0, _f.Mission.GetCharacterIndex());

        _f.Until(() => !Engine.Exists(node), what: "removal");
        Assert.Equal(CharacterMan.State.Invalid, _f.Director.CurrentState);
        Assert.Equal(1, _f.Mission.GetCharacterIndex());
        Assert.Contains(character, _f.Director.CharacterList);
        // The voice was stopped as it left.
        Assert.False(character.GetComponentInChildren<RoomKeep.Platform.Audio.AudioSource>(true)?.IsPlaying ?? false);
    }

    [Fact]
    public void Turning_on_the_way_off_is_limited_by_the_turn_rate()
    {
        _f.Director._rotSpeed = MathF.PI / 2;   // a quarter turn a second
        _f.Def._characterDefs.Add(Character("Keeper", OneChat("only")));
        _f.Until(() => _f.Director.CurrentState == CharacterMan.State.Exiting, what: "the walk off");
        var node = _f.Performers[0].Node;
        // Turned aside by hand to give it a quarter turn to make. The walk goes towards +z while
        // the body's forward turns to -z, so the angle left is measured from -z.
        node.Rotation = VectorMath.LookRotation(Vector3.UnitX);
        _f.Frames(25);   // half a second: 45 degrees of the 90 towards -z
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(node.Forward, -Vector3.UnitZ), -1, 1)) * 180 / MathF.PI;
        Assert.Equal(45f, angle, 0);
    }

    [Fact]
    public void A_character_without_an_exit_stays_and_the_mission_waits_with_it()
    {
        var keeper = Character("Keeper", OneChat("only"));
        keeper._exitType = CharacterDef.ExitType.None;
        _f.Def._characterDefs.Add(keeper);
        _f.Def._characterDefs.Add(Character("Scout", OneChat("next")));
        _f.Until(() => _f.Director.CurrentState == CharacterMan.State.Interacting, what: "arrival");
        // Interacting has to be awaited first, since Invalid also holds while no character is on
        // stage.
        _f.Until(() => _f.Director.CurrentState == CharacterMan.State.Invalid, what: "the end of its lists");
        // Twice the delay is long enough to have brought Scout in, had the index moved.
        _f.RunFor(Delay * 2);
        Assert.Single(_f.Performers);
        Assert.Equal(0, _f.Mission.GetCharacterIndex());
    }

    [Fact]
    public void Restarting_the_mission_brings_the_first_character_at_once()
    {
        _f.Def._characterDefs.Add(Character("Keeper", OneChat("only")));
        _f.Until(() => _f.Mission.IsFinished, what: "the mission");
        _f.Mission.RestartMission();
        // No frame has run since the restart, so the character must come from the call itself,
        // without the start delay.
        Assert.Equal(0, _f.Mission.GetCharacterIndex());
        Assert.Single(_f.Performers);
    }

    /// <summary>
    /// No useful hash fits closeness within a tolerance, so all vectors share hash 0; values that
    /// compare equal but hash differently would break the comparer's contract.
    /// </summary>
    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
