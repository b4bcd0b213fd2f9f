using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// The world text on show (<c>--scene WorldText</c>): in the bundled living room, over a stand-in
/// castle on the coffee table, a wave's titles and its countdown; the A button (key 1) ends the
/// match and shows the end-game menu counting up the match's <see cref="MatchCrystals"/> crystals,
/// the B button (key 2) counts down again.
/// </summary>
public sealed class WorldTextScene : IContentScene
{
    public const int MatchCrystals = 14;

    public static readonly Vector3 HeadPosition = new(0f, 1.6f, -1.2f);
    public const float HeadPitch = -8f;

    /// <summary>Top of the coffee table of the bundled living room.</summary>
    public static readonly Vector3 TableTop = new(0f, 0.45f, 0.3f);

    /// <summary>Where the world text stands: above the castle, 1.5 m or so from the player.</summary>
    public static readonly Vector3 TextPosition = new(0f, 1.5f, 0.35f);

    public static readonly string HelpText =
        "A (key 1): end the match\n" +
        "B (key 2): count down again\n" +
        "Buttons: point, pull the trigger (left mouse)";

    public string Name => "WorldText";

    public void Build()
    {
        var host = EngineHost.Current;
        var defs = GameContent.Defs(host);
        host.Render.Settings.AmbientLight = new Color(0.5f, 0.5f, 0.52f);
        host.Passthrough.Visible = true;
        host.Rig.SetHead(HeadPosition, 0f, HeadPitch);

        var root = new Node("WorldTextScene");
        new Node("Passthrough", root).AddComponent<PassthroughLayer>();
        new Node("SceneModel", root).AddComponent<SceneModelManager>();
        SharedSoundPlayer.Build(root);

        var castleNode = CastleMarker.Build(root, TableTop + new Vector3(0f, 0.01f, 0.05f));
        var castle = castleNode.AddComponent<StandInCastleCrystals>(c => c._numCrystals = MatchCrystals);
        var text = WorldTextBuilder.Build(root, host.Rig.CentreEye, defs, WeaponSounds.CounterTick(), castle, TextPosition);
        new Node("WorldTextLogic", root).AddComponent<WorldTextSceneLogic>(l => l._worldText = text);
        Help(root);
    }

    // What to press, low on the left, square to the view (a panel turned to the eye from off to the
    // side would look skewed).
    private static void Help(Node root)
    {
        var node = new Node("Help", root) { Position = HeadPosition + new Vector3(-0.74f, -0.4f, 0.9f) };
        node.AddComponent<Canvas>(c => { c.Size = new Vector2(0.68f, 0.15f); c.BackgroundColor = InterfaceLook.PanelColour; });
        InterfaceLook.Label(node, "Text", new UiRect(20, 6, 776, 168), HelpText, 36f).WordWrap = false;
    }
}
