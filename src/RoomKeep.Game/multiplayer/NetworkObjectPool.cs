using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Network;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.Multiplayer;

/// <summary>
/// The shared projectiles placed in the scene beforehand, handed out in turn, oldest first, to
/// the slingshot in the two-player game. Each player draws only from their own half of the pool
/// (player 0 the first half, player 1 the second), so the two never fly the same element.
/// </summary>
public sealed class NetworkObjectPool : Component
{
    public static NetworkObjectPool? instance
    {
        get => SharedInstance<NetworkObjectPool>.Value;
        set => SharedInstance<NetworkObjectPool>.Value = value;
    }

    public Template? _projectilePrefab;
    public List<Node> _projectiles = new();
    public Material? _projectileMat;
    public int _projectileLayer;
    public Material? _portalMat;
    public int _portalLayer = 6;

    /// <summary>Next element to hand out, counted within this player's half.</summary>
    public int _projectileIndex;

    public Vector3 _hidePos;

    protected override void Awake()
    {
        instance = this;
        _hidePos = new Vector3(0, -10, 0);
    }

    protected override void Start()
    {
        foreach (var e in _projectiles)
        {
            var body = e.GetComponent<Rigidbody>();
            if (body is not null) body.IsKinematic = true;
            e.Position = _hidePos;
        }
    }

    // The other player's shots are seen through the portal: set once this headset knows its half.
    private bool _otherHalfInPortal;

    protected override void Update()
    {
        if (_otherHalfInPortal || NetworkSession.Of(Host) is not { HasPlayerIndex: true }) return;
        _otherHalfInPortal = true;
        var (first, count) = LocalRange();
        for (int i = 0; i < _projectiles.Count; i++)
        {
            if (i >= first && i < first + count) continue;
            var e = _projectiles[i];
            e.Layer = _portalLayer;
            if (_portalMat is not null && e.GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = _portalMat;
        }
    }

    /// <summary>The first element and the number of elements this headset hands out.</summary>
    public (int First, int Count) LocalRange()
    {
        var session = NetworkSession.Of(Host);
        if (session is null || !session.HasPlayerIndex || _projectiles.Count < 2) return (0, _projectiles.Count);
        int half = _projectiles.Count / 2;
        return (session.LocalPlayerIndex * half, half);
    }

    public Node? Instantiate(bool isInPortal)
    {
        var (first, count) = LocalRange();
        if (count == 0) return null;
        if (_projectileIndex >= count) _projectileIndex = 0;
        var e = _projectiles[first + _projectileIndex];
        e.GetComponent<NetworkObject>()?.RequestOwnership();
        var renderer = e.GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            e.Layer = isInPortal ? _portalLayer : _projectileLayer;
            var material = isInPortal ? _portalMat : _projectileMat;
            if (material is not null) renderer.SharedMaterial = material;
        }
        var body = e.GetComponent<Rigidbody>();
        if (body is not null) body.IsKinematic = false;
        _projectileIndex = (_projectileIndex + 1) % count;
        // An element a hit switched off is switched on again; the other side follows the flag.
        e.SetActive(true);
        return e;
    }

    public Node? Instantiate(Node trans, Vector3 velocity, bool isInPortal)
    {
        var e = Instantiate(isInPortal);
        if (e is null) return null;
        e.SetPositionAndRotation(trans.Position, trans.Rotation);
        var body = e.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = false;
            body.Velocity = velocity;
        }
        return e;
    }

    public void Destroy(Node trans)
    {
        trans.Position = _hidePos;
        var body = trans.GetComponent<Rigidbody>();
        if (body is not null) body.IsKinematic = true;
    }
}
