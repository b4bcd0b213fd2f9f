/*
 * Lays out a fixed-size canvas from top to bottom: heading, speech, list title, task rows and key
 * help. The heading and key help get their final text here; the other labels start empty and are
 * handed to the MissionPanelUI component along with the director, tracker and runner.
 */
using System.Numerics;
using RoomKeep.Content.Behaviours;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>Builds the Mission scene's panel: the mission's name, the words on stage, the task list and the keys.</summary>
public static class MissionPanelBuilder
{
    public const float PixelsPerMetre = 1300f;
    /// <summary>
    /// Written as 620 by 440 pixels and divided back to metres, so changing PixelsPerMetre rescales
    /// the panel in the room but leaves the pixel layout below valid.
    /// </summary>
    public static readonly Vector2 PanelSize = new(620f / PixelsPerMetre, 440f / PixelsPerMetre);
    /// <summary>
    /// Three rows of 52 pixels starting at 210 end at 366, just above the key help at 372. A fourth
    /// would run into it.
    /// </summary>
    public const int TaskLines = 3;

    public const string KeysText = "Mouse: look (Tab frees the cursor)   W A S D: walk\nRight mouse or G: grab (grip)   1: button A   F1: all keys";

    public static MissionPanelUI Build(Node parent, Node eye, string title, CharacterMan director, TaskMan tasks, MissionMan mission)
    {
        var panel = new Node("MissionPanel", parent);
        panel.AddComponent<Canvas>(c =>
        {
            c.Size = PanelSize;
            c.PixelsPerMetre = PixelsPerMetre;
            c.BackgroundColor = InterfaceLook.PanelColour;
        });
        float w = PanelSize.X * PixelsPerMetre;
        InterfaceLook.Label(panel, "Heading", new UiRect(18, 10, w - 36, 38), "MISSION: " + title, 30, colour: InterfaceLook.TextColour).Bold = true;
        var speech = InterfaceLook.Label(panel, "Speech", new UiRect(18, 52, w - 36, 118), "", 25, colour: InterfaceLook.TextColour);
        var listTitle = InterfaceLook.Label(panel, "ListTitle", new UiRect(18, 174, w - 36, 34), "", 26, colour: new Color(0.55f, 0.75f, 1f));
        listTitle.Bold = true;
        var lines = new Label[TaskLines];
        for (int i = 0; i < TaskLines; i++)
            lines[i] = InterfaceLook.Label(panel, "Task" + i, new UiRect(18, 210 + i * 52, w - 36, 52), "", 22, colour: InterfaceLook.TextColour);
        // With wrapping off, the line break in KeysText is the only one.
        InterfaceLook.Label(panel, "Keys", new UiRect(18, 372, w - 36, 60), KeysText, 19, colour: InterfaceLook.DimTextColour).WordWrap = false;
        return panel.AddComponent<MissionPanelUI>(p =>
        {
            p._characterMan = director;
            p._taskMan = tasks;
            p._missionMan = mission;
            p._centerEye = eye;
            p._speech = speech;
            p._listTitle = listTitle;
            p._taskLines = lines;
        });
    }
}
