using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Characters;
using RoomKeep.Content.Definitions;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;
using static RoomKeep.Game.Weapons.Projectile;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// The castle under fire (<c>--scene Castle</c>): in the bundled living room the play area stands
/// on the coffee table with the castle on it, its stat display beside it and the narrator at the
/// side. F (or the A button, key 1) fires an enemy shot at the castle from the room around it
/// (held: a volley): its health falls, the narrator now and then comments on the damage, and at 0
/// the castle falls. L shows the next castle level's weapons; R builds the scene again.
/// </summary>
public sealed class CastleScene : IContentScene
{
    public static readonly Vector3 HeadPosition = new(0f, 1.3f, -0.55f);
    public const float HeadPitch = -28f;

    /// <summary>Where the play area stands: on the coffee table of the bundled living room, its front to the player.</summary>
    public static readonly Vector3 AreaPosition = new(0f, 0.45f, 0.33f);

    public static readonly Vector3 NarratorPosition = new(-0.72f, 0.72f, 0.5f);
    public static readonly Vector3 HelpPosition = new(-0.3f, 1.28f, 0.2f);
    public static readonly Vector3 LightPosition = new(-0.6f, 2.1f, -0.3f);

    public const string HelpText =
        "F (or A, key 1): fire at the castle; hold F for a volley\n" +
        "L: next castle level's weapons   R: build it again";

    public string Name => "Castle";

    public void Build()
    {
        var host = EngineHost.Current;
        var defs = GameContent.Defs(host);
        LightingBuilder.ShaderDefsOf(host).SetGlobalShaders();
        host.Render.Settings.AmbientLight = new Color(0.45f, 0.45f, 0.45f);
        host.Passthrough.Visible = true;
        var rig = host.Rig;
        rig.SetHead(HeadPosition, 0f, HeadPitch);

        var root = new Node("Castle");
        var passthrough = new Node("Passthrough", root);
        passthrough.AddComponent<PassthroughLayer>();
        passthrough.AddComponent<PassthroughModifier>();
        new Node("SceneModel", root).AddComponent<SceneModelManager>();
        SharedSoundPlayer.Build(root);
        BuildLight(root);

        var area = WorldAreaBuilder.Build(defs, root, AreaPosition);
        // The area's front, where the gate is, faces the player.
        area.Node.LocalRotation = VectorMath.AroundUp(180f);
        area.Logic.SetHandles(false);
        var narrator = NarratorBuilder.Build(root, rig.CentreEye, NarratorPosition, HeadPosition, host.Catalog, NarratorScene.ReactionAct);
        var castle = CastleBuilder.BuildOnArea(area, host.Catalog, narrator);

        var shot = ProjectileBuilder.Build(ProjectileSide.Enemy, ProjectileType.Ball, defs);
        root.AddComponent<CastleSceneLogic>(l =>
        {
            l._castle = castle.Logic;
            l._shot = shot;
            l._target = area.AimTarget;
            l._spawnParent = area.SpawnParent;
        });
        BuildHelp(root, rig.CentreEye);
    }

    private static void BuildLight(Node root)
    {
        var light = new Node("Light", root) { Position = LightPosition };
        light.LookAt(AreaPosition);
        light.AddComponent<Light>(l =>
        {
            l.Type = LightType.Spot;
            l.SpotAngle = 70f;
            l.Range = 6f;
            l.Intensity = 1.1f;
            l.Shadows = true;
            l.ShadowStrength = 0.6f;
        });
    }

    private static void BuildHelp(Node root, Node eye)
    {
        var help = new Node("Help", root) { Position = HelpPosition };
        help.AddComponent<Canvas>(c => { c.Size = new Vector2(0.56f, 0.085f); c.BackgroundColor = WeaponLook.Panel; });
        help.AddComponent<Game.Frame.AlignToPlayer>(a => a._centerEye = eye);
        new Node("Text", help).AddComponent<Label>(l =>
        {
            l.Rect = new UiRect(12, 4, 648, 94);
            l.Text = HelpText;
            l.FontSize = 27;
            l.Color = WeaponLook.PanelText;
            l.Alignment = TextAlignment.Left;
            l.WordWrap = false;
        });
    }
}
