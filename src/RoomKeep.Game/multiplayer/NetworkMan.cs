using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.UI;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Network;

namespace RoomKeep.Game.Multiplayer;

/// <summary>
/// Runs the two-player mode of the game scene: waits for both players' avatars, hides the
/// single-player play area, gives the local player one of the two shared castles (castle 1 to the
/// player who joined first), moves the tracking rig so the player stands to it as they stood to
/// the castle they placed, puts the other player and castle behind the portal, and announces the
/// result when a castle falls. A lost connection at any moment ends the game with a message.
/// </summary>
public sealed partial class NetworkMan : Component
{
    public enum NetworkState
    {
        Initialising = 0,
        WaitingForPlayers = 1,
        InGame = 2,
        Results = 3,
    }

    public static NetworkMan? instance
    {
        get => SharedInstance<NetworkMan>.Value;
        set => SharedInstance<NetworkMan>.Value = value;
    }

    public LevelLogic? _levelLogic;
    public NetworkRoom? _networkObject;
    public Node? _worldArea;
    public Template? _playerParentPrefab;
    public Node? _castleLocal;
    public Node? _castleRemote;
    public CastleLogic? _castle1;
    public CastleLogic? _castle2;
    public PortalLogic? _portalWindow;
    public Node? _placedCastle;
    public Node? _recenterPos;
    public RecenterRig? _recenterLogic;
    public Node? _head;
    public MessageBox? _networkMessageBox;
    public List<Node> _hideObjectsAtStart = new();
    public List<Node> _weaponAimGrabs = new();
    public List<Node> _shields = new();

    /// <summary>How far from the head, on the line of sight to the other castle, the portal window stands; 0 leaves it where it was built.</summary>
    public float _portalDistance;

    /// <summary>The line of sight goes to this height above the other castle's foot: the castle and the player behind it both show.</summary>
    public float _portalAimHeight;

    public List<Vector3> _originalPositions = new();
    public bool _isConnected;
    public List<NetworkPlayer> _netPlayers = new();
    public List<Node> _netPlayerParents = new();
    public int _playerIndex;
    public Vector3 _clientOffsetPos;
    public Quaternion _clientOffsetRot = Quaternion.Identity;
    public bool _isInNetworkGame;
    public NetworkState _state = NetworkState.Initialising;

    /// <summary>The session ended (a player left, the line was lost) and the player was told.</summary>
    public bool _connectionLost;

    public const string StartMenuScene = "StartMenu";

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        _originalPositions.Clear();
        foreach (var node in _hideObjectsAtStart)
        {
            _originalPositions.Add(node.Position);
            node.Position = new Vector3(0, -10, 0);
        }
        // Avatars that woke before this manager did are registered now, in join order.
        foreach (var player in TakeEarlyPlayers()) RegisterPlayer(player);
    }

    public bool IsInNetworkGame() => _isInNetworkGame;

    protected override void Update()
    {
        if (!_isConnected && Engine.Exists(_networkObject) && _networkObject.IsConnected()) _isConnected = true;
        if (CheckConnectionLost()) return;
        switch (_state)
        {
            case NetworkState.Initialising:
                SetState(NetworkState.WaitingForPlayers);
                break;
            case NetworkState.WaitingForPlayers:
                if (_netPlayers.Count == 2) StartNetworkGame();
                break;
            case NetworkState.InGame:
                CheckResult();
                break;
        }
    }

    private void CheckResult()
    {
        CastleLogic? fallen = null;
        if (Engine.Exists(_castle1) && _castle1._health <= 0) fallen = _castle1;
        else if (Engine.Exists(_castle2) && _castle2._health <= 0) fallen = _castle2;
        if (fallen is null) return;
        if (Engine.Exists(_networkMessageBox))
        {
            _networkMessageBox.ShowMessage("RESULTS", fallen.IsLocal() ? "You lost!" : "You won!");
            _networkMessageBox.ShowOKButton(true);
        }
        SetState(NetworkState.Results);
    }

    // A session that ended shows why, with OK back to the start menu, unless a result is already shown.
    private bool CheckConnectionLost()
    {
        if (_connectionLost || _state == NetworkState.Results) return false;
        var session = NetworkSession.Of(Host);
        if (session is null || session.Status != NetworkStatus.Ended) return false;
        _connectionLost = true;
        Log.Info("Network game ended: " + session.EndReason);
        if (Engine.Exists(_networkMessageBox))
        {
            _networkMessageBox.ShowMessage("MULTIPLAYER", session.EndReason ?? "The connection to the other player was lost.");
            _networkMessageBox.ShowOKButton(true);
        }
        SetState(NetworkState.Results);
        return true;
    }

    public void SetState(NetworkState state)
    {
        if (state == _state) return;
        if (state == NetworkState.WaitingForPlayers && Engine.Exists(_networkMessageBox))
        {
            _networkMessageBox.ShowMessage("MULTIPLAYER", "Waiting for another player to join...");
            _networkMessageBox.ShowOKButton(false);
        }
        _state = state;
    }

    public void OnPressedOK()
    {
        if (_state != NetworkState.Results) return;
        NetworkSession.Of(Host)?.Leave();
        var master = GameMaster.instance;
        if (Engine.Exists(master)) master.LoadScene(StartMenuScene);
        else Host.SceneLoader.LoadScene(StartMenuScene);
    }

    public void OwnCastle1() => OwnCastle(_castle1, _castle2);

    public void OwnCastle2() => OwnCastle(_castle2, _castle1);
}
