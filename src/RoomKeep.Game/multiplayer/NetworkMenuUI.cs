using System.Globalization;
using RoomKeep.Game.Frame;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Network;

namespace RoomKeep.Game.Multiplayer;

/// <summary>
/// The start menu's two-player panel: host a game, or join one, either from the list of games
/// found on the local network or at an address typed on its keypad. Hosting or joining opens
/// the session and starts the game scene in the two-player mode through the start menu.
/// </summary>
public sealed class NetworkMenuUI : Component
{
    /// <summary>The start menu that starts the game scene.</summary>
    public StartMenuLogic? _startMenu;

    /// <summary>The menu's main panel, hidden while this one is shown.</summary>
    public Node? _mainPanel;

    public Label? _statusText;
    public Label? _addressText;

    /// <summary>One button per game found, in the order found; hidden while unused.</summary>
    public List<Button> _foundButtons = new();

    /// <summary>Seconds between two questions to the local network.</summary>
    public float _askInterval = 2f;

    /// <summary>Longest address that can be typed.</summary>
    public const int MaxAddressLength = 45;

    public const string LookingText = "Looking for games on your network...";

    /// <summary>Port and key of the games hosted and joined from here.</summary>
    public NetworkSettings _settings = new();

    public string _address = "";
    private HostDiscovery? _discovery;
    private float _askTimer;

    /// <summary>Shows the panel in place of the main one and starts looking for games.</summary>
    public void Show()
    {
        if (Engine.Exists(_mainPanel)) _mainPanel.SetActive(false);
        Node.SetActive(true);
        SetStatus(LookingText);
        _discovery ??= new HostDiscovery(_settings);
        _askTimer = 0f;
        ShowAddress();
    }

    public void OnPressedBack()
    {
        StopLooking();
        Node.SetActive(false);
        if (Engine.Exists(_mainPanel)) _mainPanel.SetActive(true);
    }

    public void OnPressedHost()
    {
        var session = NetworkSession.Attach(Host, _settings);
        if (!session.StartHost(_settings.Port))
        {
            SetStatus(session.EndReason ?? "The game could not be hosted.");
            return;
        }
        Begin();
    }

    /// <summary>Joins the <paramref name="index"/>-th game found.</summary>
    public void OnPressedFound(int index)
    {
        if (_discovery is null || index < 0 || index >= _discovery.Hosts.Count) return;
        var found = _discovery.Hosts[index];
        Join(found.Address, found.Port);
    }

    /// <summary>A keypad key: a digit, '.', ':' or '&lt;' (takes the last character back).</summary>
    public void OnPressedKey(char key)
    {
        if (key == '<')
        {
            if (_address.Length > 0) _address = _address[..^1];
        }
        else if (_address.Length < MaxAddressLength && (char.IsAsciiDigit(key) || key is '.' or ':')) _address += key;
        ShowAddress();
    }

    public void OnPressedJoin()
    {
        if (!NetworkAddress.TryParse(_address, _settings.Port, out var host, out int port, out var problem))
        {
            SetStatus(problem!);
            return;
        }
        Join(host, port);
    }

    private void Join(string address, int port)
    {
        var session = NetworkSession.Attach(Host, _settings);
        if (!session.Join(address, port))
        {
            SetStatus(session.EndReason ?? "That game cannot be joined.");
            return;
        }
        Begin();
    }

    private void Begin()
    {
        StopLooking();
        if (Engine.Exists(_startMenu)) _startMenu.StartGame(GameMaster.GameMode.Multiplayer);
    }

    protected override void Update()
    {
        if (_discovery is null) return;
        _discovery.Poll();
        _askTimer -= Time.unscaledDeltaTime;
        if (_askTimer <= 0)
        {
            _askTimer = _askInterval;
            if (!_discovery.Ask()) SetStatus("The local network cannot be searched; type an address instead.");
        }
        var hosts = _discovery.Hosts;
        for (int i = 0; i < _foundButtons.Count; i++)
        {
            var button = _foundButtons[i];
            bool shown = i < hosts.Count;
            if (button.Node.ActiveSelf != shown) button.Node.SetActive(shown);
            if (shown) button.Text = $"Join {hosts[i]}" + (hosts[i].Players >= PacketCodec.MaxPlayers ? " (full)" : "");
        }
        if (hosts.Count > 0 && _statusText?.Text == LookingText)
            SetStatus(hosts.Count == 1 ? "One game found:" : hosts.Count.ToString(CultureInfo.InvariantCulture) + " games found:");
    }

    protected override void OnDestroy() => StopLooking();

    private void StopLooking()
    {
        _discovery?.Dispose();
        _discovery = null;
    }

    private void SetStatus(string text)
    {
        if (Engine.Exists(_statusText)) _statusText.Text = text;
    }

    private void ShowAddress()
    {
        if (Engine.Exists(_addressText)) _addressText.Text = _address.Length == 0 ? "Address: (type it below)" : "Address: " + _address;
    }
}
