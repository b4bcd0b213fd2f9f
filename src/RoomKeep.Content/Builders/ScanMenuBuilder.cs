/*
 * Builds the scan menu in one pass and returns its ScanMenu component. FrontEndPanel makes the
 * panel with title and message and gives back a box and a canvas: labels and buttons go on the
 * canvas, the ScanMenu on the box's node. The fixed rectangles share one 672 by 520 layout, so a
 * change to one has to be checked against its neighbours.
 */
using System.Numerics;
using RoomKeep.Content.Behaviours;
using RoomKeep.Game.Frame;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The scan menu: a panel that says what the scan is for, which room the scene model holds now,
/// and a Scan room and a Next button. Build it before the start menu it hands over to.
/// </summary>
public static class ScanMenuBuilder
{
    public const string NodeName = "ScanMenu";
    public const string ScanButtonName = "Scan", NextButtonName = "Next";

    public static readonly Vector2 PanelSize = FrontEndPanel.Size(672, 520);
    public static readonly UiRect MessageRect = new(24, 84, 624, 160);
    public static readonly UiRect RoomRect = new(24, 250, 624, 44);
    public static readonly UiRect ScanButtonRect = new(24, 306, 300, 76);
    /// <summary>
    /// The two buttons fill the row between 24-unit margins: 24 + 300 + a gap of 24 gives 348, and
    /// 348 + 300 ends at 648, which is 672 - 24.
    /// </summary>
    public static readonly UiRect NextButtonRect = new(348, 306, 300, 76);
    public static readonly UiRect HintRect = new(24, 396, 624, 80);

    public const string Title = "Scan your room";
    public const string Message = "Your room becomes the battlefield. A scan tells the game where its walls, floor, "
        + "ceiling and furniture are. Scan, or go on with the room you have.";
    public const string Hint = "Point at a button and pull the trigger (left mouse button). "
        + "On the desktop a scan takes the next sample room. F1 shows all keys.";

    /// <summary>
    /// The start menu's node must already exist, since its reference is stored here; this method
    /// neither shows nor hides it.
    /// </summary>
    public static ScanMenu Build(Node parent, Node centerEye, GameDefs defs, SceneModelManager sceneModel, Node startMenu)
    {
        var (box, canvas) = FrontEndPanel.Build(parent, NodeName, centerEye, defs, PanelSize, Vector3.Zero, Title, Message, MessageRect);
        var room = InterfaceLook.Label(canvas, "Room", RoomRect, "", FrontEndPanel.MessageSize, TextAlignment.Left, InterfaceLook.CrystalsColour);
        // The label starts empty, and its text is left to this component on the label's own node.
        room.Node.AddComponent<ScannedRoomLabel>(r => r._label = room);
        FrontEndPanel.Hint(canvas, "Hint", HintRect, Hint);
        var menu = box.Node.AddComponent<ScanMenu>(s =>
        {
            s._gameDefs = defs;
            s._startMenu = startMenu;
            s._sceneModelManager = sceneModel;
        });
        // Both buttons bind to methods of the menu instance, so the component has to be added
        // before them.
        InterfaceLook.Button(canvas, ScanButtonName, ScanButtonRect, "Scan room", menu.OnScan);
        InterfaceLook.Button(canvas, NextButtonName, NextButtonRect, "Next", menu.OnNext);
        return menu;
    }
}
