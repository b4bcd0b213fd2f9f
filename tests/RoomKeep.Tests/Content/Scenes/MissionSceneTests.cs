/*
 * Plays the Mission scene in a headless host with a fixed seed. Load brings up a room and waits
 * for the mission to start; after that the tests alternate between installing scripted input and
 * calling Until, which runs frames until the mission reaches the wanted state. The long test
 * depends on its order, since each grab, button press or walk answers the task list that is
 * current at that moment.
 */
using System.Numerics;
using RoomKeep.Content;
using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Models;
using RoomKeep.Content.Scenes;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Navigation;
using RoomKeep.Platform.SceneModel;
using RoomKeep.Tests.Platform.Headset;

namespace RoomKeep.Tests.Content.Scenes;

/// <summary>The Mission scene played through with scripted hands, head and buttons, from the keeper's arrival to the scout's departure.</summary>
public class MissionSceneTests : IDisposable
{
    /// <summary>
    /// Frame length in seconds for the first step and for every wait in Until, which makes 50
    /// frames to a simulated second.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly TestHost _t = new(seed: 7);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The room override must be in place before the scene loads. One step has to run before the
    /// logic can be found, and waiting for MissionStarted lets callers use _mission without a null
    /// check.
    /// </summary>
    private MissionSceneLogic Load(string room = "living_room")
    {
        _t.Host.SceneModel.Source.RoomOverride = RoomFileLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "rooms", room + ".json"));
        GameContent.Register(_t.Host);
        _t.Host.SceneLoader.LoadScene("Mission");
        _t.Step(Dt);
        var logic = _t.Host.FindObjectOfType<MissionSceneLogic>()!;
        Until(() => logic.MissionStarted, 10f, "the room to be processed");
        return logic;
    }

    /// <summary>
    /// The limit is simulated time rather than wall time, and the last argument completes the
    /// failure message.
    /// </summary>
    private void Until(Func<bool> condition, float seconds, string what)
        => Assert.True(_t.RunUntil(condition, seconds, Dt), $"timed out waiting for {what}");

    /// <summary>
    /// Joins the text of the labels under the panel, so a test can search for a line without
    /// knowing which label holds it.
    /// </summary>
    private string PanelText(MissionSceneLogic logic)
        => string.Join("\n", logic._panel!.GetComponentsInChildren<Label>().Select(l => l.Text));

    /// <summary>
    /// Only installs the script; the caller's next Until runs the frames that carry it out. The
    /// position is read once, here, so the thing must be lying still. The grip closes at 0.1 s and
    /// opens at 0.4 s, with the hand 3 cm above the thing.
    /// </summary>
    private void Grab(Node thing)
    {
        var p = thing.Position + new Vector3(0, 0.03f, 0);
        ScriptedRig.With(_t, FormattableString.Invariant($"0 hand right {p.X} {p.Y} {p.Z}"), "0.1 hold right grip", "0.4 release right grip");
    }

    [Theory]
    [InlineData("living_room")]
    [InlineData("bedroom")]
    [InlineData("large_hall")]
    public void Once_the_room_is_processed_the_points_lie_on_the_navigation_mesh_and_the_lookout_waits_unlit(string room)
    {
        var logic = Load(room);
        var parts = logic._mission!;
        foreach (var point in parts.SpawnPoints.Append(parts.InteractPoint))
        {
            // Sampling finds the nearest mesh point within 5 cm, and the distance check then holds
            // that point to the same limit.
            Assert.True(NavMesh.SamplePosition(point.Position, out var hit, 0.05f, NavMesh.AllAreas), $"{point.Name} at {point.Position} is off the navigation mesh");
            Assert.True(Vector3.Distance(hit.Position, point.Position) < 0.05f);
        }
        Assert.False(logic._lookout!.ActiveSelf);
        Assert.True(parts.MissionNode.ActiveSelf);
        Assert.Empty(_t.Log.Texts(LogLevel.Error));
        Assert.Empty(_t.Log.Texts(LogLevel.Warning));
        // The characters stop between the player and the first wall, facing the player.
        Assert.True(Vector3.Dot(parts.InteractPoint.Position - logic.Eye, logic.Facing) > 0.8f);
    }

    [Fact]
    public void The_shipped_mission_plays_from_the_keepers_arrival_to_the_scouts_departure()
    {
        var logic = Load();
        var parts = logic._mission!;
        var director = parts.Director;
        var tasks = parts.Tasks;

        Assert.Contains("Waiting for a visitor", PanelText(logic));
        Until(() => director.CurrentState == CharacterMan.State.Walking, 5f, "the keeper");
        // Precision 0 compares values rounded to whole seconds, which leaves room for the frames
        // spent on loading and polling.
        Assert.Equal(MissionBuilder.StartDelay, _t.Host.Clock.Time, 0);
        var keeper = director.GetCurrentCharacter()!;
        Assert.Equal(NarratorModel.Template.Name, keeper._characterModel!.Name);
        Until(() => director.CurrentState == CharacterMan.State.Interacting, 10f, "the keeper's arrival");
        Assert.Equal(parts.InteractPoint.Position, keeper.Node.Position);
        Assert.Contains("Castle keeper: \"Hello again!", PanelText(logic));
        Assert.Contains("[ ] Grab the lantern", PanelText(logic));

        // Task 0 is listening to the keeper; the lantern is grabbed only after it is ticked off.
        Until(() => tasks.IsTaskComplete(0), 20f, "the keeper's opening chats");
        Assert.Contains("[x] Listen to the castle keeper", PanelText(logic));
        Grab(logic._lantern!);
        Until(() => tasks.GetCurrentTaskList()?._name == "keeper-bell", 10f, "the bell list");
        // The lantern was held for many frames, yet it must have reported the grab once.
        Assert.Equal(1, logic._lantern!.GetComponent<GrabTaskReporter>()!.Reports);

        // The A button rings the bell, which completes the keeper's last list and starts his
        // goodbye.
        ScriptedRig.With(_t, "0.5 press right a");
        Until(() => director.CurrentState == CharacterMan.State.Exiting, 20f, "the keeper's goodbye");
        Assert.Equal(1, logic._bell!.Rings);
        // The keeper's object has to be gone before the runner's index is checked; index 1 is the
        // second character.
        Until(() => !Engine.Exists(keeper), 20f, "the keeper to leave");
        Assert.Equal(1, parts.Runner.GetCharacterIndex());

        // Name and state are tested together, so the wait cannot end while the scout is still
        // walking in. The null check lets it go on while no character is current.
        Until(() => director.GetCurrentCharacterDef()?._name == "Scout" && director.CurrentState == CharacterMan.State.Interacting, 20f, "the scout");
        var scout = director.GetCurrentCharacter()!;
        Assert.Equal(ScoutModel.Template.Name, scout._characterModel!.Name);
        Assert.True(logic._lookout!.ActiveSelf);
        // The lookout's place is copied before the walk. The head goes to its X and Z but at a
        // standing height of 1.6 m, and arriving both moves the tasks on and hides the lookout.
        var post = logic._lookout.Position;
        ScriptedRig.With(_t, FormattableString.Invariant($"1 move {post.X} 1.6 {post.Z} 2"));
        Until(() => tasks.GetCurrentTaskList()?._name == "scout-map", 30f, "the map list");
        Assert.False(logic._lookout.ActiveSelf);

        Grab(logic._map!);
        // The map is the last task, so the runner finishes once the scout has left and his object
        // is gone.
        Until(() => parts.Runner.IsFinished, 30f, "the scout to leave");
        Assert.False(Engine.Exists(scout));
        Assert.Contains("Mission complete!", PanelText(logic));
        Assert.Empty(_t.Log.Texts(LogLevel.Error));
        Assert.Empty(_t.Log.Texts(LogLevel.Warning));
    }
}
