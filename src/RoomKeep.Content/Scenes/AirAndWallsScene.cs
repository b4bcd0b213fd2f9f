using System.Numerics;
using RoomKeep.Content.Builders;
using RoomKeep.Content.Models;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// The balloon bomber and the wall crossbow on show (<c>--scene AirAndWalls [--room FILE]</c>): in
/// the processed room, with the play area on a stand ahead of the player, a balloon comes out of a
/// hole in the ceiling to bomb the play area and a crossbow shoots bolts at it from a hole in the
/// wall ahead; the trigger of either hand throws balls from the fun mode's ball throwers, and a
/// ball that strikes a unit kills it. A killed unit comes back from its hole a little later.
/// </summary>
public sealed class AirAndWallsScene : IContentScene
{
    public const float StandHeight = 0.75f;

    /// <summary>How far the player looks down at the start, degrees: the stand, the wall ahead and the ceiling in view.</summary>
    public const float HeadPitch = -8f;

    /// <summary>The player stands this far back from the middle of the floor, away from the first wall.</summary>
    public const float HeadBack = 0.3f;

    /// <summary>How far ahead of the player the stand with the play area is.</summary>
    public const float StandAhead = 1.3f;

    public string Name => "AirAndWalls";

    public void Build()
    {
        var host = EngineHost.Current;
        var defs = GameContent.Defs(host);
        var root = new Node("AirAndWalls");
        var stage = RoomStageBuilder.Build(root, defs, 120f, 0.6f);
        var manager = stage.Manager;
        var room = stage.Room;

        var weapons = WeaponTemplates.All(defs).ToDictionary(t => t.Name);
        weapons[BallThrowerBuilder.LeftTemplateName].Instantiate(root);
        weapons[BallThrowerBuilder.RightTemplateName].Instantiate(root);

        var light = stage.Light.Node;

        new Node("AirAndWallsLogic", root).AddComponent<AirAndWallsSceneLogic>(l =>
        {
            l._manager = manager;
            l._room = room.Room;
            l._worldArea = room.WorldArea.Logic;
            l._light = light;
            l._parent = root;
            l._spawner = defs._spawnerPrefab;
            l._spawnerOffset = defs._spawnerOffset;
            l._stand = StandTemplate();
            l._help = HelpTemplate();
        });
    }

    public static readonly string HelpText =
        "Trigger (left mouse, Shift: left hand): throw a ball\n" +
        "Hit the balloon and the crossbow to bring them down";

    /// <summary>What to press, on a small panel turned to the player.</summary>
    private static Template HelpTemplate() => new("AirAndWallsHelp", node =>
    {
        node.AddComponent<Canvas>(c => { c.Size = new Vector2(0.5f, 0.07f); c.BackgroundColor = WeaponLook.Panel; });
        node.AddComponent<AlignToPlayer>(a => a._centerEye = node.Host.Rig.CentreEye);
        new Node("Text", node).AddComponent<Label>(l =>
        {
            l.Rect = new UiRect(14, 4, 572, 76);
            l.Text = HelpText;
            l.FontSize = 23;
            l.Color = WeaponLook.PanelText;
            l.Alignment = TextAlignment.Left;
            l.WordWrap = false;
        });
    });

    /// <summary>A table-high stand for the play area: a foot, a post and a top, solid for shots and bombs.</summary>
    private static Template StandTemplate()
    {
        var model = new ModelMeshBuilder();
        var dark = Color.Lerp(WeaponLook.Sandstone, Color.Black, 0.35f);
        model.Add(CylinderBuilder.Build(0.16f, 0.02f, 28), Matrix4x4.CreateTranslation(0, 0.01f, 0), dark);
        model.Add(CylinderBuilder.Build(0.03f, StandHeight - 0.04f, 12), Matrix4x4.CreateTranslation(0, StandHeight / 2, 0), dark);
        model.Add(MeshBuilder.Box(new Vector3(0.64f, 0.02f, 0.64f)), Matrix4x4.CreateTranslation(0, StandHeight - 0.01f, 0), WeaponLook.Sandstone);
        var mesh = model.Build("Stand");
        var material = new Material("Lit", "Stand") { Color = Color.White };
        return new Template("Stand", node =>
        {
            node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
            node.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.64f, 0.02f, 0.64f); c.Center = new Vector3(0, StandHeight - 0.01f, 0); });
            new Node("Post", node).AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.06f, StandHeight, 0.06f); c.Center = new Vector3(0, StandHeight / 2, 0); });
        });
    }
}
