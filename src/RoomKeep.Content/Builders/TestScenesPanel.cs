using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The test scenes, each of which shows one part of the game on its own (also started with
/// <c>--scene NAME</c>): a grid of buttons that open them through the game master.
/// </summary>
public static class TestScenesPanel
{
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
        ("Waves", "Waves"),
        ("Mission", "Mission"),
    };

    public const int ButtonsPerRow = 3;
    public const float ButtonWidth = 200f, ButtonHeight = 52f, ColumnStep = 212f, RowStep = 60f, FontSize = 30f;

    /// <summary>Lays the buttons out on <paramref name="panel"/> from its pixel (<paramref name="x"/>, <paramref name="y"/>); returns the bottom of the grid.</summary>
    public static float Build(Node panel, float x, float y)
    {
        for (int i = 0; i < SceneButtons.Length; i++)
        {
            var (caption, scene) = SceneButtons[i];
            int row = i / ButtonsPerRow, column = i % ButtonsPerRow;
            var rect = new UiRect(x + column * ColumnStep, y + row * RowStep, ButtonWidth, ButtonHeight);
            InterfaceLook.Button(panel, "Scene " + scene, rect, caption, () => Open(scene)).FontSize = FontSize;
        }
        int rows = (SceneButtons.Length + ButtonsPerRow - 1) / ButtonsPerRow;
        return y + rows * RowStep;
    }

    // A scene started on its own has no game master; the loader then takes the request itself.
    private static void Open(string scene)
    {
        var master = GameMaster.instance;
        if (GameMaster.Exists()) master!.LoadScene(scene);
        else EngineHost.Current.SceneLoader.LoadScene(scene);
    }
}
