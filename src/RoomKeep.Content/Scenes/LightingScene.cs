using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Definitions;
using RoomKeep.Content.Models;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// Lighting and realism on show (<c>--scene Lighting</c>): in the bundled living room, the castle
/// on its play area on the coffee table, the light anchor with its menu, and the stats panel beside
/// the castle whose options button (or Esc) opens the options and realism menus.
/// </summary>
public sealed class LightingScene : IContentScene
{
    public static readonly Vector3 HeadPosition = new(0f, 1.35f, -0.45f);
    public const float HeadPitch = -30f;

    /// <summary>Top of the coffee table of the bundled living room.</summary>
    public static readonly Vector3 TableTop = new(0f, 0.45f, 0.3f);

    /// <summary>Where the play area stands on the table, its front (the castle's gate) to the player.</summary>
    public static readonly Vector3 AreaPosition = TableTop + new Vector3(0f, 0f, 0.05f);

    /// <summary>The castle's foot, on the play area's top.</summary>
    public static readonly Vector3 CastlePosition = AreaPosition + new Vector3(0f, PlayAreaModel.BaseTop, 0f);
    public static readonly Vector3 AnchorPosition = new(-0.8f, 0.95f, 0.65f);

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

        var aim = VectorMath.LookRotation(CastlePosition + new Vector3(0f, 0.1f, 0f) - AnchorPosition);
        var lighting = LightingBuilder.Build(root, rig.CentreEye, AnchorPosition, aim);
        // The castle on its play area, with its stat display; the castle writes its health and crystals.
        var area = WorldAreaBuilder.Build(GameContent.Defs(host), root, AreaPosition);
        area.Node.LocalRotation = VectorMath.AroundUp(180f);
        area.Logic.SetHandles(false);
        CastleBuilder.BuildOnArea(area, host.Catalog, lightControls: lighting);
    }
}
