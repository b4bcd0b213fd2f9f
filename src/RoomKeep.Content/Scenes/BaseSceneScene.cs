using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>Placeholder of the game scene until the level flow lands: says what it is and shows the room and a panel with the test scenes.</summary>
public sealed class BaseSceneScene : IContentScene
{
    public string Name => "BaseScene";

    public void Build()
    {
        Log.Info("Game scene (placeholder): BaseScene");
        var host = EngineHost.Current;
        host.Render.Settings.AmbientLight = RoomStageBuilder.Ambient;
        host.Passthrough.Visible = true;
        var root = new Node("GameScene");
        new Node("Passthrough", root).AddComponent<PassthroughLayer>();
        new Node("SceneModel", root).AddComponent<SceneModelManager>();
        SharedSoundPlayer.Build(root);
        var eye = host.Rig.CentreEye;
        var flat = VectorMath.NormalizeOrZero(eye.Forward with { Y = 0 });
        if (flat == Vector3.Zero) flat = VectorMath.Forward;
        var panel = InterfaceLook.Panel(root, "Panel", new Vector2(0.56f, 0.4f), eye.Position + flat * FrontEndPanel.Distance);
        panel.LocalRotation = VectorMath.LookRotation(flat);
        InterfaceLook.Label(panel, "Title", new Platform.Interface.UiRect(24, 12, 624, 68), "RoomKeep: game scene", FrontEndPanel.TitleSize);
        TestScenesPanel.Build(panel, 24, 100);
    }
}
