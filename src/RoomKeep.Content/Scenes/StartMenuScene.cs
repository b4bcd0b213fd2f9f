using RoomKeep.Content.Builders;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// The front end: the room seen through passthrough, the scene model that scans it, the scan menu
/// (first in each run) and the start menu with the castle level display.
/// </summary>
public sealed class StartMenuScene : IContentScene
{
    public string Name => "StartMenu";

    public void Build()
    {
        Log.Info("Front end: " + Name);
        var host = EngineHost.Current;
        var defs = GameContent.Defs(host);
        host.Render.Settings.AmbientLight = RoomStageBuilder.Ambient;
        host.Passthrough.Visible = true;
        // The desktop has no headset to scan with: a scan there takes the next sample room.
        host.SceneModel.Source.RoomPicker ??= SampleRoomPicker.Next(host.SceneModel.Source);

        var root = new Node("FrontEnd");
        new Node("Passthrough", root).AddComponent<PassthroughLayer>();
        var sceneModel = new Node("SceneModel", root).AddComponent<SceneModelManager>();
        SharedSoundPlayer.Build(root);
        var eye = host.Rig.CentreEye;
        // The scan menu first: its first activation hides the start menu before that one shows itself.
        var startMenu = new Node("StartMenuHolder", root);
        ScanMenuBuilder.Build(root, eye, defs, sceneModel, startMenu);
        StartMenuBuilder.Build(startMenu, eye, host.Catalog);
    }
}
