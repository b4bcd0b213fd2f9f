using System.Numerics;
using RoomKeep.Content.Definitions;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The start menu: on the left its panel with a button and a line of explanation for each game
/// mode and the options; on the right the castle level display above a castle shown at the
/// player's level. The options panel takes the main panel's place while it is open.
/// </summary>
public static class StartMenuBuilder
{
    public const string NodeName = "StartMenu";
    public const string SinglePlayerButtonName = "SinglePlayer", FunModeButtonName = "FunMode", PracticeButtonName = "Practice",
        MultiplayerButtonName = "Multiplayer", OptionsButtonName = "Options", BackButtonName = "Back", ResetToggleName = "Reset";

    public static readonly Vector2 PanelSize = FrontEndPanel.Size(760, 680);

    /// <summary>The main panel sits left of the box's centre, the castle and its level on the right.</summary>
    public static readonly Vector3 PanelOffset = new(-0.22f, 0f, 0f);

    /// <summary>The options panel covers the main one, a little nearer the player.</summary>
    public static readonly Vector3 OptionsOffset = PanelOffset + new Vector3(0f, 0f, -0.02f);

    public static readonly Vector3 LevelDisplayOffset = new(0.38f, 0.15f, 0f);
    public static readonly Vector3 CastleOffset = new(0.38f, -0.22f, 0f);
    public static readonly Vector3 CastleLightOffset = new(0.25f, 0.3f, -0.45f);

    public const float CastleScale = 0.6f;

    public static readonly UiRect MessageRect = new(24, 84, 712, 120);
    public const float RowTop = 212f, RowStep = 80f;
    public static readonly UiRect HintRect = new(24, 606, 712, 70);
    public static readonly UiRect CrystalsRect = new(16, 110, 376, 60);

    public static readonly UiRect BackButtonRect = new(560, 16, 176, 60);
    public static readonly UiRect ResetToggleRect = new(24, 92, 712, 56);
    public static readonly UiRect ResetNoteRect = new(24, 152, 712, 100);
    public static readonly UiRect ScenesCaptionRect = new(24, 256, 712, 40);
    public const float ScenesTop = 304f;

    public const string Title = "RoomKeep";
    public const string Message = "Defend a toy castle in your own room. Point at a button and pull the trigger (left mouse button).";
    public const string Hint = "Mouse looks around (Tab frees the cursor). F1 shows all keys.";
    public const string MultiplayerComing = "The two-player game needs the network game, which is not in this version yet. "
        + "Play single player or free fire.";

    /// <summary>The mode rows: button node name, caption, explanation, in order from the top.</summary>
    public static readonly (string Name, string Caption, string Explanation)[] Rows =
    {
        (SinglePlayerButtonName, "Single player", "Waves of enemies. The first game shows you how."),
        (FunModeButtonName, "Free fire", "Throw cannon balls at the room with the trigger."),
        (PracticeButtonName, "Practice", "Place the castle and light, shoot targets; no waves."),
        (MultiplayerButtonName, "Two players", "Two headsets, a castle each: host or join."),
        (OptionsButtonName, "Options", "Start over, or open a test scene."),
    };

    public static UiRect ButtonRect(int row) => new(24, RowTop + row * RowStep, 260, 68);

    public static UiRect ExplanationRect(int row) => new(304, RowTop + row * RowStep, 432, 68);

