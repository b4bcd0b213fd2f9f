/*
 * Builds the front end's node tree in one pass and returns its root. Build places the panel from
 * the head pose at that moment and fills it through Element. The level line is also computed just
 * once, by LevelText, so later changes to the saved crystals don't reach a panel already built.
 * After that only the button clicks run code here, each passing its scene name to Open.
 */
using System.Globalization;
using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// What the front end shows until its real menus land: the scanned room as passthrough, and a
/// panel in front of the player with the castle level of the saved crystals and buttons that open
/// the test scenes through the game master.
/// </summary>
public static class FrontEndPlaceholder
{
    public static readonly Vector2 PanelSize = new(0.5f, 0.42f);
    public const float PanelDistance = 1.0f;

    /// <summary>
    /// Captions double as the buttons' node names; the scene strings go unchanged to the scene
    /// loading call. Array order is grid order, left to right and then down.
    /// </summary>
    public static readonly (string Caption, string Scene)[] SceneButtons =
    {
        ("Range", "Range"),
        ("Narrator", "Narrator"),
        ("Castle", "Castle"),
        ("Artillery", "Artillery"),
        ("Air & walls", "AirAndWalls"),
        ("Portal", "Portal"),
        ("Slingshot", "Slingshot"),
        ("Lighting", "Lighting"),
        ("Room test", "RoomTest"),
        ("Sandbox", "Sandbox"),
        ("World text", "WorldText"),
        ("Game scene", "BaseScene"),
        ("Two players", "TwoPlayer"),
    };

    private const int ButtonsPerRow = 3;

    public static Node Build(string title)
    {
        var defs = GameContent.Defs(EngineHost.Current);
        var host = EngineHost.Current;
        host.Render.Settings.AmbientLight = new Color(0.5f, 0.5f, 0.52f);
        host.Passthrough.Visible = true;

        var root = new Node("FrontEnd");
        new Node("Passthrough", root).AddComponent<PassthroughLayer>();
        new Node("SceneModel", root).AddComponent<SceneModelManager>();
        SharedSoundPlayer.Build(root);

        var eye = host.Rig.CentreEye;
        // Dropping the vertical part keeps the panel upright at eye height however the head is
        // tilted. A gaze straight up or down leaves no horizontal part, hence the fallback
        // direction.
        var flatForward = VectorMath.NormalizeOrZero(eye.Forward with { Y = 0 });
        if (flatForward == Vector3.Zero) flatForward = VectorMath.Forward;
        var panel = new Node("Panel", root)
        {
            LocalPosition = eye.Position + flatForward * PanelDistance,
            LocalRotation = VectorMath.LookRotation(flatForward),
        };
        panel.AddComponent<Canvas>(c => c.Size = PanelSize);
        Element<Label>(panel, "Title", new UiRect(20, 14, 560, 60), l => { l.Text = title; l.FontSize = 44; });
        Element<Label>(panel, "Level", new UiRect(20, 80, 560, 40), l => { l.Text = LevelText(defs); l.FontSize = 26; l.Color = new Color(0.85f, 0.9f, 1f); });

        for (int i = 0; i < SceneButtons.Length; i++)
        {
            var (caption, scene) = SceneButtons[i];
            int row = i / ButtonsPerRow, column = i % ButtonsPerRow;
            // Columns step by 190 and rows by 74, leaving gaps of 15 and 10. Index 4 is row 1,
            // column 1, so its corner is at (210, 214).
            var button = Element<Button>(panel, caption, new UiRect(20 + column * 190, 140 + row * 74, 175, 64), b => { b.Text = caption; b.FontSize = 26; });
            // The caption and scene variables are declared inside the loop, so each listener keeps
            // its own scene.
            button.onClick.AddListener(() => Open(scene));
        }
        // The division rounds up so a partly filled row counts: 13 buttons give 15 / 3 = 5 rows,
        // and the hint starts at 140 + 370 = 510.
        Element<Label>(panel, "Hint", new UiRect(20, 140 + (SceneButtons.Length + ButtonsPerRow - 1) / ButtonsPerRow * 74, 560, 60), l =>
        {
            l.Text = "Point and click, or pull the trigger. F1 shows the keys.";
            l.FontSize = 22;
            l.Color = new Color(0.75f, 0.75f, 0.8f);
        });
        return root;
    }

    /// <summary>The castle level and progress of the saved crystal count, or of none without a game master.</summary>
    public static string LevelText(GameDefs defs)
    {
        // Without a live master or setup data the count is 0. The level is displayed one higher
        // than GetCastleLevel returns, and a progress of 0.456 reads 46%.
        var master = GameMaster.instance;
        int crystals = Engine.Exists(master) && master.GetSetupData() is { } setup ? setup._saveData._numCrystals : 0;
        int level = defs.GetCastleLevel(crystals);
        float progress = defs.GetNormalisedValueForNextLevel(crystals, level);
        return string.Create(CultureInfo.InvariantCulture, $"LEVEL {level + 1}: {crystals} crystals, {progress * 100:0}% to the next");
    }

    private static void Open(string scene)
    {
        var master = GameMaster.instance;
        if (Engine.Exists(master)) master.LoadScene(scene);
        else EngineHost.Current.SceneLoader.LoadScene(scene);
    }

    /// <summary>
    /// The rect is set before configure runs, so a callback may still override it.
    /// </summary>
    private static T Element<T>(Node panel, string name, UiRect rect, Action<T> configure) where T : UiElement, new()
        => new Node(name, panel).AddComponent<T>(e => { e.Rect = rect; configure(e); });
}
