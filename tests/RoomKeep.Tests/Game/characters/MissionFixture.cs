using System.Numerics;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Tests.Game.Characters;

/// <summary>
/// A mission stage in the headless host: the player's head, a director with two spawn points
/// ahead (+z) of the interaction point at the origin, a performer base and a small model with a
/// voice and a face, and the mission node with its task tracker and runner. Frames are 50 Hz.
/// Characters and lists are made with <see cref="Character"/>, <see cref="List"/> and the chat helpers.
/// </summary>
public sealed class MissionFixture : IDisposable
{
    public const float Dt = 0.02f;
    public const float Delay = 3f;

    public MissionFixture(float walkSpeed = 2f, params Vector3[] spawns)
    {
        Player = new Node("Player") { Position = new Vector3(0, 1.6f, -2f) };
        Root = new Node("Stage");
        Interact = new Node("InteractPoint", Root);
        if (spawns.Length == 0) spawns = [new Vector3(0, 0, 4), new Vector3(2, 0, 4)];
        var points = spawns.Select((p, i) => new Node("Spawn" + i, Root) { Position = p }).ToList();
        var missionNode = new Node("Mission", Root);
        Tasks = missionNode.AddComponent<TaskMan>();
        Mission = missionNode.AddComponent<MissionMan>(m => { m._startDelay = Delay; m._mission = Def; });
        Director = new Node("Director", Root).AddComponent<CharacterMan>(d =>
        {
            d._player = Player;
            d._baseCharacterPrefab = Base;
            d._spawnPoints = points;
            d._interactPoint = Interact;
            d._missionMan = Mission;
            d._walkSpeed = walkSpeed;
            d._walkingClip = Walk;
        });
        Tasks._characterMan = Director;
        Mission._characterMan = Director;
    }

    public TestHost T { get; } = new();
    public Node Player { get; }
    public Node Root { get; }
    public Node Interact { get; }
    public TaskMan Tasks { get; }
    public MissionMan Mission { get; }
    public CharacterMan Director { get; }
    public MissionDef Def { get; } = new();
    public ActingClip Walk { get; } = PerformerFixture.Clip("walk", 20, looped: true);

    public static readonly Template Base = new("Performer", n => n.AddComponent<Character>(c => c._characterRoot = n));

    /// <summary>A model with the parts every play request uses: a voice and a face.</summary>
    public static readonly Template Model = new("Model", n =>
    {
        new Node("HeadTarget", n);
        var mouth = new Node("Mouth", n);
        var eyes = new Node("Eyes", n);
        n.AddComponent<AudioSource>();
        n.AddComponent<FaceController>(f => { f._mouth = mouth; f._eyes = eyes; });
    });

    public static CharacterDef Character(string name, params TaskListDef[] lists) => new()
    {
        _name = name,
        _characterPrefab = Model,
        _enterType = CharacterDef.EnterType.WalkToSpawnPoint,
        _exitType = CharacterDef.ExitType.BackToSpawnPoint,
        _taskLists = lists.ToList(),
    };

    public static TaskListDef List(string name, TaskListDef.Chat[] start, TaskDef[] tasks, TaskListDef.Chat[]? complete = null) => new()
    {
        _name = name,
        _startChat = start.ToList(),
        _tasks = tasks.ToList(),
        _completeChat = (complete ?? []).ToList(),
    };

    /// <summary>A silent chat on stage for <paramref name="seconds"/>, with a gesture.</summary>
    public static TaskListDef.Chat Chat(string words, float seconds) => new()
    {
        _chatString = words,
        _chatTime = seconds,
        _actingClip = PerformerFixture.Clip(words, 10),
    };

    /// <summary>A spoken chat: its voice line is <paramref name="voiceSeconds"/> long; <paramref name="chatTime"/> is what the file says.</summary>
    public static TaskListDef.Chat Spoken(string words, float voiceSeconds, float chatTime = 0.1f) => new()
    {
        _chatString = words,
        _chatTime = chatTime,
        _actingClip = PerformerFixture.Clip(words, 10),
        _audioClip = PerformerFixture.Line(words, voiceSeconds),
    };

    public static TaskDef Task(string name, TaskDef.Type type, string objectName = "") => new() { _name = name, _type = type, _objectName = objectName };

    /// <summary>A trigger volume named <paramref name="name"/> at <paramref name="position"/>, listed with the tracker.</summary>
    public TriggerLogic Trigger(string name, Vector3 position, bool oneShot = true)
    {
        var node = new Node(name, Root) { Position = position };
        node.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        node.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.5f); b.IsTrigger = true; });
        var trigger = node.AddComponent<TriggerLogic>(t => { t._taskMan = Tasks; t._oneShot = oneShot; });
        Tasks._triggers.Add(trigger);
        return trigger;
    }

    /// <summary>A body that stands for the player, tagged as the trigger volumes expect, far from everything.</summary>
    public Node PlayerBody(string tag = TriggerLogic.PlayerTag)
    {
        var body = new Node("PlayerBody", Root) { Position = new Vector3(50, 0, 50), Tag = tag };
        body.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        body.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        return body;
    }

    public void Frames(int n) => T.Frames(n, Dt);

    public void RunFor(float seconds) => T.RunFor(seconds, Dt);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="timeout"/> seconds.</summary>
    public void Until(Func<bool> condition, float timeout = 30f, string what = "the condition")
        => Assert.True(T.RunUntil(condition, timeout, Dt), $"timed out waiting for {what}");

    /// <summary>The performers alive under the director.</summary>
    public List<Character> Performers => Director.Node.Children.Select(c => c.GetComponent<Character>()).OfType<Character>().Where(c => Engine.Exists(c)).ToList();

    public string? ChatOnStage => Director.CurrentChat?._chatString;

    public void Dispose() => T.Dispose();
}