    /// <summary>Builds the menu under <paramref name="parent"/>; it shows itself when its node is first active.</summary>
    public static StartMenuLogic Build(Node parent, Node centerEye, ContentCatalog catalog)
    {
        var defs = catalog.Get<GameDefs>(GameDefsFile.Name);
        var root = new Node(NodeName, parent);
        root.AddComponent<AudioSource>(a => a.SpatialBlend = 0f);
        var (box, canvas) = FrontEndPanel.Build(root, "Menu", centerEye, defs, PanelSize, PanelOffset, Title, Message, MessageRect);
        FrontEndPanel.Hint(canvas, "Hint", HintRect, Hint);

        var options = OptionsPanel(box.Node);
        var display = CastleLevelDisplayBuilder.Build(defs, WeaponSounds.CounterTick(), showCrystals: false, facePlayer: false).Instantiate(box.Node);
        display.LocalPosition = LevelDisplayOffset;
        var total = InterfaceLook.Label(display, "Total", CrystalsRect, "", 34f, TextAlignment.Left, InterfaceLook.CrystalsColour);
        var castle = DisplayCastle(box.Node, catalog);

        var menu = root.AddComponent<StartMenuLogic>(m =>
        {
            m._gameDefs = defs;
            m._shaderDefs = catalog.Get<ShaderDefs>(ShaderDefsFile.Name);
            m._messageBox = box;
            m._optionsMenu = options.Panel;
            m._levelText = display.GetComponent<CastleLevelLogic>();
            m._castleLogic = castle;
            m._resetToggle = options.Reset;
            m._crystalTotalText = total;
            m._multiplayerComingMessage = MultiplayerComing;
        });
        Action[] handlers = { menu.OnPressedSinglePlayer, menu.OnPressedFunMode, menu.OnPressedPractice, menu.OnPressedMultiplayer, menu.OnOptionsPressed };
        for (int i = 0; i < Rows.Length; i++)
        {
            var (name, caption, explanation) = Rows[i];
            InterfaceLook.Button(canvas, name, ButtonRect(i), caption, handlers[i]);
            InterfaceLook.Label(canvas, name + "Explanation", ExplanationRect(i), explanation, FrontEndPanel.HintSize, TextAlignment.Left, InterfaceLook.DimTextColour);
        }
        InterfaceLook.Button(options.Panel, BackButtonName, BackButtonRect, "Back", menu.OnOptionsPressed);
        menu._twoPlayerMenu = NetworkMenuBuilder.Build(box.Node, PanelSize, OptionsOffset, menu);
        options.Reset.onValueChanged.AddListener(menu.OnResetRoomData);
        return menu;
    }

    private static (Node Panel, Toggle Reset) OptionsPanel(Node box)
    {
        var panel = InterfaceLook.Panel(box, "Options", PanelSize, OptionsOffset);
        var canvas = panel.GetComponent<Canvas>()!;
        canvas.PixelsPerMetre = FrontEndPanel.PixelsPerMetre;
        // Opaque: the main panel behind it must not show through.
        canvas.BackgroundColor = InterfaceLook.PanelColour.WithAlpha(1f);
        InterfaceLook.Label(panel, "Title", new UiRect(24, 12, 420, 68), "Options", FrontEndPanel.TitleSize).Bold = true;
        var reset = InterfaceLook.Element<Toggle>(panel, ResetToggleName, ResetToggleRect, t =>
        {
            t.Text = "Start the setup again";
            t.FontSize = FrontEndPanel.MessageSize;
            t.Color = InterfaceLook.TrackColour;
            t.CheckColor = InterfaceLook.AccentColour;
        });
        FrontEndPanel.Hint(panel, "ResetNote", ResetNoteRect,
            "When ticked, the next game forgets the placed castle and light and runs the setup again. Your crystals are kept.");
        FrontEndPanel.Hint(panel, "ScenesCaption", ScenesCaptionRect, "Test scenes, each showing one part of the game:");
        TestScenesPanel.Build(panel, 24, ScenesTop);
        return (panel, reset);
    }

    // The castle at the player's level, its gate to the player, lit from above in front; smaller
    // than on its play area, as it stands nearer than a table.
    private static CastleLogic DisplayCastle(Node box, ContentCatalog catalog)
    {
        var node = new Node("DisplayCastle", box) { LocalPosition = CastleOffset, LocalRotation = VectorMath.AroundUp(180f), LocalScale = new Vector3(CastleScale) };
        var castle = CastleBuilder.Build(node, catalog, CastleLogic.ControlType.Frontend).Logic;
        // Only to look at: its weapons cannot be taken in hand here.
        foreach (var grab in node.GetComponentsInChildren<Grabbable>(includeInactive: true)) grab.Enabled = false;
        new Node("CastleLight", box) { LocalPosition = CastleLightOffset }.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Range = 2.5f;
            l.Intensity = 1.1f;
        });
        return castle;
    }
}
