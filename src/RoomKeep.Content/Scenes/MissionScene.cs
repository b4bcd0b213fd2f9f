using RoomKeep.Content.Behaviours;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Missions;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// A story mission to play (<c>--scene Mission [--room FILE]</c>): in the processed room the
/// castle keeper walks in, talks and asks for the lantern and the bell, walks off, and the scout
/// comes to send the player to the lookout post and hand over the map. The panel at the lower left
/// shows who speaks, their words, the tasks with their state and the keys.
/// </summary>
public sealed class MissionScene : IContentScene
{
    public const string Title = "Castle visitors";

    public string Name => "Mission";

    public void Build()
    {
        var host = EngineHost.Current;
        var defs = GameContent.Defs(host);
        var catalog = host.Catalog;
        LightingBuilder.ShaderDefsOf(host).SetGlobalShaders();
        var eye = host.Rig.CentreEye;

        var root = new Node("Mission");
        var stage = RoomStageBuilder.Build(root, defs, 110f, 0.6f);
        SharedSoundPlayer.Build(root);
        // No castle in this scene: its play area stays out of the way.
        stage.Room.WorldArea.Node.SetActive(false);
        if (!catalog.TryGet<MissionDef>(MissionFiles.ShippedMission, out var mission))
        {
            Log.Error("Mission scene: no mission " + MissionFiles.ShippedMission);
            mission = new MissionDef();
        }
        var parts = MissionBuilder.Build(root, eye, mission, catalog);
        var tasks = parts.Tasks;

        var body = new Node("PlayerBody", root) { Tag = TriggerLogic.PlayerTag };
        body.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        body.AddComponent<SphereCollider>(c => c.Radius = 0.15f);
        body.AddComponent<PlayerBody>(p => p._follow = eye);

        var lantern = MissionPropsBuilder.Lantern(root, tasks);
        var map = MissionPropsBuilder.Map(root, tasks);
        var lookout = MissionPropsBuilder.Lookout(root, tasks);
        var bell = MissionPropsBuilder.Bell(root);
        var panel = MissionPanelBuilder.Build(root, eye, Title, parts.Director, tasks, parts.Runner);

        new Node("MissionLogic", root).AddComponent<MissionSceneLogic>(l =>
        {
            l._manager = stage.Manager;
            l._room = stage.Room.Room;
            l._mission = parts;
            l._lantern = lantern;
            l._map = map;
            l._lookout = lookout.Node;
            l._bell = bell;
            l._panel = panel.Node;
            l._light = stage.Light.Node;
        });
    }
}
