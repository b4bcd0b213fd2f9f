using System.Numerics;
using RoomKeep.Game.Multiplayer;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The two-player panel of the start menu: host a game; join one of the games found on the
/// network; or type an address on the keypad and join it. It covers the main panel while open.
/// </summary>
public static class NetworkMenuBuilder
{
    public const string NodeName = "TwoPlayers";
    public const string HostButtonName = "HostGame", JoinButtonName = "JoinGame", BackButtonName = "TwoPlayersBack";
    public const int FoundButtons = 3;

    /// <summary>The keypad, left to right; '&lt;' takes the last character back.</summary>
    public const string Keys = "1234567890.:<";

    public static readonly UiRect StatusRect = new(24, 88, 712, 44);
    public static readonly UiRect HostRect = new(24, 144, 300, 64);
    public static UiRect FoundRect(int i) => new(344, 144 + i * 68, 392, 60);
    public static readonly UiRect AddressRect = new(24, 356, 712, 44);
    public static UiRect KeyRect(int i) => new(24 + i * 55, 408, 50, 60);
    public static readonly UiRect JoinRect = new(24, 486, 220, 64);
    public static readonly UiRect BackRect = new(560, 16, 176, 60);
    public static readonly UiRect HintRect = new(264, 486, 472, 100);

    public const string Hint = "The other player must be on the same network. A game found is joined with one click.";

    /// <summary>Builds the panel under the menu's box at <paramref name="offset"/>, hidden; the start menu's two-player button shows it.</summary>
    public static NetworkMenuUI Build(Node box, Vector2 size, Vector3 offset, StartMenuLogic startMenu)
    {
        var panel = InterfaceLook.Panel(box, NodeName, size, offset);
        var canvas = panel.GetComponent<Canvas>()!;
        canvas.PixelsPerMetre = FrontEndPanel.PixelsPerMetre;
        // Opaque: the main panel behind it must not show through.
        canvas.BackgroundColor = InterfaceLook.PanelColour.WithAlpha(1f);
        InterfaceLook.Label(panel, "Title", new UiRect(24, 12, 500, 68), "Two players", FrontEndPanel.TitleSize).Bold = true;
        var status = InterfaceLook.Label(panel, "Status", StatusRect, "", FrontEndPanel.MessageSize, TextAlignment.Left, InterfaceLook.DimTextColour);
        var address = InterfaceLook.Label(panel, "Address", AddressRect, "", FrontEndPanel.MessageSize);
        FrontEndPanel.Hint(panel, "Hint", HintRect, Hint);

        var menu = panel.AddComponent<NetworkMenuUI>(m =>
        {
            m._startMenu = startMenu;
            m._statusText = status;
            m._addressText = address;
        });
        InterfaceLook.Button(panel, HostButtonName, HostRect, "Host a game", menu.OnPressedHost);
        for (int i = 0; i < FoundButtons; i++)
        {
            int index = i;
            var found = InterfaceLook.Button(panel, "Found" + i, FoundRect(i), "", () => menu.OnPressedFound(index));
            found.FontSize = FrontEndPanel.MessageSize;
            found.Node.SetActive(false);
            menu._foundButtons.Add(found);
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            char key = Keys[i];
            InterfaceLook.Button(panel, "Key" + i, KeyRect(i), key == '<' ? "←" : key.ToString(), () => menu.OnPressedKey(key));
        }
        InterfaceLook.Button(panel, JoinButtonName, JoinRect, "Join", menu.OnPressedJoin);
        InterfaceLook.Button(panel, BackButtonName, BackRect, "Back", menu.OnPressedBack);
        panel.SetActive(false);
        return menu;
    }
}
