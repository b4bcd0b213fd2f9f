using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The world text: big titles standing in the room without a panel behind them (title, wave
/// number, wave title, and the countdown below them), and the end-game menu below the titles: a
/// panel with the castle level display and the Restart and Main menu buttons. The whole turns to
/// the player. Sizes are for reading from about 1.5 m: the title is 0.12 m tall.
/// </summary>
public static class WorldTextBuilder
{
    public const string NodeName = "WorldText";
    public const string RestartCaption = "Restart";
    public const string MenuCaption = "Main menu";
    public const string RestartNodeName = "Restart", MainMenuNodeName = "MainMenu";
    public const string MenuHint = "Point and pull the trigger\n(left mouse button)";

    /// <summary>Titles are sharp at this resolution from 1.5 m; a finer one would only make larger pictures.</summary>
    public const float TitlePixelsPerMetre = 500f;
    public const float MenuPixelsPerMetre = 480f;

    /// <summary>The level display inside the menu is this much larger than on its own, to read from as far.</summary>
    public const float LevelDisplayScale = 2.5f;

    // Above the node: the titles; below them the countdown, or the menu in front of where the wave
    // lines and the countdown stand (they are empty at the end of a match).
    public static readonly Vector2 TitlesSize = new(1.8f, 0.4f);
    public static readonly Vector3 TitlesPosition = new(0f, 0.22f, 0f);
    public static readonly Vector2 CountdownSize = new(0.6f, 0.4f);
    public static readonly Vector3 CountdownPosition = new(0f, -0.22f, 0.02f);
    public static readonly Vector2 MenuSize = new(1.125f, 0.825f);
    public static readonly Vector3 MenuPosition = new(0f, -0.17f, -0.02f);
    public static readonly Vector3 LevelDisplayPosition = new(0f, 0.1875f, -0.004f);

    // Canvas pixels: the titles at 500 per metre (60 is 0.12 m), the menu at 480 (40 is 0.083 m).
    public static readonly UiRect TitleRect = new(0, 0, 900, 78);
    public static readonly UiRect WaveRect = new(0, 78, 900, 62);
    public static readonly UiRect WaveTitleRect = new(0, 140, 900, 56);
    public static readonly UiRect CountdownRect = new(0, 0, 300, 200);
    public static readonly UiRect RestartButtonRect = new(24, 222, 234, 72);
    public static readonly UiRect MainMenuButtonRect = new(282, 222, 234, 72);
    public static readonly UiRect HintRect = new(24, 306, 492, 72);

    public const float TitleSize = 60f, WaveSize = 46f, WaveTitleSize = 32f, CountdownFontSize = 140f, HintFontSize = 28f;

    public static readonly Color WaveColour = new(0xFF / 255f, 0xB0 / 255f, 0x20 / 255f);
    public static readonly Color OutlineColour = new(0x10 / 255f, 0x12 / 255f, 0x16 / 255f, 0.85f);

    /// <summary>Width of the titles' dark rim as a share of their glyph height.</summary>
    public const float OutlineFraction = 0.06f;

    /// <summary>
    /// Builds the world text at <paramref name="position"/> (the point between the titles and the
    /// menu) turned to <paramref name="centerEye"/>, reading the match's crystals from <paramref name="castle"/>.
    /// The labels start empty and the menu hidden.
    /// </summary>
    public static WorldText Build(Node? parent, Node centerEye, GameDefs defs, AudioClip? tick, IMatchCrystals? castle, Vector3 position)
    {
        var root = new Node(NodeName, parent) { Position = position };
        root.AddComponent<AlignToPlayer>(a => a._centerEye = centerEye);

        var titles = TextPanel(root, "Titles", TitlesSize, TitlesPosition);
        var title = InterfaceLook.Label(titles, "Title", TitleRect, "", TitleSize, TextAlignment.Center);
        var wave = InterfaceLook.Label(titles, "Wave", WaveRect, "", WaveSize, TextAlignment.Center, WaveColour);
        var waveTitle = InterfaceLook.Label(titles, "WaveTitle", WaveTitleRect, "", WaveTitleSize, TextAlignment.Center, InterfaceLook.DimTextColour);
        var countdownPanel = TextPanel(root, "Countdown", CountdownSize, CountdownPosition);
        var countdown = InterfaceLook.Label(countdownPanel, "Countdown", CountdownRect, "", CountdownFontSize, TextAlignment.Center);
        // Bold with a dark rim: the titles stand on the room itself, light walls included.
        foreach (var label in new[] { title, wave, waveTitle, countdown })
        {
            label.WordWrap = false;
            label.Bold = true;
            label.OutlineWidth = label.FontSize * OutlineFraction;
            label.OutlineColor = OutlineColour;
        }

        // The display is a panel of its own in front of the menu's, beside it in the tree: a panel
        // draws every element below its node.
        var menu = new Node("GameEndMenu", root) { LocalPosition = MenuPosition };
        var panel = InterfaceLook.Panel(menu, "Panel", MenuSize, Vector3.Zero);
        panel.GetComponent<Canvas>()!.PixelsPerMetre = MenuPixelsPerMetre;
        var display = CastleLevelDisplayBuilder.Build(defs, tick, showCrystals: true, facePlayer: false).Instantiate(menu);
        display.LocalPosition = LevelDisplayPosition;
        display.LocalScale = new Vector3(LevelDisplayScale);
        InterfaceLook.Label(panel, "Hint", HintRect, MenuHint, HintFontSize, TextAlignment.Center, InterfaceLook.DimTextColour).WordWrap = false;

        var text = root.AddComponent<WorldText>(w =>
        {
            w._gameDefs = defs;
            w._countdown = countdown;
            w._title = title;
            w._wave = wave;
            w._waveTitle = waveTitle;
            w._gameEndMenu = menu;
            w._castleLevelUI = display.GetComponent<CastleLevelLogic>();
            w._castleLogic = castle;
        });
        InterfaceLook.Button(panel, RestartNodeName, RestartButtonRect, RestartCaption, text.OnRestart);
        InterfaceLook.Button(panel, MainMenuNodeName, MainMenuButtonRect, MenuCaption, text.OnMenu);
        return text;
    }

    // A panel with nothing behind its text: the titles stand in the room.
    private static Node TextPanel(Node parent, string name, Vector2 size, Vector3 localPosition)
    {
        var node = new Node(name, parent) { LocalPosition = localPosition };
        node.AddComponent<Canvas>(c =>
        {
            c.Size = size;
            c.PixelsPerMetre = TitlePixelsPerMetre;
            c.BackgroundColor = new Color(0, 0, 0, 0);
        });
        return node;
    }
}
