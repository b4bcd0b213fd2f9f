/*
 * Drives the two-player panel from the start menu to a connected session, and also into its error
 * answers. OpenPanel brings a front end to the open panel with the test's settings; the tests then
 * host, type and join, and read the result from the network session of each host. The two front
 * ends do not advance by themselves, so a test has to step both for the connection to be made.
 */
using RoomKeep.Content.Builders;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.Multiplayer;
using RoomKeep.Platform.Network;
using RoomKeep.Tests.Content.Scenes;

namespace RoomKeep.Tests.Game.Multiplayer;

/// <summary>The start menu's two-player panel, pressed as a player does, in two front ends over loopback.</summary>
public class NetworkMenuTests
{
    private static FrontEndFixture OpenPanel(NetworkSettings settings)
    {
        var f = new FrontEndFixture();
        f.PassScanMenu();
        f.Press(StartMenuBuilder.MultiplayerButtonName);
        f.T.Step();
        // The settings are swapped in after the panel exists and before any button that uses them.
        // Two front ends given the same object share its connection key, which the join needs.
        f.StartMenu._twoPlayerMenu!._settings = settings;
        return f;
    }

    [Fact]
    public void Host_opens_a_room_and_a_typed_address_joins_it_both_into_the_two_player_game_scene()
    {
        // Port 0: the room takes a free one, which the joining player then types.
        var settings = new NetworkSettings { Port = 0, ConnectionKey = "menu-" + Guid.NewGuid().ToString("N") };
        using var host = OpenPanel(settings);
        using var join = OpenPanel(settings);

        host.PressAndLoad(NetworkMenuBuilder.HostButtonName, "BaseScene");
        var hostSession = NetworkSession.Of(host.T.Host)!;
        Assert.Equal(NetworkStatus.Hosting, hostSession.Status);
        using (host.T.Host.Enter()) Assert.Equal(GameMaster.GameMode.Multiplayer, host.Master._gameMode);
        var director = host.T.Host.FindObjectOfType<LevelLogic>(includeInactive: true)!;
        Assert.NotNull(director._networkMan);

        // A key button is named after the position of its character in Keys, so each typed
        // character is first turned into an index.
        foreach (char key in "127.0.0.1:" + hostSession.LocalPort) join.Press("Key" + NetworkMenuBuilder.Keys.IndexOf(key));
        // The '<' key takes back one character, and the last digit is then typed again: a port
        // 50123 becomes 5012 and then 50123. The address comes out whole only if exactly one
        // character was removed.
        join.Press("Key" + NetworkMenuBuilder.Keys.IndexOf('<'));
        join.Press("Key" + NetworkMenuBuilder.Keys.IndexOf(hostSession.LocalPort.ToString()[^1]));
        Assert.Equal("127.0.0.1:" + hostSession.LocalPort, join.StartMenu._twoPlayerMenu!._address);
        join.PressAndLoad(NetworkMenuBuilder.JoinButtonName, "BaseScene");
        var joinSession = NetworkSession.Of(join.T.Host)!;

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Both hosts are stepped in turn, as either one alone would wait for the other. After 10
        // seconds the loop gives up and the assertion below reports the failure.
        while (!(hostSession.IsConnected && joinSession.IsConnected) && clock.Elapsed.TotalSeconds < 10)
        {
            host.T.Step();
            join.T.Step();
            Thread.Sleep(1);
        }
        Assert.True(hostSession.IsConnected && joinSession.IsConnected, "the typed address did not join the room");
        Assert.Equal(1, joinSession.LocalPlayerIndex);
    }

    /// <summary>
    /// The cases are an empty text, a colon with no port after it, a port with no address before
    /// it, and 99999, which is above the highest port, 65535.
    /// </summary>
    [Theory]
    [InlineData("", "No address")]
    [InlineData("1.2.3.4:", "port")]
    [InlineData(":80", "before the port")]
    [InlineData("1.2.3.4:99999", "port")]
    public void A_bad_typed_address_is_answered_on_the_panel_and_joins_nothing(string typed, string answer)
    {
        using var f = OpenPanel(new NetworkSettings());
        var menu = f.StartMenu._twoPlayerMenu!;
        using (f.T.Host.Enter())
        {
            foreach (char key in typed) menu.OnPressedKey(key);
            menu.OnPressedJoin();
        }
        Assert.Contains(answer, menu._statusText!.Text);
        Assert.Null(NetworkSession.Of(f.T.Host));
        Assert.Equal("StartMenu", f.ActiveScene);
    }
}
