using RoomKeep.Content.Behaviours;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Builders;

/// <summary>
/// Builds what plays a mission: the character director with its spawn points, interaction point,
/// performer base and walking clip, and the mission node with the task tracker and the mission
/// runner. The mission node starts switched off: the scene switches it on once the room and its
/// points are ready, and the first character comes after the runner's delay.
/// </summary>
public static class MissionBuilder
{
    public const string WalkingClip = "mission-walk";

    /// <summary>Toy figures half a metre tall walk at a stroll, not at a person's pace.</summary>
    public const float WalkSpeed = 0.6f;

    public const float StartDelay = 3f;
    public const int SpawnPoints = 2;

    /// <summary>The performer base: a performer that looks at the player; the model is added under it.</summary>
    public static readonly Template PerformerBase = new("MissionPerformer", n =>
    {
        n.AddComponent<Character>(c =>
        {
            c._characterRoot = n;
            c._lookAtPlayer = true;
        });
        n.AddComponent<HeadLookFinder>();
    });

    public static MissionParts Build(Node root, Node eye, MissionDef mission, ContentCatalog catalog)
    {
        var spawns = Enumerable.Range(0, SpawnPoints).Select(i => new Node("SpawnPoint" + i, root)).ToList();
        var interact = new Node("InteractPoint", root);
        var missionNode = new Node("Mission", root);
        var tasks = missionNode.AddComponent<TaskMan>();
        var runner = missionNode.AddComponent<MissionMan>(m =>
        {
            m._mission = mission;
            m._startDelay = StartDelay;
        });
        var director = new Node("CharacterMan", root).AddComponent<CharacterMan>(d =>
        {
            d._player = eye;
            d._baseCharacterPrefab = PerformerBase;
            d._spawnPoints = spawns;
            d._interactPoint = interact;
            d._missionMan = runner;
            d._walkSpeed = WalkSpeed;
            d._walkingClip = catalog.TryGet<ActingClip>(WalkingClip, out var walk) ? walk : null;
        });
        tasks._characterMan = director;
        runner._characterMan = director;
        missionNode.SetActive(false);
        return new MissionParts(director, tasks, runner, spawns, interact);
    }
}
