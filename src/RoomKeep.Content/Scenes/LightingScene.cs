using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Definitions;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// Lighting and realism on show (<c>--scene Lighting</c>): in the bundled living room, a stand-in
/// for the castle on the coffee table, the light anchor with its menu, and the stats panel beside
/// the castle whose options button (or Esc) opens the options and realism menus.
/// </summary>
public sealed class LightingScene : IContentScene
{
    public static readonly Vector3 HeadPosition = new(0f, 1.35f, -0.45f);
    public const float HeadPitch = -30f;

    /// <summary>Top of the coffee table of the bundled living room.</summary>
    public static readonly Vector3 TableTop = new(0f, 0.45f, 0.3f);

    public static readonly Vector3 CastlePosition = TableTop + new Vector3(0f, 0.01f, 0.05f);
    public static readonly Vector3 StatsPosition = new(0.34f, 0.92f, 0.25f);
    public static readonly Vector3 AnchorPosition = new(-0.8f, 0.95f, 0.65f);

    public const float StartHealth = 100f;
    public const int StartCrystals = 0;

    public string Name => "Lighting";

    public void Build()
    {
        var host = EngineHost.Current;
        var shaderDefs = LightingBuilder.ShaderDefsOf(host);
        shaderDefs.SetGlobalShaders();
        host.Render.Settings.AmbientLight = new Color(0.45f, 0.45f, 0.45f);
        host.Passthrough.Visible = true;
        var rig = host.Rig;
        rig.SetHead(HeadPosition, 0f, HeadPitch);

        var root = new Node("Lighting");
        var passthrough = new Node("Passthrough", root);
        passthrough.AddComponent<PassthroughLayer>();
        passthrough.AddComponent<PassthroughModifier>();
        new Node("SceneModel", root).AddComponent<SceneModelManager>();
        SharedSoundPlayer.Build(root);

        var castle = CastleMarker.Build(root, CastlePosition);
        var aim = VectorMath.LookRotation(castle.Position + new Vector3(0f, 0.1f, 0f) - AnchorPosition);
        var lighting = LightingBuilder.Build(root, rig.CentreEye, AnchorPosition, aim);
        var stats = StatUIBuilder.Build(root, rig.CentreEye, StatsPosition, GameContent.Defs(host), shaderDefs, lighting);
        // Written as the castle will write them.
        stats.SetHealthValue(StartHealth);
        stats.SetCrystalsValue(StartCrystals);
    }
}
