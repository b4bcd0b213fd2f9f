using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;
using static RoomKeep.Content.Builders.InterfaceLook;

namespace RoomKeep.Content.Builders;

/// <summary>
/// Builds the stats panel that floats by the castle (health, crystals, the options button) with
/// the options menu and the realism menu it opens beside it. The menu button (Esc) presses the
/// options button too.
/// </summary>
public static class StatUIBuilder
{
    public static readonly Vector2 PanelSize = new(0.42f, 0.18f);
    public static readonly UiRect SettingsRect = new(316, 24, 164, 168);

    public static readonly Vector2 OptionsSize = new(0.42f, 0.49f);

    /// <summary>
    /// Where the options and realism menus open, in the frame of the stats panel (which faces the
    /// player): to its left, a little nearer, clear of its options button. Each turns to the player itself.
    /// </summary>
    public static readonly Vector3 MenuOffset = new(-0.52f, 0.14f, -0.04f);

    public static readonly string[] OptionCaptions = { "Continue", "Restart", "Main menu", "Realism", "Adjust light" };
    public const float FirstOptionY = 132f, OptionStep = 88f, OptionHeight = 76f;

    /// <summary>The stats panel at <paramref name="position"/>, facing <paramref name="centerEye"/>; without light controls "Adjust light" does nothing.</summary>
    public static StatUI Build(Node parent, Node centerEye, Vector3 position, GameDefs gameDefs, ShaderDefs shaderDefs, LightControls? lightControls)
    {
        // The three panels are siblings under the node that turns to the player: a canvas draws
        // every element below it, so one panel must not hold another.
        var root = new Node("StatUI", parent) { Position = position };
        var panel = Panel(root, "StatsPanel", PanelSize, Vector3.Zero);
        var stats = root.AddComponent<StatUI>(s =>
        {
            s._gameDefs = gameDefs;
            s._centerEye = centerEye;
            s._lightControls = lightControls;
        });
        Label(panel, "HealthCaption", new UiRect(24, 20, 170, 80), "Health", BodySize);
        stats._healthText = Label(panel, "Health", new UiRect(194, 20, 116, 80), "0", 56f, colour: HealthColour);
        Label(panel, "CrystalsCaption", new UiRect(24, 116, 170, 80), "Crystals", BodySize);
        stats._crystalsText = Label(panel, "Crystals", new UiRect(194, 116, 116, 80), "0", 56f, colour: CrystalsColour);
        Button(panel, "Settings", SettingsRect, "Options\n(Esc)", stats.OnSettingsMenu).FontSize = 38f;
        root.AddComponent<SettingsMenuInput>(i => i._statUI = stats);

        var options = Panel(root, "OptionsMenu", OptionsSize, MenuOffset);
        options.AddComponent<AlignToPlayer>(a => a._centerEye = centerEye);
        Label(options, "Title", new UiRect(24, 12, 456, 64), "Options", TitleSize);
        Label(options, "Hint", new UiRect(24, 76, 456, 48), "The game is slowed", HintSize, colour: DimTextColour);
        var handlers = new Action[] { stats.OnContinue, stats.OnRestart, stats.OnMainMenu, stats.OnRealism, stats.OnAdjustLight };
        for (int i = 0; i < OptionCaptions.Length; i++)
            Button(options, OptionCaptions[i].Replace(" ", ""), new UiRect(24, FirstOptionY + i * OptionStep, 456, OptionHeight), OptionCaptions[i], handlers[i]);
        stats._optionsMenu = options;

        var shadowLight = lightControls?._shadowLight?.GetComponent<Light>();
        stats._realismMenu = RealismMenuBuilder.Build(root, MenuOffset, shaderDefs, shadowLight, centerEye, stats.OnRealismBack).Node;
        return stats;
    }
}
