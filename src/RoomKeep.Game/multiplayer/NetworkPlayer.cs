using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Network;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.Multiplayer;

/// <summary>
/// Sits on each player's avatar, which the multiplayer service makes for every headset in the
/// room: registers it with <see cref="NetworkMan"/> and can redraw it as seen through the portal.
/// </summary>
public sealed class NetworkPlayer : Component
{
    public int _index;
    public GameDefs? _gameDefs;
    public List<Node> _AvatarMeshes = new();
    public Node? _MouthMesh;
    public NetworkMan? _netMan;
    public SyncedTransform? _netTransform;
    public bool _isLocal;

    /// <summary>The player's place in the room's join order, the same on both headsets; −1 outside a room.</summary>
    public int JoinIndex => GetComponent<NetworkAvatar>()?._player ?? -1;

    protected override void Start()
    {
        _netTransform = GetComponent<NetworkAvatar>()?.HeadTransform ?? GetComponentInChildren<SyncedTransform>();
        _isLocal = _netTransform is not null && _netTransform.IsOwnedLocally;
        _netMan = NetworkMan.instance;
        // A manager not yet awake (its node still hidden) takes the player when it starts.
        if (Engine.Exists(_netMan)) _netMan.RegisterPlayer(this);
        else NetworkMan.RecordEarlyPlayer(this);
    }

    public bool IsLocalPlayer() => _isLocal;

    public void SetPortalPlayer()
    {
        foreach (var node in _AvatarMeshes)
            if (Engine.Exists(node)) SetInPortal(node);
        if (Engine.Exists(_MouthMesh)) SetInPortal(_MouthMesh);
    }

    internal void SetInPortal(Node trans)
    {
        trans.Layer = Defs._portalLayer;
        var renderer = trans.GetComponent<MeshRenderer>();
        if (renderer?.Material is { } material) SetMaterials(new[] { material });
        foreach (var child in trans.Children) SetInPortal(child);
    }

    internal void SetMaterials(Material[] materials)
    {
        foreach (var material in materials)
        {
            if (material.HasInt(Castle.CastleLogic.StencilRefProperty) || material.HasFloat(Castle.CastleLogic.StencilRefProperty))
                material.SetInt(Castle.CastleLogic.StencilRefProperty, Defs._portalStencilIndex);
            material.RenderQueue = Defs._portalRenderQueueIndex;
        }
    }

    private static readonly GameDefs DefaultDefs = new();

    private GameDefs Defs => _gameDefs ?? DefaultDefs;
}
