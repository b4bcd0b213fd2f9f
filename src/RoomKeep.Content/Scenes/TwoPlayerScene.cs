using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Network;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// The two-player match (<c>--host [PORT]</c> on one machine, <c>--join HOST[:PORT]</c> on the
/// other; <c>--scene TwoPlayer</c> alone opens a room on the standard port): each player's own
/// room with their castle on the coffee table; when both are in, each takes one of the two
/// shared castles and sees the other castle and the other player through the portal window
/// beside theirs. Slingshot shots come from the shared pool; the result shows when a castle
/// falls, and a lost connection says so; OK returns to the start menu.
/// </summary>
public sealed class TwoPlayerScene : IContentScene
{
    public const string SceneName = "TwoPlayer";

    public static readonly Vector3 HeadPosition = new(0f, 1.3f, -0.55f);
    public const float HeadPitch = -25f;
    public static readonly Vector3 LightPosition = new(1.1f, 2.3f, -0.8f);

    public static readonly string HelpText =
        "Grip (right mouse or G) on the pouch: the wheel pulls, let go shoots\n" +
        "Aim through the portal window at the other player's castle";

    public string Name => SceneName;

    public void Build()
    {
        var host = EngineHost.Current;
        var defs = GameContent.Defs(host);
        LightingBuilder.ShaderDefsOf(host).SetGlobalShaders();
        host.Render.Settings.AmbientLight = new Color(0.5f, 0.5f, 0.52f);
        host.Passthrough.Visible = true;
        host.Rig.SetHead(HeadPosition, 0f, HeadPitch);
        // The other side's world lies behind the window: its shots meet nothing of this room.
        host.Physics.IgnoreLayerCollision(defs._portalLayer, defs._roomLayer);
        host.Physics.IgnoreLayerCollision(defs._portalLayer, Layers.Default);
        if (NetworkSession.Of(host) is null)
        {
            // Opened by name: this window hosts, on the standard port.
            Log.Info("No room chosen: hosting one on the standard port");
            NetworkSession.Attach(host).StartHost(NetworkSettings.StandardPort);
        }

        var root = new Node("TwoPlayer");
        new Node("Passthrough", root).AddComponent<PassthroughLayer>();
        new Node("SceneModel", root).AddComponent<SceneModelManager>();
        SharedSoundPlayer.Build(root);
        BuildLight(root);

        // Where this player put their castle in their own room, shown until the match starts.
        var placed = new Node("PlacedCastle", root) { Position = TwoPlayerBuilder.Castle1Position };
        var marker = CastleMarker.Build(root, TwoPlayerBuilder.Castle1Position);
        TwoPlayerBuilder.Build(root, defs, host.Catalog, placed, marker, null);
        BuildHelp(root, host.Rig.CentreEye);
    }

    private static void BuildLight(Node root)
    {
        var light = new Node("Light", root) { Position = LightPosition };
        light.LookAt((TwoPlayerBuilder.Castle1Position + TwoPlayerBuilder.Castle2Position) / 2);
        light.AddComponent<Light>(l =>
        {
            l.Type = LightType.Spot;
            l.SpotAngle = 100f;
            l.Range = 8f;
            l.Intensity = 1.15f;
            l.Shadows = true;
            l.ShadowStrength = 0.6f;
        });
    }

    private static void BuildHelp(Node root, Node eye)
    {
        var help = new Node("Help", root) { Position = HeadPosition + new Vector3(-0.35f, -0.05f, 0.75f) };
        help.AddComponent<Canvas>(c => { c.Size = new Vector2(0.56f, 0.085f); c.BackgroundColor = WeaponLook.Panel; });
        help.AddComponent<AlignToPlayer>(a => a._centerEye = eye);
        new Node("Text", help).AddComponent<Label>(l =>
        {
            l.Rect = new UiRect(12, 4, 648, 94);
            l.Text = HelpText;
            l.FontSize = 25;
            l.Color = WeaponLook.PanelText;
            l.Alignment = TextAlignment.Left;
            l.WordWrap = false;
        });
    }
}
