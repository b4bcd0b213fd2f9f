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
/// The slingshot on show (<c>--scene Slingshot [--room FILE]</c>): in the processed room, the
/// play area stands on a table in front of the player with the castle's stand-in on it and the
/// slingshot on the castle's mount; practice targets hang on the walls ahead. Grab the pouch,
/// pull it back and aim: the trajectory shows, the band creaks and the controller pulses; let
/// go and the shot flies, kills the targets it strikes and cracks the room where it lands.
/// </summary>
public sealed class SlingshotScene : IContentScene
{
    public const float TableHeight = 0.7f;

    /// <summary>How far ahead of the middle of the floor the table stands, towards the first wall.</summary>
    public const float TableAhead = 0.4f;

    /// <summary>The player stands this far back from the middle of the floor.</summary>
    public const float HeadBack = 0.55f;

    /// <summary>How far the player looks down at the start, degrees: the slingshot and the targets ahead both in view.</summary>
    public const float HeadPitch = -24f;

    public string Name => "Slingshot";

    public void Build()
    {
        var host = EngineHost.Current;
        var defs = GameContent.Defs(host);
        var root = new Node("SlingshotScene");
        var stage = RoomStageBuilder.Build(root, defs, 110f, 0.7f);
        var manager = stage.Manager;
        var room = stage.Room;

        var light = stage.Light.Node;

        new Node("SlingshotLogic", root).AddComponent<SlingshotSceneLogic>(l =>
        {
            l._manager = manager;
            l._room = room.Room;
            l._worldArea = room.WorldArea.Node;
            l._castlePlace = room.WorldArea.Castle;
            l._light = light;
            l._parent = root;
            l._target = PracticeTargetBuilder.Build(WeaponSounds.TargetKill());
            l._slingshot = host.Catalog.Get<Template>(SlingshotBuilder.TemplateName);
            l._table = TableTemplate();
            l._help = HelpTemplate();
        });
    }

    public static readonly string HelpText =
        "Grip (right mouse or G) on the pouch: hold it\n" +
        "Wheel: pull back; move the mouse: aim\n" +
        "Let go of the grip: shoot";

    /// <summary>A table for the play area: a top and four legs, solid for shots.</summary>
    private static Template TableTemplate()
    {
        const float top = 0.66f, thickness = 0.03f, leg = 0.04f;
        var model = new ModelMeshBuilder();
        var wood = Color.Lerp(WeaponLook.Wood, WeaponLook.Sandstone, 0.45f);
        var dark = Color.Lerp(wood, Color.Black, 0.3f);
        model.Add(MeshBuilder.Box(new Vector3(top, thickness, top)), Matrix4x4.CreateTranslation(0, TableHeight - thickness / 2, 0), wood);
        float at = top / 2 - leg;
        foreach (var (x, z) in new[] { (-at, -at), (at, -at), (-at, at), (at, at) })
            model.Add(MeshBuilder.Box(new Vector3(leg, TableHeight - thickness, leg)), Matrix4x4.CreateTranslation(x, (TableHeight - thickness) / 2, z), dark);
        var mesh = model.Build("Table");
        var material = new Material("Lit", "Table") { Color = Color.White };
        return new Template("Table", node =>
        {
            node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
            node.AddComponent<BoxCollider>(c => { c.Size = new Vector3(top, thickness, top); c.Center = new Vector3(0, TableHeight - thickness / 2, 0); });
        });
    }

    /// <summary>What to press, on a small panel turned to the player.</summary>
    private static Template HelpTemplate() => new("SlingshotHelp", node =>
    {
        node.AddComponent<Canvas>(c => { c.Size = new Vector2(0.5f, 0.1f); c.BackgroundColor = WeaponLook.Panel; });
        node.AddComponent<AlignToPlayer>(a => a._centerEye = node.Host.Rig.CentreEye);
        new Node("Text", node).AddComponent<Label>(l =>
        {
            l.Rect = new UiRect(14, 4, 572, 112);
            l.Text = HelpText;
            l.FontSize = 23;
            l.Color = WeaponLook.PanelText;
            l.Alignment = TextAlignment.Left;
            l.WordWrap = false;
        });
    });
}
