/*
 * Collects the avatars of a two-player game and, once the game starts, splits the two castles
 * between the players. Avatars that appear while no manager is awake wait in a per-host list,
 * which the manager's Start drains into RegisterPlayer. Registration keeps _netPlayers sorted by
 * index, and _netPlayerParents matches it slot for slot. Update calls StartNetworkGame when
 * exactly two players are registered; the local player's slot then decides which castle OwnCastle
 * claims and which player SetPortalPlayer picks.
 */
using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Multiplayer;

// Registering the players and starting the game with the castles split between them.
public sealed partial class NetworkMan
{
    // Players that became active while no manager was awake, per host.
    private sealed class EarlyPlayers
    {
        public readonly List<NetworkPlayer> List = new();
    }

    internal static void RecordEarlyPlayer(NetworkPlayer player)
    {
        var early = SharedInstance<EarlyPlayers>.Value;
        if (early is null) SharedInstance<EarlyPlayers>.Value = early = new EarlyPlayers();
        early.List.Add(player);
    }

    /// <summary>
    /// Hands over the waiting avatars that still exist and empties the list, so a second call
    /// returns nothing. ToList must run before Clear because the filter is evaluated lazily.
    /// </summary>
    private static List<NetworkPlayer> TakeEarlyPlayers()
    {
        var early = SharedInstance<EarlyPlayers>.Value;
        if (early is null) return new List<NetworkPlayer>();
        var list = early.List.Where(Engine.Exists).ToList();
        early.List.Clear();
        return list;
    }

    public void RegisterPlayer(NetworkPlayer netPlayer)
    {
        // A repeated avatar would otherwise count towards the two players that start the game.
        if (_netPlayers.Contains(netPlayer)) return;
        // The room's join order, the same on both headsets; registration order differs between them.
        int index = netPlayer.JoinIndex >= 0 ? netPlayer.JoinIndex : _playerIndex;
        Log.Info("NetPlayer registered: " + netPlayer.Node.Name + " Index: " + index);
        netPlayer.Node.Name = "VRPlayer" + index;
        netPlayer._index = index;
        // Finds the first slot whose index is not lower. If index 1 registers first and index 0
        // second, the latter stops at slot 0 and the list reads 0, 1.
        int at = 0;
        while (at < _netPlayers.Count && _netPlayers[at]._index < index) at++;
        _netPlayers.Insert(at, netPlayer);
        var parent = _playerParentPrefab is not null ? _playerParentPrefab.Instantiate() : new Node("PlayerParent" + index);
        netPlayer.Node.SetParent(parent, worldPositionStays: true);
        _netPlayerParents.Insert(at, parent);
        _playerIndex += 1;
    }

    public void StartNetworkGame()
    {
        // Start recorded these positions in the same order before moving the nodes down to y =
        // -10, so equal indices belong together.
        for (int i = 0; i < _hideObjectsAtStart.Count && i < _originalPositions.Count; i++)
            _hideObjectsAtStart[i].Position = _originalPositions[i];
        if (Engine.Exists(_networkMessageBox)) _networkMessageBox.HideMessage();
        _isInNetworkGame = true;
        if (Engine.Exists(_worldArea)) _worldArea.SetActive(false);
        if (Engine.Exists(_castle1)) _castle1.Node.SetActive(true);
        if (Engine.Exists(_castle2)) _castle2.Node.SetActive(true);
        if (Engine.Exists(_portalWindow) && _portalWindow.Node.Parent is { } portalParent) portalParent.SetActive(true);
        // Slots follow join order, so both headsets agree that slot 0 holds castle 1; the portal
        // gets the other slot's player.
        if (_netPlayers.Count > 0 && _netPlayers[0].IsLocalPlayer())
        {
            OwnCastle(_castle1, _castle2);
            SetPortalPlayer(1);
        }
        else if (_netPlayers.Count > 1 && _netPlayers[1].IsLocalPlayer())
        {
            OwnCastle(_castle2, _castle1);
            SetPortalPlayer(0);
        }
        SetState(NetworkState.InGame);
    }

    /// <summary>
    /// Needs both castles and changes nothing if either is missing. Only the local castle's network
    /// objects are claimed.
    /// </summary>
    internal void OwnCastle(CastleLogic? local, CastleLogic? remote)
    {
        if (!Engine.Exists(local) || !Engine.Exists(remote)) return;
        SetOwnership(local.Node);
        // The result reads this mark: the castle this headset holds is its own.
        local.RequestOwnership(true);
        remote.RequestOwnership(false);
        // Carries over the head's offset from the placed castle: with that castle at (0, 0, 1),
        // the head at (0, 1.6, 0) and the local castle at (5, 0, 0), the result is (5, 1.6, -1).
        if (Engine.Exists(_recenterPos) && Engine.Exists(_placedCastle) && Engine.Exists(_head))
            _recenterPos.Position = local.Node.Position - _placedCastle.Position + _head.Position;
        if (Engine.Exists(_recenterLogic))
        {
            var n = _recenterLogic.Node;
            LookFlat(n, local.Node.Position);
            _recenterLogic.Recenter();
        }
        FixupObjects();
        remote.SetInPortal(remote.Node);
        remote.RemoveStats();
        // The other player's castle takes this side's shots; its owner applies the damage.
        remote._controlType = CastleLogic.ControlType.AI;
        local._controlType = CastleLogic.ControlType.Player;
        if (Engine.Exists(_portalWindow) && _portalWindow.Node.Parent is { } parent)
        {
            if (_portalDistance > 0 && Engine.Exists(_head))
            {
                var sight = remote.Node.Position + new Vector3(0, _portalAimHeight, 0) - _head.Position;
                // Normalizing a zero-length sight line would give NaN coordinates, so the portal
                // then keeps its position.
                if (sight.LengthSquared() > 1e-6f) parent.Position = _head.Position + Vector3.Normalize(sight) * _portalDistance;
            }
            LookFlat(parent, remote.Node.Position);
            // A half turn about the node's own Y axis, leaving its back towards the remote castle.
            parent.Rotation = Quaternion.Normalize(parent.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            _portalWindow.Setup(_levelLogic, null, remote);
        }
    }

    /// <summary>
    /// Turns the node without tilting it, by aiming at its own height; a point within 0.1 mm
    /// horizontally gives no direction and is skipped.
    /// </summary>
    private static void LookFlat(Node node, Vector3 point)
    {
        var at = new Vector3(point.X, node.Position.Y, point.Z);
        if (Vector3.DistanceSquared(at, node.Position) > 1e-8f) node.LookAt(at, VectorMath.Up);
    }

    /// <summary>
    /// Walks the whole subtree, since a node without a NetworkObject may still have children with
    /// one.
    /// </summary>
    internal static void SetOwnership(Node trans)
    {
        var netObj = trans.GetComponent<NetworkObject>();
        if (netObj is not null)
        {
            netObj.ClearOwnership();
            netObj.RequestOwnership();
        }
        foreach (var child in trans.Children) SetOwnership(child);
    }

    internal void FixupObjects()
    {
        foreach (var n in _weaponAimGrabs)
            if (Engine.Exists(n)) n.LocalPosition = Vector3.Zero;
        foreach (var n in _shields)
            if (Engine.Exists(n)) n.LocalPosition = new Vector3(0, 0.18f, 0.3f);
    }

    /// <summary>
    /// The index is a slot in _netPlayers; one past the end is ignored.
    /// </summary>
    internal void SetPortalPlayer(int index)
    {
        if (index < _netPlayers.Count) _netPlayers[index].SetPortalPlayer();
    }
}
